using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Content;

/// <summary>
/// Every place a level sends the player or a character to can be walked to from the player's start: enemies, allies,
/// patrol points, pickups, prisoners and the extraction or bomb zone. A character placed inside a solid, or a target
/// behind walls with no way in, fails here, naming the level and the place.
/// </summary>
[Collection("world")]
public class ReachabilityTests
{
    public static IEnumerable<object[]> All()
    {
        for (int n = 1; n <= LevelBook.Levels.Count; n++) yield return new object[] { n, false };
        for (int n = 1; n <= LevelBook.Missions.Count; n++) yield return new object[] { n, true };
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Every_place_of_the_level_can_be_walked_to_from_the_start(int n, bool story)
    {
        var t = LevelFixture.Boot(n, story);
        var def = (story ? LevelBook.Missions : LevelBook.Levels)[n];
        var map = t.World.Navigation.Map;
        int start = map.NearestWalkable(def.playerSpawn, 2f);
        Assert.True(start >= 0, $"the player's start {def.playerSpawn} is not on walkable ground");
        int region = map.RegionOf(start);
        var places = new List<(string what, Vector3 at)>();
        foreach (var e in def.enemies) places.Add((e.name, e.position));
        foreach (var a in def.allies) places.Add((a.name ?? "ally", a.position));
        foreach (var w in def.waves) foreach (var e in w.enemies) places.Add((e.name, e.position));
        for (int r = 0; r < def.routes.Count; r++) foreach (var p in def.routes[r]) places.Add(($"route {r} point", p));
        foreach (var p in def.weaponPickups) places.Add(("weapon pickup", p.position));
        foreach (var p in def.ammoPickups) places.Add(("ammunition pickup", p.position));
        if (def.pow != null) places.Add(("prisoners", def.pow.Value));
        if (def.finalDestination != null) places.Add(("final destination", def.finalDestination.Value));
        var unreachable = places.Where(p => map.NearestWalkable(p.at, 1.5f, region) < 0).Select(p => $"{p.what} at {p.at}").ToList();
        Assert.True(unreachable.Count == 0, $"{(story ? "mission" : "level")} {n}: out of reach: " + string.Join("; ", unreachable));
    }
}
