using System.Diagnostics;
using Ridgeline.Engine;
using Ridgeline.Game;

// Records the boot splash film into an MP4 through the system's ffmpeg.
var output = args.Length > 0 ? args[0] : SplashFilm.FileName;
if (args.Length > 1 || output.StartsWith('-'))
{
    Console.Error.WriteLine("usage: SplashMaker [OUTPUT.mp4]");
    return 2;
}
var sw = Stopwatch.StartNew();
if (!VideoEncoder.Encode(new SplashFilm(), output)) return 1;
Console.WriteLine($"{Path.GetFullPath(output)}: {new FileInfo(output).Length / 1024} KiB in {sw.Elapsed.TotalSeconds:0.0} s");
return 0;
