using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// A full-screen effect over the view, shown while enabled: rain streaks, a blood hit (with a light-reflection
/// strength 0–1 that freshens it), bullet cracks (twelve slots, each with a strength 0–1) or
/// broken glass. The host draws it through <see cref="IDraw2D"/> after the 3D view.
/// </summary>
public class ScreenFilter : Behaviour, IScreenOverlay
{
    public enum FilterKind { Rain, BloodHit, BulletCracks, BrokenGlass }

    public const int CrackSlots = 12;

    public FilterKind Kind;
    /// <summary>How fresh the hit is, 0–1: a fresh one tints the edges a little deeper.</summary>
    public float LightReflection;
    /// <summary>Overall strength of the effect, 0–1.</summary>
    public float Intensity = 1f;
    readonly float[] _cracks = new float[CrackSlots];

    /// <summary>
    /// Only the low end is tested here; the draw methods clamp an Intensity above 1 themselves.
    /// </summary>
    public bool Visible => IsActiveAndEnabled && Intensity > 0f;

    /// <summary>Strength of crack slot 1–12 (slots outside the range read 0).</summary>
    public float GetCrack(int slot) => slot >= 1 && slot <= CrackSlots ? _cracks[slot - 1] : 0f;

    /// <summary>
    /// Slots count from 1, so slot 12 writes index 11. A slot out of range is ignored, and NaN or
    /// infinity is stored as 0 so it can't reach a colour's alpha.
    /// </summary>
    public void SetCrack(int slot, float strength)
    {
        if (slot < 1 || slot > CrackSlots) return;
        _cracks[slot - 1] = float.IsFinite(strength) ? Mathf.Clamp01(strength) : 0f;
    }

    /// <summary>
    /// The Contains test keeps a filter in the list once, so it isn't drawn twice and a single
    /// Remove is enough.
    /// </summary>
    public override void OnEnable() { var o = World.Running.Render.Overlays; if (!o.Contains(this)) o.Add(this); }

    /// <summary>Filters lie over the view but under the HUD's own overlays (minimap, crosshair, hit flash).</summary>
    public int Order => -10;
    public override void OnDisable() => World.Running.Render.Overlays.Remove(this);

    public void Draw(IDraw2D d)
    {
        switch (Kind)
        {
            case FilterKind.Rain: DrawRain(d); break;
            case FilterKind.BloodHit: DrawBlood(d); break;
            case FilterKind.BulletCracks: DrawCracks(d); break;
            case FilterKind.BrokenGlass: DrawGlass(d); break;
        }
    }

    // ---- shapes, made once from a fixed seed so every frame draws the same pattern -----------------

    static uint _seed = 0x2545F491u;
    /// <summary>
    /// Xorshift step: the low 24 bits over 2^24 give 0 up to but not including 1. The state must
    /// not be 0, because shifts and xors would then return 0 forever.
    /// </summary>
    static float R() { _seed ^= _seed << 13; _seed ^= _seed >> 17; _seed ^= _seed << 5; return (_seed & 0xFFFFFF) / 16777216f; }

    const int RainCount = 140;
    static readonly Vector3[] Rain = MakeRain();   // x, phase, speed
    static readonly Vector2[] CrackCentres =
    {
        new(0.18f, 0.22f), new(0.5f, 0.15f), new(0.82f, 0.24f), new(0.12f, 0.5f), new(0.35f, 0.42f), new(0.65f, 0.45f),
        new(0.88f, 0.52f), new(0.22f, 0.78f), new(0.45f, 0.7f), new(0.62f, 0.82f), new(0.8f, 0.75f), new(0.55f, 0.3f),
    };
    static readonly Vector2[][] CrackLines = MakeCracks(); // per slot: pairs of offsets (pixels at 720p)
    static readonly Vector2[] GlassLines = MakeGlass();    // pairs of normalised points

    static Vector3[] MakeRain()
    {
        var a = new Vector3[RainCount];
        for (int i = 0; i < a.Length; i++) a[i] = new Vector3(R(), R(), 0.8f + R() * 0.6f);
        return a;
    }

    static Vector2[][] MakeCracks()
    {
        var all = new Vector2[CrackSlots][];
        for (int s = 0; s < CrackSlots; s++)
        {
            var l = new List<Vector2>();
            int rays = 6 + (int)(R() * 4);
            float[] ends = new float[rays];
            for (int i = 0; i < rays; i++)
            {
                // The jitter stays under 0.6 of a ray's share of the circle, so rays keep their
                // order and neighbours start at least 0.4 of a share apart.
                float ang = (i + R() * 0.6f) / rays * MathF.Tau;
                var p = Vector2.Zero;
                float len = 40f + R() * 70f;
                // Stored before the bends below, so the rings join the rays' starting directions.
                ends[i] = ang;
                for (int k = 0; k < 3; k++)
                {
                    ang += (R() - 0.5f) * 0.5f;
                    var q = p + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * (len / 3f);
                    l.Add(p); l.Add(q);
                    p = q;
                }
            }
            // Two broken rings tie the rays together.
            for (int ring = 1; ring <= 2; ring++)
            {
                // Radii run 14–24 for the first ring and 28–48 for the second, so the two can't
                // cross.
                float rr = ring * (14f + R() * 10f);
                for (int i = 0; i < rays; i++)
                {
                    if (R() < 0.35f) continue;
                    // The last ray joins back to ray 0, a full turn on, which closes the ring.
                    float a0 = ends[i], a1 = ends[(i + 1) % rays] + (i + 1 == rays ? MathF.Tau : 0f);
                    l.Add(new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * rr);
                    l.Add(new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * rr);
                }
            }
            all[s] = l.ToArray();
        }
        return all;
    }

    static Vector2[] MakeGlass()
    {
        var l = new List<Vector2>();
        var c = new Vector2(0.58f, 0.44f);
        const int rays = 18;
        var prev = new Vector2[4];
        var first = new Vector2[4];
        // One pass more than there are rays: the last adds no ray and only joins the rings back to
        // the first.
        for (int i = 0; i <= rays; i++)
        {
            float ang = i == rays ? 0f : (i + R() * 0.5f) / rays * MathF.Tau;
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang) * 0.8f);
            var pts = new Vector2[4];
            // Steps of 0.16 outweigh the 0.05 jitter, so the four points always move outwards:
            // 0.06–0.11, then 0.22–0.27 and so on.
            for (int k = 0; k < 4; k++) pts[k] = c + dir * (0.06f + k * 0.16f + R() * 0.05f);
            if (i == 0) Array.Copy(pts, first, 4);
            if (i == rays) pts = first;
            if (i < rays)
            {
                l.Add(c); l.Add(pts[0]);
                for (int k = 0; k < 3; k++) { l.Add(pts[k]); l.Add(pts[k + 1]); }
                // Reaches past the screen edge in every direction from the off-centre hit point.
                l.Add(pts[3]); l.Add(c + dir * 1.2f);
            }
            // The innermost ring is whole; the others keep every second piece, such as k = 1 only
            // at odd i.
            if (i > 0) for (int k = 0; k < 4; k++) if (((i + k) & 1) == 0 || k == 0) { l.Add(prev[k]); l.Add(pts[k]); }
            Array.Copy(pts, prev, 4);
        }
        return l.ToArray();
    }

    // ---- drawing ---------------------------------------------------------------------------------

    void DrawRain(IDraw2D d)
    {
        float w = d.Width, h = d.Height, t = Time.UnscaledTime;
        float k = Mathf.Clamp01(Intensity);
        d.Rect(0, 0, w, h, new Color(0.35f, 0.4f, 0.5f, 0.10f * k));
        var streak = new Color(0.78f, 0.84f, 0.95f, 0.38f * k);
        float len = h * 0.06f;
        for (int i = 0; i < Rain.Length; i++)
        {
            var r = Rain[i];
            // Starts one streak length above the top and wraps at 1.09 of the height, below the
            // bottom edge.
            float y = ((r.Y + t * r.Z * 1.6f) % 1.15f) * h - len;
            // The leftward drift reaches about 0.196 h at the bottom, so the extra 0.2 h of spread
            // keeps the right side covered. The 0.18 slope matches the streak's own slant.
            float x = r.X * (w + h * 0.2f) - y * 0.18f;
            d.Line(x, y, x - len * 0.18f * r.Z, y + len * r.Z, 1.4f, streak);
        }
        // A few drops running on the lens.
        var drop = new Color(0.85f, 0.9f, 1f, 0.08f * k);
        for (int i = 0; i < 8; i++)
        {
            var r = Rain[i * 13 % Rain.Length];
            float y = ((r.Y + t * 0.05f * r.Z) % 1f) * h;
            d.Circle(r.X * w, y, 2f + r.Z * 2.5f, drop);
        }
    }

    // A faint warm darkening at the sides of the view, fading smoothly inwards: it tells of the wound without a blot
    // over the view or the HUD (the hurt glow from the hit's side is the HUD's own).
    void DrawBlood(IDraw2D d)
    {
        float w = d.Width, h = d.Height;
        float k = Mathf.Clamp01(Intensity);
        float fresh = 0.6f + 0.4f * Mathf.Clamp01(LightReflection);
        var tint = new Color(0.5f, 0.02f, 0.02f, 0.22f * k * fresh);
        SoftGlow.Draw(d, 0, h * 0.5f, w * 0.26f, h * 1.2f, tint);
        SoftGlow.Draw(d, w, h * 0.5f, w * 0.26f, h * 1.2f, tint);
    }

    void DrawCracks(IDraw2D d)
    {
        float w = d.Width, h = d.Height, scale = h / 720f;
        for (int s = 0; s < CrackSlots; s++)
        {
            float str = _cracks[s] * Mathf.Clamp01(Intensity);
            if (str <= 0f) continue;
            var c = new Vector2(CrackCentres[s].X * w, CrackCentres[s].Y * h);
            // A fine, faint crazing rather than a white web: it should read as a mark on the lens, not hide the view.
            var line = new Color(0.93f, 0.96f, 1f, 0.32f * str);
            var shade = new Color(0f, 0f, 0f, 0.16f * str);
            var lines = CrackLines[s];
            for (int i = 0; i + 1 < lines.Length; i += 2)
            {
                var a = c + lines[i] * scale; var b = c + lines[i + 1] * scale;
                d.Line(a.X + 1f, a.Y + 1f, b.X + 1f, b.Y + 1f, 1.2f, shade);
                d.Line(a.X, a.Y, b.X, b.Y, 1f, line);
            }
            d.Circle(c.X, c.Y, 3f * scale, new Color(1f, 1f, 1f, 0.3f * str));
        }
    }

    void DrawGlass(IDraw2D d)
    {
        float w = d.Width, h = d.Height;
        float k = Mathf.Clamp01(Intensity);
        d.Rect(0, 0, w, h, new Color(0.85f, 0.9f, 0.95f, 0.07f * k));
        var line = new Color(0.95f, 0.97f, 1f, 0.8f * k);
        var shade = new Color(0f, 0f, 0f, 0.4f * k);
        for (int i = 0; i + 1 < GlassLines.Length; i += 2)
        {
            var a = GlassLines[i]; var b = GlassLines[i + 1];
            d.Line(a.X * w + 1.5f, a.Y * h + 1.5f, b.X * w + 1.5f, b.Y * h + 1.5f, 2f, shade);
            d.Line(a.X * w, a.Y * h, b.X * w, b.Y * h, 1.6f, line);
        }
    }
}
