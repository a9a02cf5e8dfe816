#nullable enable
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Lets the keys that pass a cutscene press its skip button: the host taps <see cref="Control"/> for Escape,
/// Enter, Space, a click or a pad's A, B or Start. It lives on the button, so it acts only while the button shows,
/// and never behind a panel or a question.
/// </summary>
public class SkipKeys : Behaviour
{
    /// <summary>The control the host taps for a key, click or pad button that skips.</summary>
    public const string Control = "Skip";
    public const string Hint = "SPACE, ENTER OR A TO SKIP";

    public Button? Target;
    /// <summary>The back key (Escape) skips too: where it has nothing else to do (in a level it pauses).</summary>
    public bool BackSkips;

    public override void Update()
    {
        // A cutscene rests the player's controls as a panel does, but has nothing to close: any panel that
        // does (the pause, help) or a question is over the button and takes the keys.
        var ui = World.Running.UI;
        if (Target == null || !Target.IsActiveAndEnabled || ui.TopBackPanel != null || ui.AnswerPending) return;
        if (TouchInput.GetButtonDown(Control) || (BackSkips && TouchInput.BackKeyDown)) Target.OnClick.Invoke();
    }

    /// <summary>Puts the keys and a hint beside a skip button (the hint shows and hides with it).</summary>
    public static void Attach(Button button, bool backSkips = false)
    {
        button.GameObject.AddComponent<SkipKeys>(k => { k.Target = button; k.BackSkips = backSkips; });
        var hint = Ui.Label(button.Transform, "SkipHint", backSkips ? "SPACE, ENTER, ESC OR A TO SKIP" : Hint, 1f, 1f, new Vector2(0, 34), new Vector2(360, 28), 18f, Text.Align.Right, Palette.Text, true);
        hint.Outline = true;
        hint.RaycastTarget = false;
    }
}
