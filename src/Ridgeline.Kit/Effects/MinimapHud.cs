using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The minimap in the top-right corner (the player in the middle facing up, characters and objectives around) and
/// an arrow with the distance to each objective: over the objective when it is in view, at the screen edge when not.
/// </summary>
public class MinimapHud : Behaviour, IScreenOverlay
{
    public Transform? Player;
    /// <summary>Metres from the centre to the rim.</summary>
    public float Range = 45f;
    public float Radius = 82f;
    public float Margin = 22f;
    /// <summary>Pixels from the top of the screen to the map's top edge (room for buttons above it).</summary>
    public float Top = 22f;
    public bool ShowObjectiveArrows = true;
    /// <summary>The HUD canvas whose scale the map takes (its sizes are in that canvas's units); pixels when null.</summary>
    public Canvas? ScaleWith;

    /// <summary>Screen pixels per unit of the map's sizes.</summary>
    public float Scale => ScaleWith.Exists() ? ScaleWith!.ScaleFactor : 1f;

    /// <summary>Where the map is drawn on a screen <paramref name="width"/> pixels wide (x, y of its top-left corner, and its size).</summary>
    public UIRect MapRect(float width)
    {
        float k = Scale, r = Radius * k;
        return new UIRect(width - Margin * k - 2f * r, Top * k, 2f * r, 2f * r);
    }

    public bool Visible => IsActiveAndEnabled && Player.Exists() && Player.GameObject.ActiveInHierarchy;

    public override void OnEnable() { var o = World.Running.Render.Overlays; if (!o.Contains(this)) o.Add(this); }
    public override void OnDisable() => World.Running.Render.Overlays.Remove(this);

    static readonly Color Back = new(0.08f, 0.1f, 0.09f, 0.55f);
    static readonly Color Rim = new(0.85f, 0.85f, 0.8f, 0.7f);
    static readonly Color Grid = new(0.85f, 0.85f, 0.8f, 0.15f);
    static readonly Color Self = new(1f, 1f, 1f, 0.95f);

    /// <summary>Where a world position falls on the map, relative to its centre, in pixels (y down), and whether it is inside.</summary>
    public bool MapPoint(Vector3 world, out Vector2 offset)
    {
        var player = Player ?? throw new InvalidOperationException("the minimap has no player to centre on");
        var rel = world - player.Position;
        var fwd = player.Forward; fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-6f) fwd = -Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(-fwd.Z, 0f, fwd.X);
        float x = Vector3.Dot(rel, right), f = Vector3.Dot(rel, fwd);
        offset = new Vector2(x, -f) * (Radius / Range);
        if (offset.Length() <= Radius) return true;
        offset = Vector2.Normalize(offset) * Radius;
        return false;
    }

    public void Draw(IDraw2D d)
    {
        // Only drawn while visible, which needs a player.
        if (Player == null) return;
        float k = Scale, radius = Radius * k;
        float cx = d.Width - (Margin + Radius) * k, cy = (Top + Radius) * k;
        d.Circle(cx, cy, radius, Back);
        d.Ring(cx, cy, radius * 0.5f - 0.5f, radius * 0.5f + 0.5f, Grid);
        d.Ring(cx, cy, radius - 2f, radius, Rim);

        var markers = MinimapMarker.Visible;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (!m.Exists() || m.Transform.IsChildOf(Player)) continue;
            bool inside = MapPoint(m.Transform.Position, out var o);
            if (!inside && m.Kind != MinimapMarker.MarkerKind.Objective) continue;
            o *= k;
            var col = m.DrawColor;
            float size = m.Size * MathF.Max(1f, k);
            MarkerShapes.Draw(d, MarkerShapes.Of(m.Kind), cx + o.X, cy + o.Y, size, col);
            var brain = m.Kind == MinimapMarker.MarkerKind.Enemy ? m.GetComponent<NpcBrain>() : null;
            if (brain != null && brain.HasSeenPlayer) d.Ring(cx + o.X, cy + o.Y, size + 1.5f, size + 3f, col);
        }
        var objectives = ObjectiveMarker.Visible;
        for (int i = 0; i < objectives.Count; i++)
        {
            MapPoint(objectives[i].Transform.Position, out var o);
            o *= k;
            MarkerShapes.Draw(d, MarkerShapes.Of(objectives[i].Kind), cx + o.X, cy + o.Y, 6f * MathF.Max(1f, k), objectives[i].DrawColor);
        }
        // The player: an arrow pointing up.
        float a = MathF.Max(1f, k);
        Tri(d, new Vector2(cx, cy - 8f * a), new Vector2(cx - 6f * a, cy + 6f * a), new Vector2(cx + 6f * a, cy + 6f * a), Self);

        if (ShowObjectiveArrows) DrawObjectiveArrows(d);
    }

    /// <summary>Where an objective's arrow goes on a screen of the overlay's size.</summary>
    public struct Arrow
    {
        public ObjectiveMarker Marker;
        /// <summary>The diamond over the objective in view, or the arrow's point at the screen edge, in pixels.</summary>
        public Vector2 At;
        /// <summary>Which way an edge arrow points (unit, y down); down for a marker in view.</summary>
        public Vector2 Dir;
        public bool OnScreen;
    }

    /// <summary>At most this many objectives get an arrow at once; more would only hide each other.</summary>
    public const int MaxArrows = 4;
    /// <summary>Pixels kept clear round the screen's centre, where the crosshair is.</summary>
    public const float CrosshairClear = 56f;
    /// <summary>Closest two arrows (with their distance labels) may be to each other.</summary>
    public const float ArrowGap = 52f;
    const float EdgeInset = 60f, InView = 40f;

    readonly Arrow[] _arrows = new Arrow[MaxArrows];

    /// <summary>
    /// Lays out the arrows of the objectives on show for a screen of <paramref name="w"/> by <paramref name="h"/>:
    /// over an objective in view (lifted off the crosshair), else at the edge on the side the objective lies,
    /// behind included, and spread along the edge so no two cover each other. Returns how many were laid out.
    /// </summary>
    public int LayOutArrows(float w, float h, out ReadOnlySpan<Arrow> arrows)
    {
        arrows = default;
        var cam = Camera.Main;
        if (cam == null) return 0;
        var objectives = ObjectiveMarker.Visible;
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        var view = cam.ViewMatrix;
        float sx = w / Math.Max(1, Screen.Width), sy = h / Math.Max(1, Screen.Height);
        int n = 0;
        for (int i = 0; i < objectives.Count && n < MaxArrows; i++)
        {
            var m = objectives[i];
            if (!m.Exists()) continue;
            var s = cam.WorldToScreenPoint(m.Point);
            var p = new Vector2(s.X * sx, s.Y * sy);
            var a = new Arrow { Marker = m };
            a.OnScreen = s.Z > 0.1f && p.X > InView && p.X < w - InView && p.Y > InView && p.Y < h - InView;
            if (a.OnScreen)
            {
                a.Dir = Vector2.UnitY;
                var off = p - centre;
                // Over the crosshair the diamond would hide what the player aims at: lift it clear.
                if (off.Length() < CrosshairClear) p = centre + (off.Y < -1f ? Vector2.Normalize(off) : -Vector2.UnitY) * CrosshairClear;
                a.At = p;
            }
            else
            {
                // The camera's own right and up: the side the objective is on. Behind, only the side counts, and
                // the further round it is the lower the arrow, down to the bottom edge straight behind.
                var v = Vector3.Transform(m.Point, view);
                var dir = v.Z > 0f ? new Vector2(v.X, v.Z) : new Vector2(v.X, -v.Y);
                if (dir.LengthSquared() < 1e-6f) dir = Vector2.UnitY;
                a.Dir = Vector2.Normalize(dir);
                a.At = EdgePoint(centre, a.Dir, w, h);
            }
            _arrows[n++] = a;
        }
        Spread(n, centre, w, h);
        arrows = new ReadOnlySpan<Arrow>(_arrows, 0, n);
        return n;
    }

    static Vector2 EdgePoint(Vector2 centre, Vector2 dir, float w, float h)
    {
        float ex = w * 0.5f - EdgeInset, ey = h * 0.5f - EdgeInset;
        float t = MathF.Min(ex / MathF.Max(MathF.Abs(dir.X), 1e-4f), ey / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
        return centre + dir * t;
    }

    // Arrows that would land on one another slide apart: along the edge for edge arrows, upwards in view.
    void Spread(int n, Vector2 centre, float w, float h)
    {
        for (int i = 1; i < n; i++)
        {
            ref var a = ref _arrows[i];
            for (int tries = 0; tries < 8 && Crowded(i); tries++)
            {
                if (a.OnScreen) { a.At.Y -= ArrowGap; continue; }
                var along = new Vector2(-a.Dir.Y, a.Dir.X);
                var moved = EdgePoint(centre, Vector2.Normalize(a.At + along * ArrowGap - centre), w, h);
                // At a corner the slide would stall: go the other way round.
                if (Vector2.Distance(moved, a.At) < ArrowGap * 0.5f) moved = EdgePoint(centre, Vector2.Normalize(a.At - along * ArrowGap - centre), w, h);
                a.At = moved;
            }
        }
    }

    bool Crowded(int i)
    {
        for (int j = 0; j < i; j++) if (Vector2.Distance(_arrows[j].At, _arrows[i].At) < ArrowGap) return true;
        return false;
    }

    void DrawObjectiveArrows(IDraw2D d)
    {
        if (Player == null) return;
        int n = LayOutArrows(d.Width, d.Height, out var arrows);
        for (int i = 0; i < n; i++)
        {
            var a = arrows[i];
            var m = a.Marker;
            var col = m.DrawColor;
            var text = m.DistanceText(Vector3.Distance(Player.Position, m.Transform.Position));
            var shape = MarkerShapes.Of(m.Kind);
            if (a.OnScreen)
            {
                var s = a.At;
                MarkerShapes.Draw(d, shape, s.X, s.Y, 9f, col);
                Tri(d, new Vector2(s.X - 7f, s.Y + 14f), new Vector2(s.X + 7f, s.Y + 14f), new Vector2(s.X, s.Y + 24f), col);
                d.Text(text, s.X - 18f, s.Y - 30f, 18f, col);
                continue;
            }
            var at = a.At; var dir = a.Dir;
            var side = new Vector2(-dir.Y, dir.X);
            // Longer than it is wide, so its point reads at a glance whichever way it turns.
            Tri(d, at + dir * 18f, at - dir * 8f + side * 8f, at - dir * 8f - side * 8f, col);
            // The arrow says where; the mark behind it says what.
            var mark = at - dir * 22f;
            MarkerShapes.Draw(d, shape, mark.X, mark.Y, 6f, col);
            d.Text(text, at.X - 18f - dir.X * 40f, at.Y - 9f - dir.Y * 40f, 18f, col);
        }
    }

    static void Tri(IDraw2D d, Vector2 a, Vector2 b, Vector2 c, Color col) => MarkerShapes.Tri(d, a, b, c, col);
}
