using Raylib_cs;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// A sans-serif face (regular and bold) from the system, in two atlas sizes: DejaVu Sans where the Linux
/// distributions keep it, Segoe UI or Arial on Windows, Arial on macOS; raylib's own font when none is there.
/// </summary>
public sealed class Fonts : IDisposable
{
    // Regular and bold files, in the order they are tried.
    static (string Regular, string Bold)[] Candidates()
    {
        var win = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
        return new[]
        {
            ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
            ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
            ("/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf"),
            ("/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
            (Path.Combine(win, "segoeui.ttf"), Path.Combine(win, "segoeuib.ttf")),
            (Path.Combine(win, "arial.ttf"), Path.Combine(win, "arialbd.ttf")),
            ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
            ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf"),
        };
    }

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
        Font Load(string path, int size)
        {
            if (path == null || !File.Exists(path)) return fallback;
            var f = Raylib.LoadFontEx(path, size, cps, cps.Length);
            // A damaged file gives raylib's default font back while still reporting valid.
            if (!Raylib.IsFontValid(f) || f.Texture.Id == fallback.Texture.Id) return fallback;
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            _loaded.Add(f);
            return f;
        }
        var (regular, bold) = Array.Find(Candidates(), c => File.Exists(c.Regular));
        _regSmall = Load(regular, SmallSize);
        _regLarge = Load(regular, LargeSize);
        _boldSmall = Load(bold, SmallSize);
        _boldLarge = Load(bold, LargeSize);
        if (_boldSmall.Texture.Id == fallback.Texture.Id) { _boldSmall = _regSmall; _boldLarge = _regLarge; }
        UsingDefault = _regSmall.Texture.Id == fallback.Texture.Id;
        if (UsingDefault) Console.Error.WriteLine("ridgeline: no DejaVu Sans, Segoe UI or Arial found; using the built-in font");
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
