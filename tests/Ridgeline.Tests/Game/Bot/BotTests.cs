/*
 * Exercises the automated player from three sides: whole levels played through BotRunner, recorded
 * runs played back through BotCommand, and single glances taken through BotSenses. The level tests
 * load a scene into a fresh TestWorld, often hook EachFrame to plant a condition, then call
 * PlayLevel and read the result it returns. The replay test saves a run, plays it back, alters one
 * input in the file and plays it again. The senses tests place an enemy at a chosen spot and ask
 * what the bot knows of it.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;
using Xunit.Abstractions;

namespace Ridgeline.Tests.Game.Bot;

/// <summary>
/// Each test builds its own world. Tests that need objects from the level call WaitForScene first,
/// and EachFrame has to be set before PlayLevel, which runs the whole level and returns only when
/// it is over.
/// </summary>
[ParallelCases]
public class BotTests(ITestOutputHelper output)
{
    /// <summary>
    /// Prepares the level's scene, loads it into the test's world and hands back a runner that has
    /// not started yet. The limit of 240 s is a default that a test may lower before it calls
    /// PlayLevel.
    /// </summary>
    static BotRunner Start(TestWorld t, int level, ReplayRecorder recorder = null)
    {
        var (scene, _) = GameLaunch.PrepareLevel(level);
        t.World.LoadScene(scene);
        return new BotRunner(t.World, 3, recorder) { TimeLimit = 240f };
    }

    [Fact]
    public void The_bot_wins_level_one_through_the_controls()
    {
        var t = new TestWorld(installGame: true);
        var r = Start(t, 1).PlayLevel("level 1");
        output.WriteLine(r.ToString());
        Assert.True(r.Won, r.ToString());
        // Winning is not enough: the run must also have counted shots and hits, so a win that came
        // about some other way fails.
        Assert.True(r.Shots > 0 && r.Hits > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Revives_offered_and_taken_are_counted_and_refusing_one_loses_the_level(bool refuse)
    {
        var t = new TestWorld(installGame: true);
        var run = Start(t, 1);
        // Set before the level starts, so the choice already stands when the first offer comes up.
        run.Bot.NoRevive = refuse;
        run.WaitForScene(SceneMap.Levels);
        // A heavy hit in the middle of the fight (as from enemies dealing ten times their damage): down to the revive offer.
        bool hit = false;
        run.EachFrame = s =>
        {
            var body = t.World.FindObjectOfType<PlayerBody>();
            if (hit || s < 8f || body == null) return;
            hit = true;
            // The blow is 5 less than the hit points left: at 100 it is 95. The hit flag lets it
            // fall once only, so any later damage comes from the fight itself.
            body.ApplyDamage(body.HitPoints - 5f, Vector3.UnitZ);
        };
        var r = run.PlayLevel("deadly level 1");
        output.WriteLine(r.ToString());
        Assert.True(r.RevivesOffered >= 1, r.ToString());
        if (refuse)
        {
            Assert.False(r.Won);
            // Refusing ends the level, so there is exactly one offer and none taken. When revives
            // are accepted there may be several offers, and the two counts have to agree.
            Assert.Equal(1, r.RevivesOffered);
            Assert.Equal(0, r.RevivesTaken);
            Assert.Contains("died (revive refused)", r.Failure);
        }
        else Assert.Equal(r.RevivesOffered, r.RevivesTaken);
        // The hit that brought the offer up is damage taken too.
        Assert.True(r.DamageTaken >= 80f, r.ToString());
    }

    [Fact]
    public void The_bot_plays_on_the_data_folder_given_and_will_not_play_over_a_save()
    {
        var dir = Directory.CreateTempSubdirectory("ridgeline-bot-test-").FullName;
        try
        {
            // The same options serve both runs below. Only the state of the folder differs: empty
            // for the first, holding a save for the second.
            var o = new HostOptions { Bot = true, Level = 1, DataDir = dir, Difficulty = Difficulty.Easy, Skill = BotSkill.Expert };
            var text = new StringWriter();
            Assert.Equal(0, BotCommand.Run(o, text));
            Assert.Contains("difficulty easy", text.ToString());
            // Read between the two runs, so these checks see what the first run alone wrote.
            var saved = File.ReadAllText(Path.Combine(dir, FileKeyStoreBackend.FileName));
            // Level 1 won on that save: level 2 unlocked, its 150 coins paid, at the difficulty asked for.
            Assert.Contains("\"unlockLevel\":{\"t\":\"i\",\"v\":2}", saved);
            Assert.Contains("\"totalCoins_Earned\":{\"t\":\"i\",\"v\":150}", saved);
            Assert.Contains("\"difficulty\":{\"t\":\"i\",\"v\":0}", saved);
            // A new writer, so the refusal is looked for in the second run's text only.
            text = new StringWriter();
            Assert.Equal(2, BotCommand.Run(o, text));
            Assert.Contains("already holds a save", text.ToString());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wiring_is_checked_after_a_level_and_a_level_that_unlocks_nothing_is_named(bool unlockNothing)
    {
        var t = new TestWorld(installGame: true);
        var run = Start(t, 1);
        // The fault: whatever the level writes, the next one stays locked.
        if (unlockNothing) run.EachFrame = _ => { if (KeyStore.GetInt(MyGameConstants.unlockedLevels, 1) > 1) KeyStore.SetInt(MyGameConstants.unlockedLevels, 1); };
        // Passing a BotWiring makes the runner compare the saved progress after the level; what it
        // finds wrong is listed in Wiring and does not turn a win into a loss.
        var r = run.PlayLevel("level 1", 0, new BotWiring(1, false));
        output.WriteLine(r.ToString());
        Assert.True(r.Won, r.ToString());
        // Assert.Single demands exactly one finding and returns it for the text check, so a
        // second, unexpected finding fails the test too.
        if (unlockNothing) Assert.Contains("winning level 1 left the unlocked levels at 1, not 2", Assert.Single(r.Wiring));
        else Assert.Empty(r.Wiring);
    }

    [Fact]
    public void Shots_that_do_no_damage_end_the_run_early_and_say_so()
    {
        var t = new TestWorld(installGame: true);
        var run = Start(t, 1);
        run.WaitForScene(SceneMap.Levels);
        // The fault: every enemy shrugs off every hit (its hit points put back each frame).
        run.EachFrame = _ => { foreach (var b in NpcBrain.Live) if (b.factionNum != 1 && b.Health != null) b.Health.HitPoints = b.Health.MaxHitPoints; };
        var r = run.PlayLevel("harmless level 1");
        output.WriteLine(r.ToString());
        Assert.False(r.Won);
        Assert.Contains("shots do no damage", r.Failure);
        // Start allows 240 s, so ending below 120 shows that the run stopped on its own finding
        // and did not simply run out of time.
        Assert.True(r.SimSeconds < 120f, r.ToString());
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(1, false)]
    public void On_a_wave_level_it_holds_its_post_and_fights_crouched_behind_cover(int level, bool waves)
    {
        var t = new TestWorld(installGame: true);
        var run = Start(t, level);
        // Forty-five seconds are enough to see how the bot moves. The outcome is not asserted, so
        // running out of time is no failure here.
        run.TimeLimit = 45f;
        run.WaitForScene(SceneMap.Levels);
        // Taken once the scene is up and before the bot plays, so the distances below are measured
        // from where the player starts.
        var start = t.World.FindObjectOfType<PlayerBody>().Transform.Position;
        // Gathered over the whole run: the distance keeps its maximum, and the two flags, once
        // set, stay set, so a single crouched frame is enough.
        float farthest = 0f; bool crouched = false, held = false;
        run.EachFrame = _ =>
        {
            var body = t.World.FindObjectOfType<PlayerBody>();
            if (body == null || body.Dead) return;
            var p = body.Transform.Position;
            // Height is left out, so climbing a slope does not count as leaving the post.
            farthest = MathF.Max(farthest, new Vector2(p.X - start.X, p.Z - start.Z).Length());
            crouched |= body.GetComponent<PlayerMover>().Crouched;
            held |= run.Bot.HoldsGround;
        };
        var r = run.PlayLevel("level " + level);
        output.WriteLine($"{r}; farthest {farthest:0.0} m from the start, crouched {crouched}");
        // Works in both directions: the bot must hold its ground at some moment on the wave level
        // and at no moment on level 1.
        Assert.Equal(waves, held);
        if (waves)
        {
            // The first waves come at it from three streets: it meets them from its post, down behind the sandbags.
            Assert.True(farthest <= BotPlayer.Leash + 1.5f, $"went {farthest:0.0} m from its post");
            Assert.True(crouched);
        }
        else Assert.True(farthest > BotPlayer.Leash * 2f, $"an attack goes to the enemy: only {farthest:0.0} m");
    }

    [Fact]
    public void A_hit_that_kills_at_once_is_counted_as_the_players_hit()
    {
        var t = new TestWorld(installGame: true);
        var run = Start(t, 1);
        run.WaitForScene(SceneMap.Levels);
        // Every scout dies of the first hit, so each leaves the living in the frame it is hit.
        run.EachFrame = _ => { foreach (var b in NpcBrain.Live) if (b.factionNum != 1 && b.Health != null && b.Health.HitPoints > 1f) b.Health.HitPoints = 1f; };
        var r = run.PlayLevel("glass level 1");
        output.WriteLine(r.ToString());
        Assert.True(r.Won, r.ToString());
        // These enemies are gone in the frame they are hit, so a count that looked only at wounded
        // survivors would stay near zero.
        Assert.True(r.Hits >= 5, r.ToString());
    }

    [Fact]
    public void Losing_the_enemy_for_long_ends_the_run_long_before_the_time_limit_and_says_so()
    {
        var t = new TestWorld(installGame: true);
        var run = Start(t, 1);
        // Shorter than the time limit by far, so this limit is the one that ends the run; the
        // failure text below quotes the same 30 s.
        run.NoContactLimit = 30f;
        run.WaitForScene(SceneMap.Levels);
        // The scouts stand far off on ground the bot can walk to, out of sight, earshot and the minimap's reach.
        var map = t.World.Navigation.Map;
        var start = t.World.FindObjectOfType<PlayerBody>().Transform.Position;
        // The region of walkable ground the player starts on. Passing it to the searches below
        // leaves out places the bot could not walk to.
        int home = map.RegionOf(map.NearestWalkable(start, 3f));
        Vector3 far = start; float farthest = 0f;
        // Probes a square of 600 m around the start in steps of 10 m, 61 by 61 points, and keeps
        // the walkable cell farthest from the player. A negative cell means no ground of that
        // region lies near the point.
        for (float x = -300f; x <= 300f; x += 10f)
            for (float z = -300f; z <= 300f; z += 10f)
            {
                int cell = map.NearestWalkable(start + new Vector3(x, 0f, z), 2f, home);
                if (cell < 0) continue;
                var c = map.CellCentre(cell);
                float d = Vector3.Distance(c, start);
                if (d > farthest) { farthest = d; far = c; }
            }
        // Guards the set-up: if the map had no ground this far away, the scouts might be noticed
        // and the test would prove nothing.
        Assert.True(farthest > 150f, $"farthest walkable {farthest:0} m");
        // Repeated each frame, because a single move would let the scouts walk back towards the
        // player.
        run.EachFrame = _ => { foreach (var b in NpcBrain.Live) if (b.factionNum != 1) b.Transform.Position = far; };
        var r = run.PlayLevel("lost level 1");
        output.WriteLine(r.ToString());
        Assert.False(r.Won);
        Assert.Contains("no contact for 30 s", r.Failure);
        Assert.Contains("targets left: Enemy_Scout", r.Failure);
        Assert.True(r.SimSeconds < 120f, r.ToString());
    }

    [Fact]
    public void A_target_shut_in_a_box_loses_the_run_and_is_named()
    {
        var t = new TestWorld(installGame: true);
        var run = Start(t, 1);
        run.TimeLimit = 90f;
        run.WaitForScene(SceneMap.Levels);
        // Level 1's fifth scout, walled in on all sides and roofed over where it stands.
        var scout = t.World.FindObjectsOfType<NpcHealth>(true).First(h => h.Name == "Enemy_Scout5");
        // The box is placed around this position, and each wall's centre is given relative to it.
        var at = scout.Transform.Position;
        void Wall(Vector3 c, Vector3 size)
        {
            var g = new GameObject("Box wall") { Layer = Layers.Level };
            g.Transform.Position = at + c;
            g.AddComponent<BoxCollider>().Size = size;
        }
        // The walls stand 2.5 m out and are 5.4 m long, twice 2.5 plus their thickness of 0.4, so
        // the corners close. They reach from 0 to 3 m, and the roof, 0.4 thick and centred at 3.2,
        // rests on top. Changing one size without the others opens a gap.
        Wall(new Vector3(0, 1.5f, 2.5f), new Vector3(5.4f, 3, 0.4f));
        Wall(new Vector3(0, 1.5f, -2.5f), new Vector3(5.4f, 3, 0.4f));
        Wall(new Vector3(2.5f, 1.5f, 0), new Vector3(0.4f, 3, 5.4f));
        Wall(new Vector3(-2.5f, 1.5f, 0), new Vector3(0.4f, 3, 5.4f));
        Wall(new Vector3(0, 3.2f, 0), new Vector3(5.4f, 0.4f, 5.4f));
        var r = run.PlayLevel("boxed level 1");
        output.WriteLine(r.ToString());
        Assert.False(r.Won);
        // Said as soon as the box is all that is left, long before the time limit.
        Assert.Contains("unreachable: Enemy_Scout5 at", r.Failure);
        // The limit was set to 90 s above, so finishing under 80 means that the run was given up
        // before it.
        Assert.True(r.SimSeconds < 80f, r.ToString());
        // Only the walled-in scout may be named; one that could be reached must not appear in the
        // failure.
        Assert.DoesNotContain("Enemy_Scout1", r.Failure);
    }
}

/// <summary>
/// Works in a fixed order on one file: record and save, replay untouched, change one input, replay
/// again. The first replay proves that the recording is sound, so a difference in the second can
/// only come from the change.
/// </summary>
public class ReplayTests
{
    [Fact]
    public void A_recorded_bot_run_replays_bit_for_bit_and_a_changed_input_is_caught_at_its_frame()
    {
        const string start = "level 1";
        // The recorder, the world and the runner all get the same 7, and the first two the same
        // start text. Playback has only the saved file to go by, so what was recorded must match
        // how the world was made.
        var recorder = new ReplayRecorder(7, start);
        var world = BotCommand.CreateWorld(7, start);
        var run = new BotRunner(world, 7, recorder) { TimeLimit = 20f };
        run.PlayLevel(start);
        // The process id in the name keeps test processes that run side by side from overwriting
        // each other's file.
        var path = Path.Combine(Path.GetTempPath(), $"ridgeline-replay-{Environment.ProcessId}.replay");
        try
        {
            recorder.Save(path);
            var output = new StringWriter();
            Assert.Equal(0, BotCommand.Replay(path, output));
            Assert.Contains("played back as recorded", output.ToString());

            // One look write a little off, ten seconds in: the replay must part ways at the next check after it.
            var lines = File.ReadAllLines(path).ToList();
            // A line begins with its frame number, and 600 frames make the ten seconds at 60 a
            // second. The text conditions come first, so the number is parsed only on lines
            // already known to be look inputs.
            int i = lines.FindIndex(l => l.Contains(" a ", StringComparison.Ordinal) && l.EndsWith(" Mouse X", StringComparison.Ordinal) && int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture) >= 600);
            Assert.True(i > 0);
            var parts = lines[i].Split(' ');
            int frame = int.Parse(parts[0], CultureInfo.InvariantCulture);
            // The value is stored as the integer bit pattern of a float, so it is turned back into
            // a float, raised by 0.5 and encoded again. For example 1065353216, which is 1.0,
            // becomes 1069547520, which is 1.5. Adding to the integer itself would change the
            // value by an amount far too small.
            lines[i] = string.Create(CultureInfo.InvariantCulture, $"{parts[0]} a {BitConverter.SingleToInt32Bits(BitConverter.Int32BitsToSingle(int.Parse(parts[2], CultureInfo.InvariantCulture)) + 0.5f)} Mouse X");
            File.WriteAllLines(path, lines);
            output = new StringWriter();
            Assert.Equal(1, BotCommand.Replay(path, output));
            Assert.Contains("went another way at frame", output.ToString());
            int at = int.Parse(output.ToString().Split("frame ")[1].Split(' ')[0], CultureInfo.InvariantCulture);
            // The difference may show from the frame after the change up to 61 frames later: a
            // change at frame 600 accepts 601 to 661.
            Assert.InRange(at, frame + 1, frame + 61);
        }
        finally { File.Delete(path); }
    }
}

/// <summary>
/// Stage brings up level 1 with the player in place and one enemy awake. Each test then moves that
/// enemy, lets the world step, and calls Sense with a time of its own choosing, so seconds can pass
/// for the senses while the scene stands still.
/// </summary>
public class BotSensesTests(ITestOutputHelper output)
{
    // Where the bot's eye is, and which way it looks, on level 1 once the player stands at the spawn.
    static (TestWorld t, PlayerBody body, Vector3 eye, Vector3 ahead, NpcBrain scout) Stage()
    {
        var t = new TestWorld(installGame: true);
        t.World.LoadScene(GameLaunch.PrepareLevel(1).scene);
        // Steps the world until there is an active player body and a main camera and 1.5 s have
        // gone by, since the eye position and view direction below are read from that camera.
        t.RunUntil(() => t.World.FindObjectOfType<PlayerBody>() is { } b && b.GameObject.ActiveInHierarchy && Camera.Main != null && Time.Now > 1.5f, what: "the player at the spawn");
        var body = t.World.FindObjectOfType<PlayerBody>();
        var cam = Camera.Main;
        // The camera looks along its own negative Z. The height is dropped and the vector brought
        // back to length 1, so multiplying by metres gives level distances even when the view is
        // tilted.
        var ahead = Vector3.Transform(-Vector3.UnitZ, cam.Transform.Rotation) with { Y = 0f };
        ahead = Vector3.Normalize(ahead);
        var scout = t.World.FindObjectsOfType<NpcBrain>(true).First(b => b.factionNum != NpcBrain.PlayerSide);
        scout.GameObject.SetActive(true);
        return (t, body, cam.Transform.Position, ahead, scout);
    }

    /// <summary>
    /// Null when the senses hold no contact for this enemy, which the tests read as unknown to the
    /// bot.
    /// </summary>
    static BotSenses.Contact Known(BotSenses s, NpcBrain b) => s.Contacts.FirstOrDefault(c => c.Brain == b);

    /// <summary>
    /// The rows part sight from the map. Behind a wall or 20 m behind the player, the enemy is
    /// unseen but on the map; with the minimap off, nothing is left. At 60 m behind it is beyond
    /// the map's reach. 5 m ahead and 40 m right lies about 83 degrees off the view, so it is off
    /// the screen.
    /// </summary>
    [Theory]
    // where (metres ahead, metres to the right), a wall between, fog density, minimap shown: seen, on the map
    [InlineData(15f, 0f, false, 0f, true, true, true)]
    [InlineData(15f, 0f, true, 0f, true, false, true)]
    [InlineData(-20f, 0f, false, 0f, true, false, true)]
    [InlineData(-20f, 0f, false, 0f, false, false, false)]
    [InlineData(-60f, 0f, false, 0f, true, false, false)]
    [InlineData(5f, 40f, false, 0f, false, false, false)]
    [InlineData(60f, 0f, false, 0.03f, false, false, false)]
    public void It_knows_an_enemy_only_from_the_screen_and_the_minimap(float forward, float right, bool wall, float fog, bool minimap, bool seen, bool onMap)
    {
        var (t, body, eye, ahead, scout) = Stage();
        // A quarter turn to the right on the ground: looking along (0, 0, -1) gives (1, 0, 0).
        var side = new Vector3(-ahead.Z, 0f, ahead.X);
        // Measured from the eye across the ground, but at the height of the player's body, so the
        // scout does not hang at eye level.
        var at = new Vector3(eye.X, body.Transform.Position.Y, eye.Z) + ahead * forward + side * right;
        scout.Transform.Position = at;
        if (wall)
        {
            var g = new GameObject("Test wall") { Layer = Layers.Level };
            // Stands 8 m out, between the eye and the scout at 15 m, and is turned with the camera
            // so that its 8 by 8 m face squarely blocks the view.
            g.Transform.Position = eye + ahead * 8f;
            g.Transform.Rotation = Camera.Main.Transform.Rotation;
            g.AddComponent<BoxCollider>().Size = new Vector3(8f, 8f, 0.5f);
        }
        if (fog > 0f) { RenderSettings.Fog = true; RenderSettings.FogDensity = fog; }
        t.Step();
        // A fixed seed, so any chance in the senses comes out the same on each run.
        var senses = new BotSenses(t.World, new System.Random(1));
        float now = Time.Now;
        senses.Sense(body, eye, now, BotSkill.Average, minimap, 45f);
        var c = Known(senses, scout);
        // Not noticed in the first instant even when in plain view: a person takes a moment.
        Assert.False(c != null && c.Visible);
        // The second look is passed a time 3 s later without stepping the world. The scout has not
        // moved, so only the time needed to notice it has changed.
        senses.Sense(body, eye, now + 3f, BotSkill.Average, minimap, 45f);
        c = Known(senses, scout);
        output.WriteLine($"{forward} {right} wall {wall} fog {fog} map {minimap}: {(c == null ? "unknown" : $"visible {c.Visible} on map {c.OnMap}")}; sight {senses.SightRange:0} m");
        Assert.Equal(seen, c != null && c.Visible);
        Assert.Equal(onMap, c != null && c.OnMap);
        // A contact known from the map alone must still be placed within half a metre; height is
        // ignored in the comparison.
        if (c != null && !c.Visible) Assert.True(Vector3.Distance(c.Seen with { Y = 0f }, at with { Y = 0f }) < 0.5f);
    }

    [Fact]
    public void Noticing_takes_longer_far_off_and_in_fog_and_each_profile_keeps_an_aim_error()
    {
        foreach (var s in BotSkill.All)
        {
            // Distance is compared at the same clarity, then clarity at the same distance with the
            // second argument lowered from 1 to 0.3, so each effect is tested by itself.
            Assert.True(s.NoticeTime(60f, 1f) > s.NoticeTime(10f, 1f));
            Assert.True(s.NoticeTime(30f, 0.3f) > s.NoticeTime(30f, 1f));
            Assert.True(s.Floor > 0f && s.Tremor > 0f && s.TrackLag > 0f && s.Reaction >= 0.2f);
        }
        Assert.True(BotSkill.Novice.Reaction > BotSkill.Average.Reaction && BotSkill.Average.Reaction > BotSkill.Expert.Reaction);
        Assert.True(BotSkill.Novice.Floor > BotSkill.Average.Floor && BotSkill.Average.Floor > BotSkill.Expert.Floor);
    }

    [Fact]
    public void A_hit_shows_the_side_it_came_from_and_not_the_shooter()
    {
        var (t, body, eye, ahead, scout) = Stage();
        var senses = new BotSenses(t.World, new System.Random(1));
        // A hit from the player's right, by someone out of sight.
        var side = new Vector3(-ahead.Z, 0f, ahead.X);
        // The scout goes 30 m behind the player and the minimap is passed as off below, so the hit
        // is the only clue the bot can have.
        scout.Transform.Position = body.Transform.Position - ahead * 30f;
        t.Step();
        // The vector is the way the blow travels, so one that comes from the right points left.
        body.ApplyDamage(1f, -side);
        senses.Sense(body, eye, Time.Now, BotSkill.Average, false, 45f);
        // Yaw 0 faces negative Z, hence the two minus signs; a right-hand side of (1, 0, 0) gives
        // -90 degrees.
        float rightYaw = MathF.Atan2(-side.X, -side.Z) * Mathf.Rad2Deg;
        // Directions come in steps of 45 degrees, so rounding to the nearest is off by at most
        // half a step: 100 becomes 90, an error of 10. DeltaAngle takes the short way round, so
        // 350 and -10 count as equal.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(senses.HurtYaw, rightYaw)) <= 22.5f, $"{senses.HurtYaw} vs {rightYaw}");
        Assert.Equal(0f, senses.HurtYaw % 45f);
        Assert.Null(Known(senses, scout));
    }
}
