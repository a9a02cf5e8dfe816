using Raylib_cs;

namespace Ridgeline.Desktop.Render;

/// <summary>DejaVu Sans (regular and bold) from the system, in two atlas sizes; raylib's own font when missing or broken.</summary>
public sealed class Fonts : IDisposable
{
    const string Dir = "/usr/share/fonts/truetype/dejavu/";
    const int SmallSize = 24, LargeSize = 64;

    // Latin-1 plus the few symbols the game's texts use.
    static readonly int[] Extra = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x221E };

    Font _regSmall, _regLarge, _boldSmall, _boldLarge;
    readonly List<Font> _loaded = new();
    public bool UsingDefault { get; private set; }

    public Fonts()
    {
        var codepoints = new List<int>();
        for (int c = 32; c <= 255; c++) if (c < 127 || c >= 160) codepoints.Add(c);
        codepoints.AddRange(Extra);
        var cps = codepoints.ToArray();
        var fallback = Raylib.GetFontDefault();
        Font Load(string file, int size)
        {
            string path = Dir + file;
            if (!File.Exists(path)) return fallback;
            var f = Raylib.LoadFontEx(path, size, cps, cps.Length);
            // A damaged file gives raylib's default font back while still reporting valid.
            if (!Raylib.IsFontValid(f) || f.Texture.Id == fallback.Texture.Id) return fallback;
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            _loaded.Add(f);
            return f;
        }
        _regSmall = Load("DejaVuSans.ttf", SmallSize);
        _regLarge = Load("DejaVuSans.ttf", LargeSize);
        _boldSmall = Load("DejaVuSans-Bold.ttf", SmallSize);
        _boldLarge = Load("DejaVuSans-Bold.ttf", LargeSize);
        if (_boldSmall.Texture.Id == fallback.Texture.Id) { _boldSmall = _regSmall; _boldLarge = _regLarge; }
        UsingDefault = _regSmall.Texture.Id == fallback.Texture.Id;
        if (UsingDefault) Console.Error.WriteLine($"ridgeline: DejaVu Sans not found in {Dir}; using the built-in font");
    }

    public Font Pick(bool bold, float pixelSize)
        => pixelSize <= SmallSize * 1.1f ? (bold ? _boldSmall : _regSmall) : (bold ? _boldLarge : _regLarge);

    /// <summary>Letter spacing that suits the font (raylib's bitmap font wants a little).</summary>
    public float Spacing(Font f, float size) => f.Texture.Id == Raylib.GetFontDefault().Texture.Id ? size / 10f : 0f;

    public void Dispose()
    {
        foreach (var f in _loaded) Raylib.UnloadFont(f);
        _loaded.Clear();
    }
}
