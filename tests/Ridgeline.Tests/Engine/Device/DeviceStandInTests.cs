using Ridgeline.Engine;
using Ridgeline.Tests.Harness;
using D = Ridgeline.Engine.Device;

namespace Ridgeline.Tests.Engine.Device;

[Collection("process")]
public class DeviceStandInTests
{
    [Fact]
    public void A_new_world_starts_with_the_real_device_services_again()
    {
        _ = new TestWorld();
        DeviceStandIn.Install();
        Assert.False(D.MayStart("anything"));
        _ = new World();
        Assert.True(D.MayStart("anything"));
        Assert.IsType<NoVideoPlayer>(D.VideoPlayer);
        // Compares the method's name as text, so renaming the opener breaks this line.
        Assert.Equal("StartSystemOpener", D.LinkOpener.Method.Name);
    }

    [Fact]
    public void The_stand_in_records_links_and_videos_and_any_program_start_is_the_run_failing()
    {
        _ = new TestWorld();
        var s = DeviceStandIn.Install();
        Assert.True(D.OpenUrl("https://example.org/privacy"));
        D.PlayFullScreenMovie("Cobalt.mp4", true);
        Assert.Equal(new[] { "https://example.org/privacy" }, s.Links);
        Assert.Equal(new[] { "Cobalt.mp4" }, s.Videos);
        Assert.Null(s.Problem());

        // Anything that still reaches for a program (here the real video player) is refused and reported.
        D.VideoPlayer = new FfmpegVideoPlayer(new NullScreen(), null, Path.GetTempPath());
        // The film has to exist, or the player could give up before it tries to start a program.
        var film = Path.GetTempFileName();
        Ffmpeg.Program = "/bin/sh";
        try { D.PlayFullScreenMovie(film, false); }
        finally { Ffmpeg.Program = "ffmpeg"; File.Delete(film); }
        Assert.Contains("tried to start another program: /bin/sh", s.Problem());
    }

    /// <summary>
    /// Accepts every call and shows nothing, since the player should be refused before a picture
    /// matters.
    /// </summary>
    sealed class NullScreen : IVideoScreen
    {
        public bool WantsAudio => false;
        public bool Begin(int width, int height, int sampleRate) => true;
        public bool Present(ReadOnlySpan<byte> rgb, bool cancelOnInput) => true;
        public int AudioSpace => 0;
        public void QueueAudio(ReadOnlySpan<short> samples) { }
        public void End() { }
    }
}
