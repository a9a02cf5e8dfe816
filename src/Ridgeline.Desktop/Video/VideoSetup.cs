using Ridgeline.Engine;

namespace Ridgeline.Desktop.Video;

/// <summary>Puts full-screen video playback into the engine once the window is open.</summary>
public static class VideoSetup
{
    /// <summary>
    /// Videos are looked for in &lt;data dir&gt;/videos, then in videos/ beside the program; the game's own splash
    /// is recorded into &lt;data dir&gt;/videos the first time it is missing. Returns the screen films are shown on.
    /// </summary>
    public static RaylibVideoScreen Install(string dataDir, bool mute)
    {
        // Without a data folder the splash is made where scratch files go and dropped with them.
        var made = Path.Combine(dataDir ?? Path.Combine(Path.GetTempPath(), "ridgeline-" + Environment.ProcessId), "videos");
        // The game's own film letters in the menus' type.
        Ridgeline.Game.SplashFilm.HostLettering = SplashLettering.Pen;
        var screen = new RaylibVideoScreen(mute);
        Device.VideoPlayer = new FfmpegVideoPlayer(screen, made, made, Path.Combine(AppContext.BaseDirectory, "videos"));
        return screen;
    }
}
