/*
 * Renders single frames and the whole soundtrack of the splash film into plain arrays and measures
 * them, with no window or audio device involved.
 */
using Ridgeline.Game;

namespace Ridgeline.Tests.Game.Art;

public class SplashFilmTests
{
    [Theory]
    [InlineData(1.5f)]   // the brand mark
    [InlineData(3.5f)]   // the title over the ridges
    public void The_splash_draws_a_picture_not_a_blank_frame(float seconds)
    {
        var film = new SplashFilm(320, 180);
        var rgb = new byte[film.Width * film.Height * 3];
        film.RenderFrame((int)(seconds * film.FramesPerSecond), rgb);
        var colours = new HashSet<int>();
        // Packs three bytes into one int so the set counts whole colours, not channel values.
        for (int i = 0; i < rgb.Length; i += 3) colours.Add(rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2]);
        Assert.True(colours.Count >= 4, $"only {colours.Count} colours");
    }

    [Fact]
    public void The_splash_sound_lasts_the_film_and_stays_in_range()
    {
        var film = new SplashFilm(64, 36);
        var s = film.RenderSound();
        // Both sides are in seconds and must agree to two decimals.
        Assert.Equal(film.FrameCount / (float)film.FramesPerSecond, s.Length / (float)film.SampleRate, 2);
        float peak = 0;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.InRange(peak, 0.2f, 1f);
        Assert.Equal(0f, s[0], 3);                // no click at the start
    }
}
