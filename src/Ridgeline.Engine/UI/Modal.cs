namespace Ridgeline.Engine;

/// <summary>
/// Marks a dialog or panel that takes the player's input while it is shown: while any is active,
/// <see cref="EventSystem.ModalOpen"/> is true, the player's controls rest and the host frees the mouse.
/// With <see cref="OnBack"/> set, the back key closes it: the most recently shown such panel takes the press
/// (before any behaviour's Update sees it), so the back key backs out one level at a time.
/// </summary>
public class Modal : Behaviour
{
    /// <summary>What the back key does while this is the top panel (close it, usually); null lets the press through.</summary>
    public Action? OnBack;

    /// <summary>
    /// A dialog the player must answer (an outcome, a revive offer, an objective): while one is shown no other
    /// panel opens over it and the back key does nothing, so the screen never holds two questions at once.
    /// </summary>
    public bool MustAnswer;

    /// <summary>The button Enter (or the pad's submit) presses at once while this is the top panel, whatever is selected.</summary>
    public Button? DefaultButton;

    public override void OnEnable() => World.Running.UI.Opened(this);
    public override void OnDisable() => World.Running.UI.Closed(this);
}
