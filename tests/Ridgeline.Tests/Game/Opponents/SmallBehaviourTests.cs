/*
 * Checks three small scene scripts: a spinner, an object that keeps facing a target, and a volume
 * that sets path walkers to idle. Each test loads scene 20 and creates its objects in the callback
 * passed to the load, keeping references in locals for use afterwards. Time is then moved on by
 * seconds or frames and the transforms, flags or animator values are compared. The trigger test
 * calls the handler itself with a chosen collider.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Opponents;

public class SmallBehaviourTests
{
    [Fact]
    public void A_spinner_at_speed_2_turns_180_degrees_a_second_about_its_own_axis_and_keeps_its_pose_once_stopped()
    {
        var t = new TestWorld(installGame: true);
        Rotate wheel = null, still = null;
        t.LoadScene(20, () =>
        {
            // Tilted parent: the turn must be about the wheel's own vertical, not the world's.
            var hub = new GameObject("hub");
            hub.Transform.Rotation = Quat.Euler(0, 0, 30);
            wheel = new GameObject("wheel", hub.Transform).AddComponent<Rotate>(r => { r.rot = new Vector3(0, 90, 0); r.speed = 2f; });
            still = new GameObject("still").AddComponent<Rotate>(r => { r.rot = new Vector3(0, 90, 0); r.speed = 0f; });
        });
        var start = wheel.Transform.LocalRotation;
        t.Advance(0.5f);
        // The rate is rot times speed: 90 degrees times 2 is 180 a second, so half a second gives
        // 90. The local rotation is read, which leaves the hub's 30 degree tilt out of the figure.
        Assert.Equal(90f, Quat.Angle(start, wheel.Transform.LocalRotation), 0);
        Assert.Equal(90f, wheel.Transform.LocalEulerAngles.Y, 0);
        t.Advance(0.5f);
        Assert.Equal(180f, Quat.Angle(start, wheel.Transform.LocalRotation), 0);
        // An angle of 180 does not tell about which axis the wheel turned. A half turn about the
        // vertical carries +X to -X, while one about X would leave it in place.
        Assert.True(Vector3.Distance(-Vector3.UnitX, Vector3.Transform(Vector3.UnitX, wheel.Transform.LocalRotation)) < 1e-3f);
        Assert.Equal(Quaternion.Identity, still.Transform.LocalRotation);
        // Speed zero keeps the object still without marking it stopped; the flag tells of a call
        // to StopRotation, not of lack of motion.
        Assert.False(still.stopped);

        wheel.StopRotation();
        var held = wheel.Transform.LocalRotation;
        t.Advance(1f);
        // Switching the object off and on runs its enable path again, which must not set a stopped
        // wheel turning.
        wheel.GameObject.SetActive(false);
        wheel.GameObject.SetActive(true);
        t.Advance(0.5f);
        Assert.Equal(held, wheel.Transform.LocalRotation);
        Assert.True(wheel.stopped);
    }

    [Fact]
    public void A_facing_object_follows_a_moving_target_every_frame_and_wakes_its_environment()
    {
        var t = new TestWorld(installGame: true);
        SimpleLookAtScript cam = null;
        GameObject target = null, env = null;
        t.LoadScene(20, () =>
        {
            target = new GameObject("target");
            target.Transform.Position = new Vector3(0, 0, -10);
            env = new GameObject("env");
            env.SetActive(false);
            var c = new GameObject("cam");
            c.Transform.Position = new Vector3(0, 2, 0);
            cam = c.AddComponent<SimpleLookAtScript>(s => { s.newTarget = target.Transform; s.fullEnv = env; });
        });
        // Nothing in the test turns this object on after creating it switched off, so the facing
        // script must have done it through fullEnv.
        Assert.True(env.ActiveSelf);
        // With the camera at height 2, the three points lie level with it, 5 above and 6 below, on
        // different sides, so both turning and tilting are covered.
        foreach (var at in new[] { new Vector3(10, 2, 0), new Vector3(-5, 7, 5), new Vector3(3, -4, -3) })
        {
            target.Transform.Position = at;
            t.Step();
            var want = Vector3.Normalize(at - cam.Transform.Position);
            // A dot product above 0.9999 means the two directions differ by less than about 0.8
            // degrees.
            Assert.True(Vector3.Dot(cam.Transform.Forward, want) > 0.9999f, $"facing {cam.Transform.Forward} not {want}");
            // A right vector with no vertical part means the camera has turned and tilted but not
            // rolled.
            Assert.True(Vector3.Dot(cam.Transform.Right, Vector3.UnitY) is > -1e-4f and < 1e-4f, "rolled off world up");
        }
    }

    [Fact]
    public void Only_path_walkers_entering_the_volume_switch_to_idle_and_their_path_goes_on()
    {
        var t = new TestWorld(installGame: true);
        DisableWalking zone = null;
        Animator walkerAnim = null, playerAnim = null;
        PathFollower path = null;
        Collider walkerBody = null, playerBody = null;
        t.LoadScene(20, () =>
        {
            zone = new GameObject("zone").AddComponent<DisableWalking>();
            zone.GameObject.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(4, 4, 4); });
            var a = new GameObject("wpA").Transform; var b = new GameObject("wpB").Transform;
            b.Position = new Vector3(0, 0, -30);
            var walker = new GameObject("walker");
            walkerAnim = walker.AddComponent<Animator>();
            walkerBody = walker.AddComponent<CapsuleCollider>();
            path = walker.AddComponent<PathFollower>(p => { p.Waypoints = new[] { a, b }; p.MoveOnStart = true; });
            // He has an animator and a collider like the walker but no PathFollower, which is the
            // difference the zone must go by.
            var player = new GameObject("player") { Tag = "Player" };
            playerAnim = player.AddComponent<Animator>();
            playerBody = player.AddComponent<CapsuleCollider>();
        });
        zone.OnTriggerEnter(playerBody);
        Assert.False(playerAnim.GetBool("setIdle"));
        zone.OnTriggerEnter(walkerBody);
        Assert.True(walkerAnim.GetBool("setIdle"));
        // Distance is taken after the walker has gone idle. Its growth over ten frames shows that
        // the volume changes the animation and leaves the movement alone.
        float d = path.Distance;
        t.StepFrames(10);
        Assert.True(path.IsMoving && path.Distance > d);
    }
}
