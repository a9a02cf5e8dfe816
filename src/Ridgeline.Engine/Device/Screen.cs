namespace Ridgeline.Engine;

/// <summary>The drawing surface's size in pixels, set by the host each frame (1280x720 headless).</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;
    public static bool FullScreen { get; set; }
    /// <summary>Whether the window has the keyboard focus (always true headless).</summary>
    public static bool Focused { get; set; } = true;
    /// <summary>Whether the window is minimised (never headless). A window can keep the focus while minimised.</summary>
    public static bool Minimized { get; set; }
    /// <summary>The player cannot see the window: it lost the focus or was minimised.</summary>
    public static bool Away => !Focused || Minimized;
}
