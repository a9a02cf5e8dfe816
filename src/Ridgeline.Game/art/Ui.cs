using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Builds the game's widgets with its look, so scenes read as layouts rather than plumbing.</summary>
public static class Ui
{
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
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.Anchor(ax, ay);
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
        t.Color = color ?? Palette.Text;
        t.Bold = bold;
        return t;
    }

    public static Button Button(Transform parent, string name, string label, float ax, float ay, Vector2 pos, Vector2 size,
        Action onClick = null, Color? color = null, float fontSize = 26f)
    {
        var go = Panel(parent, name, ax, ay, pos, size, color ?? Palette.Olive, 10f);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = go.GetComponent<Image>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        if (!string.IsNullOrEmpty(label))
        {
            var t = Label(go.Transform, "Text", label, 0.5f, 0.5f, Vector2.Zero, size - new Vector2(16, 8), fontSize, Engine.Text.Align.Center, Palette.Text, true);
            t.GameObject.GetComponent<RectTransform>().Stretch(8, 4, 8, 4);
        }
        return b;
    }

    public static Slider Slider(Transform parent, string name, float ax, float ay, Vector2 pos, Vector2 size, float value = 1f)
    {
        var go = Panel(parent, name, ax, ay, pos, size, Palette.CharcoalLight, size.Y / 2f);
        var s = go.AddComponent<Slider>();
        s.TargetGraphic = go.GetComponent<Image>();
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static Toggle Toggle(Transform parent, string name, string label, float ax, float ay, Vector2 pos, Vector2 size, bool on = false)
    {
        var go = Panel(parent, name, ax, ay, pos, size, Palette.CharcoalLight, 6f);
        var t = go.AddComponent<Toggle>();
        t.TargetGraphic = go.GetComponent<Image>();
        t.IsOn = on;
        var l = Label(go.Transform, "Label", label, 0f, 0.5f, new Vector2(size.Y + 8, 0), new Vector2(size.X - size.Y - 8, size.Y), 20f, Engine.Text.Align.Left);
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
