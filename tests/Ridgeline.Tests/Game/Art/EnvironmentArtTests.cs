/*
 * Builds the winter or city places in a test World and inspects the objects by name: which detail
 * texture the ground asks for, and what shape the ruins have. Build makes a new World for each
 * call and returns the root of the places, whose children Detail and the ruins test then look up.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Art;

public class EnvironmentArtTests
{
    /// <summary>
    /// The root is assigned inside the scene callback, so it is only set once LoadScene has run it.
    /// </summary>
    static GameObject Build(bool city)
    {
        var tw = new TestWorld();
        GameObject root = null;
        tw.LoadScene(51, () =>
        {
            var holder = new GameObject("Places");
            root = city
                ? EnvironmentCity.Build(holder.Transform, Array.Empty<System.Numerics.Vector3>(), hillsWall: false)
                : EnvironmentWinter.Build(holder.Transform, Array.Empty<System.Numerics.Vector3>(), cityWall: false);
        });
        return root;
    }

    static string Detail(GameObject root, string name)
        => root.Transform.Find(name).GameObject.GetComponent<MeshRenderer>().Material.Texture;

    [Theory]
    [InlineData(false, "SnowGround", EnvironmentKit.SnowDetail)]
    [InlineData(false, "Road", EnvironmentKit.SnowDetail)]
    [InlineData(true, "CityGround", EnvironmentKit.StreetDetail)]
    [InlineData(true, "StreetEW-200", EnvironmentKit.StreetDetail)]
    [InlineData(true, "SouthAvenue", EnvironmentKit.StreetDetail)]
    public void The_playable_ground_asks_for_its_place_s_detail(bool city, string piece, string detail)
        => Assert.Equal(detail, Detail(Build(city), piece));

    [Fact]
    public void The_ruins_past_the_city_walls_have_window_holes_and_broken_tops_and_no_collider()
    {
        var root = Build(city: true);
        int ruins = 0;
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i);
            if (!child.GameObject.Name.StartsWith("Ruin", StringComparison.Ordinal)) continue;
            ruins++;
            var mesh = child.GameObject.GetComponent<MeshRenderer>().Mesh;
            // A primitive need not carry the Vertices and Indices that the next checks read.
            Assert.Equal(Mesh.Primitive.Custom, mesh.Kind);
            // A plain block is 12 triangles; window holes on every face add hundreds.
            Assert.True(mesh.Indices.Length / 3 > 200, $"{child.GameObject.Name}: {mesh.Indices.Length / 3} triangles");
            // The broken top: wall stubs of uneven height, so the highest points are not all at one level.
            float top = mesh.BoundsMax.Y, lowStub = top;
            // Finds the lowest vertex less than a storey below the top, ignoring those within 0.05
            // of it. If there is none, lowStub stays equal to top and the next check fails as
            // flat.
            foreach (var v in mesh.Vertices) if (v.Y > top - EnvironmentCity.StoreyHeight && v.Y < top - 0.05f) lowStub = MathF.Min(lowStub, v.Y);
            Assert.True(lowStub < top - 0.3f, $"{child.GameObject.Name}: flat top");
            Assert.Null(child.GameObject.GetComponent<BoxCollider>());
        }
        // Also keeps the loop from passing because no child's name began with "Ruin".
        Assert.True(ruins >= 10, $"only {ruins} ruins");
    }
}
