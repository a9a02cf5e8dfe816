/*
 * Checks that the minimap separates friends, foes and objectives by shape and not by colour alone,
 * in both the ordinary and the colour-blind set. A small scene is built, the minimap draws into a
 * recording IDraw2D, and the recorded shapes are grouped by marker colour. Since colour is the
 * grouping key, the expected colours are read from the same set the scene switched on.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Kit.Effects;

public class MarkerShapeTests
{
    /// <summary>Notes which shapes were drawn in which colour.</summary>
    sealed class ShapeDraw : IDraw2D
    {
        /// <summary>
        /// Holds one entry per call in draw order, so a marker built from several primitives
        /// appears several times. Calls with empty bodies leave no trace and cannot affect the
        /// expected lists.
        /// </summary>
        public readonly List<(string shape, Color colour)> Drawn = new();
        public int Width => 1280;
        public int Height => 720;
        public void Rect(float x, float y, float w, float h, Color color) => Drawn.Add(("rect", color));
        public void RectOutline(float x, float y, float w, float h, float thickness, Color color) { }
        public void Line(float x1, float y1, float x2, float y2, float thickness, Color color) { }
        public void Circle(float x, float y, float radius, Color color) => Drawn.Add(("circle", color));
        public void Ring(float x, float y, float inner, float outer, Color color) { }
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Drawn.Add(("triangle", color));
        public void Text(string text, float x, float y, float size, Color color) { }
        public void Sprite(Sprite sprite, float x, float y, float w, float h, Color tint, float rotationDegrees = 0f) { }
        public void Gradient(float x, float y, float w, float h, Color top, Color bottom) { }
        /// <summary>
        /// Matches the colour exactly, so a marker drawn with a changed alpha or tint would be
        /// missing here.
        /// </summary>
        public string[] Of(Color c) => Drawn.Where(d => d.colour == c).Select(d => d.shape).ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Friends_foes_and_objectives_differ_by_shape_on_the_minimap_in_either_colour_set(bool colourBlind)
    {
        var t = new TestWorld();
        MinimapHud map = null;
        ObjectiveMarker captain = null;
        t.LoadScene(63, () =>
        {
            MarkerColours.Current.ColourBlindSafe = colourBlind;
            var p = new GameObject("Player");
            // Arrows are off so that the shapes recorded come from the map itself.
            map = new GameObject("Map").AddComponent<MinimapHud>(m => { m.Player = p.Transform; m.ShowObjectiveArrows = false; });
            new GameObject("Foe").AddComponent<MinimapMarker>(m => m.Kind = MinimapMarker.MarkerKind.Enemy).Transform.Position = new Vector3(5, 0, -5);
            new GameObject("Friend").AddComponent<MinimapMarker>(m => m.Kind = MinimapMarker.MarkerKind.Ally).Transform.Position = new Vector3(-5, 0, -5);
            // Depot sets no Kind yet is expected in the objective colour, so the test relies on
            // that default.
            new GameObject("Depot").AddComponent<ObjectiveMarker>().Transform.Position = new Vector3(0, 0, -20);
            captain = new GameObject("Captain").AddComponent<ObjectiveMarker>(m => m.Kind = MinimapMarker.MarkerKind.Enemy);
            captain.Transform.Position = new Vector3(10, 0, -10);
        });
        var c = MarkerColours.Current;
        var d = new ShapeDraw();
        map.Draw(d);
        Assert.Equal(new[] { "circle" }, d.Of(c.Of(MinimapMarker.MarkerKind.Ally)));
        // The foe's dot and the captain's mark: one triangle each.
        Assert.Equal(new[] { "triangle", "triangle" }, d.Of(c.Of(MinimapMarker.MarkerKind.Enemy)));
        // Depot alone makes both triangles, whereas the two foes above made one each. The lists
        // look alike, so the shapes are compared directly below.
        Assert.Equal(new[] { "triangle", "triangle" }, d.Of(c.Of(MinimapMarker.MarkerKind.Objective)));
        // A foe marked over its head is shown as a foe, in the foe colour of the set in use.
        Assert.Equal(colourBlind ? MarkerColours.SafeFoe : MarkerColours.Foe, captain.DrawColor);
        Assert.NotEqual(MarkerShapes.Of(MinimapMarker.MarkerKind.Enemy), MarkerShapes.Of(MinimapMarker.MarkerKind.Objective));
        Assert.NotEqual(MarkerShapes.Of(MinimapMarker.MarkerKind.Enemy), MarkerShapes.Of(MinimapMarker.MarkerKind.Ally));
    }
}
