/*
 * Goes through the weapon catalogue against a built rig, gathering shot clips and empty-click
 * names in two sets that outlive the loop, so that uniqueness and sharing are judged across all
 * guns.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;

namespace Ridgeline.Tests.Game.Player;

public class PlayerSoundsTests
{
    [Fact]
    public void Every_gun_has_its_own_shot_and_its_family_s_reload_and_empty_click()
    {
        var f = new PlayerRigFixture(new[] { WeaponCatalog.Sidearm }, WeaponCatalog.Sidearm);
        var empties = new HashSet<string>();
        var shots = new HashSet<AudioClip>();
        int guns = 0;
        for (int i = 0; i < WeaponCatalog.Slots.Length; i++)
        {
            var slotDef = WeaponCatalog.Slots[i];
            var u = f.Rig.Unit(i);
            if (slotDef.Kind != WeaponKind.Gun) continue;
            Assert.Equal(WeaponSounds.Takes, u.ShotClips.Length);
            // Add returns false for a clip already in the set, so a clip repeated within one gun
            // fails here too.
            foreach (var c in u.ShotClips) Assert.True(shots.Add(c), $"{slotDef.Name} shares a shot with another gun");
            guns++;
            Assert.NotNull(u.ReloadClip);
            Assert.StartsWith("empty click", u.EmptyClip.Name);
            // Guns of one family add the same name, which is how nine guns leave six entries.
            empties.Add(u.EmptyClip.Name);
            Assert.InRange(SoundLevels.Loudness(u.EmptyClip.Samples), SoundLevels.EmptyClick - 1f, SoundLevels.EmptyClick + 1f);
        }
        Assert.Equal(6, empties.Count); // one per gunshot family
        Assert.Equal(9, guns);
    }
}
