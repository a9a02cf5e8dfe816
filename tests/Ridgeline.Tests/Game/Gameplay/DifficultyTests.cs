/*
 * Measures difficulty in two ways: by letting soldiers shoot at a dummy and adding up the damage,
 * and by comparing the skill values that Difficulty gives for a level number and a setting.
 * Difficulty.Apply writes those values onto a soldier that already exists, so tests that need the
 * unscaled figures read them before calling it. The setting is kept in KeyStore, which is why one
 * test shares a key store between two worlds to imitate a restart. Another breaks the difficulty
 * file on purpose and reads the error messages.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;
using Ridgeline.Tests.Kit;

namespace Ridgeline.Tests.Game.Gameplay;

/// <summary>
/// How hard the enemies fight: fair at the start of the campaign, harder towards its end, and scaled by the easy,
/// normal and hard setting the player picks in the settings and keeps.
/// </summary>
public class DifficultyTests
{
    // Three riflemen at 20, 30 and 40 m open fire on a player who stands in the open: what they do in six seconds,
    // averaged over a few seeds so one lucky burst does not decide.
    static float DamageInSixSeconds(int number, int setting)
    {
        float sum = 0f;
        // The seeds are fixed at 1 to 4, so the average is the same on each run and the
        // comparisons below do not depend on chance.
        for (int seed = 1; seed <= 4; seed++) sum += DamageInSixSeconds(number, setting, seed);
        return sum / 4f;
    }

    static float DamageInSixSeconds(int number, int setting, int seed)
    {
        var t = new TestWorld(seed: seed, installGame: true);
        TargetDummy player = null;
        // Stored before the scene is built, because Apply below works with the setting in force
        // when it is called.
        KeyStore.SetInt(Difficulty.Key, setting);
        t.LoadScene(70, () =>
        {
            CombatFixture.Floor(160f);
            new GameObject("Registry").AddComponent<NpcRegistry>();
            player = CombatFixture.Player(Vector3.Zero);
            for (int i = 0; i < 3; i++)
            {
                // The three stand at x -6, 0 and 6 and at z -20, -30 and -40, so none blocks
                // another's line to the player at the origin.
                var b = CombatFixture.Soldier(SoldierKind.Enemy, new Vector3(i * 6f - 6f, 0, -20f - i * 10f), Vector3.Zero, "Rifleman" + i);
                // Without this a rifleman could spend part of the six seconds moving to cover, and
                // the damage would say less about his skill.
                b.CanTakeCover = false;
                Difficulty.Apply(b, number, captain: false);
            }
        });
        t.Advance(6f);
        return player.Taken;
    }

    [Fact]
    public void Level_1_riflemen_leave_a_new_player_time_to_act_and_each_setting_and_the_campaign_press_harder()
    {
        float easy = DamageInSixSeconds(1, Difficulty.Easy), normal = DamageInSixSeconds(1, Difficulty.Normal), hard = DamageInSixSeconds(1, Difficulty.Hard);
        float late = DamageInSixSeconds(25, Difficulty.Normal);
        // A player caught in the open at the start of the campaign is hurt, not killed, in the time it takes to find cover.
        Assert.InRange(normal, 1f, 60f);
        Assert.True(easy < normal && normal < hard, $"easy {easy}, normal {normal}, hard {hard}");
        // The campaign must add a clear step, not a trace: if level 1 deals 20, level 25 has to
        // deal more than 30 on the same setting.
        Assert.True(late > normal * 1.5f, $"level 25 {late}, level 1 {normal}");
    }

    [Fact]
    public void The_skill_line_rises_from_the_first_number_to_the_last_and_allies_keep_their_own()
    {
        var d = Difficulty.Current;
        for (int s = Difficulty.Easy; s <= Difficulty.Hard; s++)
            for (int n = 1; n < Difficulty.LastNumber; n++)
            {
                EnemySkill a = d.At(n, s), b = d.At(n + 1, s);
                // Equal neighbours are allowed, so a value may stay level for a while but must not
                // turn back towards easier.
                Assert.True(b.damage >= a.damage && b.reaction <= a.reaction && b.spreadPerMetre <= a.spreadPerMetre && b.burstMax >= a.burstMax,
                    $"setting {s}: number {n + 1} is easier than {n}");
                Assert.InRange(a.burstMin, 1, a.burstMax);
            }
        // On normal, the last number must give the damage written in the file's last entry, with
        // no scaling by the setting.
        Assert.Equal(d.last.damage, d.At(Difficulty.LastNumber, Difficulty.Normal).damage, 3);

        var t = new TestWorld(installGame: true);
        NpcBrain ally = null, captain = null, man = null;
        t.LoadScene(71, () =>
        {
            ally = CombatFixture.Soldier(SoldierKind.Ally, Vector3.Zero, Vector3.UnitZ);
            captain = CombatFixture.Soldier(SoldierKind.Captain, Vector3.UnitX * 4, Vector3.UnitZ);
            man = CombatFixture.Soldier(SoldierKind.Enemy, Vector3.UnitX * 8, Vector3.UnitZ);
        });
        // Read before Apply, to show that applying even a late level leaves an ally's damage
        // alone.
        float allyDamage = ally.Damage;
        Difficulty.Apply(ally, 25, false);
        // The captain and the plain enemy get the same number, so the captain flag alone explains
        // the difference: if the man reacts in 0.8 seconds, the captain does in 0.6.
        Difficulty.Apply(captain, 12, true);
        Difficulty.Apply(man, 12, false);
        Assert.Equal(allyDamage, ally.Damage);
        Assert.Equal(man.ReactionTime * 0.75f, captain.ReactionTime, 4);
        // How soldiers see comes from the same file, for allies as for enemies.
        foreach (var brain in new[] { ally, man })
            Assert.Equal((d.sighting.renewal, d.sighting.jitterMin, d.sighting.jitterMax, d.sighting.perMetre, d.sighting.sample),
                (brain.ReactionRenewal, brain.ReactionJitterMin, brain.ReactionJitterMax, brain.ReactionPerMetre, brain.TargetSampleInterval));
    }

    [Fact]
    public void A_reaction_draw_whose_top_is_below_its_bottom_is_refused_with_its_field()
    {
        // Replaces one value in the file's text and collects two messages, one from the loader and
        // one from start-up. Both must be the same and name the file and the field, so the mistake
        // can be found from either.
        var (loader, startUp) = ContentBreakage.Messages(Difficulty.File, "\"jitterMax\": 1.25", "\"jitterMax\": 0.5");
        Assert.Contains("difficulty.json", loader);
        Assert.Contains("jitterMax", loader);
        Assert.Equal(loader, startUp);
    }

    [Fact]
    public void Hard_enemies_see_and_hear_further_and_easy_ones_no_further_than_normal()
    {
        var t = new TestWorld(installGame: true);
        var reach = new (float sight, float hearing)[3];
        for (int setting = Difficulty.Easy; setting <= Difficulty.Hard; setting++)
        {
            NpcBrain man = null;
            // A new soldier for each setting, because Apply multiplies the ranges he has and a
            // second call on the same man would build on the first.
            t.LoadScene(72 + setting, () => man = CombatFixture.Soldier(SoldierKind.Enemy, Vector3.Zero, Vector3.UnitZ));
            Difficulty.Setting = setting;
            // The ranges before scaling, against which the setting's factor is checked. That one
            // factor, named sight, applies to hearing as well.
            float sight = man.SightRange, hearing = man.HearingRange;
            Difficulty.Apply(man, 10, false);
            float factor = Difficulty.Current.settings[setting].sight;
            Assert.Equal(sight * factor, man.SightRange, 3);
            Assert.Equal(hearing * factor, man.HearingRange, 3);
            reach[setting] = (man.SightRange, man.HearingRange);
        }
        // Easy may equal normal, but hard must be strictly further than normal.
        Assert.True(reach[0].sight <= reach[1].sight && reach[1].sight < reach[2].sight, "sight does not grow with the setting");
    }

    [Fact]
    public void The_setting_picked_in_the_settings_is_kept_and_arms_the_next_level()
    {
        // This store outlives the first world and is handed to the second, as a saved file would
        // be.
        var backend = new MemoryKeyStoreBackend();
        var t = new TestWorld(backend, installGame: true);
        t.World.LoadScene(SceneMap.MainMenu);
        t.StepFrames(2);
        // With nothing stored yet, the setting must come out as normal.
        Assert.Equal(Difficulty.Normal, Difficulty.Setting);
        var settings = Menus_Script_Handler.msh.settings_Dialoug;
        settings.SetActive(true);
        Button hard = null;
        foreach (var b in settings.GetComponentsInChildren<Button>()) if (b.Name == "DifficultyHARD") hard = b;
        Assert.NotNull(hard);
        hard.Click();
        t.Step();

        // The new world gets nothing from the first but the stored keys, so reading hard here
        // shows that the click was saved.
        var again = new TestWorld(backend, installGame: true);
        Assert.Equal(Difficulty.Hard, Difficulty.Setting);
        LevelFixture.Boot(again, 11);
        var skill = Difficulty.Current.At(11, Difficulty.Hard);
        var enemies = Gameplay_Script_Handler.gsh.LevelScript.enemies;
        // Without this check an empty list would let the loop below pass without comparing
        // anything.
        Assert.NotEmpty(enemies);
        foreach (var e in enemies) Assert.Equal(skill.damage, e.GetComponent<NpcBrain>().Damage, 4);
    }
}
