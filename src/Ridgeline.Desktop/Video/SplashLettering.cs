using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Render;
using EColor = Ridgeline.Engine.Color;

namespace Ridgeline.Desktop.Video;

/// <summary>Lends the boot film the menus' own bold type: text drawn into a frame on the CPU from the font's glyphs.</summary>
public static class SplashLettering
{
    static Fonts _fonts;

    public static unsafe void Pen(Span<byte> rgb, int width, int height, string text, int cx, int cy, int pixelHeight, EColor colour)
    {
        if (rgb.Length < width * height * 3 || string.IsNullOrEmpty(text)) return;
        _fonts ??= new Fonts();
        var font = _fonts.Pick(true, pixelHeight);
        // Titles want a little air between their capitals.
        float spacing = _fonts.Spacing(font, pixelHeight) + pixelHeight * 0.05f;
        var size = Raylib.MeasureTextEx(font, text, pixelHeight, spacing);
        fixed (byte* p = rgb)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            Raylib.ImageDrawTextEx(ref img, font, text, new Vector2(cx - size.X / 2f, cy - size.Y / 2f), pixelHeight, spacing, Conv.Rl(colour));
        }
    }
}
