using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The boot splash, drawn in code: the Cobalt brand mark, then night falls over layered winter ridges and the
/// title comes up. Recorded to <see cref="FileName"/> through ffmpeg (see tools/make-splash.sh), or on the first
/// run into the data folder.
/// </summary>
public sealed class SplashFilm : IVideoSource
{
    public const string FileName = "Cobalt.mp4";

    /// <summary>The brand flag the shipped boot scene sets: it plays this film.</summary>
    public static void Configure(SplashVideo s) => s.cobaltSplash = true;

    public int Width { get; }
    public int Height { get; }
    public int FramesPerSecond => 30;
    /// <summary>
    /// 4.5 s at 30 frames a second gives 135 frames, indexes 0 to 134.
    /// </summary>
    public int FrameCount => (int)(Seconds * FramesPerSecond);
    public int SampleRate => 44100;
    public const float Seconds = 4.5f;

    /// <summary>
    /// The 0.1 s between these two is black: the title part gets a negative time there, which
    /// clamps its fade to 0.
    /// </summary>
    const float BrandEnd = 2.0f, TitleStart = 2.1f;

    public SplashFilm(int width = 1280, int height = 720)
    {
        // Clearing the lowest bit rounds an odd size down to even (1281 becomes 1280), as video
        // with halved chroma planes needs.
        Width = width & ~1;
        Height = height & ~1;
        _ridge = new float[3][];
        for (int i = 0; i < 3; i++) _ridge[i] = new float[Width];
    }

    /// <summary>
    /// For each of the three layers, the y of the ridge line at each column; DrawTitle rewrites all
    /// of it on each call.
    /// </summary>
    readonly float[][] _ridge;

    /// <summary>
    /// Writes text into a frame in the menus' own type: <paramref name="text"/> centred on (cx, cy),
    /// <paramref name="pixelHeight"/> tall. The host gives one; without it the film letters in blocks.
    /// </summary>
    public delegate void LetteringPen(Span<byte> rgb, int width, int height, string text, int cx, int cy, int pixelHeight, Color colour);

    /// <summary>The menus' type, when the host has one to lend (see <see cref="LetteringPen"/>).</summary>
    public LetteringPen Lettering { get; set; } = HostLettering;

    /// <summary>The pen the host lends every film made from now on (the desktop sets it once its window is open).</summary>
    public static LetteringPen HostLettering { get; set; }

    void Letter(Span<byte> rgb, string text, int cx, int cy, int pixelHeight, Color c)
    {
        if (Lettering != null) Lettering(rgb, Width, Height, text, cx, cy, pixelHeight, c);
        else BlockText(rgb, text, cx, cy, Math.Max(1, pixelHeight / 7), c);
    }

    static readonly Color Backdrop = Palette.Charcoal;

    // ---- picture -----------------------------------------------------------------------------

    public void RenderFrame(int index, Span<byte> rgb)
    {
        float t = index / (float)FramesPerSecond;
        if (t < BrandEnd) DrawBrand(t, rgb);
        else DrawTitle(t - TitleStart, rgb);
    }

    void DrawBrand(float t, Span<byte> rgb)
    {
        // On the menus' charcoal, as everything after it.
        for (int o = 0; o + 2 < Width * Height * 3; o += 3) Put(rgb, o, Backdrop);
        float fade = Mathf.Clamp01(t / 0.5f) * Mathf.Clamp01((BrandEnd - t) / 0.4f);
        float grow = Mathf.SmoothStep(0.6f, 1f, t / 0.7f);
        float u = Height / 720f;
        int cx = Width / 2, cy = (int)(Height * 0.42f);
        var cobalt = Color.Lerp(Backdrop, Color.Hex(0x2F5FBF), fade);
        var cobaltLight = Color.Lerp(Backdrop, Color.Hex(0x7FA8F0), fade);
        // A cut gem: an outer diamond, an inner facet, a bright edge.
        int r = (int)(110 * u * grow);
        Diamond(rgb, cx, cy, r, cobalt);
        Diamond(rgb, cx, cy - r / 5, r * 5 / 10, cobaltLight);
        Diamond(rgb, cx, cy - r / 5, r * 3 / 10, Color.Lerp(Backdrop, Color.Hex(0x2F5FBF) * 0.8f, fade));
        float textFade = Mathf.Clamp01((t - 0.4f) / 0.5f) * fade;
        Letter(rgb, "COBALT", cx, (int)(Height * 0.70f), (int)(84 * u), Color.Lerp(Backdrop, Palette.Text, textFade));
        Letter(rgb, "GAMES", cx, (int)(Height * 0.81f), (int)(40 * u), Color.Lerp(Backdrop, Palette.TextDim, textFade));
    }

    void DrawTitle(float t, Span<byte> rgb)
    {
        float fadeIn = Mathf.Clamp01(t / 0.6f);
        float fadeOut = Mathf.Clamp01((Seconds - TitleStart - t) / 0.5f);
        float k = fadeIn * fadeOut;
        // The menus' dusk: charcoal sky warming to the horizon, a low amber sun, ridges in the menus' greys.
        Color Fade(Color c) => Color.Lerp(Backdrop, c, k);
        var skyTop = Fade(Palette.Charcoal);
        var skyLow = Fade(Color.Hex(0x5C4A3C));
        var moon = Fade(Palette.Accent);
        var layers = new[] { Fade(Color.Hex(0x4A4E55)), Fade(Palette.CharcoalLight), Fade(Color.Hex(0x1B1D21)) };
        var snow = Fade(Palette.TextDim);
        for (int l = 0; l < 3; l++)
        {
            float drift = t * (6f + l * 10f);
            float baseY = Height * (0.55f + l * 0.12f);
            float amp = Height * (0.09f - l * 0.015f);
            var row = _ridge[l];
            for (int x = 0; x < Width; x++)
            {
                float fx = (x + drift) / Width;
                // Folded sines make sharp peaks and round valleys, like a mountain range.
                row[x] = baseY - amp * (1.2f * (0.5f - MathF.Abs(MathF.Sin(fx * 4.3f + l * 1.7f))) + 0.5f * (0.5f - MathF.Abs(MathF.Sin(fx * 11.7f + l)))
                                        + 0.12f * MathF.Sin(fx * 41f + l * 3f));
            }
        }
        int mx = (int)(Width * 0.82f), my = (int)(Height * 0.15f), mr = (int)(Height * 0.05f);
        for (int y = 0; y < Height; y++)
        {
            var sky = Color.Lerp(skyTop, skyLow, y / (float)Height);
            int o = y * Width * 3;
            for (int x = 0; x < Width; x++, o += 3)
            {
                var c = sky;
                int dx = x - mx, dy = y - my;
                if (dx * dx + dy * dy < mr * mr) c = moon;
                for (int l = 0; l < 3; l++)
                {
                    float top = _ridge[l][x];
                    if (y >= top) c = l == 0 && y < top + Height * 0.018f ? snow : layers[l];
                }
                Put(rgb, o, c);
            }
        }
        float titleFade = Mathf.Clamp01((t - 0.5f) / 0.6f) * fadeOut;
        float u = Height / 720f;
        Letter(rgb, "RIDGELINE", Width / 2, (int)(Height * 0.36f), (int)(96 * u), Color.Lerp(skyTop, Palette.Accent, titleFade));
    }

    static void Put(Span<byte> rgb, int o, Color c)
    {
        // The clamp comes before the cast, so a channel pushed above 1 saturates instead of
        // wrapping.
        rgb[o] = (byte)(Mathf.Clamp01(c.R) * 255f);
        rgb[o + 1] = (byte)(Mathf.Clamp01(c.G) * 255f);
        rgb[o + 2] = (byte)(Mathf.Clamp01(c.B) * 255f);
    }

    void Rect(Span<byte> rgb, int x0, int y0, int w, int h, Color c)
    {
        // The far edges are taken before x0 and y0 are clamped, so a rectangle hanging off the
        // left or top is cut short, not shifted.
        int x1 = Math.Min(Width, x0 + w), y1 = Math.Min(Height, y0 + h);
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) Put(rgb, (y * Width + x) * 3, c);
    }

    void Diamond(Span<byte> rgb, int cx, int cy, int r, Color c)
    {
        for (int dy = -r; dy <= r; dy++)
        {
            // Each row narrows by one pixel a side away from the middle: r = 2 gives widths 1, 3,
            // 5, 3, 1.
            int half = r - Math.Abs(dy);
            Rect(rgb, cx - half, cy + dy, half * 2 + 1, 1, c);
        }
    }

    /// <summary>Capital letters from a 5×7 block font, centred on (cx, cy), each block <paramref name="size"/> pixels.</summary>
    void BlockText(Span<byte> rgb, string text, int cx, int cy, int size, Color c)
    {
        if (size < 1) size = 1;
        // Five columns and one blank. The last blank is taken off when centring: COBALT at size 12
        // is 6 * 72 - 12 = 420 pixels wide.
        int advance = 6 * size;
        int x = cx - (text.Length * advance - size) / 2, y = cy - 7 * size / 2;
        foreach (char ch in text)
        {
            // A character with no glyph draws nothing but still takes its width.
            if (Glyphs.TryGetValue(ch, out var rows))
                for (int r = 0; r < 7; r++)
                    for (int col = 0; col < 5; col++)
                        if (rows[r][col] == '#') Rect(rgb, x + col * size, y + r * size, size, size, c);
            x += advance;
        }
    }

    /// <summary>
    /// Each glyph needs seven rows of five characters, since BlockText indexes them without
    /// checking; a new title letter needs an entry here.
    /// </summary>
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = new[] { " ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['B'] = new[] { "#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### " },
        ['C'] = new[] { " ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####" },
        ['D'] = new[] { "#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### " },
        ['E'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####" },
        ['G'] = new[] { " ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ####" },
        ['I'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####" },
        ['L'] = new[] { "#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####" },
        ['M'] = new[] { "#   #", "## ##", "# # #", "#   #", "#   #", "#   #", "#   #" },
        ['N'] = new[] { "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #" },
        ['O'] = new[] { " ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['R'] = new[] { "#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #" },
        ['S'] = new[] { " ####", "#    ", "#    ", " ### ", "    #", "    #", "#### " },
        ['T'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  " },
    };

    // ---- sound -------------------------------------------------------------------------------

    public float[] RenderSound()
    {
        int n = (int)(Seconds * SampleRate);
        var s = new float[n];
        // Xorshift state: it must not be zero, or it would stay zero, and the fixed seed makes
        // each rendering the same.
        uint noise = 0x9E3779B9u;
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // A cold drone that swells in and dies away with the picture.
            float swell = Mathf.Clamp01(t / 1.5f) * Mathf.Clamp01((Seconds - t) / 0.6f);
            float v = 0.10f * swell * (MathF.Sin(2 * MathF.PI * 55f * t) + 0.6f * MathF.Sin(2 * MathF.PI * 82.6f * t) + 0.3f * MathF.Sin(2 * MathF.PI * 110.4f * t));
            // The brand's chime: a bright fifth that rings off.
            float ct = t - 0.35f;
            // 1320 to 880 is 3:2, a perfect fifth. Time counts from the strike, so the sines start
            // at zero and make no click.
            if (ct > 0) v += 0.22f * MathF.Exp(-ct * 3.2f) * (MathF.Sin(2 * MathF.PI * 880f * ct) + 0.5f * MathF.Sin(2 * MathF.PI * 1320f * ct));
            // The title lands with a deep boom: a falling thump over filtered noise.
            float bt = t - (TitleStart + 0.5f);
            if (bt > 0)
            {
                noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                float white = (noise / (float)uint.MaxValue) * 2f - 1f;
                // A one-pole low-pass: moving 2% of the way to each new noise sample leaves just
                // the rumble.
                low += (white - low) * 0.02f;
                float env = MathF.Exp(-bt * 2.5f);
                v += env * (0.45f * MathF.Sin(2 * MathF.PI * (48f - 10f * MathF.Min(bt, 1f)) * bt) + 1.6f * low);
            }
            // The voices are summed, so their total is held within the sample range.
            s[i] = Mathf.Clamp(v, -1f, 1f);
        }
        return s;
    }
}
