using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The bot's hands: everything it does goes through here, as the control names the host writes for the keyboard,
/// mouse and pad, and as pointer presses and releases on the screen. Every write is also told to the recorder,
/// so a run can be replayed exactly.
/// </summary>
public sealed class BotHands
{
    readonly World _world;
    readonly Dictionary<string, bool> _held = new();
    Vector2 _pointer;
    bool _pointerDown, _releasePending;

    public BotHands(World world) { _world = world; }

    /// <summary>Where each write of a frame goes as well (the replay recorder), or null.</summary>
    public ReplayRecorder Recorder { get; set; }

    public void Hold(string control, bool held)
    {
        if (_held.TryGetValue(control, out var was) && was == held) return;
        _held[control] = held;
        TouchInput.SetButton(control, held);
        Recorder?.Button(control, held);
    }

    public void Tap(string control)
    {
        TouchInput.Tap(control);
        Recorder?.Tap(control);
    }

    public void Axis(string control, float value)
    {
        TouchInput.SetAxisUnclamped(control, value);
        Recorder?.Axis(control, value);
    }

    /// <summary>Presses the pointer on a screen point this frame; it lifts there the next frame, which makes the click.</summary>
    public void Click(Vector2 screen)
    {
        _pointer = screen;
        _pointerDown = true;
        _releasePending = true;
        _world.UI.SetPointer(0, screen, true);
        Recorder?.Pointer(screen, true);
    }

    /// <summary>Called once at the start of every frame before the bot decides: finishes a click begun last frame.</summary>
    public void BeginFrame()
    {
        if (_releasePending && !_pointerDown)
        {
            _releasePending = false;
            _world.UI.SetPointer(0, _pointer, false);
            Recorder?.Pointer(_pointer, false);
        }
        _pointerDown = false;
    }

    /// <summary>Whether a click is still under way (pressed, not yet lifted).</summary>
    public bool Clicking => _releasePending;

    /// <summary>Lets go of everything (between runs, and when play stops).</summary>
    public void ReleaseAll()
    {
        foreach (var k in new List<string>(_held.Keys)) Hold(k, false);
        Axis(Controls.MoveX, 0f); Axis(Controls.MoveY, 0f); Axis(Controls.MouseX, 0f); Axis(Controls.MouseY, 0f);
    }

    /// <summary>The control names the bot uses; the same the host writes for keys, mouse and pad.</summary>
    public static class Controls
    {
        public const string MoveX = "Joystick Move X", MoveY = "Joystick Move Y", MouseX = "Mouse X", MouseY = "Mouse Y";
        public const string Fire = "Fire", Zoom = "Zoom", Reload = "Reload", Next = "Select Next Weapon", Jump = "Jump", Crouch = "Crouch";
        public const string Plant = "Planting Bomb", Use = "Use", Grenade = "Throw Grenade";
    }
}
