using System.Buffers.Binary;

namespace Ridgeline.Engine;

/// <summary>A film made in code: frames rendered on demand and one mono sound track.</summary>
public interface IVideoSource
{
    int Width { get; }
    int Height { get; }
    int FramesPerSecond { get; }
    int FrameCount { get; }
    /// <summary>Samples per second of <see cref="RenderSound"/>; 0 for a silent film.</summary>
    int SampleRate { get; }
    /// <summary>Draws frame <paramref name="index"/> as packed RGB, top row first (Width × Height × 3 bytes).</summary>
    void RenderFrame(int index, Span<byte> rgb);
    /// <summary>The whole sound track, mono, in [-1, 1].</summary>
    float[] RenderSound();
}

/// <summary>
/// Records an <see cref="IVideoSource"/> into an MP4 file through <c>ffmpeg</c> (H.264 and AAC, MPEG-4 video when
/// the H.264 encoder is missing). The file appears under its name only once it is complete; its scratch files are
/// made fresh, so a link or a pipe left under their names is replaced, never written through.
/// </summary>
public static class VideoEncoder
{
    /// <summary>Writes <paramref name="source"/> to <paramref name="outputFile"/>; false (with a log line) when it could not or was cancelled.</summary>
    public static bool Encode(IVideoSource source, string outputFile, CancellationToken cancel = default)
    {
        var exe = Ffmpeg.Locate();
        if (exe == null) { Log.Warn($"cannot make '{Path.GetFileName(outputFile)}': ffmpeg is not installed"); return false; }
        var full = Path.GetFullPath(outputFile);
        if (Path.GetDirectoryName(full) is { } dir) Directory.CreateDirectory(dir);
        var partial = full + ".partial";
        var wav = source.SampleRate > 0 ? full + ".sound.wav" : null;
        try
        {
            if (wav != null) WriteWav(wav, source.RenderSound(), source.SampleRate);
            string? failure = null;
            foreach (var codec in new[] { "libx264", "mpeg4" })
            {
                // ffmpeg opens its output by name: nothing may stand there for it to follow.
                using (SaveDisk.Instance.CreateNew(partial)) { }
                failure = Run(exe, source, partial, wav, codec, cancel);
                if (failure == null || cancel.IsCancellationRequested) break;
            }
            if (cancel.IsCancellationRequested) { Log.Info($"making '{Path.GetFileName(full)}' stopped: the game is closing"); return false; }
            if (failure != null) { Log.Warn($"cannot make '{Path.GetFileName(full)}': {failure}"); return false; }
            File.Move(partial, full, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Log.Warn($"cannot make '{Path.GetFileName(full)}': {e.Message}");
            return false;
        }
        finally
        {
            TryDelete(partial);
            if (wav != null) TryDelete(wav);
        }
    }

    static string? Run(string exe, IVideoSource src, string partial, string? wav, string codec, CancellationToken cancel)
    {
        var args = new List<string>
        {
            "-y", "-nostdin", "-hide_banner", "-loglevel", "error",
            "-f", "rawvideo", "-pix_fmt", "rgb24", "-s", $"{src.Width}x{src.Height}", "-r", src.FramesPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-protocol_whitelist", "pipe", "-i", "pipe:0",
        };
        if (wav != null) args.AddRange(new[] { "-protocol_whitelist", "file", "-i", Ffmpeg.FileInput(wav) });
        args.AddRange(new[] { "-c:v", codec, "-pix_fmt", "yuv420p" });
        if (codec == "libx264") args.AddRange(new[] { "-preset", "veryfast", "-crf", "18" });
        else args.AddRange(new[] { "-q:v", "3" });
        if (wav != null) args.AddRange(new[] { "-c:a", "aac", "-b:a", "128k", "-shortest" });
        args.AddRange(new[] { "-movflags", "+faststart", "-f", "mp4", Ffmpeg.FileInput(partial) });

        var p = Ffmpeg.Start(exe, args, writeInput: true);
        using var onCancel = cancel.Register(() => Ffmpeg.Kill(p));
        try
        {
            var frame = new byte[src.Width * src.Height * 3];
            var input = p.StandardInput.BaseStream;
            try
            {
                for (int i = 0; i < src.FrameCount && !cancel.IsCancellationRequested; i++)
                {
                    src.RenderFrame(i, frame);
                    input.Write(frame, 0, frame.Length);
                }
                input.Close();
            }
            catch (IOException) { /* ffmpeg stopped reading: its exit code tells why */ }
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"ffmpeg ({codec}) exited with status {p.ExitCode}";
        }
        finally { Ffmpeg.End(p); }
    }

    static void WriteWav(string file, float[] samples, int rate)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + samples.Length * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);        // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);        // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)(Mathf.Clamp(samples[i], -1f, 1f) * 32767f));
        using var f = SaveDisk.Instance.CreateNew(file);
        f.Write(bytes);
    }

    static void TryDelete(string f)
    {
        try { if (SaveDisk.Instance.Exists(f)) File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
