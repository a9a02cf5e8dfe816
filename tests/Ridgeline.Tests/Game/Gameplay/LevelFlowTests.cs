/*
 * Plays numbered levels and story missions through their real scenes and checks the timing and
 * results of each stage. LevelFlowTests follows level 1 from loading to the next level, with the
 * enemies killed by real shots. OutcomeFlowTests starts from a level already in play and covers
 * death, revival, waves, secondary objectives, cutscenes and pausing. Delays are mostly checked
 * from both sides, just before and just after they are due. The handler is a static that a scene
 * load replaces, so G is looked up afresh while a local copy keeps the old one.
 */
using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Gameplay;

/// <summary>Numbered levels through the real scene 2: wake, loading, objective, enemies, targets, outcomes.</summary>
public class LevelFlowTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    /// <summary>
    /// Takes both weapons off the road (the first keeps only 3 rounds and an empty magazine), then walks up to each
    /// scout and shoots it with the second, aiming the look controller at its chest every frame.
    /// </summary>
    static void KillAllByShooting(TestWorld t, Gameplay_Script_Handler g, Level_EventHandler script)
    {
        var body = PlayerSide.Body(script.fpsPlayer);
        body.Invulnerable = true; // the scouts shoot back; this test is about our shots
        var cc = script.fpsPlayer.GetComponent<CharacterController>();
        var level = LevelBook.Levels[1];
        foreach (var p in level.weaponPickups)
        {
            cc.Teleport(p.position - new System.Numerics.Vector3(0, 0.4f, 0));
            t.Advance(0.6f);
        }
        var first = PlayerSide.Unit(g.pw, level.weaponPickups[0].slot);
        Assert.True(first.Owned);
        Assert.Equal(3, first.Ammo);
        Assert.Equal(0, first.BulletsLeft);
        var second = PlayerSide.Unit(g.pw, level.weaponPickups[1].slot);
        Assert.True(second.Owned);
        Assert.Equal(1, g.weaponPickUpNumber);
        // Owning the weapon is not enough: shots fired before the switch has finished would not
        // come from the second weapon.
        t.RunUntil(() => g.pw.currentWeapon == level.weaponPickups[1].slot && !g.pw.switching, 300, what: "second weapon in hand");
        var look = script.fpsPlayer.GetComponent<LookController>();
        var cam = look.CameraPivot;
        foreach (var e in script.enemies)
        {
            var h = e.GetComponent<NpcHealth>();
            // Each enemy gets at most 900 frames, so a miss ends in the assertion below instead of
            // an endless loop.
            for (int frame = 0; frame < 900 && !h.IsDead; frame++)
            {
                var target = e.Transform.Position + new System.Numerics.Vector3(0, 1.25f, 0);
                var flat = new System.Numerics.Vector3(e.Transform.Forward.X, 0, e.Transform.Forward.Z);
                if (System.Numerics.Vector3.Distance(script.fpsPlayer.Transform.Position, e.Transform.Position) > 6f)
                    cc.Teleport(e.Transform.Position + System.Numerics.Vector3.Normalize(flat + new System.Numerics.Vector3(0.001f, 0, 0)) * 4f);
                var d = target - cam.Position;
                // Yaw 0 looks along negative Z, hence both minus signs: a target straight along
                // negative X gives Atan2(1, 0), which is 90 degrees.
                look.Yaw = MathF.Atan2(-d.X, -d.Z) * Mathf.Rad2Deg;
                look.Pitch = MathF.Asin(d.Y / d.Length()) * Mathf.Rad2Deg;
                // Fire is held for 14 frames out of every 20 and let go for 6, so the weapon sees
                // repeated presses.
                TouchInput.SetButtonState("Fire", frame % 20 < 14);
                if (second.BulletsLeft == 0 && second.Ammo > 0) TouchInput.Tap("Reload");
                t.Step();
            }
            // The button state would otherwise stay down after the kill and carry into what
            // follows.
            TouchInput.SetButtonState("Fire", false);
            Assert.True(h.IsDead, $"{e.Name} survived our shots ({h.HitPoints} hit points left)");
            Assert.True(h.LastHitFromPlayer);
        }
        t.Step();
    }

    [Fact]
    public void Level_one_from_wake_to_the_next_level()
    {
        var t = LevelFixture.Boot(1);
        var g = G;
        Assert.Equal(1, g.selectedLevel_Prefs);
        Assert.True(g.totalLevels[1].ActiveSelf);
        Assert.True(g.winterIsComing.ActiveSelf);
        Assert.False(g.destructiveCity.ActiveSelf);
        Assert.True(g.loadingScreenObject.ActiveSelf);
        // 1.9 seconds and then 0.15 more bracket the loading screen's two seconds.
        t.Advance(1.9f);
        Assert.True(g.loadingScreenObject.ActiveSelf);
        Assert.False(g.objective_dailoug.ActiveSelf);
        t.Advance(0.15f);
        Assert.False(g.loadingScreenObject.ActiveSelf);
        Assert.True(g.objective_dailoug.ActiveSelf);
        var label = g.objective_dailoug.Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Text>();
        Assert.Equal(LevelBook.Levels[1].objective, label.Value);

        var script = g.LevelScript;
        Assert.Equal("0 / 5", g.TargetsKilled.Value);
        // The first-time level hands out nothing: slot 3 empty, grenade button hidden.
        var pistol = PlayerSide.Unit(g.pw, 3);
        Assert.Equal(0, pistol.Ammo);
        Assert.False(g.granade.ActiveSelf);

        g.objective_dailoug.GetComponentsInChildren<Button>()[0].Click();
        Assert.True(g.gp_1.ActiveSelf);
        Assert.True(g.TargetBG.ActiveSelf);
        // The enemies are due one second after the objective is accepted: still off at 0.95, on at
        // 1.05.
        t.Advance(0.95f);
        Assert.All(script.enemies, e => Assert.False(e.ActiveSelf));
        t.Advance(0.1f);
        Assert.All(script.enemies, e => Assert.True(e.ActiveSelf));

        // Progress and coins are set to known values before the kills, so the unlock to 2 and the
        // reward can be checked exactly.
        KeyStore.SetInt("unlockLevel", 1);
        var wallet = MyStoreHandler.myStoreInstance;
        wallet.setTotalCoins(1000);
        KillAllByShooting(t, g, script);
        Assert.Equal("5 / 5", g.TargetsKilled.Value);
        Assert.Equal(0, script.totalEnemies);
        Assert.False(g.gp_1.ActiveSelf); // hidden for the delayed completion
        t.Advance(2.9f);
        Assert.False(g.level_complete.ActiveSelf);
        t.Advance(0.2f);
        Assert.True(g.level_complete.ActiveSelf);
        var smListener = SoundManager_Script._instance.GetComponent<AudioListener>();
        Assert.False(smListener.Enabled);
        Assert.NotNull(t.World.Audio.Listener); // the jingle is still heard
        Assert.Equal(2, KeyStore.GetInt("unlockLevel"));
        // Rewards are indexed from zero, so level 1 reads entry 0.
        int reward = wallet.totalRewardsPerLevel[0];
        Assert.Equal(1000 + reward, wallet.getTotalCoins());
        Assert.Equal(1000 + reward, g.coinPerLevel);
        // Integer division drops the last digit, as the count-up ends on a whole ten: a total of
        // 1255 would show as 1250.
        t.RunUntil(() => g.levelCompleteCash_Text.Value == ((1000 + reward) / 10 * 10).ToString(CultureInfo.InvariantCulture), 400, what: "count-up");
        t.StepFrames(3);
        // Checked again three frames later, so a counter that runs past its end is caught.
        Assert.Equal(((1000 + reward) / 10 * 10).ToString(CultureInfo.InvariantCulture), g.levelCompleteCash_Text.Value);

        g.level_complete.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Next").Click();
        // The choice is stored at the click, before the step in which the new scene appears and
        // reads it.
        Assert.Equal(2, KeyStore.GetInt("Selected_level"));
        t.Step();
        Assert.Equal(SceneMap.Levels, t.World.ActiveSceneIndex);
        Assert.NotSame(g, G);
        Assert.Equal(2, G.selectedLevel_Prefs);
        // The sound manager's listener, switched off for the completion panel, must be on again in
        // the next level.
        Assert.True(smListener.Enabled);
        Assert.Equal(0, t.World.FaultCount);
    }
}

public class OutcomeFlowTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    /// <summary>
    /// Boots a level or, for the story scene, a mission, and accepts the objective. The player is
    /// left vulnerable because these tests depend on damage.
    /// </summary>
    static TestWorld Playing(int level, int scene = SceneMap.Levels)
    {
        var t = LevelFixture.Boot(level, story: scene == SceneMap.StoryMissions);
        LevelFixture.PressOk(t, invulnerable: false);
        return t;
    }

    static PlayerBody Body => PlayerSide.Body(G.LevelScript.fpsPlayer);

    [Fact]
    public void A_death_shows_the_failed_dialog_two_seconds_later_and_a_later_completion_changes_nothing()
    {
        var t = Playing(2);
        var body = Body;
        body.Invulnerable = false;
        // One hit larger than the remaining hit points kills outright, without the revive offer
        // that a hit leaving 5 points brings.
        body.ApplyDamage(body.HitPoints + 5f);
        Assert.True(body.Dead);
        Assert.True(G.brokenGlassEffect.Enabled);
        t.Advance(1.9f);
        Assert.False(G.level_fail.ActiveSelf);
        t.Advance(0.2f);
        Assert.True(G.level_fail.ActiveSelf);
        Assert.False(G.totalLevels[2].ActiveSelf);
        int unlock = KeyStore.GetInt("unlockLevel", 1);
        // The failure came first, so this call must neither open the panel nor unlock a level.
        G.level_complete_dailoug();
        Assert.False(G.level_complete.ActiveSelf);
        Assert.Equal(unlock, KeyStore.GetInt("unlockLevel", 1));
    }

    [Fact]
    public void Revive_with_health_factor_two_restores_the_doubled_maximum()
    {
        var t = new TestWorld(installGame: true);
        // The factor has to be stored before the level boots, which is why the world is made here
        // and not by Playing.
        KeyStore.SetInt("healthState", 2);
        LevelFixture.Boot(t, 2);
        t.RunUntil(() => G.objective_dailoug.ActiveSelf, 400);
        G.objective_dailoug.GetComponentsInChildren<Button>()[0].Click();
        t.Advance(1.2f);
        var body = Body;
        Assert.Equal(200f, body.HitPoints);
        Assert.Equal(400f, body.MaximumHitPoints);
        Assert.Equal("2 x Health", G.HealthBG.GetComponentsInChildren<Text>().First(x => x.GameObject.Name == "Factor").Value);
        body.Invulnerable = false;
        // 200 - 195 leaves 5 hit points, low enough for the revive offer but not a death.
        body.ApplyDamage(195f);
        Assert.True(G.RevivePlayerDialog.ActiveSelf);
        Assert.Equal(1e-07f, Time.TimeScale);
        Assert.False(G.LevelScript.fpsPlayer.ActiveSelf);
        // The revive video, through the stand-in advertising service.
        G.RevivePlayerDialog.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "ReviveVideo").Click();
        // It runs as long as a short advert, counting down, not a moment.
        t.Advance(1.6f);
        Assert.True(G.RevivePlayerDialog.ActiveSelf);
        Assert.Equal("revive", t.World.Ads.ShowingWhat);
        // The advert has used up 1.6 seconds although play was slowed almost to a stop, so its
        // countdown does not follow the slowed play time.
        Assert.Equal(VideoForAmmoAndGrenade.ReviveVideoSeconds - 1.6f, t.World.Ads.SecondsLeft, 1);
        t.Advance(VideoForAmmoAndGrenade.ReviveVideoSeconds - 1.6f + 0.1f);
        Assert.False(G.RevivePlayerDialog.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(G.LevelScript.fpsPlayer.ActiveSelf);
        // Revival fills up to the maximum of 400, not to the 200 the level started with.
        Assert.Equal(400f, body.HitPoints);
        Assert.False(body.Dead);
    }

    [Fact]
    public void With_revive_offers_off_a_drop_below_twelve_offers_nothing_and_the_next_hit_fails_the_level()
    {
        var t = new TestWorld(installGame: true);
        GameSettings.ReviveOffers = false;
        LevelFixture.Boot(t, 2);
        LevelFixture.PressOk(t, invulnerable: false);
        var body = Body;
        body.ApplyDamage(body.HitPoints - 5f);
        t.Step();
        Assert.False(G.RevivePlayerDialog.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // 5 hit points are left from the hit before, so 10 is lethal.
        body.ApplyDamage(10f);
        Assert.True(body.Dead);
        t.Advance(2.5f);
        Assert.True(G.level_fail.ActiveSelf);
    }

    [Fact]
    public void Declining_the_revive_fails_the_level_two_seconds_later()
    {
        var t = Playing(2);
        var body = Body;
        body.Invulnerable = false;
        body.ApplyDamage(body.HitPoints - 5f);
        Assert.True(G.RevivePlayerDialog.ActiveSelf);
        G.close_revive_dialog();
        // Play time runs again as soon as the offer is declined, and the failed dialog follows
        // after its delay.
        Assert.Equal(1f, Time.TimeScale);
        t.Advance(2.1f);
        Assert.True(G.level_fail.ActiveSelf);
    }

    [Fact]
    public void A_wave_level_completes_once_after_its_third_wave()
    {
        var t = Playing(5);
        var g = G;
        // The wave manager sits on the third child of the level object, so reordering those
        // children breaks this lookup.
        var waves = g.totalLevels[5].Transform.GetChild(2).GameObject.GetComponent<NPC_WaveManager>();
        Assert.NotNull(waves);
        Assert.Equal(300f, Body.HitPoints);
        Assert.True(waves.firstWave.ActiveSelf);
        Assert.False(waves.secondWave.ActiveSelf);
        KeyStore.SetInt("unlockLevel", 5);
        // Clearing the first or second wave must bring on the next one without completing the
        // level.
        foreach (var wave in new[] { waves.firstWave, waves.secondWave })
        {
            foreach (var h in wave.GetComponentsInChildren<NpcHealth>()) h.Kill();
            t.StepFrames(2);
            Assert.False(g.level_complete.ActiveSelf);
        }
        Assert.True(waves.thirdWave.ActiveSelf);
        Assert.True(waves.spawned_thirdWave);
        foreach (var h in waves.thirdWave.GetComponentsInChildren<NpcHealth>()) h.Kill();
        t.StepFrames(2);
        // The flag drops once the third wave is dead, before the completion panel is due.
        Assert.False(waves.spawned_thirdWave);
        t.Advance(2.1f);
        Assert.True(g.level_complete.ActiveSelf);
        Assert.Equal(6, KeyStore.GetInt("unlockLevel"));
        int coins = MyStoreHandler.myStoreInstance.getTotalCoins();
        t.Advance(3f);
        // Three more seconds must not pay the reward again: the cleared wave completes the level
        // once.
        Assert.Equal(coins, MyStoreHandler.myStoreInstance.getTotalCoins());
        Assert.Equal("10 / 10", g.TargetsKilled.Value);
    }

    [Fact]
    public void A_saved_number_with_no_level_object_loads_without_faults()
    {
        var t = new TestWorld(installGame: true);
        KeyStore.SetInt("Selected_level", 42);
        t.World.LoadScene(SceneMap.Levels);
        t.Advance(3f);
        Assert.Equal(SceneMap.Levels, t.World.ActiveSceneIndex);
        Assert.False(G.objective_dailoug.ActiveSelf);
        Assert.Equal(0, t.World.FaultCount);
        // Preparing a number without a level returns an error and leaves the stored choice alone;
        // for 3 the error is null, the scene is returned and the number is stored.
        Assert.NotNull(GameLaunch.PrepareLevel(42).error);
        Assert.Equal(42, KeyStore.GetInt("Selected_level"));
        Assert.Equal((SceneMap.Levels, (string)null), GameLaunch.PrepareLevel(3));
        Assert.Equal(3, KeyStore.GetInt("Selected_level"));
    }

    [Fact]
    public void Story_mission_counts_each_ragdoll_death_and_shows_both_places()
    {
        var t = Playing(1, SceneMap.StoryMissions);
        var g = G;
        Assert.True(g.isInStoryMode);
        Assert.True(g.winterIsComing.ActiveSelf && g.destructiveCity.ActiveSelf);
        var script = g.LevelScript;
        int before = script.totalEnemies;
        script.enemies[0].GetComponent<NpcHealth>().Kill();
        // One step is enough for the death to be counted, and it lowers the total by exactly one.
        t.Step();
        Assert.Equal(before - 1, script.totalEnemies);
    }

    [Fact]
    public void Level_three_shows_the_prisoners_and_the_secondary_objective_when_its_guards_are_down()
    {
        var t = Playing(3);
        var script = G.LevelScript;
        foreach (var e in script.enemies) e.GetComponent<NpcHealth>().Kill();
        t.Step();
        Assert.True(script.pow.ActiveSelf);
        // The prisoners appear at once, but the secondary objective waits about a second.
        Assert.False(G.secObjective_dailoug.ActiveSelf);
        t.Advance(1.05f);
        Assert.True(G.secObjective_dailoug.ActiveSelf);
        var label = G.secObjective_dailoug.Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Text>();
        Assert.Equal(LevelBook.Levels[3].secondaryObjective, label.Value);
        t.Advance(4f);
        Assert.False(G.level_complete.ActiveSelf); // its ending is the cutscene's
    }

    [Fact]
    public void Story_mission_three_ends_in_its_closing_cutscene()
    {
        var t = Playing(3, SceneMap.StoryMissions);
        var script = G.LevelScript;
        foreach (var e in script.enemies) e.GetComponent<NpcHealth>().Kill();
        t.StepFrames(2);
        Assert.Equal(0, script.totalEnemies);
        Assert.False(G.gp_1.ActiveSelf);
        // The hidden play controls come first and the cutscene follows about a second later, in
        // place of the completion panel.
        t.Advance(1.05f);
        Assert.True(script.cutScene.ActiveSelf);
        Assert.False(G.level_complete.ActiveSelf);
    }

    [Fact]
    public void Rain_level_starts_the_rain_and_pause_and_resume_stop_and_restart_it()
    {
        var t = Playing(2);
        var sm = SoundManager_Script._instance;
        var wind = sm.Transform.GetChild(4).GameObject.GetComponent<AudioSource>();
        Assert.True(G.rainEffect.Enabled);
        Assert.True(RenderSettings.Rain);
        Assert.True(wind.IsPlaying);
        G.pause_game_play();
        Assert.False(wind.IsPlaying);
        // Pausing leaves the time scale at 1, so the player is protected by invulnerability and
        // not by stopped time.
        Assert.True(PlayerSide.Body(G.LevelScript.fpsPlayer).Invulnerable);
        Assert.Equal(1f, Time.TimeScale);
        G.resume_game_play();
        Assert.True(wind.IsPlaying);
        Assert.True(G.gp_1.ActiveSelf);
    }
}
