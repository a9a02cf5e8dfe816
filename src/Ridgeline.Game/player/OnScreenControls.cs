using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Shows the on-screen controls when they are wanted: always, never, or automatically (after a touch or a mouse
/// press on one of them; hidden again while the keyboard, mouse-look or a pad is in use, and before any of them is
/// touched). Hiding fades them out and stops them taking the pointer, without touching their active flags, which
/// the level's own rules switch. The HUD's movable pieces take their "hidden" places, out of the controls' way.
/// </summary>
public class OnScreenControls : Behaviour
{
    /// <summary>A HUD piece that moves when the controls hide: its anchor (also its pivot) and offset in each case.</summary>
    public sealed record Piece(RectTransform Rect, Vector2 ShownAnchor, Vector2 Shown, Vector2 HiddenAnchor, Vector2 Hidden)
    {
        /// <summary>On a canvas fewer units across than this, the piece takes its narrow place (0: never).</summary>
        public float NarrowBelow { get; init; }
        public Vector2 NarrowAnchor { get; init; }
        public Vector2 Narrow { get; init; }
        /// <summary>The narrow place holds with the controls hidden too (else only while they show).</summary>
        public bool NarrowWhenHidden { get; init; }

        /// <summary>Where the piece goes: its anchor (and pivot) and position.</summary>
        public (Vector2 anchor, Vector2 pos) Place(bool shown, float unitsWide)
        {
            if (NarrowBelow > 0f && unitsWide < NarrowBelow && (shown || NarrowWhenHidden)) return (NarrowAnchor, Narrow);
            return shown ? (ShownAnchor, Shown) : (HiddenAnchor, Hidden);
        }
    }

    public readonly List<GameObject> Controls = new();
    public readonly List<Piece> Pieces = new();
    readonly List<CanvasGroup> _groups = new();
    bool? _showing;
    float _unitsWide = -1f;
    Canvas _canvas;

    /// <summary>Whether the controls are shown now.</summary>
    public bool Showing => _showing ?? true;

    /// <summary>The rule for a source and a setting.</summary>
    public static bool Wanted(GameSettings.ControlsShown setting, InputSource last) => setting switch
    {
        GameSettings.ControlsShown.Always => true,
        GameSettings.ControlsShown.Never => false,
        // Headless runs and a first touch read None and Touch; the desktop host starts at Mouse.
        _ => last is InputSource.None or InputSource.Touch or InputSource.ScreenControl,
    };

    public override void Start()
    {
        foreach (var c in Controls)
            if (c != null) _groups.Add(c.GetComponent<CanvasGroup>() ?? c.AddComponent<CanvasGroup>());
        Apply();
    }

    public override void LateUpdate() => Apply();

    void Apply()
    {
        bool show = Wanted(GameSettings.OnScreenControls, TouchInput.LastSource);
        _canvas ??= GetComponent<Canvas>();
        // The controls climb the right side and the minimap hangs from the top: with them shown, a larger HUD
        // grows only as far as leaves the two apart.
        if (_canvas != null && _canvas.ScaleBySmallerSide) _canvas.MinUnitsHigh = show ? GameSettings.HudMinUnitsHighWithControls : 0f;
        float wide = _canvas != null ? Screen.Width / MathF.Max(1e-4f, _canvas.ScaleFactor) : Screen.Width;
        if (_showing == show && MathF.Abs(wide - _unitsWide) < 0.5f) return;
        _unitsWide = wide;
        Place(show);
        if (_showing == show) return;
        _showing = show;
        foreach (var g in _groups)
        {
            if (!g.Exists()) continue;
            g.Alpha = show ? 1f : 0f;
            g.BlocksRaycasts = show;
            g.Interactable = show;
            // A hidden toggle lets go (a crouch left on would stay on with no way to see it).
            if (!show) foreach (var b in g.GameObject.GetComponentsInChildren<TouchButton>()) b.Release();
        }
    }

    void Place(bool show)
    {
        foreach (var p in Pieces)
        {
            if (!p.Rect.Exists()) continue;
            var (a, pos) = p.Place(show, _unitsWide);
            p.Rect.Anchor(a.X, a.Y);
            p.Rect.Pivot = a;
            p.Rect.AnchoredPosition = pos;
        }
    }
}
