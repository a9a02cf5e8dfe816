using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The on-screen controls, as on a phone and usable with the mouse: the movement stick bottom-left; fire and aim
/// bottom-right with jump, crouch, reload, grenade and weapon switch around them; pause and help at the top.
/// Each writes its control name into the touch-controls layer.
/// </summary>
public static class TouchControls
{
    public sealed class Set
    {
        public GameObject Root;
        public TouchStick Stick;
        public readonly Dictionary<string, TouchButton> Buttons = new();
        public Text GrenadeCount;
    }

    // Dark see-through faces with light labels and a light rim read on bright snow and on dark streets alike.
    static readonly Color Face = new(0.07f, 0.08f, 0.09f, 1f);
    static readonly Color Rim = new(0.92f, 0.93f, 0.9f, 1f);
    static readonly Color Label = new(0.96f, 0.96f, 0.93f, 1f);
    const float IdleAlpha = 0.5f, HeldAlpha = 0.78f;

    public static Set Build(int sortingOrder = 20)
    {
        var set = new Set();
        var canvas = set.Root = Ui.Canvas("Touch Controls", sortingOrder);
        var t = canvas.Transform;

        var stickGo = Ui.Panel(t, "Move Stick", 0f, 0f, new Vector2(60, 50), new Vector2(220, 220), Face, 110f);
        var knobGo = Ui.Panel(stickGo.Transform, "Knob", 0.5f, 0.5f, Vector2.Zero, new Vector2(90, 90), Rim, 45f);
        knobGo.GetComponent<Image>().RaycastTarget = false;
        knobGo.GetComponent<Image>().Alpha = 0.7f;
        RimOf(stickGo);
        var knob = knobGo.GetComponent<RectTransform>();
        knob.Pivot = new Vector2(0.5f, 0.5f);
        set.Stick = stickGo.AddComponent<TouchStick>(s => { s.AxisX = "Joystick Move X"; s.AxisY = "Joystick Move Y"; s.Knob = knob; s.IdleAlpha = IdleAlpha * 0.8f; s.HeldAlpha = HeldAlpha; });

        Button(set, t, "Fire", "FIRE", 1f, 0f, new Vector2(-70, 70), 150f, 30f);
        Button(set, t, "Zoom", "AIM", 1f, 0f, new Vector2(-250, 50), 100f, 22f);
        Button(set, t, "Jump", "JUMP", 1f, 0f, new Vector2(-80, 250), 95f, 20f);
        Button(set, t, "Crouch", "CROUCH", 1f, 0f, new Vector2(-380, 40), 90f, 17f, toggle: true);
        Button(set, t, "Reload", "RELOAD", 1f, 0f, new Vector2(-240, 180), 90f, 17f);
        var gren = Button(set, t, "Throw Grenade", "GRENADE", 1f, 0f, new Vector2(-200, 310), 90f, 16f);
        set.GrenadeCount = Ui.Label(gren.Transform, "Count", "0", 1f, 1f, new Vector2(10, 10), new Vector2(40, 30), 22f, Text.Align.Center, Palette.Accent, true);
        set.GrenadeCount.Outline = true;
        Button(set, t, "Select Next Weapon", "SWITCH", 1f, 0f, new Vector2(-40, 380), 80f, 16f);
        Button(set, t, "Pause", "II", 0.5f, 1f, new Vector2(0, -18), 64f, 26f);
        Button(set, t, "Help", "?", 0.5f, 1f, new Vector2(80, -18), 52f, 26f);
        return set;
    }

    static TouchButton Button(Set set, Transform parent, string control, string label, float ax, float ay, Vector2 pos, float size, float font, bool toggle = false)
    {
        var go = Ui.Panel(parent, control + " Button", ax, ay, pos, new Vector2(size, size), Face, size / 2f);
        var text = Ui.Label(go.Transform, "Label", label, 0.5f, 0.5f, Vector2.Zero, new Vector2(size, size), font, Text.Align.Center, Label, true);
        text.RaycastTarget = false;
        text.Outline = true;
        RimOf(go);
        var b = go.AddComponent<TouchButton>(tb => { tb.Control = control; tb.Toggle = toggle; tb.IdleAlpha = IdleAlpha; tb.HeldAlpha = HeldAlpha; });
        set.Buttons[control] = b;
        return b;
    }

    // A light rim, so a control's edge shows on dark ground as its dark face does on snow.
    static void RimOf(GameObject go)
    {
        var img = go.GetComponent<Image>();
        img.BorderWidth = 2.5f;
        img.BorderColor = Rim.WithAlpha(0.55f);
    }
}
