/*
 * Keeps the fog rule meaningful by comparing densities in the level data and in running levels.
 * One test scans both books, the other boots single levels and reads RenderSettings.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Gameplay;

/// <summary>The fog rule's levels are the foggy ones: every other level and mission has clearer air.</summary>
public class FogLevelTests
{
    [Fact]
    public void Every_level_outside_the_fog_rule_has_thinner_fog_than_the_rule()
    {
        var thick = new List<string>();
        foreach (var book in new[] { LevelBook.Levels, LevelBook.Missions })
            for (int n = 1; n <= book.Count; n++)
            {
                var def = book[n];
                if (def == null || LevelSets.In(LevelSets.FogLevels, n)) continue;
                // A level's own look wins; without one, the density of its environment applies.
                // Numbers with no definition were skipped above.
                float d = def.look?.fogDensity ?? EnvironmentLook.FogDensityOf(def.environment);
                // Being below the rule is not enough: a level at 80 percent of its density or more
                // is listed as too thick.
                if (d >= LevelSets.FogRuleDensity * 0.8f) thick.Add($"{book.file} {n}: {d}");
            }
        Assert.Empty(thick);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(8, true)]
    [InlineData(4, false)]
    [InlineData(9, true)]
    public void In_play_a_fog_level_is_plainly_foggier_than_its_place(int n, bool fogRule)
    {
        LevelFixture.Boot(n).Advance(1.5f);
        float place = EnvironmentLook.FogDensityOf(LevelSets.EnvironmentOf(n));
        if (fogRule) Assert.True(RenderSettings.FogDensity >= place * 1.5f, $"level {n}: {RenderSettings.FogDensity} against {place}");
        else Assert.Equal(place, RenderSettings.FogDensity, 5);
    }
}
