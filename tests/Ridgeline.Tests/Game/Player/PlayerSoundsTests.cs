using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;

namespace Ridgeline.Tests.Game.Player;

[Collection("world")]
public class PlayerSoundsTests
{
    [Fact]
    public void Every_gun_has_its_family_s_shot_reload_and_empty_click_and_they_sound()
    {
        var f = new PlayerRigFixture(new[] { WeaponCatalog.Sidearm }, WeaponCatalog.Sidearm);
        var empties = new HashSet<string>();
        for (int i = 0; i < WeaponCatalog.Slots.Length; i++)
        {
            var slotDef = WeaponCatalog.Slots[i];
            var u = f.Rig.Unit(i);
            if (slotDef.Kind != WeaponKind.Gun) continue;
            Assert.NotEmpty(u.ShotClips);
            Assert.NotNull(u.ReloadClip);
            Assert.StartsWith("empty click", u.EmptyClip.Name);
            empties.Add(u.EmptyClip.Name);
            float peak = Synth.Peak(u.EmptyClip.Samples);
            Assert.InRange(peak, 0.5f, 0.6f);
            Assert.All(u.EmptyClip.Samples, x => Assert.True(float.IsFinite(x)));
        }
        Assert.Equal(6, empties.Count); // one per gunshot family
    }
}
