/*
 * Checks the tween components that play when an object is switched on: slides, scaling, fades,
 * loops and shakes. The 2D tests build a small canvas element through Element, which leaves it
 * inactive, so the test chooses the moment the tweens start by activating it. Time is then
 * advanced by hand, and positions, colours and the world's count of active tweens are compared
 * with what the settings call for. Waits run slightly past a tween's end, such as 1.05 seconds for
 * a duration of 1, so that its last frame has been applied.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Frontend;

public class TweenManagerTests
{
    /// <summary>
    /// Holds the parts the tests read, so that they need not search the scene again after the
    /// element is built.
    /// </summary>
    sealed class Ui2D
    {
        public TestWorld T;
        public GameObject Element;
        public RectTransform Rect;
        public Image Image, ChildImage;
        public Text Label;
    }

    // An element with an image, a child image and a child label, switched off; the time scale is 0 (a paused game).
    static Ui2D Element(Action<TweenManager> configure)
    {
        var u = new Ui2D { T = new TestWorld(installGame: true) };
        u.T.LoadScene(9, () =>
        {
            var canvas = Ui.Canvas("Canvas");
            u.Element = Ui.Panel(canvas.Transform, "Element", 0.5f, 0.5f, new Vector2(0, 40), new Vector2(200, 100), Color.White);
            u.ChildImage = Ui.Panel(u.Element.Transform, "Child", 0.5f, 0.5f, Vector2.Zero, new Vector2(50, 50), Color.White).GetComponent<Image>();
            u.Label = Ui.Label(u.Element.Transform, "Label", "Hi", 0.5f, 0.5f, Vector2.Zero, new Vector2(50, 50));
            u.Element.AddComponent<TweenManager>(configure);
            // Switched off while the scene is still being built, so nothing has moved when the
            // test takes over.
            u.Element.SetActive(false);
        });
        u.Rect = u.Element.GetComponent<RectTransform>();
        u.Image = u.Element.GetComponent<Image>();
        // Set once the scene has loaded. With scaled time stopped, any tween that still advances
        // must be running on real time.
        Time.TimeScale = 0f;
        return u;
    }

    [Fact]
    public void The_defaults_slide_y_from_zero_to_zero_in_real_time_and_nothing_else()
    {
        var u = Element(_ => { });
        u.Element.SetActive(true);
        // The element was placed at y 40, so reading 0 straight after activation shows that the
        // default slide has already applied its start value.
        Assert.Equal(new Vector2(0, 0), u.Rect.AnchoredPosition);
        // The slide counts as an active tween even though it starts and ends at 0, and no scale or
        // fade tween runs beside it.
        Assert.Equal(1, u.T.World.Tweens.ActiveCount);
        u.T.Advance(1.05f);
        Assert.Equal(new Vector2(0, 0), u.Rect.AnchoredPosition);
        Assert.Equal(Vector3.One, u.Element.Transform.LocalScale);
        Assert.Equal(1f, u.Image.Color.A);
        Assert.Equal(0, u.T.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Slide_scale_and_fades_run_while_the_time_scale_is_zero()
    {
        var u = Element(t =>
        {
            t.isX = true; t.startX = -300; t.endX = 100; t.isY = false;
            t.isScale = true; t.startScale = 0.5f; t.endScale = 1f;
            t.isFade = true; t.startFadeVal = 0f; t.endFadeVal = 1f;
            t.duration = 1f;
        });
        u.Element.SetActive(true);
        // X jumps to its start value at once, while y keeps the 40 it was built with because isY
        // is off.
        Assert.Equal(new Vector2(-300, 40), u.Rect.AnchoredPosition);
        // The label is transparent too, so the fade reaches the children although this test does
        // not set isChild.
        Assert.Equal(0f, u.Label.Color.A);
        u.T.Advance(1.05f);
        Assert.Equal(new Vector2(100, 40), u.Rect.AnchoredPosition);
        Assert.Equal(Vector3.One, u.Element.Transform.LocalScale);
        Assert.Equal(1f, u.Image.Color.A, 3);
        Assert.Equal(1f, u.ChildImage.Color.A, 3);
        Assert.Equal(1f, u.Label.Color.A, 3);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void After_its_delay_the_scale_pops_and_then_shakes_unless_it_loops(bool scaleLoop, bool shakes)
    {
        var u = Element(t =>
        {
            t.isPosition = false;
            t.isScale = true; t.startScale = 2f; t.endScale = 1f; t.delayDuration = 0.5f; t.duration = 1f;
            t.isScaleLoop = scaleLoop;
            t.isShake = true; t.strength = 30f; t.shakeDuration = 1f;
        });
        // Set after Element, which leaves the scale at 0.
        Time.TimeScale = 1f; // the shake runs on scaled time
        u.Element.SetActive(true);
        // The delay is 0.5 seconds and the pop lasts 1. At 0.45 the scale is still at its start of
        // 2, at 1.0 it is part of the way down, and at 1.55 the pop is over and, without a loop,
        // the scale rests at 1.
        u.T.Advance(0.45f);
        Assert.Equal(2f, u.Element.Transform.LocalScale.X, 3);
        u.T.Advance(0.55f);
        Assert.InRange(u.Element.Transform.LocalScale.X, 1.05f, 1.95f);
        u.T.Advance(0.55f);
        if (!scaleLoop) Assert.Equal(1f, u.Element.Transform.LocalScale.X, 3);
        // The largest distance from the resting place is kept, because a shake passes back through
        // its centre and a single reading could miss it.
        float moved = 0f;
        for (int i = 0; i < 40; i++)
        {
            u.T.Step();
            moved = MathF.Max(moved, (u.Rect.AnchoredPosition - new Vector2(0, 40)).Length());
        }
        Assert.Equal(shakes, moved > 1f);
        // Long enough for the one-second shake to end. The element must be back at its place, and
        // a tween is still active only if the scale loops.
        u.T.Advance(5f);
        Assert.Equal(new Vector2(0, 40), u.Rect.AnchoredPosition);
        Assert.Equal(scaleLoop, u.T.World.Tweens.ActiveCount > 0);
    }

    [Fact]
    public void Showing_it_again_mid_fade_starts_a_second_fade_beside_the_first()
    {
        var u = Element(t =>
        {
            t.isPosition = false;
            t.isFade = true; t.isChild = true; t.startFadeVal = 1f; t.endFadeVal = 0f; t.duration = 1f;
        });
        u.Element.SetActive(true);
        // Own image: the plain fade and the child fade; plus the child image and the label.
        Assert.Equal(4, u.T.World.Tweens.ActiveCount);
        u.T.Advance(0.5f);
        Assert.InRange(u.Image.Color.A, 0.4f, 0.6f);
        // Hiding the element does not end the running fades. Showing it again resets the alpha to
        // 1 and adds four new tweens, which makes eight.
        u.Element.SetActive(false);
        u.Element.SetActive(true);
        Assert.Equal(1f, u.Image.Color.A);
        Assert.Equal(8, u.T.World.Tweens.ActiveCount);
        // The first set has now run 1.05 seconds and is gone. The second has run 0.55, so the
        // alpha is near 0.45; after another 0.5 seconds it has finished as well and the alpha is
        // 0.
        u.T.Advance(0.55f);
        Assert.Equal(4, u.T.World.Tweens.ActiveCount);
        Assert.InRange(u.Image.Color.A, 0.4f, 0.6f);
        u.T.Advance(0.5f);
        Assert.Equal(0f, u.Image.Color.A, 3);
    }

    [Fact]
    public void Endless_child_fades_never_complete()
    {
        var u = Element(t =>
        {
            t.isPosition = false;
            t.isFade = true; t.isLoop = true; t.fadeLoopType = LoopType.Yoyo; t.startFadeVal = 1f; t.endFadeVal = 0.2f; t.duration = 0.5f;
        });
        u.Element.SetActive(true);
        // 10.25 seconds is twenty and a half passes of 0.5 seconds, so the reading falls in the
        // middle of a pass and not at a turning point.
        u.T.Advance(10.25f);
        Assert.Equal(2, u.T.World.Tweens.ActiveCount); // the two images loop; the label's fade and the plain fade ended
        Assert.InRange(u.ChildImage.Color.A, 0.2f, 1f);
    }

    [Fact]
    public void The_3D_move_leaves_an_unflagged_axis_where_it_was()
    {
        var t = new TestWorld(installGame: true);
        GameObject prop = null;
        t.LoadScene(9, () =>
        {
            prop = new GameObject("Prop");
            prop.Transform.LocalPosition = new Vector3(1, 2, 3);
            prop.AddComponent<TweenManager3D>(m =>
            {
                m.isX = true; m.startX = -4; m.endX = 4;
                m.isY = true; m.startY = 10; m.endY = 0;
                // With z unflagged, the 3 set above must survive both the jump to the start and
                // the whole move.
                m.isZ = false;
                // No end scale is given; the check at the end expects the default to bring the
                // object to 1 on all axes.
                m.isScale = true; m.startScale = 3f;
                m.duration = 1f;
            });
            prop.SetActive(false);
        });
        prop.SetActive(true);
        Assert.Equal(new Vector3(-4, 10, 3), prop.Transform.LocalPosition, new Vec3Comparer());
        t.Advance(1.05f);
        Assert.Equal(new Vector3(4, 0, 3), prop.Transform.LocalPosition, new Vec3Comparer());
        Assert.Equal(Vector3.One, prop.Transform.LocalScale, new Vec3Comparer());
    }

    /// <summary>
    /// Treats vectors closer than 0.001 as equal, to absorb rounding in the tweens. The hash is
    /// constant because values that count as equal must share one, and nearness cannot be hashed.
    /// </summary>
    sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
