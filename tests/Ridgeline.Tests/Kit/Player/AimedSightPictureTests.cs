using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Game.Player;
using static Ridgeline.Game.WeaponCatalog;

namespace Ridgeline.Tests.Kit.Player;

/// <summary>
/// The sight picture over iron sights, seen from the eye close behind the rear sight: where the rear sight and the
/// front post stand in the view (degrees from its middle) through a shot, a walk and a turn.
/// </summary>
public class AimedSightPictureTests
{
    // The rear sight (the rearmost part beside the sight line) and the front post (the foremost thin part on it), in model units.
    static (Vector3 rear, Vector3 front) Sights(WeaponModel model, float line)
    {
        var holder = new GameObject("Probe");
        WeaponModels.Build(model, holder.Transform);
        float rearZ = float.MinValue, frontZ = float.MaxValue;
        foreach (var r in holder.GetComponentsInChildren<MeshRenderer>(true))
        {
            var t = r.Transform;
            if (t.LocalRotation != Quaternion.Identity) continue;
            var half = new Vector3(MathF.Abs(t.LocalScale.X), MathF.Abs(t.LocalScale.Y), MathF.Abs(t.LocalScale.Z)) * 0.5f;
            bool spans = t.LocalPosition.Y - half.Y <= line && t.LocalPosition.Y + half.Y >= line;
            if (!spans) continue;
            if (MathF.Abs(t.LocalPosition.X) - half.X > 0.003f) rearZ = MathF.Max(rearZ, t.LocalPosition.Z);
            else if (half.X * 2f <= 0.0045f) frontZ = MathF.Min(frontZ, t.LocalPosition.Z);
        }
        World.Current.Destroy(holder);
        return (new Vector3(0f, line, rearZ), new Vector3(0f, line, frontZ));
    }

    sealed class Probe
    {
        readonly PlayerRigFixture _f;
        readonly Vector3 _rear, _front;
        public Probe(PlayerRigFixture f, int slot)
        {
            _f = f;
            var s = WeaponCatalog.Slots.First(x => x.Slot == slot);
            (_rear, _front) = Sights(s.Model, s.SightHeight + WeaponModels.SightRise(s.Model));
        }

        Transform Model => _f.Rig.Aim.Gun.Children.First(c => c.GameObject.Name == "Model");

        // Degrees from the view's middle (x right, y up) of a point of the model.
        Vector2 Seen(Vector3 local)
        {
            var world = Vector3.Transform(local, Model.LocalToWorld);
            Matrix4x4.Invert(Ridgeline.Engine.Camera.Main.Transform.LocalToWorld, out var inv);
            var v = Vector3.Transform(world, inv);
            return new Vector2(MathF.Atan2(v.X, -v.Z), MathF.Atan2(v.Y, -v.Z)) * (180f / MathF.PI);
        }

        public Vector2 Rear => Seen(_rear);
        public Vector2 Front => Seen(_front);
        /// <summary>How far the front post stands off the middle of the rear sight, in degrees.</summary>
        public float Misalign => (Front - Rear).Length();
    }

    static (PlayerRigFixture f, Probe p) Aimed(int slot)
    {
        var f = new PlayerRigFixture(new[] { Sidearm, slot }, slot);
        f.Settle();
        TouchInput.SetButtonState("Zoom", true);
        f.Tw.Advance(0.8f);
        return (f, new Probe(f, slot));
    }

    [Theory]
    [InlineData(ServicePistol)]
    [InlineData(AssaultRifle)]
    [InlineData(Shotgun)]
    public void Aimed_a_shot_flips_the_front_post_up_in_the_notch_and_the_picture_settles(int slot)
    {
        var (f, p) = Aimed(slot);
        try
        {
            Assert.True(p.Rear.Length() < 0.05f && p.Misalign < 0.05f, $"at rest the sights stand at {p.Rear} / {p.Front}");
            TouchInput.Tap("Fire");
            float rise = 0f, rear = 0f;
            for (int i = 0; i < 10; i++)
            {
                f.Tw.Step();
                rise = MathF.Max(rise, p.Front.Y - p.Rear.Y);
                rear = MathF.Max(rear, p.Rear.Length());
            }
            Assert.Equal(1, f.Rig.Unit(slot).ShotsFired);
            // The muzzle flips: the post jumps up in the notch, while the notch itself holds near the eye line.
            Assert.True(rise >= 0.3f, $"the front post rose only {rise:0.00} degrees");
            Assert.True(rear <= 1f, $"the rear sight jumped {rear:0.00} degrees off the middle");
            f.Tw.Advance(0.3f);
            Assert.True(p.Misalign < 0.1f && p.Rear.Length() < 0.1f, $"0.3 s after the shot the sights stand at {p.Rear} / {p.Front}");
        }
        finally { TouchInput.SetButtonState("Zoom", false); }
    }

    [Theory]
    [InlineData(ServicePistol)]
    [InlineData(AssaultRifle)]
    public void Walking_aimed_the_sights_stay_lined_up_near_the_middle(int slot)
    {
        var (f, p) = Aimed(slot);
        try
        {
            TouchInput.SetAxis("Joystick Move Y", 1f);
            float rear = 0f, misalign = 0f, low = 0f, high = 0f;
            for (int i = 0; i < 150; i++)
            {
                f.Tw.Step();
                if (i < 30) continue;
                rear = MathF.Max(rear, p.Rear.Length());
                misalign = MathF.Max(misalign, p.Misalign);
                low = MathF.Min(low, p.Rear.Y); high = MathF.Max(high, p.Rear.Y);
            }
            // The gun still moves with the walk, a little.
            Assert.True(high - low > 0.05f, $"the sights hold dead still while walking ({high - low:0.000} degrees)");
            Assert.True(rear <= 0.5f, $"the rear sight wanders {rear:0.00} degrees off the middle");
            Assert.True(misalign <= 0.3f, $"the front post wanders {misalign:0.00} degrees off the notch");
        }
        finally
        {
            TouchInput.SetAxis("Joystick Move Y", 0f);
            TouchInput.SetButtonState("Zoom", false);
        }
    }

    [Fact]
    public void Through_the_scope_a_shot_jumps_the_view_within_the_glass_and_it_comes_back_to_the_climb()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, MarksmanRifle }, MarksmanRifle);
        f.Settle();
        TouchInput.SetButtonState("Zoom", true);
        try
        {
            f.Tw.Advance(0.8f);
            var cam = Ridgeline.Engine.Camera.Main;
            var unit = f.Rig.Unit(MarksmanRifle);
            Assert.True(unit.ScopeShowing);
            float Pitch() => MathF.Asin(Math.Clamp(cam.Transform.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
            float start = Pitch(), peak = 0f;
            TouchInput.Tap("Fire");
            for (int i = 0; i < 20; i++) { f.Tw.Step(); peak = MathF.Max(peak, Pitch() - start); }
            Assert.Equal(1, unit.ShotsFired);
            // The target stays in the middle of the glass: the jump is under a fifth of its field.
            Assert.True(peak <= 0.2f * cam.FieldOfView, $"the view jumped {peak:0.00} degrees in a {cam.FieldOfView:0.0} degree scope");
            Assert.True(peak > unit.Tuning.RecoilClimb + 0.3f, $"the shot hardly moves the view ({peak:0.00} degrees)");
            f.Tw.Advance(0.5f);
            float left = Pitch() - start;
            Assert.True(MathF.Abs(left - unit.Tuning.RecoilClimb) < 0.2f, $"0.8 s after the shot the view stands {left:0.00} degrees up (the climb is {unit.Tuning.RecoilClimb})");
        }
        finally { TouchInput.SetButtonState("Zoom", false); }
    }
}
