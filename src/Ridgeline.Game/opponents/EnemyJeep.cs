#nullable enable
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The enemy jeep, built from low-poly parts: an open olive body on a chassis that rocks while it drives, four
/// wheels on spinners, a pintle gun at the back and four seats. Its front is -Z, so a path follower drives it
/// nose first.
/// </summary>
public static class EnemyJeep
{
    static readonly Color Body = Color.Hex(0x4F5B32);
    static readonly Color BodyDark = Color.Hex(0x3A4424);
    static readonly Color Tyre = Color.Hex(0x1E1E1E);
    static readonly Color Hub = Color.Hex(0x6E6E64);
    static readonly Color Steel = Color.Hex(0x2A2A2A);
    static readonly Color Canvas = Color.Hex(0x6B6244);
    static readonly Color Glass = new(0.55f, 0.68f, 0.75f, 0.55f);
    static readonly Color Lamp = Color.Hex(0xF2E6B0);

    /// <summary>Names of the parts a vehicle controller and the scenes look for.</summary>
    public const string ChassisName = "Chassis", SeatPrefix = "Seat";

    /// <summary>
    /// Builds the jeep under <paramref name="parent"/>. The chassis is the first child and carries the driving
    /// rock (a looping clip, already playing); wheels turn at <paramref name="wheelDegreesPerSecond"/> until stopped.
    /// </summary>
    public static GameObject Build(string name, Transform? parent = null, float wheelDegreesPerSecond = 540f)
    {
        var root = new GameObject(name, parent);
        var chassis = new GameObject(ChassisName, root.Transform);
        var rock = chassis.AddComponent<ClipPlayer>();
        rock.AddClip(new AnimationClip("drive", 0.9f, (t, time) =>
        {
            // A gentle pitch and bounce, as on a rough track.
            float s = MathF.Sin(time / 0.9f * MathF.PI * 2f);
            t.LocalPosition = new Vector3(0, 0.03f * s, 0);
            t.LocalRotation = Quat.Euler(1.2f * MathF.Cos(time / 0.9f * MathF.PI * 2f), 0, 0.6f * s);
        }, loop: true));
        rock.PlayAutomatically = "drive";

        var c = chassis.Transform;
        Part(c, "Frame", new Vector3(0, 0.55f, 0), new Vector3(1.7f, 0.25f, 3.6f), BodyDark);
        Part(c, "Tub", new Vector3(0, 0.9f, 0.35f), new Vector3(1.75f, 0.5f, 2.3f), Body);
        Part(c, "Hood", new Vector3(0, 0.95f, -1.2f), new Vector3(1.6f, 0.45f, 1.2f), Body);
        Part(c, "Grille", new Vector3(0, 0.85f, -1.81f), new Vector3(1.3f, 0.45f, 0.05f), BodyDark);
        Part(c, "Bumper", new Vector3(0, 0.55f, -1.95f), new Vector3(1.9f, 0.15f, 0.15f), Steel);
        Part(c, "LampL", new Vector3(-0.5f, 1.0f, -1.84f), new Vector3(0.22f, 0.22f, 0.05f), Lamp, emissive: true);
        Part(c, "LampR", new Vector3(0.5f, 1.0f, -1.84f), new Vector3(0.22f, 0.22f, 0.05f), Lamp, emissive: true);
        Part(c, "FenderFL", new Vector3(-0.9f, 0.95f, -1.15f), new Vector3(0.35f, 0.08f, 1.0f), BodyDark);
        Part(c, "FenderFR", new Vector3(0.9f, 0.95f, -1.15f), new Vector3(0.35f, 0.08f, 1.0f), BodyDark);
        Part(c, "Windshield", new Vector3(0, 1.45f, -0.55f), new Vector3(1.6f, 0.6f, 0.05f), Glass);
        Part(c, "ScreenFrame", new Vector3(0, 1.76f, -0.55f), new Vector3(1.65f, 0.06f, 0.08f), Steel);
        Part(c, "RollBar", new Vector3(0, 1.7f, 0.6f), new Vector3(1.7f, 0.08f, 0.08f), Steel);
        Part(c, "RollPostL", new Vector3(-0.82f, 1.4f, 0.6f), new Vector3(0.08f, 0.6f, 0.08f), Steel);
        Part(c, "RollPostR", new Vector3(0.82f, 1.4f, 0.6f), new Vector3(0.08f, 0.6f, 0.08f), Steel);
        Part(c, "Tarp", new Vector3(0, 1.22f, 1.35f), new Vector3(1.5f, 0.18f, 0.5f), Canvas);
        Part(c, "Jerrycan", new Vector3(0.7f, 1.0f, 1.55f), new Vector3(0.2f, 0.4f, 0.3f), BodyDark);

        // Seats: two in front, two on the rear bench; riders sit on these points.
        var seatAt = new[] { new Vector3(-0.42f, 1.2f, -0.1f), new Vector3(0.42f, 1.2f, -0.1f), new Vector3(-0.45f, 1.2f, 0.95f), new Vector3(0.45f, 1.2f, 0.95f) };
        for (int i = 0; i < seatAt.Length; i++)
        {
            Part(c, SeatPrefix + i, seatAt[i] - new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.12f, 0.5f), Canvas);
            Part(c, "Back" + i, seatAt[i] + new Vector3(0, 0.18f, 0.25f), new Vector3(0.5f, 0.45f, 0.08f), Canvas);
        }

        // Pintle gun on a post behind the rear bench.
        var mount = new GameObject("GunMount", c);
        mount.Transform.LocalPosition = new Vector3(0, 1.15f, 1.45f);
        Part(mount.Transform, "Post", new Vector3(0, 0.45f, 0), new Vector3(0.1f, 0.9f, 0.1f), Steel);
        var gun = new GameObject("Gun", mount.Transform);
        gun.Transform.LocalPosition = new Vector3(0, 0.95f, 0);
        Part(gun.Transform, "Receiver", new Vector3(0, 0, 0), new Vector3(0.18f, 0.2f, 0.55f), Steel);
        Part(gun.Transform, "Barrel", new Vector3(0, 0.02f, -0.65f), new Vector3(0.06f, 0.06f, 0.8f), Steel);
        Part(gun.Transform, "Shield", new Vector3(0, 0.15f, -0.25f), new Vector3(0.6f, 0.35f, 0.04f), BodyDark);
        Part(gun.Transform, "Ammo", new Vector3(0.15f, -0.1f, 0.05f), new Vector3(0.12f, 0.16f, 0.25f), Body);

        // Wheels: cylinders turned on their side, spinning about their own axle.
        var wheelAt = new[] { new Vector3(-0.85f, 0.42f, -1.15f), new Vector3(0.85f, 0.42f, -1.15f), new Vector3(-0.85f, 0.42f, 1.15f), new Vector3(0.85f, 0.42f, 1.15f) };
        string[] wheelNames = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
        for (int i = 0; i < 4; i++)
        {
            var axle = new GameObject(wheelNames[i] + "Axle", c);
            axle.Transform.LocalPosition = wheelAt[i];
            axle.Transform.LocalRotation = Quat.Euler(0, 0, 90);
            var wheel = new GameObject(wheelNames[i], axle.Transform);
            wheel.Transform.LocalScale = new Vector3(0.84f, 0.32f, 0.84f);
            wheel.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cylinder; r.Material = new Material(Tyre); });
            // The axle points to -X, so a positive turn rolls the top of the wheel forwards.
            wheel.AddComponent<Rotate>(r => { r.rot = new Vector3(0, wheelDegreesPerSecond, 0); r.speed = 1f; });
            var hub = new GameObject("Hub", wheel.Transform);
            hub.Transform.LocalScale = new Vector3(0.55f, 1.05f, 0.2f);
            hub.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box; r.Material = new Material(Hub); });
        }
        return root;
    }

    /// <summary>The seat points of a built jeep, front left first.</summary>
    public static Transform[] Seats(GameObject jeep)
    {
        var c = jeep.Transform.Find(ChassisName) ?? throw new InvalidOperationException("a jeep is built with its chassis");
        var seats = new Transform[4];
        for (int i = 0; i < 4; i++) seats[i] = c.Find(SeatPrefix + i) ?? throw new InvalidOperationException($"a jeep is built with seat {i}");
        return seats;
    }

    static GameObject Part(Transform parent, string name, Vector3 at, Vector3 size, Color color, bool emissive = false)
        => EnvironmentKit.Box(parent, name, at, size, color, emissive);
}
