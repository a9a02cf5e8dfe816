using System.Collections.Concurrent;
using System.Diagnostics;

namespace Ridgeline.Engine;

/// <summary>
/// One World's device services: vibration count, the links opened and the link opener, the video player and the gate
/// on starting other programs. A new World starts with the real services, whatever an earlier World set: a stand-in
/// or a test's recorder never outlives its run.
/// </summary>
public sealed class DeviceState
{
    public int VibrateCount { get; internal set; }
    public List<string> OpenedLinks { get; } = new();
    public Func<string, bool> LinkOpener { get; set; } = Device.StartSystemOpener;
    public IVideoPlayer VideoPlayer { get; set; } = new NoVideoPlayer();
    public Func<string, bool>? ProgramGate { get; set; }
    /// <summary>
    /// Set by a host that shows full-screen video frame by frame from its own loop (<see cref="IVideoPlayer.Present"/>):
    /// the game's films then play while the World goes on (the boot film while the menu loads).
    /// </summary>
    public bool HostPresentsVideo { get; set; }
    /// <summary>
    /// Links that could not be opened, also those whose opener gave up after it started (no browser): the opener's
    /// exit is heard on another thread, so they wait here for the game to show them.
    /// </summary>
    public ConcurrentQueue<string> FailedLinks { get; } = new();
}

/// <summary>Device services of the running World: vibration, links, quitting and full-screen video, each replaceable by the host.</summary>
public static class Device
{
    static DeviceState S => World.Running.Devices;

    /// <summary>How many times the game asked to vibrate (the desktop has no motor).</summary>
    public static int VibrateCount => S.VibrateCount;
    /// <summary>Links handed to the opener, in order (kept for tests).</summary>
    public static List<string> OpenedLinks => S.OpenedLinks;
    /// <summary>Starts the system's opener for a checked link; replaceable (tests record instead).</summary>
    public static Func<string, bool> LinkOpener { get => S.LinkOpener; set => S.LinkOpener = value; }
    /// <summary>Plays a video full screen and returns when it ended, was cancelled or could not play.</summary>
    public static IVideoPlayer VideoPlayer { get => S.VideoPlayer; set => S.VideoPlayer = value; }
    /// <summary>
    /// Asked, with a description, before the game starts another program (the link opener, ffmpeg); false refuses it.
    /// Null lets every start through. Automated runs set it to catch anything that would leave the process.
    /// </summary>
    public static Func<string, bool>? ProgramGate { get => S.ProgramGate; set => S.ProgramGate = value; }

    /// <summary>Whether another program may be started now (see <see cref="ProgramGate"/>).</summary>
    internal static bool MayStart(string what) => World.Current?.Devices.ProgramGate?.Invoke(what) ?? true;

    public static void Vibrate() => S.VibrateCount++;

    public static void Quit() => World.Current?.Quit();

    /// <summary>
    /// Opens a web link in the system browser. Only absolute http and https addresses are opened; anything else is
    /// refused with a log line. The opener is started directly with the link as one argument, never through a shell.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!IsWebLink(url))
        {
            Log.Warn($"refused to open link '{url}': only http and https addresses are opened");
            return false;
        }
        OpenedLinks.Add(url);
        bool ok = LinkOpener?.Invoke(url) ?? false;
        if (!ok) S.FailedLinks.Enqueue(url);
        return ok;
    }

    /// <summary>A link that could not be opened since the last call, for the game to show with its address.</summary>
    public static bool TryTakeFailedLink([System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out string url) => S.FailedLinks.TryDequeue(out url);

    public static bool IsWebLink(string url)
        => !string.IsNullOrWhiteSpace(url)
           && Uri.TryCreate(url, UriKind.Absolute, out var u)
           && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
           && !string.IsNullOrEmpty(u.Host);

    internal static bool StartSystemOpener(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        if (!MayStart($"{opener} {url}")) return false;
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            var failed = S.FailedLinks;
            var p = Process.Start(psi);
            if (p == null) return false;
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) =>
            {
                if (p.ExitCode != 0) failed.Enqueue(url);
                p.Dispose();
            };
            return true;
        }
        catch (Exception e)
        {
            Log.Warn($"could not open link: {e.Message}");
            return false;
        }
    }

    /// <summary>Plays a video file full screen; a click, a key or a touch cancels it when <paramref name="cancelOnInput"/>.</summary>
    public static void PlayFullScreenMovie(string file, bool cancelOnInput)
    {
        try { VideoPlayer.Play(file, cancelOnInput); }
        catch (Exception e) { Log.Warn($"video '{file}' could not play: {e.Message}"); }
    }

    /// <summary>
    /// Starts a video full screen without holding the game, where the host shows it frame by frame: the World goes
    /// on under the picture (scene loads, wakes and starts), and the host holds the rest of its frames until the
    /// video is over. Elsewhere (headless, a host without frame-by-frame video) it plays as <see cref="PlayFullScreenMovie"/> does.
    /// </summary>
    public static void StartFullScreenMovie(string file, bool cancelOnInput)
    {
        if (!S.HostPresentsVideo) { PlayFullScreenMovie(file, cancelOnInput); return; }
        try { VideoPlayer.Begin(file, cancelOnInput); }
        catch (Exception e) { Log.Warn($"video '{file}' could not play: {e.Message}"); }
    }

    /// <summary>Whether a video started with <see cref="StartFullScreenMovie"/> is on the screen.</summary>
    public static bool MovieShowing => S.VideoPlayer.Showing;
}

public interface IVideoPlayer
{
    /// <summary>Blocks until the video ended, was cancelled or could not be played.</summary>
    void Play(string file, bool cancelOnInput);

    /// <summary>
    /// Starts a video and returns at once, for a host that shows it frame by frame with <see cref="Present"/>; false
    /// when nothing will show. A player that can only hold its caller plays it through here and returns false.
    /// </summary>
    bool Begin(string file, bool cancelOnInput)
    {
        Play(file, cancelOnInput);
        return false;
    }

    /// <summary>Whether a video begun with <see cref="Begin"/> is still showing.</summary>
    bool Showing => false;

    /// <summary>Shows the video's current frame and reads input; false once it ended, was cancelled or none is showing.</summary>
    bool Present() => false;
}

/// <summary>Headless playback: nothing to show, so it returns at once (and remembers what was asked).</summary>
public sealed class NoVideoPlayer : IVideoPlayer
{
    public List<string> Requested { get; } = new();
    public void Play(string file, bool cancelOnInput) => Requested.Add(file);
}
