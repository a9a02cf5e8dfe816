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
