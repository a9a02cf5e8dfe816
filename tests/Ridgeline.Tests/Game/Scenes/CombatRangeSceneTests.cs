/*
 * Plays the combat range as one continuous run: the head count and overlays after loading, twenty
 * seconds of fighting, the screen filters, then a forced death and an explosion. The order
 * matters, because the shot and impact sounds are looked up in an audio log that the fight has to
 * fill first. The brains are switched off only after that.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Scenes;

public class CombatRangeSceneTests
{
    [Fact]
    public void The_range_fields_both_sides_and_runs_a_fight_without_faults()
    {
        var t = new TestWorld(installGame: true);
        t.World.LoadScene(CombatRangeScene.BuildIndex);
        t.Step();
        var reg = NpcRegistry.Current;
        // Everyone not on the player's side counts as an opponent, whatever the faction number.
        Assert.Equal(8, reg.Brains.Count(b => b.factionNum != NpcBrain.PlayerSide));
        Assert.Equal(3, reg.Brains.Count(b => b.factionNum == NpcBrain.PlayerSide));
        Assert.Contains(t.World.Render.Overlays, o => o is MinimapHud && o.Visible);
        Assert.Contains(t.World.Render.Overlays, o => o is ScreenFilter f && f.Kind == ScreenFilter.FilterKind.Rain);

        t.Advance(20f);
        Assert.Equal(0, t.World.FaultCount);
        Assert.True(reg.Brains.Sum(b => b.ShotsFired) > 0, "someone opened fire");

        Assert.Contains(t.Audio.Entries, e => e.Action == "oneshot" && e.Source.Contains("Soldier") && e.Clip == NpcBrain.ShotSoundByWeapon[0].Name);
        Assert.Contains(t.Audio.Entries, e => e.Clip == Impacts.BodySound.Name || e.Clip == Impacts.SurfaceSound.Name);

        var director = t.World.FindObjectOfType<CombatRangeDirector>();
        director.ToggleFilter(3);
        Assert.Contains(t.World.Render.Overlays, o => o is ScreenFilter f && f.Kind == ScreenFilter.FilterKind.BrokenGlass);
        foreach (var b in reg.Brains) b.Enabled = false; // a quiet moment, so no hit restarts the blood
        director.ToggleFilter(1);
        // The blood filter shows at once and must fade by itself within 1.5 s, without a second
        // toggle.
        Assert.True(director.Blood.Visible);
        t.Advance(1.5f);
        Assert.False(director.Blood.Visible);

        // A death cries out from the body; a barrel's blast is heard where it went off.
        var victim = reg.Brains.First(b => b.factionNum != NpcBrain.PlayerSide).Health;
        // Kill acts on the health component directly, so it works although the brains are
        // disabled.
        victim.Kill();
        Assert.Contains(t.Audio.Entries, e => e.Action == "oneshot" && e.Source == victim.Name && e.Clip.StartsWith("death cry", StringComparison.Ordinal));
        t.World.FindObjectOfType<ExplosiveProp>().Detonate();
        Assert.Contains(t.Audio.Entries, e => e.Action == "at-point" && e.Clip == "explosion");
    }
}
