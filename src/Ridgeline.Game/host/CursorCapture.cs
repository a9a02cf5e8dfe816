#nullable enable
namespace Ridgeline.Game;

/// <summary>
/// When the desktop's mouse is taken for looking. It is taken whenever play resumes (the objective's OK, Resume,
/// a dialog closed) with the window focused, so the first move turns the view; a click on the 3D view or a right
/// click takes it too. It is given back whenever play stops (a pause, any dialog, leaving first-person play) or the
/// window loses focus. While the on-screen controls are the player's way of playing the pointer is left free for them.
/// </summary>
public sealed class CursorCapture
{
    bool _wasPlaying;

    public bool Captured { get; private set; }

    /// <summary>
    /// One frame: <paramref name="playing"/> is first-person play with no modal open and the clock running;
    /// <paramref name="clickedView"/> a left click on the 3D view or a right click this frame.
    /// Returns whether the mouse is to be captured from now on.
    /// </summary>
    public bool Update(bool playing, bool focused, bool typing, bool clickedView, bool screenControls)
    {
        bool live = playing && focused;
        bool resumed = live && !_wasPlaying;
        _wasPlaying = live;
        if (Captured && !live) Captured = false;
        else if (!Captured && live && !typing && (clickedView || (resumed && !screenControls))) Captured = true;
        return Captured;
    }

    /// <summary>The mouse was let go from outside (the back key): it is not taken again until play resumes or a click.</summary>
    public void Released() => Captured = false;

    /// <summary>The on-screen controls want the pointer: they are always shown, or the player is touching them.</summary>
    public static bool ScreenControlsInUse =>
        GameSettings.OnScreenControls == GameSettings.ControlsShown.Always
        || (GameSettings.OnScreenControls == GameSettings.ControlsShown.Automatic
            && Engine.TouchInput.LastSource is Engine.InputSource.Touch or Engine.InputSource.ScreenControl);
}
