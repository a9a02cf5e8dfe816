/*
 * Checks that survival mode goes on past its configured waves and ends in a game over panel that
 * records the run. The theory works out waves from a hand-built map without a scene; the other
 * tests load the survival scene through Boot and drive it with ClearWave, which spawns a wave,
 * kills it and lets the handler move on. The handlers are statics tied to the loaded scene, so
 * they are read after a step and read again after a reload. The best wave passes from one run to
 * the next through KeyStore.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Gameplay;

/// <summary>Survival past its configured waves, what it shows, and how a run ends.</summary>
public class EndlessSurvivalTests
{
    /// <summary>
    /// Builds a map with one wave per count, each at 100 hit points, so the expected numbers in the
    /// theory follow from the counts and the growth settings alone.
    /// </summary>
    static SurvivalMap Map(params int[] counts)
    {
        var map = new SurvivalMap { name = "test" };
        foreach (var c in counts) map.waves.Add(new SurvivalWave { count = c, hitPoints = 100f, areas = new[] { 0 }, captains = 0 });
        return map;
    }

    [Theory]
    // index, template wave, round, count, hit points
    [InlineData(4, 4, 0, 8, 100f)]      // the last configured wave, as configured
    [InlineData(5, 2, 1, 8, 115f)]      // round 1 repeats the last three: 6 + 2
    [InlineData(7, 4, 1, 10, 115f)]
    [InlineData(8, 2, 2, 10, 130f)]     // round 2: 6 + 4, hit points up again
    [InlineData(40, 4, 12, 12, 280f)]   // counts stop at the cap; hit points keep growing
    public void Waves_past_the_last_repeat_the_last_few_and_grow(int index, int template, int round, int count, float hp)
    {
        // With five configured waves and repeatLast 3, the templates past the end cycle through
        // indexes 2, 3 and 4. Index 40 is 35 past the end: 35 / 3 is 11 remainder 2, giving round
        // 12 and template 4. Its count would be 8 + 12 * 2 = 32 but stops at 12, and its hit
        // points are 100 * (1 + 0.15 * 12) = 280.
        var def = new SurvivalDef { endless = new SurvivalEndless { repeatLast = 3, countStep = 2, maxCount = 12, hitPointsGrowth = 0.15f, damageGrowth = 0.1f } };
        var map = Map(2, 4, 6, 7, 8);
        var at = def.WaveAt(map, index);
        Assert.Equal(round, at.round);
        Assert.Equal(count, at.wave.count);
        Assert.Equal(hp, at.wave.hitPoints, 3);
        Assert.Equal(1f + 0.1f * round, at.damageFactor, 3);
        // The areas array is shared with the template, not rebuilt, so changing it on a grown wave
        // would change the configured wave too.
        Assert.Same(map.waves[template].areas, at.wave.areas);
        // A weapon override appears from round 1 on; in round 0 the answer is null.
        Assert.Equal(round == 0, at.WeaponOf(0) == null);
    }

    static (TestWorld t, Survival_Script_Handler ssh, Gameplay_Script_Handler g) Boot(int seed = 3)
    {
        var t = new TestWorld(seed: seed, installGame: true);
        t.World.LoadScene(SceneMap.Survival);
        t.Step();
        return (t, Survival_Script_Handler.ssh, Gameplay_Script_Handler.gsh);
    }

    /// <summary>
    /// The handler uses one of two place arrays, chosen by hutEnemies. The configured map must be
    /// chosen by the same flag: index 0 for the hut, 1 for the city.
    /// </summary>
    static GameObject[] Waves(Survival_Script_Handler ssh) => ssh.hutEnemies ? ssh.enemies_InHut : ssh.enemies_InCity;

    /// <summary>Starts the next wave (as the countdown's end does) and kills every member.</summary>
    static void ClearWave(TestWorld t, Survival_Script_Handler ssh)
    {
        ssh.spawnEnemies();
        t.Step();
        // The members are collected before the first kill, because the last death moves
        // currentWave on to the next index.
        foreach (var h in Waves(ssh)[ssh.currentWave].GetComponentsInChildren<NpcHealth>()) h.Kill();
        t.Step();
    }

    [Fact]
    public void Past_the_last_configured_wave_bigger_waves_keep_coming_and_the_hud_follows()
    {
        var (t, ssh, g) = Boot();
        var map = SurvivalDef.Current.maps[ssh.hutEnemies ? 0 : 1];
        var hud = t.World.FindObjectOfType<SurvivalHud>();
        Assert.Equal("Wave 1", hud.WaveText.Value);
        Assert.Equal("Get ready", hud.LeftText.Value);
        int configured = map.waves.Count;
        for (int w = 0; w < configured; w++) ClearWave(t, ssh);
        // currentWave is a zero-based index, so after clearing n waves it equals n and already
        // points at the first unconfigured wave.
        Assert.Equal(configured, ssh.currentWave);
        Assert.True(ssh.timerScript.ActiveSelf);
        Assert.Equal("Wave " + configured + " cleared", hud.LeftText.Value);

        int lastCount = map.waves[^1].count;
        for (int extra = 0; extra < 4; extra++)
        {
            int index = ssh.currentWave;
            ssh.spawnEnemies();
            t.Step();
            var wave = Waves(ssh)[index];
            Assert.True(wave.ActiveSelf);
            var members = wave.GetComponentsInChildren<NpcHealth>();
            Assert.Equal(SurvivalDef.Current.WaveAt(map, index).wave.count, members.Length);
            Assert.Equal(members.Length, ssh.totalEnemiesToKill);
            Assert.Equal("Wave " + (index + 1), hud.WaveText.Value);
            Assert.Equal(members.Length + " enemies left", hud.LeftText.Value);
            members[0].Kill();
            t.Step();
            Assert.Equal(members.Length - 1 + " enemies left", hud.LeftText.Value);
            // This kills members[0] a second time. The repeated call must not count as another
            // death, and currentWave must still rise by exactly one.
            foreach (var h in members) h.Kill();
            t.Step();
            Assert.Equal(index + 1, ssh.currentWave);
        }
        // The repeats outgrow the last configured wave, and hit harder.
        var grown = SurvivalDef.Current.WaveAt(map, configured + 9);
        // Index configured + 9 is the tenth wave past the configured ones, far enough on for
        // count, hit points and damage to have grown.
        Assert.True(grown.wave.count > lastCount && grown.wave.hitPoints > map.waves[^1].hitPoints && grown.damageFactor > 1f);
        Assert.Equal(0, t.World.FaultCount);
    }

    [Fact]
    public void Death_shows_the_run_on_a_game_over_panel_and_the_best_is_kept_for_the_next_run()
    {
        var (t, ssh, g) = Boot();
        ClearWave(t, ssh);
        ClearWave(t, ssh);
        int kills = ssh.kills;
        Assert.True(kills > 0);
        var body = t.World.FindObjectOfType<PlayerBody>();
        body.ApplyDamage(1000f);
        t.RunUntil(() => g.level_fail.ActiveSelf, 300, what: "game over");
        var over = g.level_fail.GetComponent<SurvivalGameOver>();
        var texts = g.level_fail.GetComponentsInChildren<Text>();
        Assert.Contains(texts, x => x.Value == "GAME OVER");
        Assert.DoesNotContain(texts, x => x.Value == "LEVEL FAILED");
        // Two waves were cleared and the third never started, so the panel counts finished waves
        // and not the one being waited for.
        Assert.Equal("Waves survived: 2", over.WavesText.Value);
        Assert.Equal("Kills: " + kills, over.KillsText.Value);
        Assert.Equal("New best: 2 waves", over.BestText.Value);
        Assert.Equal(2, KeyStore.GetInt(MyGameConstants.survivalBestWave));
        // No wave comes behind the panel.
        Assert.False(ssh.timerScript.ActiveSelf);
        // Fifteen seconds pass with the countdown off; the third wave, index 2, must stay
        // inactive.
        t.Advance(15f);
        Assert.Equal(2, ssh.currentWave);
        Assert.False(Waves(ssh)[2].ActiveSelf);

        // The next run (the restart button) remembers it.
        t.World.LoadScene(SceneMap.Survival);
        t.Step();
        t.Step();
        // The reload made new handlers, so the old references would still point at the finished
        // run.
        ssh = Survival_Script_Handler.ssh;
        g = Gameplay_Script_Handler.gsh;
        ClearWave(t, ssh);
        t.World.FindObjectOfType<PlayerBody>().ApplyDamage(1000f);
        t.RunUntil(() => g.level_fail.ActiveSelf, 300, what: "second game over");
        over = g.level_fail.GetComponent<SurvivalGameOver>();
        Assert.Equal("Waves survived: 1", over.WavesText.Value);
        // One wave is fewer than the stored two: the label changes from "New best" to "Best" and
        // the stored value stays 2.
        Assert.Equal("Best: 2 waves", over.BestText.Value);
        Assert.Equal(2, KeyStore.GetInt(MyGameConstants.survivalBestWave));
    }
}
