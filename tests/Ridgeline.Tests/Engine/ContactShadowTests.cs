/*
 * Drops a walker's shadow patch onto a block at several heights and checks where it lies, how dark
 * it is and whether the renderer still lists it.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Engine;

public class ContactShadowTests
{
    [Theory]
    [InlineData(0f, 1f)]      // standing on the block
    [InlineData(1.5f, 0.5f)]  // mid-jump: half as dark
    [InlineData(4f, 0f)]      // far above: gone
    public void A_moving_patch_lies_on_the_ground_under_it_and_fades_with_height(float height, float strength)
    {
        var t = new TestWorld();
        ContactShadow patch = null;
        GameObject walker = null;
        t.LoadScene(50, () =>
        {
            var block = new GameObject("Block") { Layer = Layers.Level };
            block.Transform.Position = new Vector3(0, 0.5f, 0);
            // One unit high and centred at 0.5, the block has its top at y = 1, the ground height
            // expected below.
            block.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 1, 4));
            walker = new GameObject("Walker") { Layer = Layers.Enemy };
            walker.Transform.Position = new Vector3(5, 0, 0);
            patch = walker.AddComponent<ContactShadow>();
        });
        Assert.Contains(patch, t.World.Render.Shadows);
        walker.Transform.Position = new Vector3(0.5f, 1f + height, 0.5f);
        t.Step();
        Assert.Equal(1f, patch.Ground.Y, 3);
        Assert.Equal(strength, patch.Strength, 2);
        // No step follows, so deactivating the walker must take the patch off the list at once.
        walker.SetActive(false);
        Assert.DoesNotContain(patch, t.World.Render.Shadows);
    }
}
