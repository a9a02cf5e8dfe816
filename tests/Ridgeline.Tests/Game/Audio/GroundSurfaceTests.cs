/*
 * Checks ground tags by casting rays straight down on a grid over a loaded map and sorting every
 * floor hit by the surface it reports. The walker tallies known surfaces in its result and puts
 * unknown ones, by object name, into a dictionary the caller passes in, while a callback decides
 * whether a known surface is out of place. One test covers the hills and the city with all
 * dressing built, another the two ranges. The last test approaches it from the sound side and
 * reads the footstep clips recorded while a bot plays a level.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;
using Xunit.Abstractions;

namespace Ridgeline.Tests.Game.Audio;

/// <summary>Every piece of ground a player can stand on says what it is made of, so each step sounds like it.</summary>
[ParallelCases]
public class GroundSurfaceTests(ITestOutputHelper output)
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    // Drops a foot every metre and a half over a stretch of the map and counts what each lands on.
    static Dictionary<string, int> Walk(float z0, float z1, float w, Dictionary<string, int> untagged, Func<Vector3, string, string> wrong, List<string> faults)
    {
        // Only floor hits with a known surface are tallied here, so shares taken from the result
        // leave out misses, steep faces and untagged ground.
        var seen = new Dictionary<string, int>();
        for (float z = z0; z <= z1; z += 1.5f)
            for (float x = -w; x <= w; x += 1.5f)
            {
                // The ray starts at height 60 and reaches down to -30. Character layers are masked
                // out so that a soldier standing on the spot does not hide the ground, and a spot
                // with nothing under it is skipped.
                if (!Physics.Raycast(new Vector3(x, 60f, z), -Vector3.UnitY, out var hit, 90f, Layers.Solid & ~Layers.Mask(Layers.Player, Layers.Enemy, Layers.Ally, Layers.Ragdoll))) continue;
                // A normal with Y of 0.7 belongs to a slope of about 45 degrees; anything steeper
                // is skipped.
                if (hit.Normal.Y < 0.7f) continue; // a wall's edge, not a floor
                string surface = SurfacePatch.Underfoot(hit);
                if (Array.IndexOf(GroundTags.All, surface) < 0)
                {
                    // Counted under the object's name, so the failure message says which object
                    // lacks a tag. The caller can pass one dictionary to several walks and the
                    // counts add up.
                    string name = hit.GameObject?.Name ?? "?";
                    untagged[name] = untagged.GetValueOrDefault(name) + 1;
                    continue;
                }
                seen[surface] = seen.GetValueOrDefault(surface) + 1;
                string bad = wrong(hit.Point, surface);
                // A null from the callback means the surface fits. The list stops at 20 entries to
                // keep the message readable, which does not change the verdict, since one entry
                // already fails the test.
                if (bad != null && faults.Count < 20) faults.Add($"({x:0.0}, {z:0.0}) on {hit.GameObject?.Name}: {bad}");
            }
        return seen;
    }

    static string Print(Dictionary<string, int> d) => string.Join(", ", d.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}"));

    [Fact]
    public void Every_walkable_surface_of_both_places_and_every_level_s_dressing_carries_its_surface()
    {
        var t = LevelFixture.Boot(1);
        // Both places are switched on together, so one boot of level 1 serves both walks.
        G.winterIsComing.SetActive(true);
        G.destructiveCity.SetActive(true);
        // Every level's and mission's dressing at once, as the levels place it.
        var all = new GameObject("AllDressing");
        // Books are numbered from 1, so the loop runs up to and including the count.
        foreach (var book in new[] { LevelBook.Levels, LevelBook.Missions })
            for (int n = 1; n <= book.Count; n++) LevelDressing.Build(all.Transform, book[n].dressing);
        t.Step();
        var untagged = new Dictionary<string, int>();
        // The walks start and end a metre inside each place's bounds, which keeps the rays off the
        // shared border between hills and city.
        var faults = new List<string>();
        // The hills are snow but for their ice, wood, metal and stone; the city never has snow or ice underfoot.
        var hills = Walk(EnvironmentLayout.CityNorth + 1f, EnvironmentLayout.WinterNorth - 1f, EnvironmentLayout.HalfWidth - 1f, untagged,
            (p, s) => s is GroundTags.Concrete or GroundTags.Asphalt ? s + " in the hills" : null, faults);
        var city = Walk(EnvironmentLayout.CityFarSouth + 1f, EnvironmentLayout.CityNorth - 1f, EnvironmentLayout.HalfWidth - 1f, untagged,
            (p, s) => s is GroundTags.Snow or GroundTags.Ice ? s + " in the city" : null, faults);
        output.WriteLine("hills: " + Print(hills));
        output.WriteLine("city: " + Print(city));
        Assert.True(untagged.Count == 0, "untagged ground: " + Print(untagged));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(hills[GroundTags.Snow] > 0.8f * hills.Values.Sum(), "the hills are mostly snow: " + Print(hills));
        // Shows that the walk really crossed these surfaces; without it a place that lost its ice
        // or wood would still pass the checks above.
        foreach (var s in new[] { GroundTags.Ice, GroundTags.Wood, GroundTags.Gravel }) Assert.True(hills.GetValueOrDefault(s) > 0, $"no {s} in the hills");
        foreach (var s in new[] { GroundTags.Concrete, GroundTags.Asphalt, GroundTags.Metal, GroundTags.Gravel }) Assert.True(city.GetValueOrDefault(s) > 0, $"no {s} in the city");
        // People are not ground: no part of a soldier takes a surface's tag.
        foreach (var h in t.World.FindObjectsOfType<NpcHealth>(true))
            foreach (var part in h.GetComponentsInChildren<Transform>(true))
                Assert.DoesNotContain(part.GameObject.Tag, GroundTags.All);
    }

    /// <summary>
    /// The same walk over a square of 120 m a side: 81 x 81 = 6561 rays. No surface is out of place
    /// here, so the callback returns null throughout; instead the expected ground must make up more
    /// than half of the tagged hits.
    /// </summary>
    [Theory]
    [InlineData(RangeScene.Index, GroundTags.Snow)]
    [InlineData(CombatRangeScene.BuildIndex, GroundTags.Gravel)]
    public void Every_walkable_surface_of_the_ranges_carries_its_surface(int scene, string ground)
    {
        var t = new TestWorld(installGame: true);
        t.World.LoadScene(scene);
        t.Step();
        var untagged = new Dictionary<string, int>();
        var seen = Walk(-60f, 60f, 60f, untagged, (p, s) => null, new List<string>());
        output.WriteLine(Print(seen));
        Assert.True(untagged.Count == 0, "untagged ground: " + Print(untagged));
        Assert.True(seen[ground] > 0.5f * seen.Values.Sum(), Print(seen));
    }

    [Fact]
    public void On_level_2_as_the_bot_plays_it_no_step_on_the_hills_sounds_like_concrete()
    {
        // The recording backend keeps a list of what was played, which is read after the world has
        // shut down.
        var rec = new RecordingAudioBackend();
        var world = BotCommand.CreateWorld(12345, "level 2", rec);
        var runner = new BotRunner(world, 12345);
        var result = runner.PlayLevel("level 2");
        world.Shutdown();
        Assert.True(result.Won, result.ToString());
        // The surface is cut out of the clip name by dropping the nine characters of "footstep "
        // and the last two: "footstep snow 2" gives "snow". A suffix of another length would break
        // the grouping and let the hard-surface check below pass without testing anything.
        var steps = rec.Entries.Where(e => e.Clip != null && e.Clip.StartsWith("footstep", StringComparison.Ordinal))
            .GroupBy(e => e.Clip[9..^2]).ToDictionary(g => g.Key, g => g.Count());
        output.WriteLine("level 2 steps: " + Print(steps));
        // Guards the zero count below, which would also hold if the bot had stood still.
        Assert.True(steps.Values.Sum() > 50, "the bot hardly walked");
        Assert.Equal(0, steps.GetValueOrDefault("concrete") + steps.GetValueOrDefault("asphalt"));
    }
}
