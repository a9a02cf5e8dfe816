using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The picture on a level's card, painted by the game from the level itself: its place (snowy hills and pines, the
/// ruined city's blocks with their windows, or both, the city beyond the hills), its time of day and weather (the
/// sky's gradient and sun or moon from its look, lit windows at night, rain in a storm) and its fog.
/// </summary>
public static class LevelPictures
{
    public const int Width = 184, Height = 100;
    /// <summary>The cards' pictures by level; one per level and mission.</summary>
    public static readonly BoundedCache<string, Sprite> Cache = new(128);

    public static Sprite For(LevelDef def, string kind)
    {
        string key = kind + def.number;
        return Cache.GetOrAdd(key, k => new Sprite("level_picture_" + k, Width, Height, () => Paint(def)));
    }

    static Color[] Paint(LevelDef def)
    {
        var look = SkyLooks.Find(def.look?.time ?? "noon") ?? SkyLooks.Find("noon");
        string place = def.environment ?? "winter";
        var horizon = def.look?.skyColor ?? look.Horizon;
        var top = look.Top;
        float fog = def.look?.fogDensity is float f ? Mathf.Clamp01((f - 0.004f) / 0.02f) : 0f;
        var fogColour = def.look?.fogColor ?? horizon;
        var light = Color.Lerp(look.Ambient, look.Sun, 0.5f) * (0.7f + 0.35f * look.SunIntensity);
        bool rain = look.Name == "storm";
        uint seed = (uint)def.number * 2654435761u + (uint)place.Length;
        float Hash(float v) { float h = MathF.Sin(v * 12.9898f + seed * 0.001f) * 43758.5453f; return h - MathF.Floor(h); }

        var px = new Color[Width * Height];
        float horizonY = 0.56f * Height;
        float sunX = Width * (0.25f + 0.5f * Hash(3f)), sunY = horizonY * (0.25f + 0.6f * Mathf.Clamp01(1f - (-look.SunPitch) / 60f));
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float u = x / (float)Width;
                // Sky: zenith to horizon, the sun's glow, stars at night.
                var c = Color.Lerp(top, horizon, Mathf.SmoothStep(0f, 1f, y / horizonY));
                float ds = MathF.Sqrt((x - sunX) * (x - sunX) + (y - sunY) * (y - sunY));
                if (look.CloudCover < 0.85f)
                {
                    c = Color.Lerp(c, look.Sun, Mathf.Clamp01(1f - ds / 26f) * 0.35f);
                    if (ds < 5f) c = look.Night ? Palette.Snow * 0.9f : Color.Lerp(look.Sun, Color.White, 0.5f);
                }
                if (look.Night && Hash(x * 7.1f + y * 131f) > 0.992f && y < horizonY * 0.8f) c = Palette.Snow * 0.8f;
                float depth = 0f; // 0 sky, 1 nearest ground
                // Far hills, hazed towards the horizon.
                float hill = horizonY - 9f - 7f * MathF.Sin(u * 5.1f + Hash(1f) * 6f) - 4f * MathF.Sin(u * 13f + Hash(2f) * 6f);
                if (y > hill) { c = Color.Lerp(place == "city" ? Palette.Rubble * light : Palette.SnowShade * light, horizon, 0.55f); depth = 0.2f; }
                // The city's blocks: on the right when both places show, everywhere in the city.
                bool cityHere = place == "city" || (place == "both" && u > 0.48f);
                if (cityHere)
                {
                    float col = MathF.Floor(u * 11f);
                    float bh = 14f + 22f * Hash(col + 10f);
                    float baseY = horizonY + 3f;
                    if (y > baseY - bh && y < baseY + 2f)
                    {
                        var wall = Color.Lerp(Palette.Concrete, Palette.ConcreteDark, Hash(col + 20f)) * light;
                        float wx = (u * 11f - col) * 16.7f, wy = (baseY - y) % 5f;
                        bool window = wx % 4f > 1.6f && wx % 4f < 3.2f && wy > 1.5f && wy < 3.6f && y > baseY - bh + 2f;
                        c = window ? (look.Night && Hash(col * 3f + MathF.Floor((baseY - y) / 5f)) > 0.6f ? new Color(0.95f, 0.72f, 0.38f) : new Color(0.09f, 0.09f, 0.1f)) : wall;
                        depth = 0.45f;
                    }
                }
                // Ground.
                if (y >= horizonY + 2f)
                {
                    float k = (y - horizonY) / (Height - horizonY);
                    var ground = place == "city" || (cityHere && place == "both" && u > 0.6f) ? Palette.Rubble * 0.9f : Palette.Snow;
                    c = Color.Lerp(ground * light, ground * light * 0.86f, MathF.Sin(u * 9f + k * 5f) * 0.5f + 0.5f);
                    if (place != "winter" && MathF.Abs(u - 0.5f) < 0.04f + 0.16f * k) c = Color.Hex(0x3A3A3C) * light;
                    else if (place == "winter" && MathF.Abs(u - 0.5f) < 0.02f + 0.1f * k) c = Palette.SnowShade * light;
                    depth = 0.5f + 0.5f * k;
                }
                // Pines in the hills.
                if (!cityHere || place == "both")
                    for (int t = 0; t < 6; t++)
                    {
                        float tx = Width * (t < 3 ? 0.04f + 0.13f * t : (place == "both" ? 0.25f + 0.06f * t : 0.58f + 0.13f * (t - 3))) + 8f * Hash(t + 30f);
                        float tb = horizonY + 6f + 30f * Hash(t + 40f), th = 12f + 22f * Hash(t + 50f) * (tb - horizonY) / 30f + 8f;
                        float dy = tb - y;
                        // A cone in three tiers on a short trunk, snow on its tip.
                        float tier = (dy - th * 0.12f) / (th * 0.88f);
                        float half = tier > 0f ? (1f - tier) * th * 0.3f * (0.8f + 0.2f * MathF.Cos(tier * 3f * MathF.Tau)) : 1.2f;
                        if (dy > 0f && dy < th && MathF.Abs(x - tx) < half)
                        {
                            c = tier < 0f ? Palette.Wood * light : tier > 0.8f ? Palette.Snow * light : Palette.Pine * light * (1f + 0.18f * ((int)(tier * 3f) & 1));
                            depth = 0.5f + 0.5f * (tb - horizonY) / (Height - horizonY);
                        }
                    }
                // Fog thins what is far; rain streaks over everything.
                float haze = fog * (1f - depth * 0.6f) + (depth > 0f ? 0.12f * (1f - depth) : 0f);
                c = Color.Lerp(c, fogColour, Mathf.Clamp01(haze));
                if (rain && ((x + y * 0.35f) % 9f) < 0.6f && Hash(MathF.Floor((x + y * 0.35f) / 9f) + y * 0.01f) > 0.4f) c = Color.Lerp(c, new Color(0.75f, 0.8f, 0.9f), 0.35f);
                px[y * Width + x] = new Color(c.R, c.G, c.B, 1f);
            }
        return px;
    }
}
