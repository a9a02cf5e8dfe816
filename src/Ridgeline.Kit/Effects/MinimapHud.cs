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
        float cx = d.Width - Margin - Radius, cy = Top + Radius;
        d.Circle(cx, cy, Radius, Back);
        d.Ring(cx, cy, Radius * 0.5f - 0.5f, Radius * 0.5f + 0.5f, Grid);
        d.Ring(cx, cy, Radius - 2f, Radius, Rim);

        var markers = MinimapMarker.Visible;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (!m.Exists() || m.Transform.IsChildOf(Player)) continue;
            bool inside = MapPoint(m.Transform.Position, out var o);
            if (!inside && m.Kind != MinimapMarker.MarkerKind.Objective) continue;
            var col = m.DrawColor;
            d.Circle(cx + o.X, cy + o.Y, m.Size, col);
            var brain = m.Kind == MinimapMarker.MarkerKind.Enemy ? m.GetComponent<NpcBrain>() : null;
            if (brain != null && brain.HasSeenPlayer) d.Ring(cx + o.X, cy + o.Y, m.Size + 1.5f, m.Size + 3f, col);
        }
        var objectives = ObjectiveMarker.Visible;
        for (int i = 0; i < objectives.Count; i++)
        {
            MapPoint(objectives[i].Transform.Position, out var o);
            Diamond(d, cx + o.X, cy + o.Y, 6f, objectives[i].DrawColor);
        }
        // The player: an arrow pointing up.
        Tri(d, new Vector2(cx, cy - 8f), new Vector2(cx - 6f, cy + 6f), new Vector2(cx + 6f, cy + 6f), Self);

        if (ShowObjectiveArrows) DrawObjectiveArrows(d);
    }

    void DrawObjectiveArrows(IDraw2D d)
    {
        var cam = Camera.Main;
        if (cam == null || Player == null) return;
        var objectives = ObjectiveMarker.Visible;
        float w = d.Width, h = d.Height;
        for (int i = 0; i < objectives.Count && i < 4; i++)
        {
            var m = objectives[i];
            var p = m.Point;
            float dist = Vector3.Distance(Player.Position, m.Transform.Position);
            var text = m.DistanceText(dist);
            var s = cam.WorldToScreenPoint(p);
            bool onScreen = s.Z > 0.1f && s.X > 40f && s.X < w - 40f && s.Y > 40f && s.Y < h - 40f;
            if (onScreen)
            {
                Diamond(d, s.X, s.Y, 9f, m.DrawColor);
                Tri(d, new Vector2(s.X - 7f, s.Y + 14f), new Vector2(s.X + 7f, s.Y + 14f), new Vector2(s.X, s.Y + 24f), m.DrawColor);
                d.Text(text, s.X - 18f, s.Y - 30f, 18f, m.DrawColor);
                continue;
            }
            var dir = new Vector2(s.X - w * 0.5f, s.Y - h * 0.5f);
            if (s.Z <= 0.1f) dir = -dir;
            if (dir.LengthSquared() < 1f) dir = new Vector2(0f, 1f);
            dir = Vector2.Normalize(dir);
            float ex = w * 0.5f - 60f, ey = h * 0.5f - 60f;
            float t = MathF.Min(ex / MathF.Max(MathF.Abs(dir.X), 1e-4f), ey / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
            var at = new Vector2(w * 0.5f, h * 0.5f) + dir * t;
            var side = new Vector2(-dir.Y, dir.X);
            Tri(d, at + dir * 16f, at - dir * 6f + side * 11f, at - dir * 6f - side * 11f, m.DrawColor);
            d.Text(text, at.X - 18f - dir.X * 26f, at.Y - 9f - dir.Y * 26f, 18f, m.DrawColor);
        }
    }

    // The host fills triangles wound one way only; put every triangle that way round.
    static void Tri(IDraw2D d, Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) d.Triangle(a, c, b, col); else d.Triangle(a, b, c, col);
    }

    static void Diamond(IDraw2D d, float x, float y, float r, Color c)
    {
        Tri(d, new Vector2(x, y - r), new Vector2(x - r, y), new Vector2(x + r, y), c);
        Tri(d, new Vector2(x - r, y), new Vector2(x, y + r), new Vector2(x + r, y), c);
    }
}
