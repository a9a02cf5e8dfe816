using Ridgeline.Game;

namespace Ridgeline.Tests.Game.Art;

public class OutskirtsTests
{
    [Theory]
    [InlineData(0f, 0f)]        // the village
    [InlineData(120f, -200f)]   // the city's east edge
    [InlineData(-129f, 101f)]   // a corner of the village's clearing
    [InlineData(0f, 220f)]      // the pass in the northern reach
    [InlineData(60f, -420f)]    // the factory in the city's southern reach
    public void Inside_the_places_the_land_lies_under_their_ground(float x, float z)
        => Assert.True(Outskirts.Height(x, z) < 0f);

    [Theory]
    [InlineData(1f, 0f)]    // east of both places
    [InlineData(-1f, 0f)]   // west
    [InlineData(0f, 1f)]    // north of the hills
    [InlineData(0f, -1f)]   // south of the city
    public void Beyond_every_edge_the_land_climbs_into_hills(float dx, float dz)
    {
        // From the edge outwards: low at first, then well above the eye, so the horizon is land, not an edge.
        float ex = dx > 0 ? 130f : dx < 0 ? -130f : 0f;
        float ez = dz > 0 ? 242f : dz < 0 ? -442f : -100f;
        float near = Outskirts.Height(ex + dx * 15f, ez + dz * 15f);
        float mid = Outskirts.Height(ex + dx * 120f, ez + dz * 120f);
        float far = Outskirts.Height(ex + dx * 260f, ez + dz * 260f);
        Assert.InRange(near, -1f, 8f);
        Assert.True(mid > 12f && far > 12f, $"near {near}, mid {mid}, far {far}");
    }
}
