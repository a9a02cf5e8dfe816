using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

#pragma warning disable RS0030 // a film plays in real time, whatever the game clock does
namespace Ridgeline.Engine;

/// <summary>Where decoded video is shown: the host's window (full screen, black around the picture) and speakers.</summary>
public interface IVideoScreen
{
    /// <summary>Whether sound should be decoded at all (false when muted or without a sound device).</summary>
    bool WantsAudio { get; }
    /// <summary>Prepares to show frames of this size and, when <paramref name="sampleRate"/> is above 0, 16-bit stereo sound at that rate; false when it cannot show anything.</summary>
    bool Begin(int width, int height, int sampleRate);
    /// <summary>
    /// Shows one frame (packed RGB, top row first) and reads input. Returns false when playback should end: the
    /// window is closing, or <paramref name="cancelOnInput"/> is set and a click, a key or a touch came in.
    /// </summary>
    bool Present(ReadOnlySpan<byte> rgb, bool cancelOnInput);
    /// <summary>Sample frames the sound queue can take now.</summary>
    int AudioSpace { get; }
    /// <summary>Queues interleaved stereo samples.</summary>
    void QueueAudio(ReadOnlySpan<short> samples);
    /// <summary>Playback is over; release the picture and stop the sound.</summary>
    void End();
}

/// <summary>
/// Full-screen video playback through the system's <c>ffmpeg</c>: one process decodes the picture to raw RGB
/// frames of a fixed size (scaled to fit, black bars around), another the sound to 16-bit PCM, both streamed
/// through pipes and shown by an <see cref="IVideoScreen"/>. <see cref="Play"/> holds the caller until the video
/// ends or is cancelled. A missing ffmpeg or file, or one it cannot decode, ends playback at once with one log line.
/// <para>A relative name is a plain file name (no folders) looked up in <see cref="SearchFolders"/>; when it is in
/// none of them and a film of that name is registered in <see cref="Makers"/>, the film is recorded into
/// <see cref="MakeFolder"/> first (once: later runs find the file).</para>
/// </summary>
public sealed class FfmpegVideoPlayer : IVideoPlayer
{
    readonly IVideoScreen _screen;

    public FfmpegVideoPlayer(IVideoScreen screen, string makeFolder, params string[] searchFolders)
    {
        _screen = screen ?? throw new ArgumentNullException(nameof(screen));
        // Absolute from the start: a relative folder such as "tcp:host:port" would reach ffmpeg as an address.
        MakeFolder = string.IsNullOrEmpty(makeFolder) ? makeFolder : Path.GetFullPath(makeFolder);
        SearchFolders = (searchFolders ?? Array.Empty<string>()).Where(d => !string.IsNullOrEmpty(d)).Select(d => Path.GetFullPath(d)).ToArray();
    }

    /// <summary>Size every video is decoded to.</summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public int FramesPerSecond { get; set; } = 30;
    public int SampleRate { get; set; } = 44100;
    /// <summary>Keep to the video's clock (false decodes as fast as it can, for tests).</summary>
    public bool Paced { get; set; } = true;
    public string MakeFolder { get; }
    public IReadOnlyList<string> SearchFolders { get; }

    /// <summary>Films the game can record on demand, by file name. One for the process, registered by every World's
    /// boot, so Worlds starting on several threads at once (the tests) may write it together.</summary>
    public static System.Collections.Concurrent.ConcurrentDictionary<string, Func<IVideoSource>> Makers { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Frames shown by the last <see cref="Play"/> (for tests and the log).</summary>
    public int FramesShown { get; private set; }
    public bool LastWasCancelled { get; private set; }

    /// <summary>How long playback may go without a new frame before it is given up (a stalled decoder or input).</summary>
    public TimeSpan StallLimit { get; set; } = TimeSpan.FromSeconds(10);

    readonly CancellationTokenSource _stop = new();

    /// <summary>
    /// Ends playback now and refuses any later one: the helper programs are ended at once, so a read waiting on them
    /// returns. Safe to call from another thread (the host's signal handler).
    /// </summary>
    public void Stop() => _stop.Cancel();

    public void Play(string file, bool cancelOnInput)
    {
        FramesShown = 0;
        LastWasCancelled = false;
        if (_stop.IsCancellationRequested) return;
        var exe = Ffmpeg.Locate();
        if (exe == null) { Log.Info($"video '{file}' skipped: ffmpeg is not installed"); return; }
        var path = Resolve(file, out string? why);
        if (path == null) { Log.Info($"video '{file}' skipped: {why}"); return; }
        PlayFile(exe, path, cancelOnInput);
    }

    /// <summary>The file to play, recording a registered film when needed; null with a reason when there is none.</summary>
    string? Resolve(string file, out string? why)
    {
        why = null;
        if (string.IsNullOrWhiteSpace(file)) { why = "no file named"; return null; }
        if (Path.IsPathRooted(file))
        {
            if (OwnFile.Oddity(file) is { } odd) { why = $"it is {odd}, not an ordinary file"; return null; }
            if (File.Exists(file)) return file;
            why = "file not found";
            return null;
        }
        if (Path.GetFileName(file) != file || file == "." || file == "..") { why = "only plain file names are looked up"; return null; }
        foreach (var dir in SearchFolders)
        {
            var p = Path.Combine(dir, file);
            // A link, a pipe or a device under a film's name is passed over (a pipe would hold playback for ever).
            if (OwnFile.Oddity(p) is { } odd) { Log.Warn($"video {p} is {odd}, not an ordinary file; passed over"); continue; }
            if (File.Exists(p)) return p;
        }
        if (Makers.TryGetValue(file, out var make) && !string.IsNullOrEmpty(MakeFolder) && make != null)
        {
            var target = Path.Combine(MakeFolder, file);
            var sw = Stopwatch.StartNew();
            if (VideoEncoder.Encode(make(), target, _stop.Token))
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"made video '{file}' in {MakeFolder} ({sw.Elapsed.TotalSeconds:0.0} s)"));
                return target;
            }
            why = "it could not be made";
            return null;
        }
        why = "file not found";
        return null;
    }

    void PlayFile(string exe, string path, bool cancelOnInput)
    {
        int w = Width & ~1, h = Height & ~1, fps = Math.Max(1, FramesPerSecond);
        bool audio = _screen.WantsAudio && SampleRate > 0;
        Process? video = null, sound = null;
        bool begun = false;
        try
        {
            video = Ffmpeg.Start(exe, new[]
            {
                "-nostdin", "-hide_banner", "-loglevel", "error", "-protocol_whitelist", "file", "-i", Ffmpeg.FileInput(path), "-an",
                "-vf", $"scale={w}:{h}:force_original_aspect_ratio=decrease,pad={w}:{h}:(ow-iw)/2:(oh-ih)/2:black,fps={fps}",
                "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1",
            }, writeInput: false);
            if (audio)
                sound = Ffmpeg.Start(exe, new[]
                {
                    "-nostdin", "-hide_banner", "-loglevel", "quiet", "-protocol_whitelist", "file", "-i", Ffmpeg.FileInput(path), "-vn",
                    "-f", "s16le", "-acodec", "pcm_s16le", "-ac", "2", "-ar", SampleRate.ToString(CultureInfo.InvariantCulture), "pipe:1",
                }, writeInput: false);
            if (!_screen.Begin(w, h, audio ? SampleRate : 0)) { Log.Info($"video '{Path.GetFileName(path)}' skipped: nothing to show it on"); return; }
            begun = true;
            // A stop request, or a decoder that goes quiet, ends the helpers: the read waiting on them then returns.
            bool stalled = false;
            Interlocked.Exchange(ref _lastFrameAt, Stopwatch.GetTimestamp());
            using var onStop = _stop.Token.Register(() => { Ffmpeg.Kill(video); Ffmpeg.Kill(sound); });
            using var watchdog = new Timer(_ =>
            {
                if (Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastFrameAt)) < StallLimit) return;
                stalled = true;
                Ffmpeg.Kill(video);
                Ffmpeg.Kill(sound);
            }, null, 250, 250);
            Run(video.StandardOutput.BaseStream, sound?.StandardOutput.BaseStream, w, h, fps, cancelOnInput);
            if (_stop.IsCancellationRequested) Log.Info($"video '{Path.GetFileName(path)}' stopped: the game is closing");
            else if (stalled) Log.Info($"video '{Path.GetFileName(path)}' stopped: no picture for {StallLimit.TotalSeconds:0} s");
            else if (FramesShown == 0 && !LastWasCancelled) Log.Info($"video '{Path.GetFileName(path)}' could not be decoded");
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Info($"video '{Path.GetFileName(path)}' stopped: {e.Message}");
        }
        finally
        {
            if (begun) _screen.End();
            Ffmpeg.End(video);
            Ffmpeg.End(sound);
        }
    }

    long _lastFrameAt;

    void Run(Stream video, Stream? sound, int w, int h, int fps, bool cancelOnInput)
    {
        var frame = new byte[w * h * 3];
        const int chunkFrames = 1024;
        var pcmBytes = new byte[chunkFrames * 4];
        // Sound is kept a few frames ahead of the picture so the device never runs dry.
        int leadFrames = SampleRate / 4;
        long soundQueued = 0;
        bool soundOpen = sound != null;
        var clock = Stopwatch.StartNew();
        for (long index = 0; ; index++)
        {
            if (_stop.IsCancellationRequested || Ffmpeg.ReadFully(video, frame) < frame.Length) break;
            Interlocked.Exchange(ref _lastFrameAt, Stopwatch.GetTimestamp());
            while (soundOpen && sound != null && soundQueued < index * SampleRate / fps + leadFrames && _screen.AudioSpace >= chunkFrames)
            {
                int got = Ffmpeg.ReadFully(sound, pcmBytes);
                if (got < 4) { soundOpen = false; break; }
                int frames = got / 4;
                _screen.QueueAudio(MemoryMarshal.Cast<byte, short>(pcmBytes.AsSpan(0, frames * 4)));
                soundQueued += frames;
            }
            if (Paced)
            {
                double due = (double)index / fps, now = clock.Elapsed.TotalSeconds;
                if (now - due > 2.0 / fps) continue;           // running late: drop this frame
                if (due > now) Thread.Sleep(TimeSpan.FromSeconds(due - now));
            }
            if (!_screen.Present(frame, cancelOnInput)) { LastWasCancelled = true; return; }
            FramesShown++;
        }
    }
}
