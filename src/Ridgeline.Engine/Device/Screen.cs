namespace Ridgeline.Engine;

/// <summary>
/// The drawing surface's size in pixels, set by the host each frame (1280x720 headless). Each World has its own
/// (its options give the start size); these read the surface of the World running on this thread.
/// </summary>
public static class Screen
{
    /// <summary>One World's surface.</summary>
    internal sealed class Surface
    {
        public int Width = 1280, Height = 720;
        public bool FullScreen, Focused = true, Minimized;
    }

    [ThreadStatic] static Surface? _detached;

    static Surface S => World.Current?.Surface ?? (_detached ??= new Surface());

    public static int Width { get => S.Width; set => S.Width = value; }
    public static int Height { get => S.Height; set => S.Height = value; }
    public static bool FullScreen { get => S.FullScreen; set => S.FullScreen = value; }
    /// <summary>Whether the window has the keyboard focus (always true headless).</summary>
    public static bool Focused { get => S.Focused; set => S.Focused = value; }
    /// <summary>Whether the window is minimised (never headless). A window can keep the focus while minimised.</summary>
    public static bool Minimized { get => S.Minimized; set => S.Minimized = value; }
    /// <summary>The player cannot see the window: it lost the focus or was minimised.</summary>
    public static bool Away => !Focused || Minimized;
}
