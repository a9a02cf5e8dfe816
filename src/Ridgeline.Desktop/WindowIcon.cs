using Raylib_cs;
using Ridgeline.Desktop.Render;
using Ridgeline.Game;

namespace Ridgeline.Desktop;

/// <summary>The window's icon, painted by the same code that makes the packages' icons.</summary>
public static class WindowIcon
{
    public static void Apply()
    {
        const int size = 64;
        var image = Conv.Image(GameIcon.Paint(size), size, size);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
