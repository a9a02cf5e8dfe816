using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;

namespace Ridgeline.Desktop.Input;

/// <summary>
/// Samples keyboard, mouse, pads and touches once per frame (step 1 of the World's frame) and writes the
/// touch-control names through the World's binding table. The mouse looks while the cursor is captured (taken when
/// first-person play resumes, or by a click on the 3D view; see <see cref="CursorCapture"/>); while it is free it is
/// the UI's pointer 0. While a menu or dialog is up, arrows, the d-pad and the
/// left stick move the menu selection, Enter or A presses it and B backs out as Escape does.
/// </summary>
public sealed class InputBackend
{
    // Mouse pixels to look units at sensitivity 1: twenty pixels make one unit, as far as a full look-stick frame turns.
    const float MouseScale = 0.05f;

    enum Src { Key, MouseButton, MouseX, MouseY, Wheel, PadButton, Trigger, StickHalf }

    sealed class Source
    {
        public string Label;
        public bool Pad;
        public Src Type;
        public KeyboardKey Key;
        public MouseButton Mouse;
        public GamepadButton PadButton;
        public GamepadAxis Axis;
        public int Trigger;
        public float Sign;
    }

    readonly World _world;
    readonly BindingDriver _driver;
    readonly List<Source> _sources = new();
    readonly CursorCapture _policy = new();
    KeyboardKey? _backKey;
    int _tableVersion = -1;
    bool _captured, _skipDelta, _mouseBlocked;
    int _touchesLast;
    int _pad = -1;
    Vector2 _lastMouse;

    // Menu navigation: one step when a direction is first pushed, then repeats while it is held.
    Vector2 _navHeld;
    double _navNext;
    bool _padSubmitHeld, _padBackHeld;

    public InputBackend(World world)
    {
        _world = world;
        _driver = new BindingDriver(world.Bindings);
        foreach (var c in ControlBindings.MouseAxes) _driver.SetUnclamped(c);
        world.Pads.MappingHint = "Add its mapping line (SDL game controller format) to the environment variable "
            + PadMappings.EnvironmentVariable + " or to " + PadMappings.FileName + " in the data folder.";
        Rebuild();
    }

    void Rebuild()
    {
        _tableVersion = _world.Bindings.Version;
        _sources.Clear();
        var back = _driver.BackLabel;
        _backKey = back != null ? DeviceMap.Key(back) : null;
        foreach (var pad in new[] { false, true })
            foreach (var label in _driver.Labels(pad ? BindingDevice.Pad : BindingDevice.Keyboard))
            {
                var s = new Source { Label = label, Pad = pad };
                if (Resolve(label, s)) _sources.Add(s);
                else Log.Warn($"no device input for the binding '{label}'");
            }
    }

    static bool Resolve(string label, Source s)
    {
        if (s.Pad)
        {
            if (DeviceMap.PadButtons.TryGetValue(label, out var pb)) { s.Type = Src.PadButton; s.PadButton = pb; return true; }
            if (DeviceMap.Triggers.TryGetValue(label, out var tr)) { s.Type = Src.Trigger; s.Axis = tr.axis; s.Trigger = tr.index; return true; }
            if (DeviceMap.StickHalves.TryGetValue(label, out var sh)) { s.Type = Src.StickHalf; s.Axis = sh.axis; s.Sign = sh.sign; return true; }
            return false;
        }
        switch (label)
        {
            case ControlBindings.MouseLabel: s.Type = Src.MouseX; return true;
            case ControlBindings.MouseVerticalLabel: s.Type = Src.MouseY; return true;
            case ControlBindings.WheelLabel: s.Type = Src.Wheel; return true;
        }
        if (DeviceMap.Mouse.TryGetValue(label, out var mb)) { s.Type = Src.MouseButton; s.Mouse = mb; return true; }
        if (DeviceMap.Key(label) is { } k) { s.Type = Src.Key; s.Key = k; return true; }
        return false;
    }

    public bool Captured => _captured;

    readonly List<KeyboardKey> _pressed = new(8);
    LookController _look;
    int _lookSearchedAt = -1;

    public void Poll()
    {
        if (_tableVersion != _world.Bindings.Version) Rebuild();
        var ui = _world.UI;
        bool typing = ui.Focused.Exists();
        bool focused = Raylib.IsWindowFocused();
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

        PollPads(focused);
        int pad = focused ? _pad : -1;

        // A binding waiting for its input takes the next key or button, and nothing else acts this frame.
        if (_world.Bindings.Capturing != null)
        {
            Capture(_world.Bindings.Capturing, pad);
            _driver.ReleaseAll();
            PollPointers(mouse);
            return;
        }

        bool back = _backKey.HasValue && _pressed.Contains(_backKey.Value);
        if (back && typing) { ui.Focus(null); back = false; }

        // The cursor is given back when the game pauses, a dialog opens, the player's view goes or the window loses focus.
        bool playing = Ridgeline.Engine.Time.TimeScale >= 0.01f && LookActive() && !ui.ModalOpen;
        bool clickedView = !_captured && playing && (Raylib.IsMouseButtonPressed(MouseButton.Right)
            || (Raylib.IsMouseButtonPressed(MouseButton.Left) && ui.Raycast(mouse, out bool over) == null && !over));
        bool want = _policy.Update(playing, focused, typing, clickedView, CursorCapture.ScreenControlsInUse);
        if (want && !_captured) Capture();
        else if (!want && _captured) Release();
        // Space, Enter, a click or a pad's A, B or Start pass a cutscene (its skip button takes them).
        if (!typing && SkipPressed(pad)) TouchInput.Tap(SkipKeys.Control);
        if (!playing && !typing) back |= Navigate(pad);
        if (back)
        {
            if (_captured) { Release(); _policy.Released(); }
            TouchInput.PressBack();
        }

        // Without focus the window may never hear a key go up: count every key as up until it is back.
        bool keys = !typing && focused;
        // The click that captured the cursor is not a shot: mouse buttons count again once all are up.
        if (_mouseBlocked && !Raylib.IsMouseButtonDown(MouseButton.Left) && !Raylib.IsMouseButtonDown(MouseButton.Right)) _mouseBlocked = false;
        float sens = GameSettings.MouseSensitivity;
        // Vertical look follows its own device's invert setting: the mouse's leaves the pad alone.
        foreach (var c in ControlBindings.LookVertical)
        {
            _driver.SetScale(c, BindingDevice.Keyboard, GameSettings.InvertY ? -1f : 1f);
            _driver.SetScale(c, BindingDevice.Pad, GameSettings.PadInvertY ? -1f : 1f);
        }
        var delta = _captured && !_skipDelta ? Raylib.GetMouseDelta() : Vector2.Zero;
        _skipDelta = false;
        float wheel = typing ? 0f : Raylib.GetMouseWheelMove();

        // What the player is using, so the on-screen controls show only for a touch or a click on them.
        if (TouchInput.LastSource == InputSource.None) TouchInput.LastSource = InputSource.Mouse;
        if (_pressed.Count > 0) TouchInput.LastSource = InputSource.Keyboard;
        if (delta != Vector2.Zero) TouchInput.LastSource = InputSource.MouseLook;
        if (pad >= 0 && PadInUse(pad)) TouchInput.LastSource = InputSource.Pad;

        _driver.Begin();
        foreach (var s in _sources)
        {
            var device = s.Pad ? BindingDevice.Pad : BindingDevice.Keyboard;
            _driver.Feed(device, s.Label, Read(s, keys, pad, delta, wheel, sens));
            if (keys && s.Type == Src.Key && _pressed.Contains(s.Key)) _driver.Tapped(device, s.Label);
        }
        _driver.End();

        PollPointers(mouse);
    }

    float Read(Source s, bool keys, int pad, Vector2 delta, float wheel, float sens)
    {
        switch (s.Type)
        {
            case Src.Key: return keys && Raylib.IsKeyDown(s.Key) ? 1f : 0f;
            case Src.MouseButton: return _captured && !_mouseBlocked && Raylib.IsMouseButtonDown(s.Mouse) ? 1f : 0f;
            case Src.MouseX: return delta.X * MouseScale * sens;
            case Src.MouseY: return -delta.Y * MouseScale * sens;
            case Src.Wheel: return wheel;
        }
        // A pad pulled out, or a window without focus, lets go of whatever it held.
        if (pad < 0) return 0f;
        switch (s.Type)
        {
            case Src.PadButton: return Raylib.IsGamepadButtonDown(pad, s.PadButton) ? 1f : 0f;
            case Src.Trigger: return _world.Pads.Trigger(pad, s.Trigger, Raylib.GetGamepadAxisMovement(pad, s.Axis));
            case Src.StickHalf:
                float v = Raylib.GetGamepadAxisMovement(pad, s.Axis) * s.Sign;
                return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        }
        return 0f;
    }

    bool PadInUse(int pad)
    {
        foreach (var b in DeviceMap.PadButtons.Values) if (Raylib.IsGamepadButtonDown(pad, b)) return true;
        for (int a = 0; a < 4; a++) if (MathF.Abs(Raylib.GetGamepadAxisMovement(pad, (GamepadAxis)a)) > 0.3f) return true;
        foreach (var (_, tr) in DeviceMap.Triggers)
            if (_world.Pads.Trigger(pad, tr.index, Raylib.GetGamepadAxisMovement(pad, tr.axis)) > 0.3f) return true;
        return false;
    }

    void PollPads(bool focused)
    {
        var pads = _world.Pads;
        float now = (float)Raylib.GetTime();
        for (int i = 0; i < PadSlots.Count; i++)
        {
            bool present = Raylib.IsGamepadAvailable(i);
            bool reading = false;
            if (present)
            {
                for (int a = 0; a < 6 && !reading; a++) reading = Raylib.GetGamepadAxisMovement(i, (GamepadAxis)a) != 0f;
                foreach (var b in DeviceMap.PadButtons.Values) if (Raylib.IsGamepadButtonDown(i, b)) { reading = true; break; }
            }
            pads.Report(i, present, present ? Raylib.GetGamepadName_(i) : "", reading, now);
        }
        _pad = pads.Choose();
    }

    bool SkipPressed(int pad)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (_pressed.Contains(KeyboardKey.Space) || (!alt && (_pressed.Contains(KeyboardKey.Enter) || _pressed.Contains(KeyboardKey.KpEnter)))) return true;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) return true;
        return pad >= 0 && (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown) || Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight)
            || Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight));
    }

    // Menus: arrows, d-pad or left stick move the selection; Enter or A presses; B is the back key. Returns "back".
    bool Navigate(int pad)
    {
        var nav = _world.UI.Navigator;
        var dir = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.Up)) dir.Y -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.Down)) dir.Y += 1;
        if (Raylib.IsKeyDown(KeyboardKey.Left)) dir.X -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.Right)) dir.X += 1;
        // Alt+Enter is the host's full-screen switch, not a press of the selection.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool submit = !alt && (_pressed.Contains(KeyboardKey.Enter) || _pressed.Contains(KeyboardKey.KpEnter));
        bool back = false;
        if (pad >= 0)
        {
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) dir.Y -= 1;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) dir.Y += 1;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) dir.X -= 1;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) dir.X += 1;
            float sx = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), sy = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            if (MathF.Abs(sx) > 0.5f) dir.X += MathF.Sign(sx);
            if (MathF.Abs(sy) > 0.5f) dir.Y += MathF.Sign(sy);
            bool a = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
            bool b = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight);
            submit |= a && !_padSubmitHeld;
            back = b && !_padBackHeld;
            _padSubmitHeld = a; _padBackHeld = b;
        }
        dir = new Vector2(MathF.Sign(dir.X), MathF.Sign(dir.Y));
        // One axis at a time: a diagonal takes the vertical step.
        if (dir.X != 0 && dir.Y != 0) dir.X = 0;
        double now = Raylib.GetTime();
        if (dir != Vector2.Zero)
        {
            if (dir != _navHeld) { nav.Move(dir); _navNext = now + 0.4; }
            else if (now >= _navNext) { nav.Move(dir); _navNext = now + 0.12; }
        }
        _navHeld = dir;
        if (submit) nav.Submit();
        if (Vector2.DistanceSquared(Raylib.GetMousePosition(), _lastMouse) > 4f) nav.ShowSelection = false;
        _lastMouse = Raylib.GetMousePosition();
        nav.Validate();
        return back;
    }

    void Capture(Binding binding, int pad)
    {
        var table = _world.Bindings;
        if (_backKey.HasValue && _pressed.Contains(_backKey.Value)) { table.CancelCapture(); return; }
        string label = null;
        if (binding.Device == BindingDevice.Keyboard)
        {
            foreach (var k in _pressed) if (DeviceMap.LabelOf(k) is { } l) { label = l; break; }
            if (label == null)
                foreach (var (l, mb) in DeviceMap.Mouse)
                    // The click that chose the row is not the binding: only a press after it counts.
                    if (Raylib.IsMouseButtonPressed(mb) && !_world.UI.IsPointerOverUI(0)) { label = l; break; }
        }
        else if (pad >= 0)
        {
            foreach (var (l, pb) in DeviceMap.PadButtons) if (Raylib.IsGamepadButtonPressed(pad, pb)) { label = l; break; }
            foreach (var (l, tr) in DeviceMap.Triggers)
                if (label == null && _world.Pads.Trigger(pad, tr.index, Raylib.GetGamepadAxisMovement(pad, tr.axis)) > 0.6f) label = l;
        }
        if (label != null) ControlsPage.Captured(_world, label);
    }

    void PollPointers(Vector2 mouse)
    {
        var ui = _world.UI;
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
        if (used > 0) TouchInput.LastSource = InputSource.Touch;
        _touchesLast = used;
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
        _policy.Released();
        _driver.ReleaseAll();
    }
}
