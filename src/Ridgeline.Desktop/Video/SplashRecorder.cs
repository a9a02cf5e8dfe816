using Raylib_cs;
using Ridgeline.Engine;
using Ridgeline.Game;

namespace Ridgeline.Desktop.Video;

/// <summary>
/// Records the boot film as the game's first start would, lettered in the menus' type (which needs a window for the
/// fonts), so the packages can ship it and no first start waits the second or two it takes to make.
/// </summary>
public static class SplashRecorder
{
    public static int Run(string file)
    {
        string path;
        try { path = Path.GetFullPath(file); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.Error.WriteLine($"ridgeline: --record-splash '{file}' is not a usable path");
            return 2;
        }
        if (Ffmpeg.Locate() == null)
        {
            Console.Error.WriteLine("ridgeline: --record-splash needs ffmpeg, which is not installed");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 180, "Ridgeline splash recorder");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("ridgeline: the window could not be opened (run under xvfb-run)");
            return 3;
        }
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            SplashFilm.HostLettering = SplashLettering.Pen;
            if (!VideoEncoder.Encode(new SplashFilm(), path))
            {
                Console.Error.WriteLine($"ridgeline: the boot film could not be recorded to {path}");
                return 1;
            }
            Console.WriteLine($"ridgeline: boot film recorded to {path} ({new FileInfo(path).Length / 1024} KiB)");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ridgeline: --record-splash: {e.Message}");
            return 1;
        }
        finally { Raylib.CloseWindow(); }
    }
}
