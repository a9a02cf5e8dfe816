using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Routes pointers (mouse and touches, in screen pixels) to UI widgets at step 6 of the frame, before Update:
/// the topmost raycast-target graphic under a pointer is hit, and the first pointer handler from it up to its
/// canvas gets down, drag, up and click (a click is a release over the handler that took the press).
/// </summary>
public sealed class EventSystem
{
    sealed class PointerState
    {
        public int Id;
        public Vector2 Position, PressPosition, LastPosition;
        public bool Held, WasHeld, Present;
        public IPointerHandler? Pressed, Hovered;
        public bool OverUI;
    }

    readonly List<PointerState> _pointers = new();
    readonly List<Canvas> _sorted = new();
    readonly PointerEvent _event = new();
    static readonly Comparison<Canvas> ByOrder = (a, b) => Order(b).CompareTo(Order(a));
    static int Order(Canvas c) => c.RenderMode == Canvas.Mode.Overlay ? c.SortingOrder : c.SortingOrder - 100000;

    public InputField? Focused { get; private set; }

    public EventSystem() => Navigator = new MenuNavigator(this);

    /// <summary>Keyboard and pad navigation of whatever a pointer could reach.</summary>
    public MenuNavigator Navigator { get; }

    readonly List<Modal> _modals = new();

    /// <summary>A dialog or panel that takes the player's input is shown.</summary>
    public bool ModalOpen => _modals.Count > 0;

    /// <summary>The most recently shown panel, or null.</summary>
    public Modal? TopModal => _modals.Count > 0 ? _modals[^1] : null;

    /// <summary>A dialog that must be answered (<see cref="Modal.MustAnswer"/>) is shown.</summary>
    public bool AnswerPending
    {
        get
        {
            for (int i = 0; i < _modals.Count; i++) if (_modals[i].MustAnswer) return true;
            return false;
        }
    }

    /// <summary>The panel the back key closes now: the most recently shown one with a back action, or null.</summary>
    public Modal? TopBackPanel
    {
        get
        {
            for (int i = _modals.Count - 1; i >= 0; i--) if (_modals[i].OnBack != null) return _modals[i];
            return null;
        }
    }

    internal void Opened(Modal m) { _modals.Remove(m); _modals.Add(m); }
    internal void Closed(Modal m)
    {
        if (_modals.Remove(m)) ModalClosedFrame = Time.FrameCount;
    }

    /// <summary>The frame in which a modal panel last closed: the press that closed it is not also the player's.</summary>
    public int ModalClosedFrame { get; private set; } = -1;

    // The back key goes to the top panel first; the press is then spent.
    void RouteBack()
    {
        if (!TouchInput.BackKeyDown) return;
        // A question on top is answered with its own buttons; the back key neither closes it nor reaches the game.
        if (_modals.Count > 0 && _modals[^1].MustAnswer) { TouchInput.ConsumeBack(); return; }
        var top = TopBackPanel;
        if (top == null) return;
        TouchInput.ConsumeBack();
        top.OnBack?.Invoke();
    }

    PointerState P(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].Id == id) return _pointers[i];
        var p = new PointerState { Id = id };
        _pointers.Add(p);
        return p;
    }

    /// <summary>Sets a pointer's position and whether it is pressed, for the coming frame (0 is the mouse).</summary>
    public void SetPointer(int id, Vector2 screenPosition, bool held)
    {
        var p = P(id);
        p.Position = screenPosition;
        p.Held = held;
        p.Present = true;
    }

    /// <summary>A touch ended and its finger left the screen.</summary>
    public void RemovePointer(int id)
    {
        var p = P(id);
        p.Held = false;
        p.Present = false;
    }

    /// <summary>True when the pointer is over a UI graphic that takes the pointer (so the game should not also act on it).</summary>
    public bool IsPointerOverUI(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].Id == id) return _pointers[i].OverUI;
        return false;
    }

    /// <summary>
    /// Where a pointer is, whether it is held and whether it is over a UI graphic, as of the last frame's UI pass;
    /// false when the pointer is not present (a scene that acts on clicks in the world reads the mouse here).
    /// </summary>
    public bool TryGetPointer(int id, out Vector2 position, out bool held, out bool overUI)
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Id == id && _pointers[i].Present)
            {
                position = _pointers[i].Position;
                held = _pointers[i].Held;
                overUI = _pointers[i].OverUI;
                return true;
            }
        position = default;
        held = overUI = false;
        return false;
    }

    /// <summary>True when the pointer pressed down on a UI widget and is still held.</summary>
    public bool IsPointerCaptured(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].Id == id) return _pointers[i].Held && _pointers[i].Pressed != null;
        return false;
    }

    public void Focus(InputField? field)
    {
        if (Focused == field) return;
        if (Focused != null)
        {
            Focused.IsFocused = false;
            var old = Focused;
            Focused = null;
            old.OnEndEdit.Invoke(old.Text);
        }
        Focused = field;
        if (field != null) field.IsFocused = true;
    }

    /// <summary>Typed characters for the focused field.</summary>
    public void TypeText(string text)
    {
        if (Focused.Exists() && !string.IsNullOrEmpty(text)) Focused.Text += text;
    }

    public void Backspace()
    {
        if (Focused.Exists() && Focused.Text.Length > 0) Focused.Text = Focused.Text[..^1];
    }

    public void Submit() => Focus(null);

    internal void Process()
    {
        RouteBack();
        if (Focused != null && !Focused.Exists()) Focused = null;
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (!p.Present && !p.WasHeld && p.Pressed == null && p.Hovered == null) continue;
            bool overUI = false;
            var hit = p.Present ? Raycast(p.Position, out overUI) : null;
            p.OverUI = p.Present && overUI;
            _event.PointerId = p.Id;
            _event.Position = p.Position;
            _event.PressPosition = p.PressPosition;
            _event.Delta = p.Position - p.LastPosition;

            if (p.Id == 0 && !ReferenceEquals(hit, p.Hovered))
            {
                if (Alive(p.Hovered)) p.Hovered.OnPointerExit(_event);
                p.Hovered = hit;
                if (hit != null) hit.OnPointerEnter(_event);
            }

            if (p.Held && !p.WasHeld)
            {
                Navigator.ShowSelection = false;
                p.PressPosition = p.Position;
                _event.PressPosition = p.Position;
                p.Pressed = hit;
                if (hit is not InputField && Focused != null) Focus(null);
                hit?.OnPointerDown(_event);
            }
            else if (p.Held && p.WasHeld)
            {
                if (Alive(p.Pressed) && _event.Delta != Vector2.Zero) p.Pressed.OnDrag(_event);
            }
            else if (!p.Held && p.WasHeld)
            {
                var pressed = p.Pressed;
                p.Pressed = null;
                if (Alive(pressed))
                {
                    pressed.OnPointerUp(_event);
                    if (ReferenceEquals(pressed, hit)) pressed.OnPointerClick(_event);
                }
            }
            if (!p.Present && Alive(p.Hovered) && p.Id != 0) { p.Hovered.OnPointerExit(_event); p.Hovered = null; }
            p.WasHeld = p.Held;
            p.LastPosition = p.Position;
        }
    }

    static bool Alive([NotNullWhen(true)] IPointerHandler? h) => h is Component c ? c.Exists() && c.GameObject.ActiveInHierarchy : h != null;

    /// <summary>The pointer handler under a screen point, or null; <paramref name="overUI"/> tells whether any target graphic was hit.</summary>
    public IPointerHandler? Raycast(Vector2 screen, out bool overUI)
    {
        overUI = false;
        _sorted.Clear();
        _sorted.AddRange(World.Running.Render.Canvases);
        _sorted.Sort(ByOrder);
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            if (!c.IsActiveAndEnabled) continue;
            var g = HitInTree(c.Transform, screen);
            if (g == null) continue;
            overUI = true;
            for (var t = g.Transform; t != null; t = t.Parent)
            {
                var comps = t.GameObject.Components;
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k] is IPointerHandler h && comps[k] is Behaviour b && b.IsActiveAndEnabled) return h;
                if (t == c.Transform) break;
            }
            return null;
        }
        return null;
    }

    static Graphic? HitInTree(Transform t, Vector2 screen)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled && !group.BlocksRaycasts) return null;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitInTree(t.GetChild(i), screen);
            if (hit != null) return hit;
        }
        var comps = go.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is Graphic g && g.RaycastTarget && g.Enabled && !g.IsDestroyed)
            {
                var rt = go.GetComponent<RectTransform>();
                if (rt != null && rt.ScreenRect.Contains(screen)) return g;
            }
        }
        return null;
    }

    /// <summary>Clicks whatever is under a screen point this frame (tests and the random-play driver).</summary>
    public void ClickAt(Vector2 screen)
    {
        var h = Raycast(screen, out _);
        if (h == null) return;
        _event.PointerId = -1; _event.Position = screen; _event.PressPosition = screen; _event.Delta = Vector2.Zero;
        h.OnPointerDown(_event);
        h.OnPointerUp(_event);
        h.OnPointerClick(_event);
    }
}
