using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Kit.Effects;

/// <summary>The HUD's markers point where the thing is: every kind, at every bearing round the player.</summary>
public class ObjectiveArrowTests
{
    const float W = 1280f, H = 720f;

    static (TestWorld t, MinimapHud hud, Transform player) Stage(Action<Transform> place)
    {
        var t = new TestWorld();
        MinimapHud hud = null;
        Transform player = null;
        t.LoadScene(63, () =>
        {
            var p = new GameObject("Player");
            player = p.Transform;
            var eye = new GameObject("Eye", p.Transform);
            eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            eye.AddComponent<Camera>();
            hud = new GameObject("Map").AddComponent<MinimapHud>(m => m.Player = p.Transform);
            place(p.Transform);
        });
        t.Step();
        return (t, hud, player);
    }

    // What each kind carries in a level: the extraction point, a last target, a captain, an ally.
    static GameObject Marked(string kind, Vector3 at)
    {
        var go = new GameObject(kind);
        go.Transform.Position = at;
        switch (kind)
        {
            case "objective":
                go.AddComponent<ObjectiveMarker>(m => m.Label = "Extraction");
                go.AddComponent<MinimapMarker>(m => m.Kind = MinimapMarker.MarkerKind.Objective);
                break;
            case "target":
            case "captain":
                go.AddComponent<ObjectiveMarker>(m => m.Label = kind == "target" ? "Target" : "Captain");
                go.AddComponent<MinimapMarker>(m => m.Kind = MinimapMarker.MarkerKind.Enemy);
                break;
            default:
                go.AddComponent<MinimapMarker>(m => m.Kind = MinimapMarker.MarkerKind.Ally);
                break;
        }
        return go;
    }

    static Vector3 AtBearing(float degrees, float metres)
    {
        float r = degrees * MathF.PI / 180f;
        // Bearings turn clockwise from straight ahead (-Z); +X is the player's right.
        return new Vector3(MathF.Sin(r), 0f, -MathF.Cos(r)) * metres;
    }

    public static TheoryData<string, int> KindsAndBearings()
    {
        var d = new TheoryData<string, int>();
        foreach (var kind in new[] { "objective", "target", "captain", "ally" })
            for (int b = 0; b < 360; b += 30) d.Add(kind, b);
        return d;
    }

    [Theory]
    [MemberData(nameof(KindsAndBearings))]
    public void Every_marker_shows_on_the_side_its_thing_is(string kind, int bearing)
    {
        GameObject thing = null;
        var (_, hud, _) = Stage(_ => thing = Marked(kind, AtBearing(bearing, 20f)));
        float side = MathF.Round(MathF.Sin(bearing * MathF.PI / 180f), 3), ahead = MathF.Round(MathF.Cos(bearing * MathF.PI / 180f), 3);

        // The minimap: right of the player on the right, above the centre when ahead.
        Assert.True(hud.MapPoint(thing.Transform.Position, out var map));
        Assert.Equal(MathF.Sign(side), MathF.Sign(MathF.Round(map.X, 2)));
        Assert.Equal(-MathF.Sign(ahead), MathF.Sign(MathF.Round(map.Y, 2)));

        int n = hud.LayOutArrows(W, H, out var arrows);
        if (kind == "ally") { Assert.Equal(0, n); return; }
        Assert.Equal(1, n);
        var a = arrows[0];
        bool inView = bearing is 0 or 30 or 330;
        Assert.Equal(inView, a.OnScreen);
        float dx = a.At.X - W / 2f;
        if (side == 0f) Assert.True(MathF.Abs(dx) < 1f, $"straight {(ahead > 0 ? "ahead" : "behind")} the marker sits on the centre line, not at x {a.At.X}");
        else Assert.True(MathF.Sign(dx) == MathF.Sign(side), $"bearing {bearing}: the marker is at x {a.At.X}, on the wrong side");
        if (!a.OnScreen)
        {
            Assert.Equal(MathF.Sign(side), MathF.Sign(MathF.Round(a.Dir.X, 3)));
            // Straight behind points down, the way to turn either side.
            if (bearing == 180) Assert.True(a.At.Y > H / 2f && a.Dir.Y > 0.99f);
            Assert.InRange(a.At.X, 0f, W);
            Assert.InRange(a.At.Y, 0f, H);
        }
        // Nothing sits on the crosshair.
        Assert.True(Vector2.Distance(a.At, new Vector2(W / 2f, H / 2f)) >= MinimapHud.CrosshairClear - 0.5f);
    }

    public static TheoryData<int[]> Crowds => new()
    {
        new[] { 170, 175, 180, 185 }, // a group behind, as on level 5
        new[] { 88, 90, 92, 95 },     // a group to the right
        new[] { 130, 132, 134 },      // round the bottom-right corner
        new[] { 0, 1, 2 },            // in view, over the crosshair, as on level 10
        new[] { 20, 21 },             // in view, side by side
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Arrows_of_objectives_close_together_stay_apart_and_on_screen(int[] bearings)
    {
        var (_, hud, _) = Stage(_ =>
        {
            for (int i = 0; i < bearings.Length; i++) Marked("target", AtBearing(bearings[i], 20f + 3f * i));
        });
        int n = hud.LayOutArrows(W, H, out var arrows);
        Assert.Equal(bearings.Length, n);
        for (int i = 0; i < n; i++)
        {
            Assert.InRange(arrows[i].At.X, 0f, W);
            Assert.InRange(arrows[i].At.Y, 0f, H);
            for (int j = 0; j < i; j++)
                Assert.True(Vector2.Distance(arrows[i].At, arrows[j].At) >= MinimapHud.ArrowGap - 0.5f,
                    $"arrows {j} and {i} at {arrows[j].At} and {arrows[i].At} cover each other");
        }
    }

    [Fact]
    public void A_turned_player_sees_a_target_behind_and_right_on_the_right()
    {
        // Level 1's way in: the player turns in 30 degree steps with the scouts fixed.
        GameObject thing = null;
        var (t, hud, player) = Stage(_ => thing = Marked("target", new Vector3(0f, 0f, -20f)));
        for (int turn = 0; turn < 360; turn += 30)
        {
            player.Rotation = Quat.Euler(0f, turn, 0f);
            t.Step();
            hud.LayOutArrows(W, H, out var arrows);
            var local = player.InverseTransformPoint(thing.Transform.Position);
            float x = arrows[0].At.X - W / 2f;
            if (MathF.Abs(local.X) > 1f) Assert.True(MathF.Sign(x) == MathF.Sign(local.X), $"turned {turn}: arrow at x {arrows[0].At.X}");
        }
    }
}
