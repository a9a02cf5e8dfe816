/*
 * Checks the physics queries: rays, segments, sphere casts and sphere overlaps, with their filters
 * and the order of their results. Tests place named colliders, mostly along -Z from the origin,
 * and tell from the name or instance that comes back which one was found. Expected distances
 * follow from the centre of a shape less its half depth or radius. Queries that fill a buffer
 * return a count, and only that many entries are read. Several tests query without a step after a
 * change, to show that it takes effect at once.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;
using Xunit;
using static Ridgeline.Tests.Engine.PhysicsFixture;
using P = Ridgeline.Engine.Physics;

namespace Ridgeline.Tests.Engine;

public class QueryTests
{
    [Fact]
    public void Raycast_hits_the_nearest_and_RaycastAll_lists_hits_nearest_first()
    {
        var tw = new TestWorld();
        // Built far to near, so creation order is not what sorts them.
        Box("far", new Vector3(0, 0, -20), new Vector3(2, 2, 1));
        Sphere("mid", new Vector3(0, 0, -12), 1f);
        Box("near", new Vector3(0, 0, -5), new Vector3(2, 2, 1));
        tw.Step();

        Assert.True(P.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Equal("near", hit.GameObject.Name);
        // The near box is centred at z = -5 and is 1 m deep, so its face is at -4.5. In the same
        // way the sphere begins at 11 and the far box at 19.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 1), hit.Normal);
        Assert.Equal(new Vector3(0, 0, -4.5f), hit.Point);

        var hits = new RaycastHit[8];
        int n = P.RaycastAll(Vector3.Zero, -Vector3.UnitZ, hits);
        // Entries past `n` were not filled by this call, so they are cut off before comparing.
        Assert.Equal(new[] { "near", "mid", "far" }, hits.Take(n).Select(h => h.GameObject.Name));
        Assert.Equal(new[] { 4.5f, 11f, 19.5f }, hits.Take(n).Select(h => MathF.Round(h.Distance, 3)));

        // A short buffer keeps the nearest ones; a short ray stops early.
        var two = new RaycastHit[2];
        Assert.Equal(2, P.RaycastAll(Vector3.Zero, -Vector3.UnitZ, two));
        Assert.Equal("mid", two[1].GameObject.Name);
        // The nearest face is at 4.5 m: a ray of 4 m falls short and one of 4.6 m reaches it.
        Assert.False(P.Raycast(Vector3.Zero, -Vector3.UnitZ, 4f));
        Assert.True(P.Raycast(Vector3.Zero, -Vector3.UnitZ, 4.6f));
        Assert.False(P.Linecast(Vector3.Zero, new Vector3(0, 0, -4)));
        // Cast from behind the far box towards the origin, so a segment is blocked from the other
        // side as well.
        Assert.True(P.Linecast(new Vector3(0, 0, -30), Vector3.Zero));
        Assert.True(P.Linecast(Vector3.Zero, new Vector3(0, 0, -30), out var lc) && lc.GameObject.Name == "near");
    }

    [Fact]
    public void Layer_masks_and_triggers_filter_hits()
    {
        var tw = new TestWorld();
        Box("zone", new Vector3(0, 0, -3), new Vector3(2, 2, 1), trigger: true);
        Box("ally", new Vector3(0, 0, -6), new Vector3(2, 2, 1), layer: Layers.Ally);
        Box("wall", new Vector3(0, 0, -9), new Vector3(2, 2, 1), layer: Layers.Level);
        tw.Step();

        // Triggers are passed over unless asked for, so the nearer zone is skipped and the ally
        // box behind it is hit.
        P.Raycast(Vector3.Zero, -Vector3.UnitZ, out var h1);
        Assert.Equal("ally", h1.GameObject.Name);
        P.Raycast(Vector3.Zero, -Vector3.UnitZ, out var h2, hitTriggers: true);
        Assert.Equal("zone", h2.GameObject.Name);
        // The inverted mask admits every layer but Ally. The trigger is still left out, so the ray
        // goes on to the wall.
        P.Raycast(Vector3.Zero, -Vector3.UnitZ, out var h3, layerMask: ~Layers.Mask(Layers.Ally));
        Assert.Equal("wall", h3.GameObject.Name);
        Assert.False(P.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, layerMask: Layers.Mask(Layers.Enemy)));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_ray_from_inside_a_collider_passes_out_of_it(string shape)
    {
        var tw = new TestWorld();
        var self = new GameObject("shooter");
        switch (shape)
        {
            // Half extents of 0.5, 1 and 0.5 put the ray's start at y = 0.2 inside the box. The
            // sphere's radius of 1 encloses it too.
            case "box": self.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 2, 1)); break;
            case "sphere": self.AddComponent<SphereCollider>(s => s.Radius = 1f); break;
            default: self.AddComponent<CapsuleCollider>(); break;
        }
        Box("target", new Vector3(0, 0, -10), new Vector3(2, 2, 1));
        tw.Step();
        // The shooter's own collider surrounds the start and would be the nearest hit if starting
        // inside counted.
        Assert.True(P.Raycast(new Vector3(0, 0.2f, 0), -Vector3.UnitZ, out var hit));
        Assert.Equal("target", hit.GameObject.Name);
        // From outside it is hit as usual.
        Assert.True(P.Raycast(new Vector3(0, 0.2f, 5), -Vector3.UnitZ, out hit));
        Assert.Equal("shooter", hit.GameObject.Name);
    }

    [Fact]
    public void Inactive_and_disabled_colliders_are_never_hit()
    {
        var tw = new TestWorld();
        var off = Box("off", new Vector3(0, 0, -3), Vector3.One);
        var disabled = Sphere("disabled", new Vector3(0, 0, -6), 0.5f);
        // The child stays active itself and is switched off only through its parent, a separate
        // case from the two above.
        var parentOff = new GameObject("parent");
        var child = new GameObject("child", parentOff.Transform);
        child.Transform.Position = new Vector3(0, 0, -8);
        child.AddComponent<BoxCollider>();
        Box("wall", new Vector3(0, 0, -10), Vector3.One);
        off.GameObject.SetActive(false);
        disabled.Enabled = false;
        parentOff.SetActive(false);
        tw.Step();

        Assert.True(P.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.GameObject.Name);
        // This sphere spans z = -11 to 1 and reaches all four colliders, so a count of 1 shows the
        // three that are off are left out of overlaps too.
        Assert.Equal(1, P.OverlapSphere(new Vector3(0, 0, -5), 6f, new Collider[8]));

        parentOff.SetActive(true);
        // No step since the parent was switched on: the child must be found at once, in front of
        // the wall.
        Assert.True(P.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
        Assert.Equal("child", hit.GameObject.Name);
    }

    [Fact]
    public void Boxes_turn_and_scale_with_their_objects()
    {
        var tw = new TestWorld();
        // Placed right after it was added, and queried in the same frame.
        var box = new GameObject("beam").AddComponent<BoxCollider>();
        box.Transform.Position = new Vector3(0, 0, -10);
        box.Transform.LocalScale = new Vector3(1, 1, 4);          // 4 m deep before turning
        box.Transform.Rotation = Quat.Euler(0, 90, 0);            // now 4 m along X, 1 m along Z
        Assert.True(P.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        // Turned, the box is 1 m deep, so its face is at -9.5. Had the rotation been missed, the 4
        // m depth would put it at -8.
        Assert.Equal(9.5f, hit.Distance, 3);
        // The turned box reaches from x = -2 to 2, so these two rays pass just inside and just
        // outside its end.
        Assert.True(P.Raycast(new Vector3(1.9f, 0, 0), -Vector3.UnitZ, out _));
        Assert.False(P.Raycast(new Vector3(2.1f, 0, 0), -Vector3.UnitZ, out _));

        // Moved by code between steps: the next step sees it.
        box.Transform.Position = new Vector3(0, 0, -30);
        tw.StepFrames(2);
        Assert.True(P.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
        Assert.Equal(29.5f, hit.Distance, 3);
    }

    [Fact]
    public void SphereCast_and_OverlapSphere_find_what_a_ray_would_miss()
    {
        var tw = new TestWorld();
        Box("crate", new Vector3(0.8f, 0, -6), Vector3.One);   // its edge is 0.3 m off the line
        var pole = Sphere("pole", new Vector3(0, 3, -6), 0.2f);
        tw.Step();

        Assert.False(P.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        Assert.True(P.SphereCast(Vector3.Zero, 0.5f, -Vector3.UnitZ, out var hit));
        Assert.Equal("crate", hit.GameObject.Name);
        // The sphere meets the crate's near edge, 0.3 m to the side at z = -5.5. Its centre is
        // then √(0.5² - 0.3²) = 0.4 m short of that, so it has travelled about 5.1 m.
        Assert.InRange(hit.Distance, 5f, 5.5f);
        Assert.InRange(hit.Point.X, 0.29f, 0.31f);   // on the crate's near edge

        var found = new Collider[4];
        // The pole's centre is 0.5 m away and its radius is 0.2. A query radius of 0.35 makes 0.55
        // and touches it; the 0.25 used below makes 0.45 and does not.
        Assert.Equal(1, P.OverlapSphere(new Vector3(0, 2.5f, -6), 0.35f, found));
        Assert.Same(pole, found[0]);
        Assert.Equal(0, P.OverlapSphere(new Vector3(0, 2.5f, -6), 0.25f, found));
    }

    [Fact]
    public void Overlaps_and_equal_hits_come_in_the_order_the_colliders_were_made_however_they_moved()
    {
        var tw = new TestWorld();
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 6; i++) boxes.Add(Box("b" + i, new Vector3(i * 0.1f, 0, -6), Vector3.One));
        tw.Step();
        // Move them away and back in another order: the tree that holds them takes another shape.
        for (int i = 5; i >= 0; i -= 2) boxes[i].Transform.Position = new Vector3(40 + i, 0, 40);
        tw.Step();
        for (int i = 5; i >= 0; i -= 2) boxes[i].Transform.Position = new Vector3(i * 0.1f, 0, -6);
        tw.Step();
        var found = new Collider[8];
        int n = P.OverlapSphere(new Vector3(0.25f, 0, -6), 1f, found);
        // The query sphere touches all six boxes, so this compares the full list, b0 to b5, and
        // not just a part of it.
        Assert.Equal(boxes.Select(b => b.Name), found.Take(n).Select(c => c.Name));
        // Two faces at one distance: the older first.
        var hits = new RaycastHit[8];
        // Go by the order of creation, not the names: `twin` is made before `first` and so has to
        // come out ahead of it.
        var twin = Box("twin", new Vector3(0, 3, -10), Vector3.One);
        var first = Box("first", new Vector3(0, 3, -10), Vector3.One);
        tw.Step();
        // The ray runs at y = 3, well above the six boxes from before, so only the two coinciding
        // boxes lie on it.
        Assert.True(P.RaycastAll(new Vector3(0, 3, 0), -Vector3.UnitZ, hits, 50f) >= 2);
        Assert.Same(twin, hits[0].Collider);
    }
}
