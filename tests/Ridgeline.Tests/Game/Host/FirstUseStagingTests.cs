/*
 * Runs the level-start bench on level 6 with and without staged first uses and checks its report.
 * With staging on, the frame callback steps the world and also watches it, so the reported events
 * can be compared with what really happened there. Without staging the report has no list and its
 * note is empty.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;

namespace Ridgeline.Tests.Game.Host;

/// <summary>The window's first-half-minute bench stages what play meets first: each must really happen, in order, in view.</summary>
[Collection("process")]
public class FirstUseStagingTests
{
    [Fact]
    public void The_level_start_stages_the_first_shot_blast_soldier_blood_and_fall_each_once()
    {
        var blasts = new List<int>();
        NpcHealth soldier = null;
        bool hurt = false, dead = false;
        int frame = 0;
        var r = LevelStartBench.Run(6, seconds: 14f, frame: w =>
        {
            // The callback moves the world on by itself, one sixtieth of a second a time, before
            // looking at it.
            w.Step(1f / 60f);
            frame++;
            blasts.Add(w.FindObjectsOfType<ExplosionEffect>().Length);
            // The soldier is looked up until found and then kept, so his later state is read from
            // the same object.
            soldier ??= w.FindObjectsOfType<NpcHealth>().FirstOrDefault(h => h.GameObject.Name == "FirstUseSoldier");
            // Hurt counts only while he is alive, which proves a wound before the fall and not
            // just a death.
            if (soldier != null && soldier.Exists() && !soldier.IsDead && soldier.HitPoints < soldier.MaxHitPoints) hurt = true;
            if (soldier != null && soldier.IsDead) dead = true;
        }, firstUses: true);

        Assert.NotNull(r.FirstUses);
        Assert.Equal(new[] { "first shot", "first blast", "a soldier joins", "first blood", "first fall" }, r.FirstUses.Select(f => f.Name));
        Assert.All(r.FirstUses, f => Assert.True(f.Frame > r.InPlayFrom, $"{f.Name} at frame {f.Frame}, before play from {r.InPlayFrom}"));
        Assert.All(r.FirstUses, f => Assert.True(f.WorstMs > 0, f.Name));
        var frames = r.FirstUses.Select(f => f.Frame).ToList();
        // Comparing the frames with their sorted copy proves the order; two events in the same
        // frame would still pass.
        Assert.Equal(frames.OrderBy(x => x), frames);
        Assert.Contains(blasts, n => n > 0);
        Assert.NotNull(soldier);
        Assert.True(hurt, "the soldier should be hit before he falls");
        Assert.True(dead, "the soldier should fall");
        Assert.Contains("first fall at frame", r.FirstUsesNote());
    }

    [Fact]
    public void Without_staging_the_level_start_reports_no_first_uses()
    {
        var r = LevelStartBench.Run(6, seconds: 3f);
        Assert.Null(r.FirstUses);
        Assert.Equal("", r.FirstUsesNote());
    }
}
