using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Art;

public class SkyLookTests
{
    static float Brightness(Color c) => c.R + c.G + c.B;

    sealed record Sky(Color Horizon, Color Top, Color Fog, float Clouds, bool Night, float SunIntensity);

    static Sky LevelSky(int n)
    {
        var t = LevelFixture.Boot(n);
        t.Advance(1.5f);
        var sun = Gameplay_Script_Handler.gsh.directionalLight.GetComponent<Light>();
        var sky = new Sky(RenderSettings.SkyColor, RenderSettings.SkyTopColor, RenderSettings.FogColor, RenderSettings.CloudCover, RenderSettings.Night, sun.Intensity);
        t.World.Shutdown();
        return sky;
    }

    [Fact]
    public void Each_level_shows_its_time_of_day_with_the_fog_taking_the_horizon_colour()
    {
        var noon = LevelSky(1);
        var storm = LevelSky(2);
        var night = LevelSky(6);
        foreach (var s in new[] { noon, storm, night }) Assert.Equal(s.Horizon, s.Fog);
        // The storm is low, dark and closed; the night is darker still and has a moon.
        Assert.True(Brightness(storm.Horizon) < 0.6f * Brightness(noon.Horizon), $"storm {storm.Horizon} against noon {noon.Horizon}");
        Assert.True(storm.Clouds >= 0.9f && noon.Clouds < 0.6f);
        Assert.True(storm.SunIntensity < noon.SunIntensity);
        Assert.True(night.Night && !noon.Night && !storm.Night);
        Assert.True(Brightness(night.Top) < Brightness(storm.Top));
        // Overhead the sky is deeper than at the horizon.
        Assert.True(Brightness(noon.Top) < Brightness(noon.Horizon));
    }

    [Fact]
    public void A_fog_level_keeps_the_fog_rules_sun_under_its_time_of_day()
    {
        // Level 8 is a fog level seen under an overcast sky: the overcast sun is weaker than the fog rule's.
        var fog = LevelSky(8);
        Assert.Equal(1.5f, fog.SunIntensity, 3);
        Assert.True(fog.Clouds >= 0.85f);
    }
}
