using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Kit.Effects;

public class WeaponLookTests
{
    static TestWorld Range()
    {
        var tw = new TestWorld(installGame: true);
        tw.World.LoadScene(RangeScene.Index);
        tw.Advance(2.2f);
        return tw;
    }

    [Theory]
    [InlineData(WeaponCatalog.AssaultRifle, false, true)]   // at the hip the flash shows
    [InlineData(WeaponCatalog.AssaultRifle, true, false)]   // over iron sights it would sit on the target
    [InlineData(WeaponCatalog.MarksmanRifle, true, false)]  // through the scope it would fill the view
    public void The_muzzle_flash_shows_at_the_hip_and_hides_when_aiming(int slot, bool aimed, bool flashes)
    {
        var tw = Range();
        var pw = World.Current.FindObjectOfType<PlayerWeapons>();
        PlayerSide.Select(pw, slot);
        tw.Advance(1.5f);
        var unit = pw.weaponOrder[slot].GetComponent<WeaponUnit>();
        if (aimed) { TouchInput.SetButtonState("Zoom", true); tw.Advance(0.8f); }
        int shots = unit.ShotsFired;
        TouchInput.SetButtonState("Fire", true);
        tw.RunUntil(() => unit.ShotsFired > shots, 120, what: "a shot");
        bool shown = unit.MuzzleFlash.ActiveSelf;
        TouchInput.SetButtonState("Fire", false);
        TouchInput.SetButtonState("Zoom", false);
        Assert.Equal(flashes, shown);
    }

    [Fact]
    public void Aimed_the_sight_line_is_the_view_axis_and_nothing_else_of_the_gun_rises_into_it()
    {
        // For every gun with iron sights, only the sights themselves may stand within a hair of the sight line
        // near the middle of the view: the body of the gun must leave the target in view.
        var tw = new TestWorld();
        tw.LoadScene(60, () => { });
        foreach (var slot in WeaponCatalog.Slots)
        {
            if (slot.Kind != WeaponKind.Gun || slot.Tuning.Scope) continue;
            var holder = new GameObject("Holder");
            WeaponModels.Build(slot.Model, holder.Transform);
            float line = slot.SightHeight + WeaponModels.SightRise(slot.Model);
            int sightParts = 0;
            foreach (var r in holder.GetComponentsInChildren<MeshRenderer>(true))
            {
                var t = r.Transform;
                float top = t.LocalPosition.Y + MathF.Abs(t.LocalScale.Y) * 0.5f;
                float halfWidth = MathF.Abs(t.LocalScale.X) * 0.5f;
                bool onAxis = MathF.Abs(t.LocalPosition.X) - halfWidth < 0.004f;
                float bottom = t.LocalPosition.Y - MathF.Abs(t.LocalScale.Y) * 0.5f;
                if (t.LocalRotation != Quaternion.Identity || !onAxis || top < line - 0.004f || bottom > line + 0.004f) continue;
                // A part reaching the line on the axis must be a sight: thin across (a post or an ear beside it).
                Assert.True(halfWidth * 2f <= 0.0045f, $"{slot.Name}: a part {t.LocalScale} at {t.LocalPosition} blocks the sight line");
                sightParts++;
            }
            Assert.True(sightParts >= 1, $"{slot.Name} has no front sight on its line");
            World.Current.Destroy(holder);
        }
    }

    [Fact]
    public void Aimed_the_rear_sight_opens_wide_enough_to_read_and_a_rifle_body_stays_well_under_the_target()
    {
        // Seen from the aimed eye (on the sight line, AimZ behind the grip): the rear notch or aperture's opening
        // must span a readable angle, and on the rifles nothing broad of the gun may rise near the view's middle.
        var tw = new TestWorld();
        tw.LoadScene(60, () => { });
        foreach (var slot in WeaponCatalog.Slots)
        {
            if (slot.Kind != WeaponKind.Gun || slot.Tuning.Scope) continue;
            var holder = new GameObject("Holder");
            WeaponModels.Build(slot.Model, holder.Transform);
            float line = slot.SightHeight + WeaponModels.SightRise(slot.Model);
            float eyeZ = -slot.AimZ / WeaponModels.Scale;
            float rearZ = float.MinValue, opening = float.MaxValue, lowest = 90f;
            var parts = holder.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Transform).ToList();
            foreach (var t in parts)
            {
                var half = new Vector3(MathF.Abs(t.LocalScale.X), MathF.Abs(t.LocalScale.Y), MathF.Abs(t.LocalScale.Z)) * 0.5f;
                if (t.LocalRotation != Quaternion.Identity) continue;
                bool besideTheLine = t.LocalPosition.Y - half.Y <= line && t.LocalPosition.Y + half.Y >= line && MathF.Abs(t.LocalPosition.X) - half.X > 0.003f;
                if (besideTheLine && t.LocalPosition.Z > rearZ + 1e-4f) { rearZ = t.LocalPosition.Z; opening = float.MaxValue; }
                if (besideTheLine && MathF.Abs(t.LocalPosition.Z - rearZ) < 1e-4f) opening = MathF.Min(opening, MathF.Abs(t.LocalPosition.X) - half.X);
                // A broad part (not a post, ear, bar or rail): how far under the view's middle its top shows.
                if (half.X * 2f > 0.013f && half.Y * 2f > 0.013f)
                    lowest = MathF.Min(lowest, MathF.Atan2(line - (t.LocalPosition.Y + half.Y), eyeZ - (t.LocalPosition.Z - half.Z)) * 180f / MathF.PI);
            }
            Assert.True(rearZ > float.MinValue, $"{slot.Name} has no rear sight beside its line");
            float seen = 2f * MathF.Atan2(opening, eyeZ - rearZ) * 180f / MathF.PI;
            Assert.True(seen >= 1.8f, $"{slot.Name}: the rear sight's opening spans only {seen:0.00} degrees");
            if (slot.Model is WeaponModel.Smg or WeaponModel.AssaultRifle or WeaponModel.BattleRifle or WeaponModel.Lmg)
                Assert.True(lowest >= 5f, $"{slot.Name}: the body rises to {lowest:0.0} degrees under the target");
            World.Current.Destroy(holder);
        }
    }

    [Fact]
    public void Every_gun_is_held_in_both_hands_and_a_pistols_other_hand_closes_on_its_grip()
    {
        // A pistol has no fore-end: its other hand wraps the shooting hand on the grip, the arm coming in from the
        // left behind it; a long gun's other hand holds the fore-end well ahead of the grip.
        var tw = new TestWorld();
        tw.LoadScene(60, () => { });
        foreach (var slot in WeaponCatalog.Slots)
        {
            if (slot.Kind != WeaponKind.Gun) continue;
            var holder = new GameObject("Holder");
            WeaponModels.Build(slot.Model, holder.Transform);
            var sleeve = holder.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Transform).FirstOrDefault(t => t.GameObject.Name == "SupportSleeve");
            Assert.True(sleeve != null, $"{slot.Name} is held in one hand");
            bool pistol = slot.Model is WeaponModel.CompactPistol or WeaponModel.ServicePistol or WeaponModel.Revolver;
            if (pistol) Assert.True(sleeve.LocalPosition.Z > 0.2f && sleeve.LocalPosition.X < -0.05f, $"{slot.Name}: the other arm at {sleeve.LocalPosition} does not come to the grip from the left");
            else Assert.True(sleeve.LocalPosition.Z < 0.1f, $"{slot.Name}: the other arm at {sleeve.LocalPosition} does not reach the fore-end");
            World.Current.Destroy(holder);
        }
    }

    [Fact]
    public void Aimed_a_pistols_forearms_run_out_to_the_sides_and_leave_the_lower_centre_open()
    {
        // Seen from the aimed eye, the back end of every sleeve and cuff (the end nearest the eye, so the largest on
        // screen) must lie well to one side of the sight line, so the two arms frame the lower view instead of
        // filling its middle under the sights.
        var tw = new TestWorld();
        tw.LoadScene(60, () => { });
        foreach (var slot in WeaponCatalog.Slots)
        {
            if (slot.Model is not (WeaponModel.CompactPistol or WeaponModel.ServicePistol or WeaponModel.Revolver)) continue;
            var holder = new GameObject("Holder");
            WeaponModels.Build(slot.Model, holder.Transform);
            float eyeZ = -slot.AimZ / WeaponModels.Scale;
            int arms = 0;
            foreach (var r in holder.GetComponentsInChildren<MeshRenderer>(true))
            {
                var t = r.Transform;
                // Arm parts are the long ones (a sleeve or cuff runs back from the wrist); the hands and gun are short.
                if (MathF.Abs(t.LocalScale.Z) < 0.1f || t.LocalRotation == Quaternion.Identity) continue;
                arms++;
                var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
                float nearest = 90f;
                for (int c = 0; c < 4; c++)
                {
                    var p = Vector3.Transform(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, 0.5f), local);
                    nearest = MathF.Min(nearest, MathF.Abs(MathF.Atan2(p.X, eyeZ - p.Z)) * 180f / MathF.PI);
                }
                Assert.True(nearest >= 6f, $"{slot.Name}: the back of an arm part at {t.LocalPosition} comes within {nearest:0.0} degrees of the sight line");
            }
            Assert.True(arms >= 4, $"{slot.Name}: {arms} arm parts, not two forearms");
            World.Current.Destroy(holder);
        }
    }

    [Fact]
    public void The_fireball_cools_from_white_through_orange_to_soot()
    {
        static float Sum(Color c) => c.R + c.G + c.B;
        var hot = ExplosionEffect.Ramp(1f);
        var mid = ExplosionEffect.Ramp(0.6f);
        var red = ExplosionEffect.Ramp(0.35f);
        var soot = ExplosionEffect.Ramp(0f);
        // White sums to 3, so 2.5 asks for nearly white; the orange step is instead recognised by
        // red over green over blue.
        Assert.True(Sum(hot) > 2.5f, $"{hot}");
        Assert.True(mid.R > mid.G && mid.G > mid.B, $"{mid}");
        Assert.True(Sum(hot) > Sum(mid) && Sum(mid) > Sum(red) && Sum(red) > Sum(soot));
        Assert.True(Sum(soot) < 0.6f, $"{soot}");
    }
}

public class WeaponDisplayTests
{
    [Fact]
    public void Every_weapon_on_the_screen_is_the_held_model_framed_the_same_between_the_arrows()
    {
        var tw = new TestWorld();
        tw.LoadScene(63, () => { });
        foreach (var weapon in WeaponCatalog.Stands)
        {
            var stand = new GameObject("Stand");
            var display = WeaponModels.DisplayModel(weapon.Model, stand.Transform);
            // Starts inside out, so the first corner replaces both ends.
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            int shown = 0;
            foreach (var r in display.GetComponentsInChildren<MeshRenderer>(false))
            {
                Assert.False(r.ViewModel);
                var m = r.Transform.LocalToWorld;
                for (int c = 0; c < 8; c++)
                {
                    // The three bits of c choose the corner: 5, binary 101, gives (0.5, -0.5,
                    // 0.5). Going through the full matrix makes rotated parts measure correctly.
                    var p = Vector3.Transform(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f), m);
                    min = Vector3.Min(min, p); max = Vector3.Max(max, p);
                }
                shown++;
            }
            Assert.True(shown >= 3, weapon.Name);
            var size = max - min;
            // Side on: long along x, thin across; about the same span for every long gun, and centred on the stand.
            Assert.True(size.X > 2.5f * size.Z, $"{weapon.Name} is not side on: {size}");
            Assert.InRange(size.X, 0.7f, 1.6f);
            Assert.InRange((min.X + max.X) / 2f, -0.12f, 0.12f);
            Assert.InRange((min.Y + max.Y) / 2f, -0.15f, 0.15f);
            World.Current.Destroy(stand);
        }
    }
}
