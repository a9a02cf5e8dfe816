using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;
using Xunit.Abstractions;

namespace Ridgeline.Tests.Game.Bot;

[Collection("world")]
public class BotTests(ITestOutputHelper output)
{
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
        Assert.True(r.Shots > 0 && r.Hits > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Revives_offered_and_taken_are_counted_and_refusing_one_loses_the_level(bool refuse)
    {
        var t = new TestWorld(installGame: true);
        var run = Start(t, 1);
        run.Bot.NoRevive = refuse;
        run.WaitForScene(SceneMap.Levels);
        // A heavy hit in the middle of the fight (as from enemies dealing ten times their damage): down to the revive offer.
        bool hit = false;
        run.EachFrame = s =>
        {
            var body = t.World.FindObjectOfType<PlayerBody>();
            if (hit || s < 8f || body == null) return;
            hit = true;
            body.ApplyDamage(body.HitPoints - 5f, Vector3.UnitZ);
        };
        var r = run.PlayLevel("deadly level 1");
        output.WriteLine(r.ToString());
        Assert.True(r.RevivesOffered >= 1, r.ToString());
        if (refuse)
        {
            Assert.False(r.Won);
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
            var o = new HostOptions { Bot = true, Level = 1, DataDir = dir, Difficulty = Difficulty.Hard };
            var text = new StringWriter();
            Assert.Equal(0, BotCommand.Run(o, text));
            Assert.Contains("difficulty hard", text.ToString());
            var saved = File.ReadAllText(Path.Combine(dir, FileKeyStoreBackend.FileName));
            // Level 1 won on that save: level 2 unlocked, its 150 coins paid, at the difficulty asked for.
            Assert.Contains("\"unlockLevel\":{\"t\":\"i\",\"v\":2}", saved);
            Assert.Contains("\"totalCoins_Earned\":{\"t\":\"i\",\"v\":150}", saved);
            Assert.Contains("\"difficulty\":{\"t\":\"i\",\"v\":2}", saved);
            text = new StringWriter();
            Assert.Equal(2, BotCommand.Run(o, text));
            Assert.Contains("already holds a save", text.ToString());
        }
        finally { Directory.Delete(dir, true); }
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
        var at = scout.Transform.Position;
        void Wall(Vector3 c, Vector3 size)
        {
            var g = new GameObject("Box wall") { Layer = Layers.Level };
            g.Transform.Position = at + c;
            g.AddComponent<BoxCollider>().Size = size;
        }
        Wall(new Vector3(0, 1.5f, 2.5f), new Vector3(5.4f, 3, 0.4f));
        Wall(new Vector3(0, 1.5f, -2.5f), new Vector3(5.4f, 3, 0.4f));
        Wall(new Vector3(2.5f, 1.5f, 0), new Vector3(0.4f, 3, 5.4f));
        Wall(new Vector3(-2.5f, 1.5f, 0), new Vector3(0.4f, 3, 5.4f));
        Wall(new Vector3(0, 3.2f, 0), new Vector3(5.4f, 0.4f, 5.4f));
        var r = run.PlayLevel("boxed level 1");
        output.WriteLine(r.ToString());
        Assert.False(r.Won);
        Assert.Contains("Enemy_Scout5", r.Failure);
        Assert.DoesNotContain("Enemy_Scout1", r.Failure);
    }
}

[Collection("world")]
public class ReplayTests
{
    [Fact]
    public void A_recorded_bot_run_replays_bit_for_bit_and_a_changed_input_is_caught_at_its_frame()
    {
        const string start = "level 1";
        var recorder = new ReplayRecorder(7, start);
        var world = BotCommand.CreateWorld(7, start);
        var run = new BotRunner(world, 7, recorder) { TimeLimit = 20f };
        run.PlayLevel(start);
        var path = Path.Combine(Path.GetTempPath(), $"ridgeline-replay-{Environment.ProcessId}.replay");
        try
        {
            recorder.Save(path);
            var output = new StringWriter();
            Assert.Equal(0, BotCommand.Replay(path, output));
            Assert.Contains("played back as recorded", output.ToString());

            // One look write a little off, ten seconds in: the replay must part ways at the next check after it.
            var lines = File.ReadAllLines(path).ToList();
            int i = lines.FindIndex(l => l.Contains(" a ", StringComparison.Ordinal) && l.EndsWith(" Mouse X", StringComparison.Ordinal) && int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture) >= 600);
            Assert.True(i > 0);
            var parts = lines[i].Split(' ');
            int frame = int.Parse(parts[0], CultureInfo.InvariantCulture);
            lines[i] = string.Create(CultureInfo.InvariantCulture, $"{parts[0]} a {BitConverter.SingleToInt32Bits(BitConverter.Int32BitsToSingle(int.Parse(parts[2], CultureInfo.InvariantCulture)) + 0.5f)} Mouse X");
            File.WriteAllLines(path, lines);
            output = new StringWriter();
            Assert.Equal(1, BotCommand.Replay(path, output));
            Assert.Contains("went another way at frame", output.ToString());
            int at = int.Parse(output.ToString().Split("frame ")[1].Split(' ')[0], CultureInfo.InvariantCulture);
            Assert.InRange(at, frame + 1, frame + 61);
        }
        finally { File.Delete(path); }
    }
}
