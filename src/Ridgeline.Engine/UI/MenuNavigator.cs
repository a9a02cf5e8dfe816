using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Menus without a pointer: arrow keys or a pad move a selection between the widgets a pointer could reach now
/// (usable, on screen, nothing in front of their centre), the nearest in the pushed direction, wrapping at the
/// edge; submit presses the selected button or flips the selected toggle; left and right move a selected slider.
/// The selection shows while it was last moved by keys or pad; a pointer press hides it.
/// </summary>
public sealed class MenuNavigator
{
    readonly EventSystem _ui;
    readonly List<Selectable> _reach = new();

    internal MenuNavigator(EventSystem ui) => _ui = ui;

    /// <summary>The selected widget, or null.</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>True while the selection should be drawn (it was moved by keys or pad).</summary>
    public bool ShowSelection { get; set; }

    /// <summary>Fills <paramref name="into"/> with the widgets a pointer could use now, top to bottom, left to right.</summary>
    public void Reachable(List<Selectable> into)
    {
        into.Clear();
        var canvases = World.Running.Render.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            if (!canvases[c].IsActiveAndEnabled) continue;
            foreach (var s in canvases[c].GameObject.GetComponentsInChildren<Selectable>())
                if (s is not ScrollRect && CanReach(s)) into.Add(s);
        }
        into.Sort((a, b) =>
        {
            var pa = Centre(a); var pb = Centre(b);
            int y = MathF.Round(pa.Y).CompareTo(MathF.Round(pb.Y));
            return y != 0 ? y : pa.X.CompareTo(pb.X);
        });
    }

    bool CanReach(Selectable s)
    {
        if (!s.Exists() || !s.IsUsable) return false;
        var rt = s.GameObject.GetComponent<RectTransform>();
        if (rt == null) return false;
        var ctr = rt.ScreenRect.Center;
        if (ctr.X < 0 || ctr.Y < 0 || ctr.X > Screen.Width || ctr.Y > Screen.Height) return false;
        return ReferenceEquals(_ui.Raycast(ctr, out _), s);
    }

    // Only reachable widgets come here, and each of those has its rect.
    static Vector2 Centre(Selectable s) => s.GameObject.GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;

    /// <summary>
    /// Drops a selection that can no longer be reached (its dialog closed, something covers it); while the selection
    /// is on show, the new screen's main action takes it, so a dialog opened from the keyboard has its focus at once.
    /// </summary>
    public void Validate()
    {
        if (Selected != null && !CanReach(Selected)) { Remember(Selected); Select(null); }
        if (Selected == null && ShowSelection)
        {
            switch (Returning(out var back))
            {
                case Return.Restore: Select(back); return;
                case Return.Wait: return;
            }
            Reachable(_reach);
            if (_reach.Count > 0) Select(Primary(_reach));
        }
    }

    // Selections whose screen went away (a dialog over them, another screen in their place), newest last.
    readonly List<Selectable> _left = new();
    const int Remembered = 8;

    void Remember(Selectable s)
    {
        _left.Remove(s);
        _left.Add(s);
        if (_left.Count > Remembered) _left.RemoveAt(0);
    }

    enum Return { None, Restore, Wait }

    /// <summary>
    /// Back on a screen left earlier, the widget that opened what came in front takes the selection again: the newest
    /// remembered one that is shown. While it is still sliding in (off the screen) the choice waits for it, rather
    /// than landing on whatever is already in place.
    /// </summary>
    Return Returning(out Selectable? back)
    {
        back = null;
        for (int i = _left.Count - 1; i >= 0; i--)
        {
            var s = _left[i];
            if (!s.Exists() || !s.GameObject.ActiveInHierarchy || !s.IsUsable) continue;
            if (CanReach(s)) { _left.RemoveAt(i); back = s; return Return.Restore; }
            var ctr = s.GameObject.GetComponent<RectTransform>()?.ScreenRect.Center;
            bool offScreen = ctr is { } c && (c.X < 0 || c.Y < 0 || c.X > Screen.Width || c.Y > Screen.Height);
            if (!offScreen) continue;
            // Something that never comes on screen (scrolled out of a list) is not waited for long.
            if (_waitingFor != s) { _waitingFor = s; _waitFrom = Time.FrameCount; }
            if (Time.FrameCount - _waitFrom <= MaxWaitFrames) return Return.Wait;
            _left.RemoveAt(i);
        }
        return Return.None;
    }

    Selectable? _waitingFor;
    int _waitFrom;
    const int MaxWaitFrames = 60;

    public void Select(Selectable? s)
    {
        if (ReferenceEquals(Selected, s)) return;
        if (Selected.Exists()) Selected.IsSelected = false;
        Selected = s;
        if (s != null) s.IsSelected = true;
    }

    /// <summary>
    /// Moves the selection one step in a screen direction (x right, y down). A selected slider takes left and right
    /// as a change of value. With nothing selected the largest widget (the screen's main action, as a rule) is selected.
    /// </summary>
    public void Move(Vector2 direction)
    {
        // The first press only shows where the selection is.
        if (!HasLiveSelection()) { ShowSelection = true; Validate(); return; }
        ShowSelection = true;
        if (Selected is Slider slider && MathF.Abs(direction.X) > MathF.Abs(direction.Y))
        {
            float step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) / 20f;
            slider.Value += MathF.Sign(direction.X) * step;
            return;
        }
        Reachable(_reach);
        if (_reach.Count == 0) { Select(null); return; }
        if (Selected == null) { Select(Primary(_reach)); return; }
        var from = Centre(Selected);
        var dir = Vector2.Normalize(direction);
        Selectable? best = null, wide = null, far = null;
        float bestScore = float.MaxValue, wideScore = float.MaxValue, farAlong = float.MaxValue;
        foreach (var s in _reach)
        {
            if (ReferenceEquals(s, Selected)) continue;
            var d = Centre(s) - from;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (along > 1f)
            {
                // Within the cone ahead first; failing that, anything further that way.
                float score = along + across * 2f;
                if (across <= along * 2f && score < bestScore) { bestScore = score; best = s; }
                if (score < wideScore) { wideScore = score; wide = s; }
            }
            // The wrap target: furthest back along the direction, nearest across.
            float back = along + across * 0.01f;
            if (back < farAlong) { farAlong = back; far = s; }
        }
        Select(best ?? wide ?? far ?? Selected);
    }

    // A selection the player can see and reach: anything else is chosen afresh by the next key.
    bool HasLiveSelection()
    {
        if (Selected != null && !CanReach(Selected)) Select(null);
        return Selected != null && ShowSelection;
    }

    // The first selection: the largest widget, which is the screen's main action more often than not.
    static Selectable Primary(List<Selectable> reach)
    {
        Selectable best = reach[0];
        float area = -1f;
        foreach (var s in reach)
        {
            var r = s.GameObject.GetComponent<RectTransform>()?.ScreenRect ?? default;
            if (r.Width * r.Height > area + 1f) { area = r.Width * r.Height; best = s; }
        }
        return best;
    }

    /// <summary>
    /// Presses the selected widget. With nothing selected, the press only shows the selection (the main action),
    /// unless there is one widget to press, as on a dialog with one button, or the top panel names its
    /// <see cref="Modal.DefaultButton"/>: then it is pressed at once.
    /// </summary>
    public bool Submit()
    {
        if (!HasLiveSelection())
        {
            // A panel whose answer is plain (leave, after asking) takes it from one press.
            var def = _ui.TopModal?.DefaultButton;
            if (def.Exists() && CanReach(def)) { Select(def); ShowSelection = true; return def.Click(); }
            Reachable(_reach);
            ShowSelection = true;
            if (_reach.Count != 1) { Validate(); return false; }
            Select(_reach[0]);
        }
        ShowSelection = true;
        switch (Selected)
        {
            case Button b: return b.Click();
            case Toggle t: t.IsOn = !t.IsOn; return true;
            case InputField f: _ui.Focus(f); return true;
        }
        return false;
    }
}
