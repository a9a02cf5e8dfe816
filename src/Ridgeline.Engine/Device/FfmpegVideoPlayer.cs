using System.Collections.Concurrent;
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
    public void Stop()
    {
        _stop.Cancel();
        // Here too, not only in the token's callback: a second caller (the host, as it closes) returns with the helpers
        // gone even while the first (a signal's thread) is still running the callback, so none outlives its pipe.
        if (_now is { } p)
        {
            Ffmpeg.Kill(p.Video);
            Ffmpeg.Kill(p.Sound);
        }
    }

    /// <summary>Plays the film through to its end or a cancel, holding the caller (paced to the film's clock when <see cref="Paced"/>).</summary>
    public void Play(string file, bool cancelOnInput)
    {
        if (!Begin(file, cancelOnInput)) return;
        while (Step(wait: true)) { }
    }

    /// <summary>Whether a film begun with <see cref="Begin"/> is still showing.</summary>
    public bool Showing => _now != null;

    /// <summary>
    /// Starts a film and returns at once; the host then calls <see cref="Present"/> once a frame until it returns
    /// false. False (with one log line) when nothing will show: no ffmpeg, no file, nothing to show it on.
    /// </summary>
    public bool Begin(string file, bool cancelOnInput)
    {
        End();
        FramesShown = 0;
        LastWasCancelled = false;
        if (_stop.IsCancellationRequested) return false;
        var exe = Ffmpeg.Locate();
        if (exe == null) { Log.Info($"video '{file}' skipped: ffmpeg is not installed"); return false; }
        var path = Resolve(file, out string? why);
        if (path == null) { Log.Info($"video '{file}' skipped: {why}"); return false; }
        return Start(exe, path, cancelOnInput);
    }

    /// <summary>
    /// Shows the frame the film's clock has reached (the same one again when the next is not due or not decoded yet)
    /// and reads input; false once the film ended, was cancelled or stopped, or none is showing.
    /// </summary>
    public bool Present() => Step(wait: false);

    /// <summary>Ends the film now, if one is showing (the helpers are stopped and the picture released).</summary>
    public void End()
    {
        if (_now is { } p) Finish(p);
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

    /// <summary>One film on its way: the helpers, the frames decoded ahead on a reader thread, the sound, the clock.</summary>
    sealed class Playback
    {
        public required string Name;
        public required bool Cancel;
        public required int Fps;
        public Process? Video, Sound;
        public bool Begun, Stalled;
        // When the reader began waiting on the decoder for a frame (0 when it is not waiting on it).
        public long ReadingSince;
        public readonly CancellationTokenSource Done = new();
        // Decoded frames not shown yet, a few ahead; the spent ones go back for reuse.
        public readonly BlockingCollection<byte[]> Frames = new(3);
        public readonly ConcurrentBag<byte[]> Spare = new();
        public readonly ConcurrentQueue<short[]> Pcm = new();
        public short[]? PcmWaiting;
        public byte[]? Current;
        public long Shown = -1;
        public Thread? Reader;
        public Timer? Watchdog;
        public CancellationTokenRegistration OnStop;
        public readonly Stopwatch Clock = new();
    }

    Playback? _now;

    bool Start(string exe, string path, bool cancelOnInput)
    {
        int w = Width & ~1, h = Height & ~1, fps = Math.Max(1, FramesPerSecond);
        bool audio = _screen.WantsAudio && SampleRate > 0;
        var p = new Playback { Name = Path.GetFileName(path), Cancel = cancelOnInput, Fps = fps };
        try
        {
            p.Video = Ffmpeg.Start(exe, new[]
            {
                "-nostdin", "-hide_banner", "-loglevel", "error", "-protocol_whitelist", "file", "-i", Ffmpeg.FileInput(path), "-an",
                "-vf", $"scale={w}:{h}:force_original_aspect_ratio=decrease,pad={w}:{h}:(ow-iw)/2:(oh-ih)/2:black,fps={fps}",
                "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1",
            }, writeInput: false);
            if (audio)
                p.Sound = Ffmpeg.Start(exe, new[]
                {
                    "-nostdin", "-hide_banner", "-loglevel", "quiet", "-protocol_whitelist", "file", "-i", Ffmpeg.FileInput(path), "-vn",
                    "-f", "s16le", "-acodec", "pcm_s16le", "-ac", "2", "-ar", SampleRate.ToString(CultureInfo.InvariantCulture), "pipe:1",
                }, writeInput: false);
            if (!_screen.Begin(w, h, audio ? SampleRate : 0))
            {
                Log.Info($"video '{p.Name}' skipped: nothing to show it on");
                Release(p);
                return false;
            }
            p.Begun = true;
            // A stop request, or a decoder that goes quiet, ends the helpers: the read waiting on them then returns.
            // Only a wait on the decoder counts: a reader held by a full queue (a screen slow to show) is not a stall.
            p.OnStop = _stop.Token.Register(() => { Ffmpeg.Kill(p.Video); Ffmpeg.Kill(p.Sound); });
            p.Watchdog = new Timer(_ =>
            {
                long since = Interlocked.Read(ref p.ReadingSince);
                if (since == 0 || Stopwatch.GetElapsedTime(since) < StallLimit) return;
                p.Stalled = true;
                Ffmpeg.Kill(p.Video);
                Ffmpeg.Kill(p.Sound);
            }, null, 250, 250);
            var video = p.Video.StandardOutput.BaseStream;
            var sound = p.Sound?.StandardOutput.BaseStream;
            p.Reader = new Thread(() => Read(p, video, sound, w * h * 3)) { IsBackground = true, Name = "video decode" };
            p.Reader.Start();
            p.Clock.Start();
            _now = p;
            return true;
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Info($"video '{p.Name}' stopped: {e.Message}");
            Release(p);
            return false;
        }
    }

    // The reader thread: frames into the queue a few ahead of the picture, the sound kept a quarter second ahead of them.
    void Read(Playback p, Stream video, Stream? sound, int frameBytes)
    {
        const int chunkFrames = 1024;
        var pcmBytes = new byte[chunkFrames * 4];
        int leadFrames = SampleRate / 4;
        long soundQueued = 0, index = 0;
        bool soundOpen = sound != null;
        try
        {
            while (!p.Done.IsCancellationRequested)
            {
                if (!p.Spare.TryTake(out var frame)) frame = new byte[frameBytes];
                Interlocked.Exchange(ref p.ReadingSince, Stopwatch.GetTimestamp());
                int read = Ffmpeg.ReadFully(video, frame);
                Interlocked.Exchange(ref p.ReadingSince, 0);
                if (read < frame.Length) break;
                index++;
                while (soundOpen && sound != null && soundQueued < index * SampleRate / p.Fps + leadFrames)
                {
                    int got = Ffmpeg.ReadFully(sound, pcmBytes);
                    if (got < 4) { soundOpen = false; break; }
                    int frames = got / 4;
                    p.Pcm.Enqueue(MemoryMarshal.Cast<byte, short>(pcmBytes.AsSpan(0, frames * 4)).ToArray());
                    soundQueued += frames;
                }
                p.Frames.Add(frame, p.Done.Token);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException) { /* the film ends */ }
        finally { p.Frames.CompleteAdding(); }
    }

    /// <summary>One frame of the showing film; with <paramref name="wait"/> (a caller held until the end) it waits for the next frame instead of showing one again.</summary>
    bool Step(bool wait)
    {
        var p = _now;
        if (p == null) return false;
        if (_stop.IsCancellationRequested) { Finish(p); return false; }
        while (true)
        {
            if (p.PcmWaiting == null && !p.Pcm.TryDequeue(out p.PcmWaiting)) break;
            if (_screen.AudioSpace < p.PcmWaiting.Length / 2) break;
            _screen.QueueAudio(p.PcmWaiting);
            p.PcmWaiting = null;
        }
        bool fresh = false;
        if (Paced)
        {
            if (wait)
            {
                // Held until the next frame is due, as a film plays.
                double next = (p.Shown + 1) / (double)p.Fps - p.Clock.Elapsed.TotalSeconds;
                if (next > 0) Thread.Sleep(TimeSpan.FromSeconds(next));
            }
            long due = (long)(p.Clock.Elapsed.TotalSeconds * p.Fps);
            // Running late drops frames; a frame not decoded yet leaves the last one up.
            while (p.Shown < due)
            {
                byte[]? f;
                // Held, the caller waits a little for a frame late from the decoder rather than show the last one again at once.
                bool got = wait ? p.Frames.TryTake(out f, p.Current == null ? 2000 : 100) : p.Frames.TryTake(out f);
                if (!got || f == null) break;
                if (p.Current != null) p.Spare.Add(p.Current);
                p.Current = f;
                p.Shown++;
                fresh = true;
            }
        }
        else
        {
            try
            {
                if (p.Frames.TryTake(out var f, Timeout.Infinite))
                {
                    if (p.Current != null) p.Spare.Add(p.Current);
                    p.Current = f;
                    p.Shown++;
                    fresh = true;
                }
            }
            catch (InvalidOperationException) { /* completed while waiting */ }
        }
        if (!fresh && p.Frames.IsCompleted)
        {
            // The last frame stays up for its own length, then the film is over.
            if (p.Current == null || p.Clock.Elapsed.TotalSeconds >= (p.Shown + 1) / (double)p.Fps || !Paced) { Finish(p); return false; }
        }
        if (p.Current == null)
        {
            // Nothing decoded yet: black, and input is still read, so a key skips even now.
            p.Current = new byte[(Width & ~1) * (Height & ~1) * 3];
            p.Shown = -1;
        }
        bool go = _screen.Present(p.Current, p.Cancel);
        if (fresh) FramesShown++;
        if (!go) { LastWasCancelled = true; Finish(p); return false; }
        return true;
    }

    void Finish(Playback p)
    {
        if (ReferenceEquals(_now, p)) _now = null;
        p.Done.Cancel();
        Ffmpeg.Kill(p.Video);
        Ffmpeg.Kill(p.Sound);
        p.Reader?.Join(2000);
        if (_stop.IsCancellationRequested) Log.Info($"video '{p.Name}' stopped: the game is closing");
        else if (p.Stalled) Log.Info($"video '{p.Name}' stopped: no picture for {StallLimit.TotalSeconds:0} s");
        else if (FramesShown == 0 && !LastWasCancelled) Log.Info($"video '{p.Name}' could not be decoded");
        Release(p);
    }

    void Release(Playback p)
    {
        p.Watchdog?.Dispose();
        p.OnStop.Dispose();
        if (p.Begun) _screen.End();
        p.Begun = false;
        Ffmpeg.End(p.Video);
        Ffmpeg.End(p.Sound);
    }
}
