using Raylib_cs;
using Ridgeline.Game;
using static Ridgeline.Game.GameSettings;

namespace Ridgeline.Desktop;

/// <summary>
/// Puts the window into the mode the game asks for: a window of the chosen size, borderless full screen (the
/// desktop's own video mode, quick to switch) or exclusive full screen at the chosen size. It changes the window
/// only when the wish changes, so a window the player resized by hand stays as it is.
/// </summary>
public sealed class WindowModes
{
    WindowMode _mode = WindowMode.Windowed;
    Resolution? _size;
    // The window's size before exclusive full screen took the monitor, to go back to.
    Resolution _windowed;

    public WindowModes(Resolution? openedAt) => _size = openedAt;

    /// <summary>The monitor's size and the common sizes that fit on it, smallest first.</summary>
    public static IReadOnlyList<Resolution> ReadMonitorModes()
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        var list = new List<Resolution>();
        // Raylib names only the monitor's current mode, so the usual sizes under it stand for the rest.
        int[,] common = { { 640, 480 }, { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1280, 800 }, { 1280, 1024 }, { 1366, 768 }, { 1440, 900 },
            { 1600, 900 }, { 1680, 1050 }, { 1920, 1080 }, { 1920, 1200 }, { 2560, 1440 }, { 3440, 1440 }, { 3840, 2160 } };
        for (int i = 0; i < common.GetLength(0); i++)
            if (mw <= 0 || (common[i, 0] <= mw && common[i, 1] <= mh)) list.Add(new Resolution(common[i, 0], common[i, 1]));
        if (mw > 0 && mh > 0 && !list.Contains(new Resolution(mw, mh))) list.Add(new Resolution(mw, mh));
        list.Sort((a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
        return list;
    }

    /// <summary>The size within the current monitor (null when the monitor's size is unknown).</summary>
    public static Resolution? Fit(Resolution r)
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0) return null;
        return new Resolution(Math.Min(r.Width, mw), Math.Min(r.Height, mh));
    }

    public void Apply(WindowMode want, Resolution? size)
    {
        if (want == _mode && (want == WindowMode.Borderless || size == _size)) return;
        Leave();
        if (size is { } r && want != WindowMode.Borderless) Raylib.SetWindowSize(r.Width, r.Height);
        if (want == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (want == WindowMode.Exclusive)
        {
            _windowed = new Resolution(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (size == null)
            {
                int m = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            }
            Raylib.ToggleFullscreen();
        }
        _mode = want;
        _size = size;
    }

    void Leave()
    {
        if (_mode == WindowMode.Borderless && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        else if (_mode == WindowMode.Exclusive && Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            if (_windowed.Width > 0) Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
        }
        _mode = WindowMode.Windowed;
    }

    /// <summary>Back to a window before it closes, so the desktop's video mode is left as it was.</summary>
    public void Restore() => Leave();
}
