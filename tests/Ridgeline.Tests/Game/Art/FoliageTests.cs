using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Art;

/// <summary>The player can walk right up to a pine's trunk, but no camera ever ends up inside its needles.</summary>
public class FoliageTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    /// <summary>Level 1's pine of the given size nearest the player's start.</summary>
    static Foliage Pine(float size, Vector3 near)
        => Foliage.All.Where(f => MathF.Abs(f.Scale - size) < 1e-3f).OrderBy(f => Vector3.Distance(f.Transform.Position, near)).First();

    static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>The look controller's yaw that faces along a level direction.</summary>
    static float Yaw(Vector3 facing) => MathF.Atan2(-facing.X, -facing.Z) * 180f / MathF.PI;

    static Vector3 Away(GameObject player, Vector3 foot)
        => Vector3.Normalize(new Vector3(foot.X - player.Transform.Position.X, 0f, foot.Z - player.Transform.Position.Z));

    /// <summary>
    /// Walks the player at the trunk from 4 m off in a stance (held), jumping there for "jump", and checks the camera
    /// on every frame. Returns the closest the camera came to the trunk and the highest it got over the tree's foot.
    /// </summary>
    static (float closest, float highest) WalkInto(TestWorld t, Foliage tree, string stance)
    {
        var player = G.LevelScript.fpsPlayer;
        var foot = tree.Transform.Position;
        // From the side away from the start, facing the trunk.
        var dir = Away(player, foot);
        var input = player.GetComponent<InputControl>();
        input.crouchToggles = input.proneToggles = false;
        player.GetComponent<CharacterController>().Teleport(foot + dir * 4f + Vector3.UnitY * 0.1f);
        player.GetComponentInChildren<LookController>().SetLook(Yaw(-dir), 0f);
        var cam = player.GetComponentInChildren<PlayerCamera>().Transform;
        TouchInput.SetButtonState("Crouch", stance == "crouch");
        TouchInput.SetButtonState("Prone", stance == "prone");
        TouchInput.SetButtonState("Forward", true);
        float closest = float.MaxValue, highest = 0f;
        void Frame(int n)
        {
            for (int i = 0; i < n; i++)
            {
                t.Step();
                var c = cam.Position;
                Assert.False(Foliage.AmongNeedles(c, 0.1f),
                    $"{stance}: camera {Flat(c, foot):0.00} m from the trunk of a pine of size {tree.Scale}, {c.Y - foot.Y:0.00} m up, within 0.1 m of its needles");
                closest = MathF.Min(closest, Flat(c, foot));
                highest = MathF.Max(highest, c.Y - foot.Y);
            }
        }
        for (int i = 0; i < 600 && Flat(player.Transform.Position, foot) > 0.9f; i++) Frame(1);
        Frame(30);
        if (stance == "jump")
        {
            TouchInput.Tap("Jump");
            Frame(50);
        }
        TouchInput.SetButtonState("Forward", false);
        TouchInput.SetButtonState("Crouch", false);
        TouchInput.SetButtonState("Prone", false);
        return (closest, highest);
    }

    public static TheoryData<float, string> SizesAndStances()
    {
        var d = new TheoryData<float, string>();
        foreach (float size in new[] { 0.8f, 1f, 1.25f })
            foreach (var stance in new[] { "stand", "crouch", "prone", "jump" })
                d.Add(size, stance);
        return d;
    }

    [Theory]
    [MemberData(nameof(SizesAndStances))]
    public void Walking_up_to_a_pine_in_any_stance_keeps_the_eye_out_of_its_needles(float size, string stance)
    {
        var t = LevelFixture.Boot(1);
        LevelFixture.PressOk(t);
        var tree = Pine(size, G.LevelScript.fpsPlayer.Transform.Position);
        var (closest, highest) = WalkInto(t, tree, stance);
        // Right at the trunk, where the crown's widest tier hangs overhead, and up in the air for the jump.
        Assert.True(closest < 1.1f, $"the player stopped {closest:0.00} m from the trunk");
        if (stance == "jump") Assert.True(highest > 2.3f, $"the jump took the eye only {highest:0.00} m up");
        Assert.Equal(0, t.World.FaultCount);
    }

    [Fact]
    public void Over_the_shoulder_the_camera_comes_in_short_of_the_needles()
    {
        var t = LevelFixture.Boot(1);
        LevelFixture.PressOk(t);
        var tree = Pine(1.25f, G.LevelScript.fpsPlayer.Transform.Position);
        // Facing away from the trunk, backing into it: the view behind the shoulder swings up into the crown.
        var player = G.LevelScript.fpsPlayer;
        var foot = tree.Transform.Position;
        var view = player.GetComponentInChildren<PlayerCamera>();
        view.SetThirdPerson(true);
        float closest = float.MaxValue, highest = 0f;
        var away = Away(player, foot);
        foreach (float turn in new[] { 0f, 40f, -40f })
        {
            var dir = Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
            player.GetComponent<CharacterController>().Teleport(foot + dir * 4f + Vector3.UnitY * 0.1f);
            player.GetComponentInChildren<LookController>().SetLook(Yaw(dir), 0f);
            TouchInput.SetButtonState("Back", true);
            for (int i = 0; i < 240; i++)
            {
                if (i % 40 == 20) TouchInput.Tap("Jump");
                t.Step();
                var c = view.Transform.Position;
                Assert.False(Foliage.AmongNeedles(c),
                    $"over the shoulder: camera {Flat(c, foot):0.00} m from the trunk, {c.Y - foot.Y:0.00} m up, inside the needles");
                closest = MathF.Min(closest, Flat(c, foot));
                highest = MathF.Max(highest, c.Y - foot.Y);
            }
            TouchInput.SetButtonState("Back", false);
        }
        Assert.True(closest < tree.Reach, $"the camera never came under the crown ({closest:0.00} m from the trunk)");
        Assert.True(highest > Foliage.CrownBase, $"the camera never rose to the crown ({highest:0.00} m up)");
    }

    [Fact]
    public void The_wounded_view_of_a_player_fallen_under_a_pine_stays_out_of_its_crown()
    {
        var t = LevelFixture.Boot(1);
        LevelFixture.PressOk(t, invulnerable: false);
        var player = G.LevelScript.fpsPlayer;
        var tree = Pine(1.25f, player.Transform.Position);
        var foot = tree.Transform.Position;
        // Fallen 4 m out, facing away, a little to the side of the trunk: the view from behind and above lands in the crown.
        var away = Away(player, foot);
        var side = new Vector3(-away.Z, 0f, away.X);
        player.GetComponent<CharacterController>().Teleport(foot + away * 4f + side * 0.9f + Vector3.UnitY * 0.1f);
        player.GetComponentInChildren<LookController>().SetLook(Yaw(away), 0f);
        t.StepFrames(5);
        var body = PlayerSide.Body(player);
        body.HitPoints = 5f;
        GameplayRules.Instance.PlayerDamaged(body);
        t.StepFrames(2);
        Assert.True(G.RevivePlayerDialog.ActiveSelf);
        var cam = Camera.Main;
        Assert.Equal("OverviewCamera", cam.GameObject.Name);
        Assert.False(Foliage.AmongNeedles(cam.Transform.Position), $"the wounded view is inside a crown, {Flat(cam.Transform.Position, foot):0.00} m from the trunk");
        var to = player.Transform.Position + Vector3.UnitY - cam.Transform.Position;
        Assert.InRange(to.Length(), 0.7f, 6f);
        Assert.True(Vector3.Dot(Vector3.Normalize(to), cam.Transform.Forward) > 0.98f, "the camera does not look at the player");
    }

    public static TheoryData<int, bool> PlacesWithPines()
    {
        var d = new TheoryData<int, bool>();
        for (int n = 1; n <= LevelBook.Levels.Count; n++) if (LevelBook.Levels[n].environment != "city") d.Add(n, false);
        for (int n = 1; n <= LevelBook.Missions.Count; n++) d.Add(n, true);
        return d;
    }

    static readonly int Ground = Layers.Solid & ~Layers.Mask(Layers.Player, Layers.Enemy, Layers.Ally, Layers.Ragdoll, Layers.Weapon, Layers.Projectile);

    [Theory]
    [MemberData(nameof(PlacesWithPines))]
    public void Nothing_under_a_crown_lifts_an_eye_into_it(int n, bool story)
    {
        var t = LevelFixture.Boot(n, story);
        var trees = Foliage.All;
        if (trees.Count == 0) return; // the winter hills are not shown here
        // The highest eye the player can have over what they stand on: standing, at the top of a jump, with the stride's bob.
        var mover = G.LevelScript.fpsPlayer.GetComponent<PlayerMover>();
        float eye = mover.StandEye + mover.JumpSpeed * mover.JumpSpeed / (2f * mover.Gravity) + 0.06f;
        var trunks = trees.Select(f => f.Transform.Position).ToArray();
        var found = new SortedSet<string>();
        foreach (var tree in trees)
        {
            var foot = tree.Transform.Position;
            float reach = tree.Reach + FoliageGuard.Clearance;
            for (float x = -reach; x <= reach; x += 0.4f)
                for (float z = -reach; z <= reach; z += 0.4f)
                {
                    if (x * x + z * z > reach * reach) continue;
                    var top = foot + new Vector3(x, Foliage.CrownBase, z);
                    // A trunk's own top is out of anyone's reach.
                    if (trunks.Any(p => Flat(p, top) < 0.6f)) continue;
                    if (!Physics.Raycast(top, -Vector3.UnitY, out var hit, Foliage.CrownBase + 2f, Ground)) continue;
                    float floor = hit.Point.Y;
                    if (floor + eye + 0.1f >= foot.Y + Foliage.CrownBase)
                        found.Add($"{hit.GameObject?.Name} ({floor - foot.Y:0.00} m high) under the pine at {foot.X:0.0},{foot.Z:0.0}");
                }
        }
        Assert.True(found.Count == 0, $"{(story ? "mission" : "level")} {n}: an eye {eye:0.00} m over these would be among the needles: " + string.Join("; ", found));
    }

    [Fact]
    public void The_crown_follows_the_mesh_tiers()
    {
        var t = new TestWorld();
        Foliage f = null;
        t.LoadScene(64, () => f = new GameObject("Pine").AddComponent<Foliage>(x => x.Scale = 1.25f));
        Assert.Equal(0f, f.RadiusAt(Foliage.CrownBase - 0.01f)); // the bare trunk
        Assert.Equal(2.3f * 1.25f, f.RadiusAt(Foliage.CrownBase), 3);
        Assert.Equal(0f, f.RadiusAt(f.Top + 0.01f));
        Assert.True(Foliage.AmongNeedles(new Vector3(2f, Foliage.CrownBase + 0.2f, 0f)));
        Assert.False(Foliage.AmongNeedles(new Vector3(2f, Foliage.CrownBase - 0.2f, 0f)));
        Assert.True(Foliage.AmongNeedles(new Vector3(2f, Foliage.CrownBase - 0.2f, 0f), 0.3f));
        Assert.False(Foliage.AmongNeedles(new Vector3(f.Reach + 0.3f, Foliage.CrownBase, 0f), 0.2f));
    }
}
