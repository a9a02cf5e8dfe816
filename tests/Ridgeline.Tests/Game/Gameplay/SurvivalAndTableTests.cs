/*
 * Checks survival's wave cycle, the fixed level and weapon tables, and single gameplay features
 * such as the timer, coins, supplies and the completion trigger. The flow tests load a scene into
 * a TestWorld, take one step so that the static handlers are ready, then change state directly and
 * advance time until the result is due. The table tests call pure lookups and need no world. State
 * is shared through the static handlers and the key store, so each world must be made before
 * either is used.
 */
using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Gameplay;

public class SurvivalFlowTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Warm_up_wave_last_death_next_warm_up(int seed)
    {
        var t = new TestWorld(seed: seed, installGame: true);
        t.World.LoadScene(SceneMap.Survival);
        t.Step();
        var ssh = Survival_Script_Handler.ssh;
        var g = Gameplay_Script_Handler.gsh;
        Assert.True(g.isInSurvivalMode);
        // Exactly one of the two arenas is chosen, and the scenery and the wave list must both
        // follow that choice.
        Assert.True(ssh.hutEnemies ^ ssh.destroyedCity);
        Assert.Equal(ssh.hutEnemies, g.winterIsComing.ActiveSelf);
        Assert.Equal(ssh.destroyedCity, g.destructiveCity.ActiveSelf);
        var waves = ssh.hutEnemies ? ssh.enemies_InHut : ssh.enemies_InCity;
        Assert.True(waves.Length >= 8);
        var timer = ssh.timerScript.GetComponent<TimeScript>();
        Assert.True(ssh.timerScript.ActiveSelf);
        Assert.Equal("10", timer.TimerText.Value);

        for (int wave = 0; wave < 3; wave++)
        {
            // The limit of 60 * 12 leaves a little more than the warm-up of 10 that the timer
            // starts from.
            t.RunUntil(() => waves[wave].ActiveSelf, 60 * 12, what: "wave " + wave);
            Assert.False(ssh.timerScript.ActiveSelf);
            Assert.Equal(waves[wave].Transform.ChildCount, ssh.totalEnemiesToKill);
            bool logged = Log.Lines.Contains("CurrentWave: " + wave);
            // Of the three waves played here only wave 1 gives a remainder of 1, so waves 0 and 2
            // must leave no such line in the log.
            Assert.Equal(wave % 4 == 1, logged);
            var members = waves[wave].GetComponentsInChildren<NpcHealth>();
            // One member is left alive to show that the next warm-up waits for the last death and
            // does not start on an earlier one.
            for (int i = 0; i < members.Length - 1; i++) members[i].Kill();
            Assert.False(ssh.timerScript.ActiveSelf);
            members[^1].Kill();
            Assert.True(ssh.timerScript.ActiveSelf);
            Assert.Equal(wave + 1, ssh.currentWave);
            t.Step();
            // The timer ran down before this wave, so reading 10 again shows that it was reset for
            // the next warm-up.
            Assert.Equal("10", timer.TimerText.Value);
        }
        Assert.Equal(0, t.World.FaultCount);
    }

    [Fact]
    public void Survival_death_fails_without_a_revive_offer()
    {
        var t = new TestWorld(installGame: true);
        t.World.LoadScene(SceneMap.Survival);
        t.Step();
        var body = t.World.FindObjectOfType<PlayerBody>();
        // Brings the player down to 5 hit points, which opens the revive offer in a level;
        // survival must not show it.
        body.ApplyDamage(body.HitPoints - 5f);
        Assert.False(Gameplay_Script_Handler.gsh.RevivePlayerDialog.ActiveSelf);
        body.ApplyDamage(50f);
        t.Advance(2.1f);
        Assert.True(Gameplay_Script_Handler.gsh.level_fail.ActiveSelf);
        Assert.False(Gameplay_Script_Handler.gsh.brokenGlassEffect.Enabled);
    }
}

/// <summary>
/// Pins the lookup results by example, so a change to a table or to the timer's text has to be made
/// here too.
/// </summary>
public class LevelSetTests
{
    [Theory]
    [InlineData(1, "winter")]
    [InlineData(3, "winter")]
    [InlineData(24, "winter")]
    [InlineData(4, "both")]
    [InlineData(19, "both")]
    [InlineData(5, "city")]
    [InlineData(10, "city")]
    [InlineData(23, "city")]
    public void Environment_of_a_level(int n, string env) => Assert.Equal(env, LevelSets.EnvironmentOf(n));

    [Theory]
    [InlineData(2, true)]
    [InlineData(7, true)]
    [InlineData(8, true)]
    [InlineData(1, false)]
    [InlineData(9, false)]
    public void Rain_levels(int n, bool rain) => Assert.Equal(rain, LevelSets.IsRain(n));

    /// <summary>
    /// Both tables are indexed by the stored weapon number. Weapon 1, for example, has slot 4, key
    /// 2 and a reserve of 120 in the loadout, and the pair 150 and 75 in the supplies. Reordering
    /// one table alone would give a weapon another's supplies.
    /// </summary>
    [Fact]
    public void Loadout_and_supply_tables()
    {
        // W -> slot, key digit, default reserve; the supply amounts for every W.
        var expected = new (int, string, int)[] { (3, "1", 30), (4, "2", 120), (5, "3", 120), (2, "4", 30), (6, "5", 300), (7, "6", 30), (9, "6", 30), (10, "6", 30) };
        Assert.Equal(expected, Level_EventHandler.Loadout);
        Assert.Equal(new[] { (30, 15), (150, 75), (150, 75), (30, 15), (300, 150), (30, 15), (30, 15), (30, 15) }, VideoForAmmoAndGrenade.Amounts);
    }

    /// <summary>
    /// The flag picks the form: 90 with it gives minutes and seconds, 01:30, while 20 without it
    /// gives the bare number.
    /// </summary>
    [Theory]
    [InlineData(90f, true, "Time Left: 01:30")]
    [InlineData(89f, true, "Time Left: 01:29")]
    [InlineData(0f, true, "Time Left: 00:00")]
    [InlineData(20f, false, "20")]
    [InlineData(14f, false, "14")]
    public void Timer_display(float v, bool mmss, string text) => Assert.Equal(text, TimeScript.Format(v, mmss));
}

/// <summary>
/// Each test here boots a level through the helper and then exercises one feature by calling the
/// handlers or moving the player.
/// </summary>
public class FocusedGameplayTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    /// <summary>
    /// Boots a level with the chosen weapon. The world comes first because it installs the key
    /// store's surroundings, and both choices are stored before the scene loads so that the level
    /// start finds them.
    /// </summary>
    static TestWorld Level(int n, int weapon = 0)
    {
        var t = new TestWorld(installGame: true);
        KeyStore.SetInt("Selected_level", n);
        KeyStore.SetInt("currentWeapon", weapon);
        t.World.LoadScene(SceneMap.Levels);
        t.Step();
        return t;
    }

    [Fact]
    public void Timer_counts_down_turns_red_below_fifteen_and_resets_when_switched_off()
    {
        var t = Level(2);
        var go = new GameObject("Timer");
        var label = new GameObject("Label").AddComponent<Text>();
        // The object stays inactive until the label and the value are set, so switching it on
        // shows 16 at once, before any step.
        go.SetActive(false);
        var timer = go.AddComponent<TimeScript>(x => { x.TimerText = label; x.TimerVal = 16f; });
        go.SetActive(true);
        Assert.Equal("16", label.Value);
        // Slightly over a second, to be clear of the tick. The label is still white at 15 and
        // turns red only at 14.
        t.Advance(1.01f);
        Assert.Equal("15", label.Value);
        Assert.Equal(Color.White, label.Color);
        t.Advance(1f);
        Assert.Equal("14", label.Value);
        Assert.Equal(Palette.Danger, label.Color);
        // Longer than the 14 seconds left, which shows that the count stops at 0 and does not go
        // negative.
        t.Advance(16f);
        Assert.Equal("0", label.Value);
        Assert.True(timer.Stop);
        // Switching the object off restores both the start value of 16 and the white colour, which
        // makes the timer reusable.
        go.SetActive(false);
        Assert.Equal(16f, timer.TimerVal);
        Assert.Equal(Color.White, label.Color);
    }

    [Fact]
    public void Blood_routine_sets_one_crack_slot_and_a_second_hit_restarts_it()
    {
        var t = Level(2);
        t.Advance(2.5f);
        var cracks = G.bulletsBrokenGlassEffect;
        for (int hit = 0; hit < 12; hit++)
        {
            G.bloodHitEffectManager();
            Assert.True(G.bloodHitEffect.Enabled && cracks.Enabled);
            int on = 0;
            // At most one of these slots may be lit after a hit, at 0.666, and slot 2 must never
            // be the one. None lit is also accepted.
            foreach (var s in new[] { 2, 7, 9, 10, 12 }) if (cracks.GetCrack(s) > 0f) { on++; Assert.Equal(0.666f, cracks.GetCrack(s)); Assert.NotEqual(2, s); }
            Assert.True(on <= 1);
            t.Step();
        }
        // The effect must still be on 1.0 second after this last hit, which is 1.5 after the one
        // before, and be off 2.3 seconds after it.
        t.Advance(0.5f);
        G.bloodHitEffectManager();
        t.Advance(1.0f);
        Assert.True(G.bloodHitEffect.Enabled);
        t.Advance(1.3f);
        Assert.False(G.bloodHitEffect.Enabled);
        Assert.False(cracks.Enabled);
    }

    /// <summary>
    /// The label counts up in whole tens, so a wallet of 1234 stops at 1230 on the panel although
    /// all 1234 coins are held. Doubling then shows the exact figure, 2468.
    /// </summary>
    [Theory]
    [InlineData(1000, 150, 1150, 1150)]
    [InlineData(1000, 234, 1234, 1230)]
    public void Coin_figures_of_a_completion_and_double_cash(int wallet, int reward, int total, int shown)
    {
        var t = Level(2);
        var w = MyStoreHandler.myStoreInstance;
        // Rewards are indexed from zero, so entry 1 belongs to level 2.
        w.totalRewardsPerLevel[1] = reward;
        w.setTotalCoins(wallet);
        G.level_complete_dailoug();
        Assert.Equal(total, w.getTotalCoins());
        // Gives the count-up one frame for every ten coins and five to spare: 120 frames for 1150.
        t.StepFrames(total / 10 + 5);
        Assert.Equal(shown.ToString(CultureInfo.InvariantCulture), G.levelCompleteCash_Text.Value);
        G.DoubleCash.Click();
        t.Advance(1.6f);
        Assert.Equal(total * 2, w.getTotalCoins());
        Assert.Equal((total * 2).ToString(CultureInfo.InvariantCulture), G.levelCompleteCash_Text.Value);
        Assert.False(G.DoubleCash.Interactable);
    }

    [Fact]
    public void Outcome_guard_and_unlock_progress()
    {
        var t = Level(5);
        KeyStore.SetInt("unlockLevel", 5);
        G.level_complete_dailoug();
        // Only the first outcome counts. The repeated completion must not raise the unlock to 7,
        // and the failure must not open its panel.
        G.level_complete_dailoug();
        G.level_fail_dailoug();
        Assert.Equal(6, KeyStore.GetInt("unlockLevel"));
        Assert.True(G.level_complete.ActiveSelf);
        Assert.False(G.level_fail.ActiveSelf);

        // Winning an already passed level leaves progress alone: level 2 with 6 unlocked stays at
        // 6.
        Level(2);
        KeyStore.SetInt("unlockLevel", 6);
        G.level_complete_dailoug();
        Assert.Equal(6, KeyStore.GetInt("unlockLevel"));
    }

    [Fact]
    public void Loadout_gives_the_stored_weapon_and_the_supply_panel_sells_ammunition()
    {
        var t = Level(2, weapon: 1);
        // These are written after the scene's first step and still take effect, because the
        // loadout is handed out during the 1.2 seconds that follow.
        KeyStore.SetInt("CurrWeap_Ammo2", 20);
        KeyStore.SetInt("GetNades", 5);
        t.Advance(1.2f);
        var rifle = PlayerSide.Unit(G.pw, 4);
        Assert.True(rifle.Owned);
        Assert.Equal(20, rifle.Ammo);
        var nades = PlayerSide.Unit(G.pw, 8);
        Assert.Equal(5, nades.Ammo);
        Assert.True(nades.Owned); // an offhand throw needs the grenade slot owned
        Assert.True(G.granade.ActiveSelf);
        t.RunUntil(() => !G.pw.switching, 200);
        // The objective dialog holds the player's input until it is acknowledged.
        t.RunUntil(() => G.objective_dailoug.ActiveSelf, 300, what: "the objective dialog");
        G.Ok_dailoug_pressed();
        t.Step();
        TouchInput.SetButtonState("Throw Grenade", true);
        t.Advance(1.2f);
        TouchInput.SetButtonState("Throw Grenade", false);
        t.RunUntil(() => nades.Ammo == 4, 300, what: "a grenade thrown");
        t.Advance(0.3f);
        Assert.Equal("4", G.granadeText.Value);
        Assert.Equal(4, KeyStore.GetInt("GetNades"));
        Assert.Contains("currentWeapon = 1", Log.Lines);

        var panel = t.World.FindObjectOfType<VideoForAmmoAndGrenade>(true);
        var w = MyStoreHandler.myStoreInstance;
        // One purchase is refused at 49 coins, while 100 pays for the ammunition and the grenades
        // together and leaves nothing.
        w.setTotalCoins(49);
        panel.buyAmmoButton();
        Assert.True(panel.notEnoughCoins.ActiveSelf);
        Assert.Equal(20, rifle.Ammo);
        w.setTotalCoins(100);
        panel.buyAmmoButton();
        // The purchase adds to the reserve, 20 + 150 = 170, and the new total is saved at once.
        Assert.Equal(170, rifle.Ammo);
        Assert.Equal(170, KeyStore.GetInt("CurrWeap_Ammo2"));
        panel.buyGrenadeButton();
        // Grenades are set, not added: the count goes from 4 to 2 here, and the reward below
        // leaves 1.
        Assert.Equal(2, PlayerSide.Unit(G.pw, 8).Ammo);
        Assert.Equal(0, w.getTotalCoins());
        panel.rewardedAmmoClick();
        panel.rewardedGrenadeClick();
        // The later click replaces the earlier one, so only the grenade reward arrives when the
        // wait ends.
        Assert.False(panel.rewardedAmmoClicked);
        t.Advance(1.6f);
        Assert.Equal(1, PlayerSide.Unit(G.pw, 8).Ammo);
    }

    [Fact]
    public void Walking_into_the_completion_trigger_completes_the_level_two_seconds_later()
    {
        var t = Level(2);
        t.Advance(1.5f);
        var player = G.LevelScript.fpsPlayer;
        var zone = new GameObject("FinalDestination") { Layer = Layers.Trigger };
        zone.Transform.Position = player.Transform.Position + new System.Numerics.Vector3(0, 0, -6f);
        // The box reaches 2 units to each side of the zone and from 0 to 4 in height, so a player
        // 6 units away starts outside it.
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new System.Numerics.Vector3(4, 4, 4); c.Center = new System.Numerics.Vector3(0, 2, 0); });
        zone.AddComponent<LevelCompleteTriggerHandler>();
        t.StepFrames(5);
        Assert.False(G.level_complete.ActiveSelf);
        player.GetComponent<CharacterController>().Teleport(zone.Transform.Position);
        t.StepFrames(3);
        // The play controls object goes off within three frames, well before the panel, which
        // needs the two-second delay.
        Assert.False(G.gp_1.ActiveSelf);
        t.Advance(2.1f);
        Assert.True(G.level_complete.ActiveSelf);
    }
}
