using Raylib_cs;
using Ridgeline.Game;

namespace Ridgeline.Desktop;

/// <summary>The window's icon, painted by the same code that makes the packages' icons.</summary>
public static class WindowIcon
{
    public static unsafe void Apply()
    {
        const int size = 64;
        var px = GameIcon.Paint(size);
        var image = new Image
        {
            Width = size,
            Height = size,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = Raylib.MemAlloc((uint)(size * size * 4)),
        };
        var dst = (byte*)image.Data;
        for (int i = 0; i < px.Length; i++)
        {
            dst[i * 4] = Channel(px[i].R);
            dst[i * 4 + 1] = Channel(px[i].G);
            dst[i * 4 + 2] = Channel(px[i].B);
            dst[i * 4 + 3] = Channel(px[i].A);
        }
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
