using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Desktop.Input;

/// <summary>
/// Samples keyboard, mouse, pads and touches once per frame (step 1 of the World's frame) and writes the
/// touch-control names. The mouse looks while the cursor is captured (in first-person play, a click on the 3D view
/// or a right click captures it; Escape, a pause or leaving play frees it); while it is free it is the UI's pointer 0.
/// </summary>
public sealed class InputBackend
{
    // Mouse pixels to look units at sensitivity 1: twenty pixels make one unit, as far as a full look-stick frame turns.
    const float MouseScale = 0.05f;

    readonly World _world;
    readonly List<(string control, KeyboardKey key)> _keyButtons = new();
    readonly List<(string control, MouseButton button)> _mouseButtons = new();
    readonly List<(string control, GamepadButton button)> _padButtons = new();
    readonly List<AxisBinding> _axes = new();
    readonly Dictionary<string, bool> _held = new();
    KeyboardKey? _backKey;
    bool _captured, _skipDelta, _mouseBlocked;
    int _touchesLast;
    readonly bool[] _triggerSeenRest = new bool[8];

    sealed class AxisBinding
    {
        public string Control;
        public KeyboardKey? Neg, Pos;
        public GamepadAxis? PadAxis; public bool Flip;
        public GamepadButton? PadNeg, PadPos;
        public string Device; // "Mouse X", "Mouse Y", "Mouse Wheel"
    }

    public InputBackend(World world)
    {
        _world = world;
        foreach (var b in KeyBindings.All)
        {
            switch (b.Kind)
            {
                case BindingKind.Back:
                    _backKey = DeviceMap.Key(b.Keys);
                    break;
                case BindingKind.Button:
                    foreach (var label in KeyBindings.Labels(b.Keys))
                    {
                        if (DeviceMap.Mouse.TryGetValue(label, out var mb)) _mouseButtons.Add((b.Control, mb));
                        else if (DeviceMap.Key(label) is { } k) _keyButtons.Add((b.Control, k));
                        else Log.Warn($"no key for '{label}' ({b.Control})");
                    }
                    foreach (var label in KeyBindings.Labels(b.Pad))
                        if (DeviceMap.PadButtons.TryGetValue(label, out var pb)) _padButtons.Add((b.Control, pb));
                    _held[b.Control] = false;
                    break;
                case BindingKind.Axis:
                    var a = new AxisBinding { Control = b.Control };
                    var keys = KeyBindings.Labels(b.Keys);
                    if (keys.Length == 2) { a.Neg = DeviceMap.Key(keys[0]); a.Pos = DeviceMap.Key(keys[1]); }
                    else if (keys.Length == 1) a.Device = keys[0];
                    var pad = KeyBindings.Labels(b.Pad);
                    if (pad.Length == 1 && DeviceMap.PadAxes.TryGetValue(pad[0], out var pa)) { a.PadAxis = pa.axis; a.Flip = pa.flip; }
                    else if (pad.Length == 2 && DeviceMap.PadButtons.TryGetValue(pad[0], out var n) && DeviceMap.PadButtons.TryGetValue(pad[1], out var p))
                    { a.PadNeg = n; a.PadPos = p; }
                    _axes.Add(a);
                    break;
            }
        }
    }

    public bool Captured => _captured;

    public void Poll()
    {
        var ui = _world.UI;
        bool typing = ui.Focused.Exists();
        var mouse = Raylib.GetMousePosition();
        // The press queue also holds keys pressed and released between two frames, which the held state misses.
        _pressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressed.Add((KeyboardKey)k);

        // Text entry takes the keyboard while a field has focus.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (typing && c >= 32 && c != 127) ui.TypeText(char.ConvertFromUtf32(c));
        if (typing)
        {
            if (_pressed.Contains(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) ui.Backspace();
            if (_pressed.Contains(KeyboardKey.Enter) || _pressed.Contains(KeyboardKey.KpEnter)) ui.Submit();
        }

        if (_backKey.HasValue && _pressed.Contains(_backKey.Value))
        {
            if (typing) ui.Focus(null);
            else
            {
                if (_captured) Release();
                TouchInput.PressBack();
            }
        }

        // The cursor is given back when the game pauses, the player's view goes or the window loses focus.
        bool playing = Ridgeline.Engine.Time.TimeScale >= 0.01f && LookActive();
        if (_captured && (!playing || !Raylib.IsWindowFocused())) Release();
        if (!_captured && !typing && playing)
        {
            bool rightClick = Raylib.IsMouseButtonPressed(MouseButton.Right);
            bool leftOnView = Raylib.IsMouseButtonPressed(MouseButton.Left) && ui.Raycast(mouse, out bool over) == null && !over;
            if (rightClick || leftOnView) Capture();
        }

        // Buttons: one hold per control from this writer, changed only on edges.
        // Without focus the window may never hear a key go up: count every key as up until it is back.
        bool keys = !typing && Raylib.IsWindowFocused();
        foreach (var (control, key) in _keyButtons) Accumulate(control, keys && Raylib.IsKeyDown(key));
        // The click that captured the cursor is not a shot: mouse buttons count again once all are up.
        if (_mouseBlocked && !Raylib.IsMouseButtonDown(MouseButton.Left) && !Raylib.IsMouseButtonDown(MouseButton.Right)) _mouseBlocked = false;
        foreach (var (control, button) in _mouseButtons) Accumulate(control, _captured && !_mouseBlocked && Raylib.IsMouseButtonDown(button));
        int pad = FirstPad();
        // A pad pulled out while a button is held lets go of it.
        foreach (var (control, button) in _padButtons) Accumulate(control, pad >= 0 && Raylib.IsGamepadButtonDown(pad, button));
        foreach (var control in _pending) Commit(control);
        _pending.Clear();
        if (keys)
            foreach (var (control, key) in _keyButtons)
                if (!_held[control] && _pressed.Contains(key)) TouchInput.Tap(control);

        // Axes.
        float sens = KeyStore.GetFloat("mouseSensitivity", 1f);
        sens = float.IsFinite(sens) ? Math.Clamp(sens, 0.05f, 10f) : 1f;
        float invert = KeyStore.GetInt("invertY", 0) != 0 ? -1f : 1f;
        var delta = _captured && !_skipDelta ? Raylib.GetMouseDelta() : Vector2.Zero;
        _skipDelta = false;
        foreach (var a in _axes)
        {
            if (a.Device != null)
            {
                switch (a.Device)
                {
                    case "Mouse X": TouchInput.SetAxisUnclamped(a.Control, delta.X * MouseScale * sens); break;
                    case "Mouse Y": TouchInput.SetAxisUnclamped(a.Control, -delta.Y * MouseScale * sens * invert); break;
                    case "Mouse Wheel": TouchInput.SetAxis(a.Control, typing ? 0f : Raylib.GetMouseWheelMove()); break;
                }
                continue;
            }
            float v = 0f;
            if (keys && a.Neg.HasValue && Raylib.IsKeyDown(a.Neg.Value)) v -= 1f;
            if (keys && a.Pos.HasValue && Raylib.IsKeyDown(a.Pos.Value)) v += 1f;
            if (pad >= 0)
            {
                if (a.PadAxis.HasValue) v += PadAxis(pad, a.PadAxis.Value, a.Flip);
                if (a.PadNeg.HasValue && Raylib.IsGamepadButtonDown(pad, a.PadNeg.Value)) v -= 1f;
                if (a.PadPos.HasValue && Raylib.IsGamepadButtonDown(pad, a.PadPos.Value)) v += 1f;
            }
            if (a.Control == "Joystick Look Y") v *= invert;
            TouchInput.SetAxis(a.Control, v);
        }

        // Pointers: the free mouse is pointer 0; touches are 1..n.
        if (_captured) ui.SetPointer(0, new Vector2(-10000, -10000), false);
        else ui.SetPointer(0, mouse, Raylib.IsMouseButtonDown(MouseButton.Left));
        int touches = Raylib.GetTouchPointCount();
        int used = 0;
        for (int i = 0; i < touches; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            // The desktop reports the pressed mouse as touch 0: that one is already pointer 0.
            if (i == 0 && touches == 1 && Vector2.DistanceSquared(p, mouse) < 1f) continue;
            ui.SetPointer(1 + used++, p, true);
        }
        for (int i = used; i < _touchesLast; i++) ui.RemovePointer(1 + i);
        _touchesLast = used;
    }

    readonly List<KeyboardKey> _pressed = new(8);
    LookController _look;
    int _lookSearchedAt = -1;
    readonly HashSet<string> _pending = new();
    readonly Dictionary<string, bool> _wanted = new();

    void Accumulate(string control, bool down)
    {
        if (_pending.Add(control)) _wanted[control] = down;
        else if (down) _wanted[control] = true;
    }

    void Commit(string control)
    {
        bool want = _wanted[control];
        if (_held[control] == want) return;
        _held[control] = want;
        TouchInput.SetButton(control, want);
    }

    float PadAxis(int pad, GamepadAxis axis, bool flip)
    {
        float v = Raylib.GetGamepadAxisMovement(pad, axis);
        if (axis == GamepadAxis.LeftTrigger || axis == GamepadAxis.RightTrigger)
        {
            // Triggers rest at -1; some drivers report 0 until first touched, which must not read as half pressed.
            ref bool rest = ref _triggerSeenRest[(int)axis];
            if (v < -0.5f) rest = true;
            return rest ? (v + 1f) * 0.5f : MathF.Max(0f, v);
        }
        if (MathF.Abs(v) < 0.08f) v = 0f;
        return flip ? -v : v;
    }

    // Only a first-person view takes the mouse; menus keep their cursor however their backgrounds are drawn.
    bool LookActive()
    {
        if (_look.Exists() && _look.IsActiveAndEnabled) return true;
        if (Ridgeline.Engine.Time.FrameCount - _lookSearchedAt < 30 && _lookSearchedAt >= 0) return false;
        _lookSearchedAt = Ridgeline.Engine.Time.FrameCount;
        _look = _world.FindObjectOfType<LookController>();
        return _look != null;
    }

    static int FirstPad()
    {
        for (int i = 0; i < 4; i++) if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    void Capture()
    {
        Raylib.DisableCursor();
        _captured = true;
        _mouseBlocked = true;
        // The first delta after capturing is a jump from wherever the cursor was.
        _skipDelta = true;
    }

    void Release()
    {
        if (!_captured) return;
        Raylib.EnableCursor();
        _captured = false;
    }

    /// <summary>Lets go of every held control and the cursor (at exit).</summary>
    public void ReleaseAll()
    {
        Release();
        foreach (var control in new List<string>(_held.Keys))
            if (_held[control]) { _held[control] = false; TouchInput.SetButton(control, false); }
    }
}
