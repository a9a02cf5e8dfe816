/*
 * Plays films through the ffmpeg player into a fake screen that counts what it is shown. TinyFilm
 * is registered under a name in the static Makers table, recorded to a file on first play and
 * decoded from that file afterwards. Tests use either Play, which runs to the end, or Begin
 * followed by repeated Present calls, as a host loop would. On a machine without ffmpeg the film
 * tests check only that playback is declined. The last tests cover films that cannot be played,
 * alone and from the boot scene.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Engine.Device;

/// <summary>
/// Tests in one xUnit collection don't run side by side. These change static state such as
/// Ffmpeg.Program, Makers and the device's video player, which parallel tests would disturb.
/// </summary>
[Collection("process")]
public class VideoPlaybackTests
{
    /// <summary>Records what the player shows; can stop playback after a number of frames, as a click would.</summary>
    internal sealed class FakeScreen : IVideoScreen
    {
        /// <summary>
        /// The default is never reached in practice, so a film runs to its end unless a test lowers
        /// it.
        /// </summary>
        public int CancelAfter = int.MaxValue;
        public int Begins, Ends, Frames;
        public List<(byte r, byte g, byte b)> Centres = new();
        public long AudioFrames;
        public double AudioEnergy;
        public bool WantsAudio => true;
        public bool Begin(int width, int height, int sampleRate) { Begins++; W = width; H = height; Rate = sampleRate; return true; }
        public int W, H, Rate;
        public bool Present(ReadOnlySpan<byte> rgb, bool cancelOnInput)
        {
            Frames++;
            // Offset of the centre pixel at three bytes a pixel. For 64 by 36 it is (18 * 64 + 32)
            // * 3 = 3552.
            int o = ((H / 2) * W + W / 2) * 3;
            Centres.Add((rgb[o], rgb[o + 1], rgb[o + 2]));
            // False tells the player to stop. It is returned only when the caller allowed
            // cancelling, and the frame that cancels is still counted, so CancelAfter = 3 gives
            // Frames = 3.
            return !(cancelOnInput && Frames >= CancelAfter);
        }
        /// <summary>
        /// Room for about a million at every call, so the fake never holds the sound back.
        /// </summary>
        public int AudioSpace => 1 << 20;
        public void QueueAudio(ReadOnlySpan<short> s)
        {
            // Samples are interleaved stereo, two shorts to a frame. The energy sums the squares
            // of both channels, scaled to the range -1 to 1.
            AudioFrames += s.Length / 2;
            foreach (var v in s) AudioEnergy += v / 32768.0 * (v / 32768.0);
        }
        public void End() => Ends++;
    }

    /// <summary>Twelve frames at 10 per second: red, then blue, over a tone.</summary>
    internal sealed class TinyFilm : IVideoSource
    {
        public int Width => 64; public int Height => 36; public int FramesPerSecond => 10; public int FrameCount => 12; public int SampleRate => 22050;
        public void RenderFrame(int index, Span<byte> rgb)
        {
            for (int i = 0; i < rgb.Length; i += 3) { rgb[i] = (byte)(index < 6 ? 220 : 20); rgb[i + 1] = 20; rgb[i + 2] = (byte)(index < 6 ? 20 : 220); }
        }
        public float[] RenderSound()
        {
            // One channel, as long as the picture: 22050 * 12 / 10 = 26460 samples, or 1.2 s.
            var s = new float[SampleRate * FrameCount / FramesPerSecond];
            for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440f * i / SampleRate);
            return s;
        }
    }

    static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "ridgeline-video-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// Counts the lines that report a problem. The "made video '" line starts differently and is
    /// left out.
    /// </summary>
    static int VideoLines() => Log.Lines.Count(l => l.StartsWith("video '", StringComparison.Ordinal));

    /// <summary>
    /// Size and rates match TinyFilm. With pacing off the frames come as fast as they decode, so
    /// the test doesn't wait for the film's clock.
    /// </summary>
    static FfmpegVideoPlayer Player(FakeScreen s, string dir) => new(s, dir, dir) { Width = 64, Height = 36, FramesPerSecond = 10, SampleRate = 22050, Paced = false };

    [Fact]
    public void A_registered_film_is_recorded_once_then_streamed_as_frames_and_sound()
    {
        _ = new TestWorld();
        var dir = TempDir();
        FfmpegVideoPlayer.Makers["Tiny.mp4"] = () => new TinyFilm();
        try
        {
            var screen = new FakeScreen();
            var player = Player(screen, dir);
            player.Play("Tiny.mp4", true);
            if (Ffmpeg.Locate() == null)
            {
                // Without ffmpeg there is nothing to record or decode: one line, nothing shown.
                Assert.Equal(1, VideoLines());
                Assert.Equal(0, screen.Begins);
                return;
            }
            var file = Path.Combine(dir, "Tiny.mp4");
            Assert.True(File.Exists(file));
            Assert.Empty(Directory.GetFiles(dir, "*.partial"));
            // Twelve frames were recorded; one either way is allowed for encoding and decoding.
            Assert.InRange(screen.Frames, 11, 13);
            Assert.Equal(screen.Frames, player.FramesShown);
            // Reads one frame in from each end. The colour limits are loose because the picture
            // has been through a video encoder.
            var (r0, _, b0) = screen.Centres[1];
            var (r1, _, b1) = screen.Centres[^2];
            Assert.True(r0 > 150 && b0 < 80, $"first frames should be red, got {r0},{b0}");
            Assert.True(b1 > 150 && r1 < 80, $"last frames should be blue, got {r1},{b1}");
            // The tone is 26460 frames long, and the limits of 22050 and 33075 leave room for
            // padding or trimming.
            Assert.InRange(screen.AudioFrames, 22050 * 1.0, 22050 * 1.5);
            // A sine of height 0.5 has a mean square of 0.125 in each channel, so 0.05 separates
            // the tone from silence.
            Assert.True(screen.AudioEnergy / screen.AudioFrames > 0.05, "the tone should be heard");
            Assert.Equal(1, screen.Ends);

            var made = File.GetLastWriteTimeUtc(file);
            var again = new FakeScreen { CancelAfter = 3 };
            // A second player on the same folder must find the recording, which the unchanged
            // write time and the single "made video" line confirm.
            Player(again, dir).Play("Tiny.mp4", true);
            Assert.Equal(made, File.GetLastWriteTimeUtc(file));           // found, not made again
            Assert.Equal(3, again.Frames);                                // a click ends it
            Assert.Equal(1, Log.Lines.Count(l => l.StartsWith("made video 'Tiny.mp4'", StringComparison.Ordinal)));
            Assert.Equal(0, VideoLines());
        }
        finally
        {
            // Makers is static, so the entry would otherwise stay for later tests.
            FfmpegVideoPlayer.Makers.TryRemove("Tiny.mp4", out _);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Begun_without_holding_the_caller_a_film_shows_frame_by_frame_until_its_end_or_a_cancel()
    {
        _ = new TestWorld();
        var dir = TempDir();
        FfmpegVideoPlayer.Makers["Tiny.mp4"] = () => new TinyFilm();
        try
        {
            var screen = new FakeScreen();
            var player = Player(screen, dir);
            if (Ffmpeg.Locate() == null)
            {
                Assert.False(player.Begin("Tiny.mp4", true));
                Assert.False(player.Showing);
                return;
            }
            Assert.True(player.Begin("Tiny.mp4", true));
            Assert.True(player.Showing);
            // Each call shows one picture and returns; false means the film is over.
            while (player.Present()) { }
            Assert.False(player.Showing);
            Assert.InRange(player.FramesShown, 11, 13);
            Assert.Equal(screen.Frames, player.FramesShown);
            var (r0, _, b0) = screen.Centres[1];
            var (r1, _, b1) = screen.Centres[^2];
            Assert.True(r0 > 150 && b0 < 80, $"first frames should be red, got {r0},{b0}");
            Assert.True(b1 > 150 && r1 < 80, $"last frames should be blue, got {r1},{b1}");
            Assert.InRange(screen.AudioFrames, 22050 * 0.9, 22050 * 1.5);
            Assert.Equal(1, screen.Begins);
            Assert.Equal(1, screen.Ends);
            // Asking again after the end is allowed and keeps answering false.
            Assert.False(player.Present());

            // Paced to its clock, a frame not due yet is shown again: the host's loop never waits on the film.
            var paced = new FakeScreen { CancelAfter = 5 };
            var p2 = new FfmpegVideoPlayer(paced, dir, dir) { Width = 64, Height = 36, FramesPerSecond = 10, SampleRate = 22050, Paced = true };
            Assert.True(p2.Begin("Tiny.mp4", true));
            // The loop outruns the film's 100 ms frames, so the screen can receive the same frame
            // more than once. Frames counts each showing, and FramesShown may be lower.
            while (p2.Present()) { }
            Assert.True(p2.LastWasCancelled);
            Assert.Equal(5, paced.Frames);
            Assert.True(p2.FramesShown <= paced.Frames);
            Assert.Equal(1, paced.Ends);

            // Ended from outside (the game leaves the boot), the helpers are stopped and the picture released.
            var ended = new FakeScreen();
            var p3 = Player(ended, dir);
            Assert.True(p3.Begin("Tiny.mp4", true));
            Assert.True(p3.Present());
            // Stops the film while it is still showing. The screen must be ended once, with no
            // problem logged.
            p3.End();
            Assert.False(p3.Showing);
            Assert.Equal(1, ended.Ends);
            Assert.Equal(0, VideoLines());
        }
        finally
        {
            FfmpegVideoPlayer.Makers.TryRemove("Tiny.mp4", out _);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The rows cover a missing program, a missing file, a path that climbs out of the folder and a
    /// file that holds no video. Each must give the same result: one line and no frames.
    /// </summary>
    [Theory]
    [InlineData("Missing.mp4", false)]
    [InlineData("Missing.mp4", true)]
    [InlineData("../Escaped.mp4", true)]
    [InlineData("not-a-video.mp4", true)]
    public void Playback_that_cannot_happen_returns_at_once_with_one_log_line(string file, bool withFfmpeg)
    {
        _ = new TestWorld();
        var dir = TempDir();
        var old = Ffmpeg.Program;
        try
        {
            // A name no program has makes the lookup fail even where ffmpeg is installed.
            if (!withFfmpeg) Ffmpeg.Program = "ridgeline-no-such-ffmpeg";
            File.WriteAllText(Path.Combine(dir, "not-a-video.mp4"), "this is text");
            var screen = new FakeScreen();
            Player(screen, dir).Play(file, true);
            Assert.Equal(1, VideoLines());
            Assert.Equal(0, screen.Frames);
            // Whether or not the screen was begun, it must not be left open.
            Assert.Equal(screen.Begins, screen.Ends);
        }
        finally
        {
            Ffmpeg.Program = old;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_boot_scene_with_its_video_missing_logs_once_and_opens_the_menu_on_the_next_frame()
    {
        var t = new TestWorld(installGame: true);
        var dir = TempDir();
        try
        {
            // The boot scene reads this flag to decide on the film, and must write it back as 0
            // even though the film is skipped.
            KeyStore.SetInt("GoingToStore", 1);
            var screen = new FakeScreen();
            // No folder to record into: the shipped flag names a file that is nowhere.
            Ridgeline.Engine.Device.VideoPlayer = new FfmpegVideoPlayer(screen, null, dir);
            t.World.LoadScene(SceneMap.Boot);
            t.Step();
            Assert.Equal(1, VideoLines());
            Assert.Contains(Log.Lines, l => l.StartsWith("video 'Cobalt.mp4' skipped", StringComparison.Ordinal));
            Assert.Equal(0, screen.Frames);
            // The default of -1 tells a stored 0 from a key that was removed.
            Assert.Equal(0, KeyStore.GetInt("GoingToStore", -1));
            t.Step();
            Assert.Equal(SceneMap.MainMenu, t.World.ActiveSceneIndex);
        }
        finally
        {
            // The player is static and points at a folder about to be deleted, so it is replaced
            // first.
            Ridgeline.Engine.Device.VideoPlayer = new NoVideoPlayer();
            Directory.Delete(dir, true);
        }
    }
}
