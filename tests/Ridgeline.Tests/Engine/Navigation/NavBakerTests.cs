/*
 * Checks the navigation map baked from solid colliders and the paths found on it. Every test
 * builds a 40 × 40 m floor inside LoadScene's build action, usually with walls or blocks on it,
 * and then reads World.Navigation. Some compare region ids, where two cells with equal ids are
 * joined by walkable ground. Others call FindPath and test its status and corners. The floor's top
 * lies at y = 0, so probe points use that height unless they mean the top of a block.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Engine.Navigation;

public class NavBakerTests
{
    static void Box(Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var g = new GameObject("Solid");
        g.Transform.Position = centre;
        g.Transform.Rotation = Quat.Euler(0, yaw, 0);
        g.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Centred half its thickness down, so the top face is at y = 0 and the edges are at ±20 on X
    /// and Z.
    /// </summary>
    static void Floor() => Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    // A wall along x = 0 across the whole floor, with a gap of the given width centred at z = gapAt.
    static void WallWithGap(float gapAt, float gap)
    {
        // For gapAt 6 and gap 2, lo is 5 and hi is 7: one piece runs from z = -20 to 5 (centre
        // -7.5, length 25), the other from 7 to 20 (centre 13.5, length 13). A gap of 0 makes the
        // two meet at z = 6.
        float lo = gapAt - gap / 2, hi = gapAt + gap / 2;
        Box(new Vector3(0, 1.5f, (-20 + lo) / 2), new Vector3(0.3f, 3, lo + 20));
        Box(new Vector3(0, 1.5f, (hi + 20) / 2), new Vector3(0.3f, 3, 20 - hi));
    }

    static NavMap Bake(Action build)
    {
        var t = new TestWorld();
        t.LoadScene(50, build);
        // The map is read without stepping a frame, so this relies on LoadScene having baked it by
        // the time it returns.
        return t.World.Navigation.Map;
    }

    static float Length(Vector3 from, List<Vector3> corners)
    {
        // Starts from the walker's own position, so the leg to the first corner is counted too.
        float l = 0; var p = from;
        foreach (var c in corners) { l += Vector3.Distance(p, c); p = c; }
        return l;
    }

    [Theory]
    // gap width, whether the two sides are joined
    [InlineData(2.0f, true)]
    [InlineData(1.3f, true)]
    [InlineData(0.6f, false)] // a doorway narrower than the walker
    [InlineData(0f, false)]
    public void A_wall_splits_the_floor_unless_its_gap_lets_the_walker_through(float gap, bool joined)
    {
        // The small post at the origin lies wholly inside the longer wall piece, so it adds
        // overlapping solids without changing which ground is open.
        var map = Bake(() => { Floor(); WallWithGap(6f, gap); Box(new Vector3(0, 1.5f, 0), new Vector3(0.3f, 3, 0.3f)); });
        var west = map.CellAt(new Vector3(-5, 0, 0)); var east = map.CellAt(new Vector3(5, 0, 0));
        Assert.True(map.IsWalkable(west) && map.IsWalkable(east));
        Assert.Equal(joined, map.RegionOf(west) == map.RegionOf(east));
        Assert.False(map.IsWalkable(new Vector3(0, 0, -6)), "the wall itself");
        // The wall's face is at x = 0.15, so this point is on open floor but only 0.25 m from the
        // solid. The next one is 0.85 m away and must stay walkable.
        Assert.False(map.IsWalkable(new Vector3(0.4f, 0, -6)), "a walker's radius off the wall");
        Assert.True(map.IsWalkable(new Vector3(1.0f, 0, -6)));
    }

    [Fact]
    public void A_path_goes_round_a_long_wall_through_its_gap_and_only_turns_at_corners()
    {
        var t = new TestWorld();
        t.LoadScene(50, () => { Floor(); WallWithGap(12f, 2f); });
        var nav = t.World.Navigation;
        var from = new Vector3(-6, 0, 0); var to = new Vector3(6, 0, 0);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, nav.FindPath(from, to, corners));
        Assert.Equal(to.X, corners[^1].X, 2); Assert.Equal(to.Z, corners[^1].Z, 2);
        Assert.InRange(corners.Count, 2, 4);
        // The opening runs from z = 11 to 13, and a turn may hug either side of it, hence the 1.2
        // m tolerance.
        Assert.Contains(corners, c => MathF.Abs(c.Z - 12f) < 1.2f && MathF.Abs(c.X) < 1.5f);
        // Every leg is a straight walk, and the whole is near the shortest way round (two legs of about 13.4 m).
        var p = from;
        foreach (var c in corners) { Assert.True(nav.LineWalkable(p, c), $"leg {p} -> {c}"); p = c; }
        Assert.InRange(Length(from, corners), 26.5f, 29f);
    }

    [Fact]
    public void Stairs_can_be_climbed_but_a_ledge_of_the_same_height_cannot()
    {
        // Eight steps of 0.25 m up to a platform 2 m high at x 8..14; a bare 2 m block beside it at z 10..16.
        var map = Bake(() =>
        {
            Floor();
            // Step i spans x = 4 + 0.5i to 4.5 + 0.5i and rises from the floor to (i + 1) × 0.25.
            // The first top is at 0.25 m; the last is at 2 m and ends at x = 8, where the platform
            // begins.
            for (int i = 0; i < 8; i++) Box(new Vector3(4.25f + i * 0.5f, (i + 1) * 0.125f, 0), new Vector3(0.5f, (i + 1) * 0.25f, 3));
            Box(new Vector3(11, 1, 0), new Vector3(6, 2, 3));
            Box(new Vector3(11, 1, 13), new Vector3(6, 2, 6));
        });
        var ground = map.RegionOf(map.CellAt(new Vector3(0, 0, 0)));
        var platform = map.CellAt(new Vector3(11, 2, 0));
        // Confirms that the lookup at y = 2 found the platform's top, since a cell at floor height
        // would make the region check below meaningless.
        Assert.Equal(2f, map.CellCentre(platform).Y, 2);
        Assert.Equal(ground, map.RegionOf(platform));
        var block = map.CellAt(new Vector3(11, 2, 13));
        // The block's top is good ground in itself; what sets it apart is that no climbable way
        // links it to the floor.
        Assert.True(map.IsWalkable(block));
        Assert.NotEqual(ground, map.RegionOf(block));
    }

    [Fact]
    public void A_goal_inside_a_closed_hut_gives_the_nearest_reachable_point_outside_it()
    {
        var t = new TestWorld();
        t.LoadScene(50, () =>
        {
            Floor();
            // A hut 4 × 4 m with walls, no door, and a roof.
            Box(new Vector3(10, 1.5f, -2), new Vector3(4.3f, 3, 0.3f));
            Box(new Vector3(10, 1.5f, 2), new Vector3(4.3f, 3, 0.3f));
            Box(new Vector3(8, 1.5f, 0), new Vector3(0.3f, 3, 4.3f));
            Box(new Vector3(12, 1.5f, 0), new Vector3(0.3f, 3, 4.3f));
            Box(new Vector3(10, 3.1f, 0), new Vector3(4.6f, 0.2f, 4.6f));
        });
        var nav = t.World.Navigation;
        var map = nav.Map;
        // The goal itself is walkable, so the Partial status below comes from its being cut off,
        // not from its lying in a solid.
        Assert.True(map.IsWalkable(new Vector3(10, 0, 0)), "inside the hut is floor");
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Partial, nav.FindPath(new Vector3(-5, 0, 0), new Vector3(10, 0, 0), corners));
        var end = corners[^1];
        Assert.Equal(map.RegionOf(map.CellAt(new Vector3(-5, 0, 0))), map.RegionOf(map.CellAt(end)));
        // The hut's outer faces are 2.15 m from its centre, so the path must end between 0.15 and
        // 1.05 m outside a wall.
        Assert.InRange(MathF.Abs(end.X - 10f), 2.3f, 3.2f);
        Assert.InRange(MathF.Abs(end.Z), 0f, 1.5f);
    }

    [Fact]
    public void A_cup_is_walked_round_not_into()
    {
        // A U opening away from the walker: going straight would end in its bottom.
        var t = new TestWorld();
        t.LoadScene(50, () =>
        {
            Floor();
            // The bottom of the cup is at x = 0 and its arms reach to x = 4. The walk starts
            // between the arms at x = 3 with the goal behind the bottom, so the path must first
            // lead away from the goal.
            Box(new Vector3(0, 1.5f, 0), new Vector3(0.4f, 3, 10));
            Box(new Vector3(2, 1.5f, -5), new Vector3(4, 3, 0.4f));
            Box(new Vector3(2, 1.5f, 5), new Vector3(4, 3, 0.4f));
        });
        var nav = t.World.Navigation;
        var corners = new List<Vector3>();
        var from = new Vector3(3, 0, 0); var to = new Vector3(-6, 0, 0);
        Assert.Equal(NavPathStatus.Complete, nav.FindPath(from, to, corners));
        // The arms are centred on z = ±5, so a corner beyond 5 on either side shows the path went
        // round one of them.
        Assert.Contains(corners, c => MathF.Abs(c.Z) > 5f);
        var p = from;
        foreach (var c in corners) { Assert.True(nav.LineWalkable(p, c)); p = c; }
    }

    [Fact]
    public void A_solid_that_arrives_later_is_baked_in_where_it_stands()
    {
        var t = new TestWorld();
        t.LoadScene(50, Floor);
        var nav = t.World.Navigation;
        Assert.True(nav.Map.IsWalkable(new Vector3(5, 0, 5)));
        Box(new Vector3(5, 1, 5), new Vector3(2, 2, 2));
        t.Step();
        // The new bake has to be in place within this time, which is why the map is fetched again
        // only afterwards.
        t.Advance(0.6f);
        var map = nav.Map;
        // The block's face is at z = 4, so this point is 0.2 m clear of it, within the margin kept
        // for the walker's body.
        Assert.False(map.IsWalkable(new Vector3(5, 0, 3.8f)), "beside the new block");
        Assert.NotEqual(map.RegionOf(map.CellAt(new Vector3(-5, 0, -5))), map.RegionOf(map.CellAt(new Vector3(5, 2, 5))));
    }
}
