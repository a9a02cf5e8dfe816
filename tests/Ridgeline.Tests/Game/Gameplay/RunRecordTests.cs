/*
 * Plays short runs in a TestWorld and checks the figures on the end panels and the bests that are
 * saved. A run is booted, driven by touch buttons and direct damage, then ended by the completion
 * flag or by death, after which the panel texts are read by object name. The win test hands one
 * key store to three worlds in turn, so a later world reads what an earlier one saved and its
 * blocks must stay in order.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Gameplay;

/// <summary>The level-complete panel reads the run (paid, time, accuracy, damage, revives) and the saves keep each level's bests.</summary>
public class RunRecordTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    /// <summary>
    /// Takes the first Text with that object name under the completion panel, inactive ones
    /// included; First throws if there is none.
    /// </summary>
    static string Panel(string name) => G.level_complete.GetComponentsInChildren<Text>(true).First(x => x.GameObject.Name == name).Value;

    /// <summary>
    /// The extra step after the release lets the world run a frame with the button up, so a later
    /// hold starts as a fresh press.
    /// </summary>
    static void HoldFire(TestWorld t, float seconds)
    {
        TouchInput.SetButtonState("Fire", true);
        t.Advance(seconds);
        TouchInput.SetButtonState("Fire", false);
        t.Step();
    }

    [Fact]
    public void A_win_shows_what_it_paid_and_the_run_and_keeps_the_fastest_time_and_fewest_revives()
    {
        var keys = new MemoryKeyStoreBackend();
        var t = new TestWorld(keys, installGame: true);
        LevelFixture.Boot(t, 2);
        LevelFixture.PressOk(t, invulnerable: false);
        t.RunUntil(() => !G.pw.switching, 300);
        var player = G.LevelScript.fpsPlayer;
        var body = PlayerSide.Body(player);
        body.CurrentUnit.BulletsLeft = body.CurrentUnit.Tuning.BulletsPerMag;

        // Shots into the air miss; then an enemy stood in front of the sights is hit.
        var look = player.GetComponentInChildren<LookController>();
        look.SetLook(look.Yaw, 70f);
        t.Step();
        HoldFire(t, 0.3f);
        int missed = G.run.Shots;
        Assert.True(missed > 0 && G.run.Hits == 0, $"{G.run.Shots} shots, {G.run.Hits} hits");
        var enemy = NpcBrain.Live.First(b => b.factionNum != NpcBrain.PlayerSide && b.IsAlive);
        enemy.Enabled = false;
        look.SetLook(look.Yaw, -4f);
        // With the height removed and the length brought back to one, the enemy is placed six
        // units away on the player's own level, whatever the pitch of the look.
        var ahead = look.Transform.Forward; ahead.Y = 0f;
        enemy.GetComponent<CharacterController>().Teleport(player.Transform.Position + Vector3.Normalize(ahead) * 6f);
        t.Step();
        body.CurrentUnit.BulletsLeft = body.CurrentUnit.Tuning.BulletsPerMag;
        HoldFire(t, 0.3f);
        Assert.True(G.run.Hits > 0, $"{G.run.Shots} shots, {G.run.Hits} hits after standing an enemy in the sights");

        // Hurt, knocked down to the offer and revived once.
        body.ApplyDamage(30f);
        // Leaves 5 hit points: from 100, the first hit takes 30 and this one 65, 95 in all. That
        // is low enough to open the revive offer without killing the player.
        body.ApplyDamage(body.HitPoints - 5f);
        Assert.True(G.RevivePlayerDialog.ActiveSelf);
        G.RevivePlayerDialog.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "ReviveVideo").Click();
        t.Advance(VideoForAmmoAndGrenade.ReviveVideoSeconds + 0.2f);
        Assert.False(G.RevivePlayerDialog.ActiveSelf);
        float damage = G.run.DamageTaken;
        Assert.InRange(damage, 100f - 5f - 0.01f, 100f - 5f + 0.01f);
        // Three seconds of play after the revive give the saved time its lower bound of 3 below.
        t.Advance(3f);
        G.level_complete_test = true;
        t.Step();

        Assert.Equal("+200 coins", Panel("Paid"));
        string stats = Panel("RunStats");
        Assert.Contains("Damage taken 95", stats);
        Assert.Contains("Revives 1", stats);
        Assert.Contains("Accuracy " + G.run.AccuracyPercent + " %", stats);
        Assert.InRange(G.run.AccuracyPercent, 1, 99);
        Assert.False(G.level_complete.Transform.Find("Panel/NoRevivesMark").GameObject.ActiveSelf);
        Assert.True(PersonalBests.TryTime(false, 2, out float first));
        Assert.Equal("First win: Best " + RunRecord.Clock(first) + ", 1 revive", Panel("RunBest"));
        // The time runs from OK to the win, not under the revive offer.
        Assert.InRange(first, 3f, 6.5f);
        Assert.True(PersonalBests.TryRevives(false, 2, out int revives) && revives == 1);
        t.Step();

        // A second, slower win without a revive keeps the time and lowers the revives; the list shows both.
        var again = new TestWorld(keys, installGame: true);
        LevelFixture.Boot(again, 2);
        LevelFixture.PressOk(again);
        // Two seconds past the first time makes this win slower, so the time must stay and only
        // the revives may change, from 1 to 0.
        again.Advance(first + 2f);
        G.level_complete_test = true;
        again.Step();
        Assert.True(G.level_complete.Transform.Find("Panel/NoRevivesMark").GameObject.ActiveSelf);
        Assert.Contains("Revives 0", Panel("RunStats"));
        Assert.Equal("New best: no revives!", Panel("RunBest"));
        Assert.True(PersonalBests.TryTime(false, 2, out float kept));
        Assert.Equal(first, kept, 3);
        Assert.True(PersonalBests.TryRevives(false, 2, out revives) && revives == 0);
        again.Step();

        var menu = new TestWorld(keys, installGame: true);
        menu.World.LoadScene(SceneMap.MainMenu);
        menu.Step();
        var shown = menu.World.FindObjectsOfType<Text>(true).Single(x => x.GameObject.Name == "Best" && x.Transform.Parent.GameObject.Name == "Level2");
        Assert.Equal(PersonalBests.Line(false, 2), shown.Value);
        Assert.Equal("Best " + RunRecord.Clock(first) + ", no revives", PersonalBests.Line(false, 2));
    }

    /// <summary>
    /// A negative or NaN time gives an empty line. Otherwise the seconds are cut, not rounded: 65.9
    /// is one minute and 5.9 seconds and reads 1:05. None, one and several revives are each worded
    /// differently.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1, "")]
    [InlineData(float.NaN, 0, "")]
    [InlineData(65.9f, 0, "Best 1:05, no revives")]
    [InlineData(600f, 1, "Best 10:00, 1 revive")]
    [InlineData(59f, 3, "Best 0:59, 3 revives")]
    public void The_level_list_line_reads_what_the_saves_hold(float seconds, int revives, string line)
    {
        _ = new TestWorld(installGame: true);
        // Only the keys made with true are written, so the line for the same level with false must
        // stay empty.
        KeyStore.SetFloat(PersonalBests.TimeKey(true, 7), seconds);
        KeyStore.SetInt(PersonalBests.RevivesKey(true, 7), revives);
        Assert.Equal(line, PersonalBests.Line(true, 7));
        Assert.Equal("", PersonalBests.Line(false, 7));
    }

    [Fact]
    public void Survivals_game_over_gives_the_run_in_figures()
    {
        var t = new TestWorld(installGame: true);
        t.World.LoadScene(SceneMap.Survival);
        t.Step();
        t.Advance(3f);
        var body = t.World.FindObjectOfType<PlayerBody>();
        body.Invulnerable = false;
        body.ApplyDamage(40f);
        t.Advance(1f);
        // Far more than is left after the first 40, so this blow ends the run; the seconds after
        // it give the fail panel time to open.
        body.ApplyDamage(1000f);
        t.Advance(3f);
        Assert.True(G.level_fail.ActiveSelf);
        string run = G.level_fail.GetComponentsInChildren<Text>(true).First(x => x.GameObject.Name == "RunStats").Value;
        // The last digit is left open, so any time under ten seconds passes.
        Assert.StartsWith("Time 0:0", run);
        Assert.Contains("Damage taken 100", run);
        Assert.DoesNotContain("Revives", run);
    }
}
