/*
 * Collects the levels from 1 to 25, with and without the story flag, whose set piece defines a
 * bomb, and runs one case for each. A case boots the level, spawns the placed charge 30 units from
 * the player and polls the timer text until the charge explodes. The blast and the zero on screen
 * are then compared in game time.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Opponents;

/// <summary>On every level that ends with a demolition, the countdown on screen is the time to the blast.</summary>
public class BombCountdownTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    public static TheoryData<int, bool> BombLevels()
    {
        var d = new TheoryData<int, bool>();
        foreach (var story in new[] { false, true })
            for (int n = 1; n <= 25; n++)
                if (SetPieces.For(story, n)?.bomb != null) d.Add(n, story);
        return d;
    }

    [Theory]
    [MemberData(nameof(BombLevels))]
    public void The_bomb_goes_off_as_its_countdown_shows_zero(int n, bool story)
    {
        var t = LevelFixture.Boot(n, story);
        LevelFixture.PressOk(t);
        var script = G.LevelScript;
        var timer = script.TimeHandler.GetComponent<TimeScript>();
        var pool = new GameObject("Pool").AddComponent<ObjectPool>();
        t.Step();
        var bomb = pool.Spawn(PlayerRig.PlacedCharge, script.fpsPlayer.Transform.Position + new Vector3(0, 0, -30), Quaternion.Identity);
        var prop = bomb.GetComponent<ExplosiveProp>();
        string shown = null;
        float zeroAt = -1f;
        t.RunUntil(() =>
        {
            // Leaving before the text is read keeps the value seen just ahead of the blast.
            if (prop.Exploded) return true;
            shown = timer.TimerText.Value;
            // The guard keeps the first moment of zero, so the half second allowed below counts
            // from there.
            if (shown == "0" && zeroAt < 0f) zeroAt = Time.Now;
            return false;
        }, 60 * 20, what: "the blast");
        Assert.Equal("0", shown);
        Assert.InRange(Time.Now - zeroAt, 0f, 0.5f);
    }
}
