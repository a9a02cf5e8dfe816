/*
 * Checks the component that flashes one of four corner objects by number. Flasher builds a gun
 * whose corners are inactive children, so any active child afterwards was switched on by
 * EnableMeshRenderer. The tests then step frames around the 0.1 s mark.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Player;

public class WeaponBehaiourExtensionTests
{
    static (TestWorld, WeaponBehaiourExtension) Flasher()
    {
        var t = new TestWorld(installGame: true);
        WeaponBehaiourExtension w = null;
        t.LoadScene(40, () =>
        {
            w = new GameObject("Gun").AddComponent<WeaponBehaiourExtension>();
            GameObject Corner(string n) { var g = new GameObject(n, w.Transform); g.SetActive(false); return g; }
            w.upperLeft = Corner("UL"); w.upperRight = Corner("UR"); w.lowerLeft = Corner("LL"); w.lowerRight = Corner("LR");
        });
        return (t, w);
    }

    [Theory]
    [InlineData(1, "UR")]
    [InlineData(2, "LR")]
    [InlineData(3, "UL")]
    [InlineData(4, "LL")]
    public void Each_number_flashes_its_corner_for_a_tenth_of_a_second(int temp, string corner)
    {
        var (t, w) = Flasher();
        w.EnableMeshRenderer(temp);
        var obj = w.Transform.Find(corner).GameObject;
        Assert.True(obj.ActiveSelf);
        // Counting the active children shows that the other three corners stayed dark.
        Assert.Equal(1, w.Transform.Children.Count(c => c.GameObject.ActiveSelf));
        t.StepFrames(5); // 0.083 s
        Assert.True(obj.ActiveSelf);
        t.StepFrames(2); // 0.117 s
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void A_second_call_within_the_flash_does_not_hold_it_longer_and_other_numbers_do_nothing()
    {
        var (t, w) = Flasher();
        w.EnableMeshRenderer(0);
        w.EnableMeshRenderer(5);
        Assert.DoesNotContain(w.Transform.Children, c => c.GameObject.ActiveSelf);
        w.EnableMeshRenderer(1);
        t.Advance(0.05f);
        // The second call comes at 0.05 s and the check at 0.11 s. The flash still ends 0.1 s
        // after the first call; a restarted timer would keep it lit until 0.15 s.
        w.EnableMeshRenderer(1);
        t.Advance(0.06f);
        Assert.False(w.upperRight.ActiveSelf);
    }
}
