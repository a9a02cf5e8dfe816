/*
 * Boots real levels and missions and checks the rules that hold them together: who hunts the
 * player, what ends a level, how it is lit, and where its props stand. A scene test calls Boot
 * first, because G, RenderSettings and the world queries read static state belonging to the booted
 * scene. The gameplay tests then dismiss the opening dialog with PressOk, act through Kill or
 * faked input, and step time until an end panel is up. Each scene test also requires a FaultCount
 * of zero. The last theory boots no scene here: it edits the content text through ContentBreakage
 * and reads the loader's message.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;
using Xunit.Abstractions;

namespace Ridgeline.Tests.Game.Gameplay;

/// <summary>
/// The rules levels 8 to 10 and missions 4 and 5 stand on, through the real scenes: the captain and the alarm,
/// the escorts, the rain, the fog and the light; and their own set dressing, which must trap nobody.
/// </summary>
public class NewLevelRulesTests
{
    readonly ITestOutputHelper _out;
    public NewLevelRulesTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Read afresh on each use, so that after a Boot it gives the handler of the new scene; a copy
    /// kept in a field could be one from an earlier world.
    /// </summary>
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    // The enemies shoot back; these tests are about the rules, so the player is kept alive.
    static TestWorld Boot(int n, bool story = false) => LevelFixture.Boot(n, story);
    static void PressOk(TestWorld t) => LevelFixture.PressOk(t);

    /// <summary>
    /// Names the player's transform as the source of the hit, so the death takes the same
    /// ApplyDamage route as a shot. The 5000 points are far above the 200 a scout has, so one call
    /// is enough.
    /// </summary>
    static void Kill(NpcHealth h) => h.ApplyDamage(5000f, Vector3.UnitZ, h.Transform.Position, G.LevelScript.fpsPlayer.Transform, true, false);

    /// <summary>
    /// Throws instead of returning null, so a renamed or missing character fails the test with its
    /// name and not with a null reference further on.
    /// </summary>
    static NpcHealth Named(string name)
    {
        foreach (var h in G.LevelScript.GetComponentsInChildren<NpcHealth>()) if (h.Name == name) return h;
        throw new Xunit.Sdk.XunitException(name + " is not in the level");
    }

    [Fact]
    public void Level_8_rains_in_grey_fog_a_kill_raises_the_alarm_the_marked_captain_falls_back_and_his_death_wins()
    {
        var t = Boot(8);
        PressOk(t);
        Assert.True(RenderSettings.Rain);
        Assert.True(G.rainEffect.Enabled);
        Assert.Equal(0.006f, RenderSettings.FogDensity, 4);
        Assert.Equal(1.5f, G.directionalLight.GetComponent<Light>().Intensity, 3);
        Assert.Equal(new Color(0.5f, 0.52f, 0.56f), RenderSettings.FogColor);    // the level's grey over the city's dust

        var captain = Named("Enemy_Captain");
        var general = G.LevelScript.generalNPC;
        Assert.Same(captain.Brain, general);
        // The general starts on some other way than generalWaypoint. Without this check, the Same
        // assertion after the kill would also pass if the alarm changed nothing.
        Assert.NotSame(G.LevelScript.generalWaypoint, general.WaypointGroup);
        Kill(Named("Enemy_Sentry1"));
        t.StepFrames(2);
        // The expected value is h != captain: each living character with a brain must be hunting,
        // except the captain, who must not be. The dead sentry is skipped.
        foreach (var h in G.LevelScript.GetComponentsInChildren<NpcHealth>())
            if (!h.IsDead && h.Brain != null) Assert.Equal(h != captain, h.Brain.huntPlayer);
        Assert.Same(G.LevelScript.generalWaypoint, general.WaypointGroup);
        Assert.False(G.level_complete.ActiveSelf);

        // Off the street, he makes for his tent.
        var tent = LevelBook.Levels[8].routes[2][^1];
        t.Advance(12f);
        Assert.True(Vector3.Distance(captain.Transform.Position, tent) < 6f, $"captain at {captain.Transform.Position}");
        var marker = captain.GetComponent<ObjectiveMarker>();
        // The marker is checked on both sides of the kill with no frame stepped in between, so it
        // has to leave the visible list during the damage call itself.
        Assert.Contains(marker, ObjectiveMarker.Visible);
        Kill(captain);
        Assert.DoesNotContain(marker, ObjectiveMarker.Visible);
        t.RunUntil(() => G.level_complete.ActiveSelf, 300, what: "level complete");
        Assert.False(G.level_fail.ActiveSelf);
        Assert.Equal(0, t.World.FaultCount);
        _out.WriteLine($"level 8: complete at {Time.TimeSinceLevelLoad:0.0} s");
    }

    [Fact]
    public void Level_8_played_quietly_the_captain_shot_down_alone_wins_without_the_alarm()
    {
        var t = Boot(8);
        PressOk(t);
        var script = G.LevelScript;
        var pw = G.pw;
        // The script waits until the weapon switch is over, since the gun is looked up just once,
        // below. The null-conditional with == true counts a missing unit as not ready yet.
        t.RunUntil(() => !pw.switching && PlayerSide.Unit(pw, pw.currentWeapon)?.Owned == true, 300, what: "a weapon in hand");
        var gun = PlayerSide.Unit(pw, pw.currentWeapon);
        var captain = Named("Enemy_Captain");
        var cc = script.fpsPlayer.GetComponent<CharacterController>();
        var look = script.fpsPlayer.GetComponent<LookController>();
        // The loop gives up after 900 frames, so a captain who can't be hit fails on the assertion
        // below with his remaining hit points instead of hanging the run.
        for (int frame = 0; frame < 900 && !captain.IsDead; frame++)
        {
            // Close behind him as he walks his street, then aim at his chest and fire in bursts.
            var c = captain.Transform.Position;
            // Only the horizontal part of his facing is kept, so the player is put behind him at
            // his own height. The 0.001 added below keeps Normalize from dividing by zero when
            // that part is zero. The player is moved only beyond 6 units, and then to about 4, so
            // he isn't teleported on each frame.
            var back = new Vector3(captain.Transform.Forward.X, 0, captain.Transform.Forward.Z);
            if (Vector3.Distance(script.fpsPlayer.Transform.Position, c) > 6f)
                cc.Teleport(c - Vector3.Normalize(back + new Vector3(0.001f, 0, 0)) * 4f);
            var d = c + new Vector3(0, 1.25f, 0) - look.CameraPivot.Position;
            // Yaw 0 looks along negative Z, hence the two minus signs: d = (0, 0, -4) gives
            // Atan2(0, 4) = 0 degrees, and d = (-4, 0, 0) gives Atan2(4, 0) = 90.
            look.Yaw = MathF.Atan2(-d.X, -d.Z) * Mathf.Rad2Deg;
            // Pitch is the angle above the horizon: a target 2 units up at a distance of 4 gives
            // Asin(0.5), which is 30 degrees, and one below the camera gives a negative angle.
            look.Pitch = MathF.Asin(d.Y / d.Length()) * Mathf.Rad2Deg;
            // Held for ten frames and released for ten, so that the trigger is pressed anew in
            // each cycle.
            TouchInput.SetButtonState("Fire", frame % 20 < 10);
            if (gun.BulletsLeft == 0 && gun.Ammo > 0) TouchInput.Tap("Reload");
            t.Step();
        }
        // The loop can end in the held half of a cycle, so the button is released before the level
        // runs on.
        TouchInput.SetButtonState("Fire", false);
        Assert.True(captain.IsDead, $"the captain survived ({captain.HitPoints} hit points left)");
        Assert.True(captain.LastHitFromPlayer);
        // The count proves that the loop really looked at the six other characters; with none
        // found, its assertions would pass without testing anything.
        int others = 0;
        foreach (var h in script.GetComponentsInChildren<NpcHealth>(true))
            if (h != captain && h.Brain != null) { others++; Assert.False(h.Brain.huntPlayer, $"{h.Name} was set hunting"); }
        Assert.Equal(6, others);
        t.RunUntil(() => G.level_complete.ActiveSelf, 300, what: "level complete");
        Assert.Equal(0, t.World.FaultCount);
        _out.WriteLine($"level 8 (shot quietly): complete at {Time.TimeSinceLevelLoad:0.0} s");
    }

    [Fact]
    public void Level_9_scouts_walk_to_the_border_and_the_level_fails_two_seconds_after_one_dies()
    {
        var t = Boot(9);
        PressOk(t);
        Assert.Equal(0.006f, RenderSettings.FogDensity, 4);
        var scouts = new List<NpcHealth>();
        foreach (var h in Behaviour.FindObjectsOfType<NpcHealth>()) if (h.Name.Contains("Allies", StringComparison.Ordinal)) scouts.Add(h);
        Assert.Equal(2, scouts.Count);
        Assert.All(scouts, s => Assert.Equal(200f, s.HitPoints));
        Assert.All(scouts, s => Assert.False(s.Brain.FollowPlayer));
        // They take the road to the border on their own: the player has to keep up.
        Assert.All(scouts, s => Assert.Same(G.LevelScript.wayPoints[2], s.Brain.WaypointGroup));
        var from = scouts[0].Transform.Position;
        t.Advance(8f);
        Assert.True(Vector3.Distance(from, scouts[0].Transform.Position) > 5f, $"scout still at {scouts[0].Transform.Position}");
        Kill(scouts[0]);
        // Stops just short of the two seconds. By now gp_1 is already off but the fail panel isn't
        // up, and the short limit on the wait that follows bounds the delay from the other side.
        t.Advance(1.8f);
        Assert.False(G.level_fail.ActiveSelf);
        Assert.False(G.gp_1.ActiveSelf);
        t.RunUntil(() => G.level_fail.ActiveSelf, 30, what: "level failed");
        Assert.False(G.level_complete.ActiveSelf);
        Assert.Equal(0, t.World.FaultCount);
        _out.WriteLine($"level 9 (escort lost): failed at {Time.TimeSinceLevelLoad:0.0} s");
    }

    [Fact]
    public void Mission_5_plays_at_dusk_on_300_hit_points_to_its_end()
    {
        var t = Boot(5, story: true);
        PressOk(t);
        var sun = G.directionalLight.GetComponent<Light>();
        Assert.Equal(0.7f, sun.Intensity, 3);
        Assert.Equal(0.0045f, RenderSettings.FogDensity, 4);
        // The euler angle comes back as a positive turn, so a sun 11 degrees below zero reads as
        // 349, and 349 - 360 = -11.
        Assert.Equal(-11f, Quat.ToEuler(G.directionalLight.Transform.Rotation).X - 360f, 1);
        Assert.Equal(300f, PlayerSide.Body(G.LevelScript.fpsPlayer).MaximumHitPoints);
        // Characters on the player's side are spared, as are those without a brain. Nothing more
        // is killed afterwards, so the mission has to finish by itself from here.
        foreach (var h in G.LevelScript.GetComponentsInChildren<NpcHealth>()) if (h.Brain != null && h.Brain.factionNum != NpcBrain.PlayerSide) Kill(h);
        t.RunUntil(() => G.level_complete.ActiveSelf, 600, what: "mission complete");
        Assert.Equal(0, t.World.FaultCount);
        _out.WriteLine($"mission 5: complete at {Time.TimeSinceLevelLoad:0.0} s");
    }

    /// <summary>A character standing in a tent, or a patrol walking through a truck, would stick there all game.</summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(8, false)]
    [InlineData(9, false)]
    [InlineData(10, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Set_dressing_stands_clear_of_everyone_and_every_way(int n, bool story)
    {
        var t = Boot(n, story);
        var def = (story ? LevelBook.Missions : LevelBook.Levels)[n];
        var dressing = G.totalLevels[n].Transform.Find("Dressing");
        Assert.NotNull(dressing);
        // One child for each entry in the data: a prop that was never built would otherwise pass
        // the clearance checks below simply by being absent.
        Assert.Equal(def.dressing.Count, dressing.ChildCount);
        foreach (var r in dressing.GameObject.GetComponentsInChildren<MeshRenderer>()) Assert.True(r.IsStatic);

        // Gathers the places where someone stands or walks. Each carries a label, so a failure
        // says who runs into which prop.
        var points = new List<(string what, Vector3 at)> { ("player spawn", def.playerSpawn) };
        foreach (var e in def.enemies) points.Add((e.name, e.position));
        foreach (var e in def.allies) points.Add((e.name, e.position));
        foreach (var w in def.waves) foreach (var e in w.enemies) points.Add((e.name, e.position));
        foreach (var p in def.ammoPickups) points.Add(("ammo", p.position));
        for (int k = 0; k < def.routes.Count; k++) Legs(points, $"route {k}", def.routes[k]);
        // The set pieces' ways too: a jeep's road (it is wider), its riders' ways off it, the actors' walks.
        var wide = new List<(string what, Vector3 at)>();
        var set = SetPieces.For(story, n);
        if (set != null)
        {
            foreach (var v in set.vehicles)
            {
                Legs(wide, "jeep road", v.route);
                foreach (var r in v.riders) Legs(points, "rider", r);
            }
            if (set.opening != null) foreach (var a in set.opening.actors) Legs(points, a.name, a.path);
        }
        // Tests a sphere centred 0.9 above each point: radius 0.5 covers heights 0.4 to 1.4, and
        // 1.3 covers -0.4 to 2.2. The larger one can dip into the ground, which is harmless
        // because only colliders under the dressing count as a hit.
        void Check(List<(string what, Vector3 at)> list, float radius)
        {
            foreach (var (what, at) in list)
                foreach (var c in Physics.OverlapSphere(at + new Vector3(0, 0.9f, 0), radius, Layers.Mask(Layers.Level)))
                    Assert.False(c.Transform.IsChildOf(dressing), $"{what} at {at} runs into {c.GameObject.Name}");
        }
        Check(points, 0.5f);
        Check(wide, 1.3f);
        Assert.Equal(0, t.World.FaultCount);
    }

    /// <summary>
    /// Turns a path into sample points: its start, then ten along each leg, the last being the
    /// leg's end. A path of three points gives 1 + 2 * 10 = 21 samples. The path must have at least
    /// one point. The limit is 1.001 because adding 0.1f repeatedly can land slightly above 1, and
    /// the end point would then be dropped.
    /// </summary>
    static void Legs(List<(string, Vector3)> into, string what, Vector3[] path)
    {
        into.Add((what, path[0]));
        for (int i = 0; i + 1 < path.Length; i++)
            for (float s = 0.1f; s <= 1.001f; s += 0.1f) into.Add((what, Vector3.Lerp(path[i], path[i + 1], s)));
    }

    /// <summary>
    /// Each row holds a file, the text to find, its replacement and the start of the expected
    /// message. The text to find quotes the content file literally, spacing included, so a change
    /// to those entries has to be repeated here.
    /// </summary>
    public static TheoryData<string, string, string, string> Breakages => new()
    {
        { LevelBook.LevelsFile, "\"kind\": \"tent\", \"position\": [27, 0, -178]", "\"kind\": \"castle\", \"position\": [27, 0, -178]", "levels.json: level 8.dressing[0]: field 'kind'" },
        { LevelBook.LevelsFile, "\"kind\": \"truck\", \"position\": [27, 0, -170]", "\"kind\": \"truck\", \"position\": [27, 0, 170]", "levels.json: level 7.dressing[0]: field 'position'" },
        { LevelBook.LevelsFile, "\"general\": { \"name\": \"Enemy_Captain\"", "\"general\": { \"name\": \"Enemy_Colonel\"", "levels.json: level 8.general: field 'name'" },
        { LevelBook.LevelsFile, "\"general\": { \"name\": \"Enemy_Captain\", \"route\": 2 }", "\"general\": { \"name\": \"Enemy_Captain\", \"route\": 5 }", "levels.json: level 8.general: field 'route'" },
        { LevelBook.LevelsFile, "\"look\": { \"time\": \"overcast\", \"fogColor\": [0.5, 0.52, 0.56]", "\"look\": { \"sunIntensity\": 2, \"fogColor\": [0.5, 0.52, 0.56]", "levels.json: level 8.look: field 'sunIntensity'" },
        { LevelBook.LevelsFile, "\"look\": { \"time\": \"dawn\" }", "\"look\": { \"time\": \"teatime\" }", "levels.json: level 3.look: field 'time'" },
        { LevelBook.MissionsFile, "\"sunColor\": [1, 0.62, 0.4]", "\"sunColor\": [1, 6.2, 0.4]", "missions.json: mission 5.look: field 'sunColor'" },
    };

    /// <summary>
    /// Only the start of the message is compared, so the explanation after the field name can be
    /// reworded freely.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_dressing_general_or_look_names_file_entry_and_field(string file, string find, string replace, string expected)
        => Assert.StartsWith(expected, ContentBreakage.Messages(file, find, replace).loader);
}
