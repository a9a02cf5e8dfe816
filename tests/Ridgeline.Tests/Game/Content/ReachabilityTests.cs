using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Content;

/// <summary>
/// Every place a level sends the player or a character to can be walked to from the player's start: allies, patrol
/// points, pickups, prisoners and the extraction or bomb zone; and every enemy stands on walkable ground. A character
/// placed inside a solid, or a place behind walls with no way in, fails here, naming the level and the place.
/// </summary>
[ParallelCases]
public class ReachabilityTests
{
    public static IEnumerable<object[]> All()
    {
        for (int n = 1; n <= LevelBook.Levels.Count; n++) yield return new object[] { n, false };
        for (int n = 1; n <= LevelBook.Missions.Count; n++) yield return new object[] { n, true };
    }

    // Walkable ground near the spot at its own height (a roof above it does not count).
    static bool OnGround(NavMap map, Vector3 at)
    {
        int cell = map.NearestWalkable(at, 1.5f);
        return cell >= 0 && MathF.Abs(map.CellCentre(cell).Y - at.Y) < 0.8f;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Every_place_of_the_level_can_be_walked_to_and_every_enemy_stands_on_ground(int n, bool story)
    {
        var def = (story ? LevelBook.Missions : LevelBook.Levels)[n];
        int start = -1;
        var buried = new List<string>();
        // The level is built once: the checks below look at its map, then the game's own check walks it.
        var problem = LevelCheck.CheckShipped(n, story, map =>
        {
            start = map.NearestWalkable(def.playerSpawn, 2f);
            // Enemies may hold a roof or a tower the player shoots up at; they must stand on something, not inside it.
            buried.AddRange(def.enemies.Concat(def.waves.SelectMany(w => w.enemies))
                .Where(e => !OnGround(map, e.position)).Select(e => $"{e.name} at {e.position}"));
        });
        Assert.True(start >= 0, $"the player's start {def.playerSpawn} is not on walkable ground");
        Assert.True(buried.Count == 0, $"{(story ? "mission" : "level")} {n}: standing in a solid or on nothing: " + string.Join("; ", buried));
        // Then the game's own check: spawn on open ground, every target, place and event box reachable on foot.
        Assert.True(problem == null, problem?.Message);
    }
}
