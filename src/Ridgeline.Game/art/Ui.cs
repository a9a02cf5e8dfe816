/*
 * Builds interface widgets as small object trees and returns the part a caller goes on to use.
 * Place sets the rectangle for anything put at a point; Panel adds a coloured image to that, and
 * the button, slider, toggle and input field are panels with a control component on top. MenuUi
 * composes these into pictures, the coin pill and dialogs, and adds the entrance tweens. No state
 * is kept here: the objects live in the scene, and the tween helpers work on an object that
 * already exists, SlideIn on one already placed.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Builds the game's widgets with its look, so scenes read as layouts rather than plumbing.</summary>
public static class Ui
{
    /// <summary>
    /// Has no parent, so it is the root a scene hangs its widgets on; its rectangle is stretched
    /// rather than sized.
    /// </summary>
    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return go;
    }

    /// <summary>A rectangle anchored at (ax, ay) of its parent, its pivot at the same fraction, offset by pos.</summary>
    public static RectTransform Place(GameObject go, Transform parent, float ax, float ay, Vector2 pos, Vector2 size)
    {
        go.Transform.SetParent(parent, false);
        // Reuses a rectangle the object already has, so an object can be placed again.
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.Anchor(ax, ay);
        // With pivot and anchor alike, (1, 1) puts the widget's top right corner on the parent's,
        // and a negative pos pulls it inwards.
        rt.Pivot = new Vector2(ax, ay);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    public static GameObject Panel(Transform parent, string name, float ax, float ay, Vector2 pos, Vector2 size, Color color, float corner = 8f)
    {
        var go = new GameObject(name);
        Place(go, parent, ax, ay, pos, size);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = corner;
        return go;
    }

    /// <summary>A panel covering its whole parent.</summary>
    public static GameObject Fill(Transform parent, string name, Color color)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Image>().Color = color;
        return go;
    }

    public static Text Label(Transform parent, string name, string text, float ax, float ay, Vector2 pos, Vector2 size,
        float fontSize = 24f, Text.Align align = Engine.Text.Align.Center, Color? color = null, bool bold = false)
    {
        var go = new GameObject(name);
        Place(go, parent, ax, ay, pos, size);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        // The default is null because a static readonly colour cannot be a default parameter value
        // in C#; null becomes Palette.Text here.
        t.Color = color ?? Palette.Text;
        t.Bold = bold;
        return t;
    }

    public static Button Button(Transform parent, string name, string label, float ax, float ay, Vector2 pos, Vector2 size,
        Action onClick = null, Color? color = null, float fontSize = 26f)
    {
        var go = Panel(parent, name, ax, ay, pos, size, color ?? Palette.Olive, 10f);
        var b = go.AddComponent<Button>();
        // The control gets the panel's own image as its target graphic; the slider, toggle and
        // input field do the same.
        b.TargetGraphic = go.GetComponent<Image>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        // With a null or empty label the button gets no text child, which suits one that will hold
        // a picture.
        if (!string.IsNullOrEmpty(label))
        {
            // The 16 by 8 taken off matches the margins of 8 and 4 a side that the stretch then
            // sets.
            var t = Label(go.Transform, "Text", label, 0.5f, 0.5f, Vector2.Zero, size - new Vector2(16, 8), fontSize, Engine.Text.Align.Center, Palette.Text, true);
            t.GameObject.GetComponent<RectTransform>().Stretch(8, 4, 8, 4);
        }
        return b;
    }

    public static Slider Slider(Transform parent, string name, float ax, float ay, Vector2 pos, Vector2 size, float value = 1f)
    {
        // A corner radius of half the height rounds the ends fully.
        var go = Panel(parent, name, ax, ay, pos, size, Palette.CharcoalLight, size.Y / 2f);
        var s = go.AddComponent<Slider>();
        s.TargetGraphic = go.GetComponent<Image>();
        // Sets the starting value without raising the change event.
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static Toggle Toggle(Transform parent, string name, string label, float ax, float ay, Vector2 pos, Vector2 size, bool on = false)
    {
        var go = Panel(parent, name, ax, ay, pos, size, Palette.CharcoalLight, 6f);
        var t = go.AddComponent<Toggle>();
        t.TargetGraphic = go.GetComponent<Image>();
        // Set before the toggle is returned, so listeners the caller adds later do not hear this
        // first value.
        t.IsOn = on;
        // Leaves a square as wide as the row is high, and a gap of 8: in a 300 by 40 toggle the
        // label starts at 48 and is 252 wide.
        var l = Label(go.Transform, "Label", label, 0f, 0.5f, new Vector2(size.Y + 8, 0), new Vector2(size.X - size.Y - 8, size.Y), 20f, Engine.Text.Align.Left);
        // Keeps the label from taking pointer hits meant for the panel under it.
        l.RaycastTarget = false;
        return t;
    }

    public static InputField Input(Transform parent, string name, float ax, float ay, Vector2 pos, Vector2 size, string placeholder = "")
    {
        var go = Panel(parent, name, ax, ay, pos, size, Palette.CharcoalLight, 6f);
        var f = go.AddComponent<InputField>();
        f.TargetGraphic = go.GetComponent<Image>();
        f.Placeholder = placeholder;
        return f;
    }
}

/// <summary>The menu's larger widgets: images, coin counters, dialogs and cards.</summary>
public static class MenuUi
{
    public static Image Picture(Transform parent, string name, Sprite sprite, float ax, float ay, Vector2 pos, Vector2 size, Color? tint = null)
    {
        var go = new GameObject(name);
        Ui.Place(go, parent, ax, ay, pos, size);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        // White leaves the sprite's own colours unchanged.
        img.Color = tint ?? Color.White;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A dark pill with a coin and the total; returns the label.</summary>
    public static Text CoinPill(Transform parent, string name, float ax, float ay, Vector2 pos)
    {
        var pill = Ui.Panel(parent, name, ax, ay, pos, new Vector2(200, 56), new Color(0f, 0f, 0f, 0.55f), 28f);
        pill.GetComponent<Image>().RaycastTarget = false;
        Picture(pill.Transform, "Coin", MenuArt.Coin, 0f, 0.5f, new Vector2(8, 0), new Vector2(40, 40));
        // The coin spans 8 to 48, the text 56 to 188 of the 200 width. The total starts at "0" and
        // the caller updates it through the returned label.
        var t = Ui.Label(pill.Transform, "Total", "0", 0f, 0.5f, new Vector2(56, 0), new Vector2(132, 44), 30f, Text.Align.Left, Palette.Accent, true);
        return t;
    }

    /// <summary>A full-screen shade with a centred panel and a title; returns the panel (the dialog object is its parent).</summary>
    public static GameObject Dialog(Transform parent, string name, Vector2 size, string title, out GameObject root)
    {
        root = new GameObject(name, parent);
        root.AddComponent<RectTransform>().Stretch();
        var shade = root.AddComponent<Image>();
        shade.Color = new Color(0f, 0f, 0f, 0.72f);
        // A lambda cannot capture an out parameter, so the handler below holds this local copy.
        var shown = root;
        // Going back hides the dialog and does not destroy it, so the same object can be shown
        // again.
        root.AddComponent<Modal>(m => m.OnBack = () => { SoundManager_Script.Click(); shown.SetActive(false); });
        var panel = Ui.Panel(root.Transform, "Panel", 0.5f, 0.5f, Vector2.Zero, size, Palette.Charcoal, 14f);
        Ui.Panel(panel.Transform, "Band", 0.5f, 1f, Vector2.Zero, new Vector2(size.X, 8), Palette.Accent, 4f).GetComponent<Image>().RaycastTarget = false;
        Ui.Label(panel.Transform, "Title", title, 0.5f, 1f, new Vector2(0, -26), new Vector2(size.X - 80, 56), 38f, Text.Align.Center, Palette.Text, true);
        return panel;
    }

    /// <summary>The scale pop the menu's dialogs and panels make when shown.</summary>
    public static TweenManager PopIn(GameObject go, float from = 0.85f, float duration = 0.22f)
        => go.AddComponent<TweenManager>(t =>
        {
            t.isPosition = false;
            t.isScale = true;
            t.startScale = from;
            t.endScale = 1f;
            t.duration = duration;
        });

    /// <summary>A slide in from an offset (x or y) to where the element sits.</summary>
    public static TweenManager SlideIn(GameObject go, Vector2 from, float duration = 0.35f, Ease ease = Ease.OutCubic)
    {
        // The object must have its RectTransform and final position by now: where it sits at this
        // call becomes the end of the slide.
        var rt = go.GetComponent<RectTransform>();
        var at = rt.AnchoredPosition;
        return go.AddComponent<TweenManager>(t =>
        {
            t.isPosition = true;
            // An axis with a zero offset is not animated. From (0, -40) on an element at (10, 20),
            // y runs from -20 to 20 and x is left alone.
            t.isX = from.X != 0f; t.startX = at.X + from.X; t.endX = at.X;
            t.isY = from.Y != 0f; t.startY = at.Y + from.Y; t.endY = at.Y;
            t.duration = duration;
            t.ease = ease;
        });
    }
}
