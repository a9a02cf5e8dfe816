/*
 * Tests what the kit draws over the view: screen filters, their crack slots, and the minimap's
 * mapping from world to map. Each test builds its own TestWorld, whose LoadScene also steps one
 * frame, so components exist before they are checked. Filters are then switched and drawn by hand,
 * without further steps, so a change of Enabled must reach the overlay list at once.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Kit.Effects;

public class OverlayTests
{
    /// <summary>Counts what an overlay asks the host to draw.</summary>
    sealed class CountingDraw : IDraw2D
    {
        /// <summary>
        /// A bare counter, because the allocation check draws through this class: a growing list
        /// would be charged to the filters.
        /// </summary>
        public int Calls;
        public int Width => 1280;
        public int Height => 720;
        public void Rect(float x, float y, float w, float h, Color color) => Calls++;
        public void RectOutline(float x, float y, float w, float h, float thickness, Color color) => Calls++;
        public void Line(float x1, float y1, float x2, float y2, float thickness, Color color) => Calls++;
        public void Circle(float x, float y, float radius, Color color) => Calls++;
        public void Ring(float x, float y, float inner, float outer, Color color) => Calls++;
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;
        public void Text(string text, float x, float y, float size, Color color) => Calls++;
        public void Sprite(Sprite sprite, float x, float y, float w, float h, Color tint, float rotationDegrees = 0f) => Calls++;
        public void Gradient(float x, float y, float w, float h, Color top, Color bottom) => Calls++;
    }

    [Fact]
    public void Filters_join_the_overlays_only_while_enabled_and_draw_without_allocating()
    {
        var t = new TestWorld();
        var filters = new List<ScreenFilter>();
        t.LoadScene(60, () =>
        {
            foreach (ScreenFilter.FilterKind k in Enum.GetValues<ScreenFilter.FilterKind>())
                filters.Add(new GameObject(k.ToString()).AddComponent<ScreenFilter>(f => { f.Kind = k; f.Enabled = false; f.LightReflection = 1f; }));
        });
        Assert.Empty(t.World.Render.Overlays);
        foreach (var f in filters) f.Enabled = true;
        // Index 2 follows the value order of FilterKind, so reordering that enum would aim the
        // cracks at another filter.
        for (int s = 1; s <= ScreenFilter.CrackSlots; s++) filters[2].SetCrack(s, 1f);
        Assert.Equal(filters.Cast<IScreenOverlay>(), t.World.Render.Overlays);

        var draw = new CountingDraw();
        // This first pass keeps one-time setup costs out of the measured second pass. The byte
        // count is per thread, so parallel tests do not disturb it.
        foreach (var f in filters) f.Draw(draw);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var f in filters) f.Draw(draw);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        filters[0].Enabled = false;
        Assert.DoesNotContain(filters[0], t.World.Render.Overlays);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(7, 0.666f)]
    [InlineData(12, 0.666f)]
    [InlineData(13, 0f)]
    public void Crack_slots_are_numbered_one_to_twelve(int slot, float expected)
    {
        var t = new TestWorld();
        ScreenFilter f = null;
        t.LoadScene(61, () => f = new GameObject("Cracks").AddComponent<ScreenFilter>(x => x.Kind = ScreenFilter.FilterKind.BulletCracks));
        // Slots 0 and 13 lie just outside the range: setting them must not throw, and they read
        // back as 0.
        f.SetCrack(slot, 0.666f);
        Assert.Equal(expected, f.GetCrack(slot), 4);
    }

    [Fact]
    public void The_minimap_turns_with_the_player_and_pins_far_objectives_to_its_rim()
    {
        var t = new TestWorld();
        MinimapHud map = null;
        t.LoadScene(62, () =>
        {
            var p = new GameObject("Player");
            p.Transform.Rotation = Quat.Euler(0f, 90f, 0f); // facing -X
            // The scale is 80 / 40 = 2 map units per metre, so 20 m ahead lands at Y -40, up being
            // negative.
            map = new GameObject("Map").AddComponent<MinimapHud>(m => { m.Player = p.Transform; m.Range = 40f; m.Radius = 80f; });
        });
        Assert.True(map.MapPoint(new Vector3(-20f, 0, 0), out var ahead));
        Assert.Equal(new Vector2(0f, -40f), ahead);
        Assert.True(map.MapPoint(new Vector3(0, 0, -20f), out var right)); // -Z is on the right when facing -X
        Assert.Equal(new Vector2(40f, 0f), right);
        // Facing -X puts +Z on the left. 200 m would map to 400 units, so the point is held at the
        // rim, 80; the result is false, but the position is still filled in.
        Assert.False(map.MapPoint(new Vector3(0, 0, 200f), out var far));
        Assert.Equal(new Vector2(-80f, 0f), far);
        Assert.True(map.Visible);
    }
}
