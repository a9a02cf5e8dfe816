/*
 * Encodes and plays a tiny film with the real ffmpeg in a temporary folder, then puts a trap in
 * the way: a folder named like an address, a link, a pipe, or a decoder that never writes. The
 * constructor registers a maker under the film's name, so a player that finds no usable file can
 * make one; Dispose takes it away again. Playbacks that could hang run on a task raced against a
 * delay, so a hang becomes a failed assertion. Log.Lines, the makers and Ffmpeg.Program are static
 * state, so these tests must not run beside others that use them.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Ridgeline.Engine;
using Ridgeline.Tests.Harness;
using FakeScreen = Ridgeline.Tests.Engine.Device.VideoPlaybackTests.FakeScreen;
using TinyFilm = Ridgeline.Tests.Engine.Device.VideoPlaybackTests.TinyFilm;

namespace Ridgeline.Tests.Engine.Device;

/// <summary>Hostile things in the video folders: addresses for names, links, pipes; and playback that must be stoppable.</summary>
[Collection("process")]
public sealed class VideoSafetyTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-film-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Lies beside _dir, not inside it, so that a link in the film folder leads out of it. Its
    /// text, "precious", changes if anything writes through such a link.
    /// </summary>
    readonly string _outside = Path.Combine(Path.GetTempPath(), "ridgeline-film-outside-" + Guid.NewGuid().ToString("N"));
    const string Film = "Tiny.mp4";

    public VideoSafetyTests()
    {
        _ = new TestWorld();
        Directory.CreateDirectory(_dir);
        File.WriteAllText(_outside, "precious");
        FfmpegVideoPlayer.Makers[Film] = () => new TinyFilm();
    }

    public void Dispose()
    {
        FfmpegVideoPlayer.Makers.TryRemove(Film, out _);
        try { Directory.Delete(_dir, true); } catch { }
        try { File.Delete(_outside); } catch { }
    }

    /// <summary>
    /// When this is false each test returns early and counts as passed, not as skipped, so a green
    /// run proves something only on Linux with ffmpeg found.
    /// </summary>
    static bool CanRun => OperatingSystem.IsLinux() && Ffmpeg.Locate() != null;

    static FfmpegVideoPlayer Player(FakeScreen s, string dir) => new(s, dir, dir) { Width = 64, Height = 36, FramesPerSecond = 10, SampleRate = 22050, Paced = false };

#pragma warning disable CA2101 // the path goes to the kernel as the platform's own (UTF-8) string
    /// <summary>
    /// Returns 0 on success and -1 on failure, with the reason in errno.
    /// </summary>
    [DllImport("libc.so.6", SetLastError = true)] static extern int mkfifo(string path, int mode);
#pragma warning restore CA2101

    [Fact]
    public async Task A_relative_folder_that_looks_like_an_address_is_read_as_a_folder()
    {
        if (!CanRun) return;
        // Port 0 lets the system pick a free port. Nothing accepts connections here, so one made
        // by ffmpeg would stay queued, where Pending can see it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // The path must stay relative: with a directory in front it would no longer begin like an
        // address. The folder therefore lands in the working directory, and the finally block has
        // to remove it.
        string relative = $"tcp:127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        try
        {
            Assert.True(VideoEncoder.Encode(new TinyFilm(), Path.Combine(_dir, Film)));
            Directory.CreateDirectory(relative);
            File.Copy(Path.Combine(_dir, Film), Path.Combine(relative, Film));
            var screen = new FakeScreen();
            // Read as an address, ffmpeg would connect and then wait for data that never comes.
            var play = Task.Run(() => Player(screen, relative).Play(Film, false));
            await Task.WhenAny(play, Task.Delay(TimeSpan.FromSeconds(30)));
            // Checked before awaiting the playback, because a playback waiting on that connection
            // would not finish and the cause would stay hidden.
            Assert.False(listener.Pending(), "ffmpeg opened a connection");
            await play;
            Assert.InRange(screen.Frames, 11, 13);
        }
        finally { Directory.Delete(relative, true); }
    }

    [Theory]
    [InlineData("link")]
    [InlineData("pipe")]
    public async Task A_link_or_a_pipe_under_the_films_name_is_passed_over_and_the_film_made_afresh(string what)
    {
        if (!CanRun) return;
        string film = Path.Combine(_dir, Film);
        if (what == "link") File.CreateSymbolicLink(film, _outside);
        else Assert.Equal(0, mkfifo(film, 0x1B6));
        var screen = new FakeScreen();
        var play = Task.Run(() => Player(screen, _dir).Play(Film, false));
        // Opening a pipe to read blocks until someone opens it to write, so a player that simply
        // opened the name would hang here. The limit is generous because the film is also encoded
        // during this call.
        Assert.True(await Task.WhenAny(play, Task.Delay(TimeSpan.FromSeconds(60))) == play, "playback did not return");
        Assert.Single(Log.Lines, l => l.Contains("not an ordinary file; passed over"));
        // No oddity means the name now holds an ordinary file: the link or pipe was replaced, not
        // filled.
        Assert.Null(OwnFile.Oddity(film));
        Assert.InRange(screen.Frames, 11, 13);
        Assert.Equal("precious", File.ReadAllText(_outside));
    }

    [Theory]
    [InlineData(".partial")]
    [InlineData(".sound.wav")]
    public void The_recorders_scratch_files_never_write_through_a_link(string suffix)
    {
        if (!CanRun) return;
        string film = Path.Combine(_dir, Film);
        // The link waits at the scratch name, such as Tiny.mp4.partial, before the encoder starts.
        // An encoder that just opened that name to write would overwrite the outside file.
        File.CreateSymbolicLink(film + suffix, _outside);
        Assert.True(VideoEncoder.Encode(new TinyFilm(), film));
        Assert.Equal("precious", File.ReadAllText(_outside));
        Assert.Null(OwnFile.Oddity(film));
        Assert.False(SaveDisk.Instance.Exists(film + suffix));
    }

    /// <summary>Holds the first frame on screen for a while, like a window that stopped drawing.</summary>
    sealed class SlowScreen : IVideoScreen
    {
        /// <summary>
        /// A field and not a property, because Volatile.Read needs a reference to it from the
        /// test's thread.
        /// </summary>
        public int Frames;
        public bool WantsAudio => false;
        public bool Begin(int width, int height, int sampleRate) => true;
        /// <summary>
        /// The count goes up before the sleep, so a watching test sees 1 while the frame is still
        /// being held. Later frames return at once.
        /// </summary>
        public bool Present(ReadOnlySpan<byte> rgb, bool cancelOnInput) { if (Frames++ == 0) Thread.Sleep(1500); return true; }
        public int AudioSpace => 0;
        public void QueueAudio(ReadOnlySpan<short> samples) { }
        public void End() { }
    }

    [Fact]
    public async Task Stopping_ends_playback_and_its_helper_at_once_and_refuses_the_next()
    {
        if (!CanRun) return;
        Assert.True(VideoEncoder.Encode(new TinyFilm(), Path.Combine(_dir, Film)));
        var screen = new SlowScreen();
        // Five minutes is far beyond the 20 seconds allowed below, so only Stop can end the
        // playback in time, not the stall limit.
        var player = new FfmpegVideoPlayer(screen, _dir, _dir) { Width = 64, Height = 36, Paced = false, StallLimit = TimeSpan.FromMinutes(5) };
        var play = Task.Run(() => player.Play(Film, false));
        // Stopped while the first frame is on screen (a busy machine may take a while to get that far).
        for (int i = 0; i < 2000 && Volatile.Read(ref screen.Frames) == 0 && !play.IsCompleted; i++) await Task.Delay(10);
        player.Stop();
        Assert.True(await Task.WhenAny(play, Task.Delay(TimeSpan.FromSeconds(20))) == play, "playback did not end");
        Assert.Contains(Log.Lines, l => l.Contains("stopped: the game is closing"));
        Assert.InRange(player.FramesShown, 0, 2);
        // The same player is used again to show that a stop lasts: the second call returns without
        // showing a frame.
        player.Play(Film, false);
        Assert.Equal(0, player.FramesShown);
    }

    [Fact]
    public async Task A_decoder_that_goes_quiet_is_given_up()
    {
        if (!CanRun || OperatingSystem.IsWindows()) return;
        // A decoder that starts and never writes a frame.
        var quiet = Path.Combine(_dir, "quiet-decoder");
        // With exec the sleep takes over the shell's process, so ending the helper ends the sleep
        // too and leaves no child holding its output open. 60 seconds outlasts the 20 second wait.
        File.WriteAllText(quiet, "#!/bin/sh\nexec sleep 60\n");
        File.SetUnixFileMode(quiet, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The text need not be a real film, since the quiet decoder never reads it; the name only
        // has to hold an ordinary file.
        File.WriteAllText(Path.Combine(_dir, Film), "a film");
        var old = Ffmpeg.Program;
        Ffmpeg.Program = quiet;
        try
        {
            foreach (bool paced in new[] { false, true })
            {
                var player = new FfmpegVideoPlayer(new SlowScreen(), _dir, _dir) { Width = 64, Height = 36, Paced = paced, StallLimit = TimeSpan.FromMilliseconds(500) };
                // The log carries over from the first pass to the second, so each pass checks for
                // one more line than before, not for a total.
                int before = Log.Lines.Count(l => l.Contains("stopped: no picture for"));
                var play = Task.Run(() => player.Play(Film, false));
                Assert.True(await Task.WhenAny(play, Task.Delay(TimeSpan.FromSeconds(20))) == play, "playback did not end");
                Assert.Equal(before + 1, Log.Lines.Count(l => l.Contains("stopped: no picture for")));
                Assert.Equal(0, player.FramesShown);
            }
        }
        finally { Ffmpeg.Program = old; }
    }

    [Fact]
    public void A_screen_slow_to_show_a_frame_is_no_stall_and_every_frame_still_shows()
    {
        if (!CanRun) return;
        Assert.True(VideoEncoder.Encode(new TinyFilm(), Path.Combine(_dir, Film)));
        // The first frame is held for 1500 ms, three times the stall limit. The test passes only
        // if time spent inside the screen does not count as the decoder's silence.
        var player = new FfmpegVideoPlayer(new SlowScreen(), _dir, _dir) { Width = 320, Height = 180, FramesPerSecond = 10, Paced = false, StallLimit = TimeSpan.FromMilliseconds(500) };
        player.Play(Film, false);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("stopped: no picture for"));
        Assert.InRange(player.FramesShown, new TinyFilm().FrameCount - 1, new TinyFilm().FrameCount + 1);
    }
}
