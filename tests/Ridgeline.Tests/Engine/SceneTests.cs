/*
 * Checks scene changes in a World and the way transforms combine. Scenes are registered with an
 * index, a name and a builder; a test asks for one by index or name, steps the TestWorld once and
 * then looks at what was destroyed, kept or rebuilt. The transform test needs a loaded scene
 * merely as a place for its objects.
 */
using Ridgeline.Engine;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Engine;

public class SceneTests
{
    [Fact]
    public void Loading_destroys_everything_but_survivors_and_reload_rebuilds_the_active_scene()
    {
        var t = new TestWorld();
        int builds = 0;
        GameObject survivor = null, plain = null;
        // The builder runs again at each load, raising the count and replacing the object that
        // plain refers to.
        t.World.RegisterScene(3, "three", () => { builds++; plain = new GameObject("plain"); });
        t.LoadScene(1, () =>
        {
            survivor = new GameObject("survivor");
            // Only the parent is marked to survive; the child count at the end shows that children
            // are kept with it.
            new GameObject("child", survivor.Transform);
            Behaviour.DontDestroyOnLoad(survivor);
        });
        t.World.LoadScene("three");
        Assert.True(survivor.Exists());
        t.Step();
        Assert.Equal(3, t.World.ActiveSceneIndex);
        Assert.Equal("three", t.World.ActiveSceneName);
        // Holds on to the first build's object, because the reload is about to overwrite plain.
        var first = plain;
        t.World.LoadScene(t.World.ActiveSceneIndex);
        t.Step();
        Assert.Equal(2, builds);
        Assert.False(first.Exists());
        Assert.True(plain.Exists());
        Assert.True(survivor.Exists());
        Assert.Equal(1, survivor.Transform.ChildCount);
        Assert.Equal(0f, Time.TimeSinceLevelLoad, 3);
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_a_log_line()
    {
        var t = new TestWorld();
        t.LoadScene(1, () => { });
        t.World.LoadScene(42);
        t.World.LoadScene("nowhere");
        t.Step();
        Assert.Equal(1, t.World.ActiveSceneIndex);
        Assert.Contains(Log.Lines, l => l.Contains("scene 42 is not in the build"));
    }

    [Fact]
    public void Transforms_compose_parent_rotation_and_scale()
    {
        var t = new TestWorld();
        t.LoadScene(1, () => { });
        var parent = new GameObject("p");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2);
        var child = new GameObject("c", parent.Transform);
        // Worked through: (0, 0, -1) scaled by 2 is (0, 0, -2), turned it is (-2, 0, 0), and the
        // parent's offset of 10 makes X 8.
        child.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -1);
        // Forward (-Z) turned 90 degrees left is -X; scaled by 2.
        var p = child.Transform.Position;
        Assert.Equal(8f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        // Passing true keeps the world position. If the local position were kept, X would become
        // 0.
        child.Transform.SetParent(null, true);
        Assert.Equal(8f, child.Transform.Position.X, 3);
        var look = new GameObject("l");
        // The target lies on +Z, opposite the default forward of -Z, so this needs a half turn.
        look.Transform.LookAt(new System.Numerics.Vector3(0, 0, 5));
        Assert.Equal(1f, look.Transform.Forward.Z, 3);
        var e = Quat.ToEuler(Quat.Euler(20, 30, 0));
        Assert.Equal(20f, e.X, 2);
        Assert.Equal(30f, e.Y, 2);
    }
}
