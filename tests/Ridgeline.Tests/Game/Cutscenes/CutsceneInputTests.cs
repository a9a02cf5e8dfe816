/*
 * Checks that buttons held during a level's opening cutscene do not reach the player, while the
 * back key still opens the pause dialog. The test notes the shot count and body position, holds
 * fire and forward for a second, then compares.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Cutscenes;

public class CutsceneInputTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    [Fact]
    public void While_a_level_cutscene_plays_the_unseen_player_neither_fires_nor_moves_but_the_back_key_still_pauses()
    {
        var t = LevelFixture.Boot(7);
        var script = G.LevelScript;
        t.RunUntil(() => script.cutScene.ActiveSelf, 300, what: "opening cutscene");
        var pw = World.Current.FindObjectOfType<PlayerWeapons>();
        var gun = pw.weaponOrder[pw.currentWeapon].GetComponent<WeaponUnit>();
        var body = PlayerSide.Body(script.fpsPlayer);
        var at = body.Transform.Position;
        int shots = gun.ShotsFired;

        TouchInput.SetButtonState("Fire", true);
        TouchInput.SetButtonState("Forward", true);
        t.Advance(1f);
        TouchInput.SetButtonState("Fire", false);
        TouchInput.SetButtonState("Forward", false);
        Assert.Equal(shots, gun.ShotsFired);
        Assert.True(System.Numerics.Vector3.Distance(at, body.Transform.Position) < 0.05f, $"moved from {at} to {body.Transform.Position}");

        // Time.TimeScale is static, so it is put back to 1 even when the assertion throws;
        // otherwise a paused value could carry over into another test.
        try
        {
            TouchInput.PressBack();
            t.StepFrames(2);
            Assert.True(G.pause_dailoug.ActiveSelf);
        }
        finally { Time.TimeScale = 1f; }
    }
}
