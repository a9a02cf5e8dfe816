/*
 * Drives the text box, the scroll view and buttons through the same UI calls that carry pointer
 * and keyboard input. Widget and Canvas build the objects inside a scene builder; Press and
 * Release then set the state of pointer 0 and step the world, so each of them takes a frame of its
 * own. Assertions read the widgets, their listeners and the UI's focus. Positions come from the
 * widgets' screen rectangles, so tests aim by widget and not by fixed pixels.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Engine.UI;

/// <summary>The engine's own widgets through the pointer path: the text box, the scroll view and the event routing.</summary>
public class WidgetTests
{
    // A 1280x720 canvas (scale 1) with a widget of the given size centred at the given canvas offset.
    static T Widget<T>(string name, Vector2 at, Vector2 size, Transform parent = null) where T : Behaviour, new()
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    static Transform Canvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        return go.Transform;
    }

    /// <summary>
    /// Gives screen coordinates, which is what SetPointer and ClickAt take, and not the canvas
    /// offset the widget was placed with.
    /// </summary>
    static Vector2 Centre(Behaviour b) => b.GameObject.GetComponent<RectTransform>().ScreenRect.Center;

    static void Press(TestWorld t, Vector2 at) { t.World.UI.SetPointer(0, at, true); t.Step(); }

    static void Release(TestWorld t, Vector2 at) { t.World.UI.SetPointer(0, at, false); t.Step(); }

    [Fact]
    public void A_text_box_takes_typing_while_focused_keeps_to_its_limit_and_ends_the_edit_once()
    {
        var t = new TestWorld();
        InputField field = null;
        Button other = null;
        t.LoadScene(70, () =>
        {
            var c = Canvas();
            field = Widget<InputField>("Name", new Vector2(0, 100), new Vector2(300, 60), c);
            other = Widget<Button>("Elsewhere", new Vector2(0, -150), new Vector2(200, 60), c);
        });
        field.CharacterLimit = 5;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        // Nothing has the focus yet, so this text is dropped and not kept for the field that gets
        // the focus later.
        t.World.UI.TypeText("lost");
        Assert.Equal("", field.Text);

        Press(t, Centre(field));
        Release(t, Centre(field));
        Assert.True(field.IsFocused);
        t.World.UI.TypeText("ridge");
        // "ridge" already fills the limit of 5, so all of "line" is refused and the earlier text
        // stays.
        t.World.UI.TypeText("line");
        Assert.Equal("ridge", field.Text);
        t.World.UI.Backspace();
        Assert.Equal("ridg", field.Text);

        // Pressing anything else ends the edit, once.
        Press(t, Centre(other));
        Release(t, Centre(other));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "ridg" }, ended);
        // The edit has already ended, so Submit has no field to act on and the listener must not
        // hear a second time.
        t.World.UI.Submit();
        Assert.Single(ended);

        // A focused field that is switched off lets go of the focus.
        Press(t, Centre(field));
        Release(t, Centre(field));
        field.GameObject.SetActive(false);
        Assert.Null(t.World.UI.Focused);
        // Switching the field off ends its edit as well, so the listener has now been called for
        // both edits.
        Assert.Equal(2, ended.Count);
    }

    /// <summary>
    /// Content moves with the pointer pixel for pixel and is held to the range of -400 to 100: 120
    /// stops at 100, while -60 lies inside and is kept.
    /// </summary>
    [Theory]
    [InlineData(true, 120f, 100f)]    // dragged 120 px right, held at the range's end
    [InlineData(true, -60f, -60f)]
    [InlineData(false, 120f, 0f)]     // not interactable: the content stays put
    public void A_scroll_view_drags_its_content_within_its_range(bool interactable, float drag, float expected)
    {
        var t = new TestWorld();
        ScrollRect view = null;
        RectTransform content = null;
        t.LoadScene(71, () =>
        {
            var c = Canvas();
            view = Widget<ScrollRect>("View", Vector2.Zero, new Vector2(600, 200), c);
            content = new GameObject("Content", view.Transform).AddComponent<RectTransform>();
        });
        view.Content = content;
        view.HorizontalRange = new Vector2(-400f, 100f);
        view.Interactable = interactable;
        var start = Centre(view);
        Press(t, start);
        // The pointer stays down and goes half way first, so the view sees a movement spread over
        // two frames, as in a real drag.
        t.World.UI.SetPointer(0, start + new Vector2(drag / 2f, 0f), true);
        t.Step();
        t.World.UI.SetPointer(0, start + new Vector2(drag, 0f), true);
        t.Step();
        Release(t, start + new Vector2(drag, 0f));
        Assert.Equal(expected, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button_and_a_panel_in_front_takes_it()
    {
        var t = new TestWorld();
        Button a = null, b = null;
        GameObject cover = null;
        t.LoadScene(72, () =>
        {
            var c = Canvas();
            a = Widget<Button>("A", new Vector2(-200, 0), new Vector2(150, 80), c);
            b = Widget<Button>("B", new Vector2(200, 0), new Vector2(150, 80), c);
            // Made after the buttons under the same canvas and as large as the canvas, so once
            // switched on it lies in front of both.
            cover = new GameObject("Cover", c);
            var rt = cover.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(1280, 720);
            cover.AddComponent<Image>();
            cover.SetActive(false);
        });
        int clicksA = 0, clicksB = 0;
        a.OnClick.AddListener(() => clicksA++);
        b.OnClick.AddListener(() => clicksB++);

        // Pressed on one button and released on the other: neither may count it as a click.
        Press(t, Centre(a));
        Release(t, Centre(b));
        Assert.Equal((0, 0), (clicksA, clicksB));

        Press(t, Centre(a));
        Release(t, Centre(a));
        Assert.Equal((1, 0), (clicksA, clicksB));
        // Releasing does not move the pointer, so it still counts as being over the UI.
        Assert.True(t.World.UI.IsPointerOverUI(0));

        cover.SetActive(true);
        Press(t, Centre(b));
        Release(t, Centre(b));
        // ClickAt must respect the cover just as the pointer path does; the counts stay at the one
        // click made before.
        t.World.UI.ClickAt(Centre(a));
        Assert.Equal((1, 0), (clicksA, clicksB));
    }
}
