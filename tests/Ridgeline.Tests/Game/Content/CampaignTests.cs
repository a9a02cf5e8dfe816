/*
 * Compares a hand-kept table of the features expected of each number with the content and the
 * running game. One test holds the table against LevelSets. The other takes one row, holds it
 * against the level or mission definition, then boots that number and reads the scene. Order
 * matters there: boot, skip any cutscene, press OK, and only then read fog and hit points. Last,
 * the positions in the definition go into one list, with Legs breaking paths into samples, and
 * that list passes a collision probe and a reachability check.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Content;

/// <summary>
/// Every level and mission number from 1 to 25, started as the menu starts it: its sets (rain, waves, escorts,
/// captains, alarm, fog, environment, hit points, allies that hold) as the content and the running scene give
/// them, and nobody placed inside a wall, a hut or a wagon.
/// </summary>
[ParallelCases]
public class CampaignTests
{
    /// <summary>
    /// A property, so each use reads the handler gsh holds at that moment; a value kept from class
    /// load would predate the boot inside the test.
    /// </summary>
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    // n, rain, waves, escort, captain, alarm, fog, environment, 300 hit points, allies that hold with 200
    static readonly (int n, bool rain, bool waves, bool escort, bool captain, bool alarm, bool fog, string env, bool tough, bool hold)[] Sets =
    {
        (1, false, false, false, false, false, false, "winter", false, false),
        (2, true, false, false, false, false, false, "winter", false, false),
        (3, false, false, false, false, false, false, "winter", false, false),
        (4, false, false, false, false, false, false, "both", false, false),
        (5, false, true, false, false, false, false, "city", true, false),
        (6, false, true, false, false, false, false, "city", true, false),
        (7, true, false, false, false, false, false, "city", false, false),
        (8, true, false, false, true, true, true, "city", false, false),
        (9, false, false, true, false, false, true, "both", false, true),
        (10, false, true, false, false, false, false, "city", true, false),
        (11, false, false, false, false, false, false, "city", false, false),
        (12, false, false, false, true, false, true, "city", false, true),
        (13, false, false, true, false, false, true, "city", false, false),
        (14, false, false, false, true, true, true, "city", false, false),
        (15, false, false, false, true, false, true, "city", false, true),
        (16, false, true, false, false, false, false, "city", true, false),
        (17, false, false, false, false, false, false, "both", false, false),
        (18, false, false, false, false, false, false, "city", false, false),
        (19, false, false, false, false, false, true, "both", false, false),
        (20, false, true, false, false, false, false, "city", false, false),
        (21, false, true, false, false, false, false, "city", true, false),
        (22, false, false, true, false, false, true, "city", false, true),
        (23, false, false, false, true, false, true, "city", false, true),
        (24, false, false, false, false, false, false, "winter", false, false),
        (25, false, false, false, false, false, true, "both", false, false),
    };

    public static TheoryData<bool, int> Numbers()
    {
        var d = new TheoryData<bool, int>();
        for (int n = 1; n <= 25; n++) { d.Add(false, n); d.Add(true, n); }
        return d;
    }

    /// <summary>
    /// The table is a second copy of the sets, so moving a level into or out of a set in LevelSets
    /// fails here until its row is changed too. Flags are compared for equality, which catches a
    /// missing entry as well as an extra one.
    /// </summary>
    [Fact]
    public void The_sets_the_rules_test_are_the_ones_the_campaign_is_built_on()
    {
        Assert.Equal(25, LevelBook.Levels.Count);
        Assert.Equal(25, LevelBook.Missions.Count);
        foreach (var s in Sets)
        {
            Assert.Equal(s.rain, LevelSets.IsRain(s.n));
            Assert.Equal(s.waves, LevelSets.In(LevelSets.WaveLevels, s.n));
            Assert.Equal(s.escort, LevelSets.In(LevelSets.EscortLevels, s.n));
            Assert.Equal(s.captain, LevelSets.In(LevelSets.CaptainLevels, s.n));
            Assert.Equal(s.alarm, LevelSets.In(LevelSets.AlarmLevels, s.n));
            Assert.Equal(s.fog, LevelSets.In(LevelSets.FogLevels, s.n));
            Assert.Equal(s.env, LevelSets.EnvironmentOf(s.n));
            Assert.Equal(s.tough, LevelSets.In(LevelSets.ToughPlayer, s.n));
            Assert.Equal(s.hold, LevelSets.In(LevelSets.AllyHoldLevels, s.n));
        }
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Each_number_honours_its_sets_and_places_nobody_inside_a_solid(bool story, int n)
    {
        // Sets counts from zero while the books are looked up by the number itself: number 9 reads
        // Sets[8] but book entry 9. Rows must therefore stay in number order.
        var s = Sets[n - 1];
        var def = (story ? LevelBook.Missions : LevelBook.Levels)[n];
        int captains = 0;
        foreach (var e in def.enemies) if (e.kind == "captain") captains++;
        if (!story)
        {
            // What the death rules need to find in the level: a captain to end it, escorts to lose, a re-routed man for the alarm.
            Assert.Equal(s.captain ? 1 : 0, captains);
            Assert.Equal(s.alarm, def.generalName != null);
            // Checked one way only: a level outside the escort set may still have allies, as level
            // 12 must, whose allies hold.
            if (s.escort) Assert.NotEmpty(def.allies);
            Assert.Equal(s.waves ? 3 : 0, def.waves.Count);
        }
        // Outside the levels-only block, so missions 9, 12, 15, 22 and 23 need allies as well.
        if (s.hold) Assert.NotEmpty(def.allies);
        // Prisoners that show at the end of the targets are freed by walking up to them.
        if (def.pow != null) Assert.True(SetPieces.For(story, n)?.rescueCamera != null, "the prisoners have no rescue");
        Assert.Equal(story ? "both" : s.env, def.environment);

        var t = LevelFixture.Boot(n, story);
        Assert.Equal(s.rain, G.rainEffect.Enabled);
        // Each scenery is expected unless the level belongs only to the other: level 1 ("winter")
        // gives true and false, level 4 ("both") gives true twice, and so does a mission, whatever
        // its row says.
        bool winter = story || s.env != "city", city = story || s.env != "winter";
        Assert.Equal(winter, G.winterIsComing.ActiveSelf);
        Assert.Equal(city, G.destructiveCity.ActiveSelf);
        if (G.LevelScript.containsCutScene)
        {
            t.RunUntil(() => G.skipButton.ActiveSelf, 300, what: "skip button");
            G.skipButtonPressed();
        }
        LevelFixture.PressOk(t);
        // The fog levels are plainly foggier than every other level.
        if (s.fog) Assert.Equal(LevelSets.FogRuleDensity, RenderSettings.FogDensity, 5);
        else Assert.True(RenderSettings.FogDensity < LevelSets.FogRuleDensity, $"fog {RenderSettings.FogDensity}");
        var body = PlayerSide.Body(G.LevelScript.fpsPlayer);
        if (s.tough) Assert.Equal(300f, body.MaximumHitPoints);
        else Assert.True(body.MaximumHitPoints < 300f, $"{body.MaximumHitPoints}");
        foreach (var h in G.LevelScript.GetComponentsInChildren<NpcHealth>())
            if (h.Brain != null && h.Brain.factionNum == NpcBrain.PlayerSide) Assert.Equal(s.hold ? 200f : 100f, h.HitPoints);

        // Positions come from the definition, not the scene, so the enemies of later waves are
        // tested without having to play up to them.
        var points = new List<(string what, Vector3 at)> { ("player spawn", def.playerSpawn) };
        foreach (var e in def.enemies) points.Add((e.name, e.position));
        foreach (var e in def.allies) points.Add((e.name, e.position));
        foreach (var w in def.waves) foreach (var e in w.enemies) points.Add((e.name, e.position));
        foreach (var p in def.ammoPickups) points.Add(("ammo", p.position));
        foreach (var p in def.weaponPickups) points.Add(("weapon", p.position));
        if (def.pow != null) points.Add(("prisoners", def.pow.Value));
        if (def.finalDestination != null) points.Add(("final destination", def.finalDestination.Value));
        for (int k = 0; k < def.routes.Count; k++) Legs(points, $"route {k}", def.routes[k]);
        // Null for a number without set pieces, which then adds nothing; otherwise each rider's
        // path is sampled like a patrol.
        var set = SetPieces.For(story, n);
        if (set != null)
            foreach (var v in set.vehicles) foreach (var r in v.riders) Legs(points, "rider", r);
        var mask = Layers.Mask(Layers.Level);
        var stuck = new List<string>();
        // The probe is a ball reaching from 0.45 to 1.35 above the feet, so the floor underfoot is
        // not a hit but a wall through the body is.
        foreach (var (what, at) in points)
            foreach (var c in Physics.OverlapSphere(at + new Vector3(0, 0.9f, 0), 0.45f, mask))
                stuck.Add($"{what} at {at} stands in {c.GameObject.Name}");
        // Distinct folds equal lines together, as when one spot touches two colliders whose
        // objects share a name.
        Assert.True(stuck.Count == 0, $"{(story ? "mission" : "level")} {n}: " + string.Join("; ", stuck.Distinct()));

        // And every one of them can be walked to from the spawn (someone standing up on a ledge is shot from below).
        var map = t.World.Navigation.Map;
        // Region 0 stands for ground that cannot be walked on. The spawn is checked first because
        // every later spot is compared with its region.
        int home = map.RegionOf(map.CellAt(def.playerSpawn));
        Assert.True(home != 0, $"the player spawn {def.playerSpawn} is not on walkable ground");
        var apart = new List<string>();
        foreach (var (what, at) in points)
        {
            if (at.Y > 0.5f) continue;
            // A negative cell means no walkable one was found near the spot; that and a cell of
            // another region both count as out of reach.
            int cell = map.NearestWalkable(at, 1f, home);
            if (cell < 0 || map.RegionOf(cell) != home) apart.Add($"{what} at {at}");
        }
        Assert.True(apart.Count == 0, $"{(story ? "mission" : "level")} {n}: out of reach of the spawn: " + string.Join("; ", apart.Distinct()));
        Assert.Equal(0, t.World.FaultCount);
    }

    /// <summary>
    /// Samples the way between waypoints, so a wall across a leg is found too. Three points give 3
    /// legs, the last running from point 2 to point 0 through the modulo; two points give 1; a
    /// single point gives 0 and adds nothing.
    /// </summary>
    static void Legs(List<(string, Vector3)> into, string what, Vector3[] path)
    {
        // A patrol of three points or more walks back from its last point to its first.
        int legs = path.Length > 2 ? path.Length : path.Length - 1;
        // Each leg yields 11 samples. Adding 0.1f ten times lands slightly above 1, so a bound of
        // exactly 1 would drop the end point; 1.001 keeps it.
        for (int i = 0; i < legs; i++)
            for (float f = 0f; f <= 1.001f; f += 0.1f) into.Add((what, Vector3.Lerp(path[i], path[(i + 1) % path.Length], f)));
    }
}
