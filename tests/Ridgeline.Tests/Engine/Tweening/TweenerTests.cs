/*
 * Runs tweens frame by frame in a TestWorld and checks values, completion and callbacks along the
 * way. The static Tweener calls make a tween, chained setters shape it, and stepping the world
 * advances it; tweens made this way are counted in that world's Tweens, so each test creates its
 * world before its first tween. Frames last a sixtieth of a second unless a test passes a length.
 * Many tests step slightly past the end, so that rounding in the summed frame times cannot leave a
 * tween just short of it.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Engine.Tweening;

public class TweenerTests
{
    /// <summary>
    /// Each call makes its own canvas, so two rects from here share no parent.
    /// </summary>
    static RectTransform NewRect(string name = "Panel")
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject(name, canvas.Transform);
        return go.AddComponent<RectTransform>();
    }

    [Fact]
    public void Real_time_tweens_run_while_the_time_scale_is_zero_and_scaled_ones_wait()
    {
        var w = new TestWorld();
        var realTime = NewRect();
        var scaled = NewRect();
        bool done = false;
        Tweener.AnchoredMove(realTime, new Vector2(0, 300), 1f).SetEase(Ease.Linear).SetUpdate(true).OnComplete(() => done = true);
        Tweener.AnchoredMove(scaled, new Vector2(0, 300), 1f).SetEase(Ease.Linear);
        Time.TimeScale = 0f;
        w.StepFrames(30);
        // 30 frames are half of the one-second move, so about 150 of 300; a frame is worth 5
        // units, and the range allows one either way.
        Assert.InRange(realTime.AnchoredPosition.Y, 145f, 155f);
        Assert.False(done);
        w.StepFrames(31);
        Assert.True(done);
        Assert.Equal(300f, realTime.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scaled.AnchoredPosition.Y);
        // The finished tween has left the list, while the one held by the zero time scale still
        // counts as active.
        Assert.Equal(1, w.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// Restart jumps back between passes but rests on 10 at its end. Yoyo turns round, so an even
    /// count ends at 0 and an odd one at 10. Incremental starts each pass where the last one
    /// stopped: 0 to 10, 10 to 20, 20 to 30. Two-loop rows finish at 2 s, so their last value shows
    /// that the result holds afterwards.
    /// </summary>
    public static TheoryData<LoopType, int, float[]> Loops => new()
    {
        // value of a linear 0 -> 10 tween of 1 s at 0.5 s, 1 s (a restart has jumped back), 1.5 s, 2 s, 3 s
        { LoopType.Restart, 2, new[] { 5f, 0f, 5f, 10f, 10f } },
        { LoopType.Yoyo, 2, new[] { 5f, 10f, 5f, 0f, 0f } },
        { LoopType.Yoyo, 3, new[] { 5f, 10f, 5f, 0f, 10f } },
        { LoopType.Incremental, 3, new[] { 5f, 10f, 15f, 20f, 30f } },
    };

    [Theory, MemberData(nameof(Loops))]
    public void Counted_loops_repeat_by_their_type_and_complete(LoopType type, int loops, float[] expected)
    {
        var w = new TestWorld();
        var go = new GameObject("Box");
        int completed = 0;
        var t = Tweener.LocalMove(go.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnComplete(() => completed++);
        float[] at = { 0.5f, 1f, 1.5f, 2f, 3f };
        float now = 0f;
        for (int i = 0; i < at.Length; i++)
        {
            // Steps just the gap since the last sample: from 0.5 s to 1 s is 10 frames of 0.05 s.
            // Rounding matters, because a quotient of 9.9999 cast straight to int would lose a
            // frame.
            w.StepFrames((int)MathF.Round((at[i] - now) / 0.05f), 0.05f);
            now = at[i];
            Assert.Equal(expected[i], go.Transform.LocalPosition.X, 2);
        }
        Assert.True(t.IsComplete);
        // One callback for the whole tween, not one for each pass.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        var w = new TestWorld();
        var go = new GameObject("Box");
        bool completed = false;
        // A loop count of -1 means no end. The 30 seconds below cover 60 passes of half a second.
        var t = Tweener.Scale(go.Transform, 2f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        w.Advance(30f, 0.1f);
        Assert.True(t.IsActive);
        Assert.False(completed);
        Assert.InRange(go.Transform.LocalScale.X, 1f, 2f);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_the_delay_ends()
    {
        var w = new TestWorld();
        var go = new GameObject("Box");
        var t = Tweener.LocalMove(go.Transform, new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // 0.4 s in, still inside the delay of 0.5 s.
        w.StepFrames(4, 0.1f);
        Assert.Equal(0f, go.Transform.LocalPosition.Y);
        go.Transform.LocalPosition = new Vector3(0, 2, 0); // moved by someone else during the delay
        w.StepFrames(6, 0.1f);
        // At 1.0 s the move is 0.5 s old and half done. Starting from 2 it is at 2 + 2 * 0.5 = 3;
        // a start value read at creation would have given 2.
        Assert.Equal(2f + 2f * 0.5f, go.Transform.LocalPosition.Y, 3);
        w.StepFrames(6, 0.1f);
        Assert.Equal(4f, go.Transform.LocalPosition.Y, 3);
        Assert.True(t.IsComplete);
    }

    /// <summary>
    /// Kill goes by target. The move, the scale and the shake inside the sequence belong to the
    /// rect and make the 3; the fade targets the Image on the same object and runs on to its end.
    /// </summary>
    [Fact]
    public void Kill_stops_every_tween_on_the_target_where_it_is_without_callbacks()
    {
        var w = new TestWorld();
        var rect = NewRect();
        var image = rect.GameObject.AddComponent<Image>();
        int callbacks = 0;
        Tweener.AnchoredMove(rect, new Vector2(100, 0), 1f).OnComplete(() => callbacks++);
        Tweener.Scale(rect, 3f, 1f).OnComplete(() => callbacks++);
        var seq = Tweener.Sequence().Append(Tweener.ShakeAnchored(rect, 1f, 20f));
        var fade = Tweener.Fade(image, 0f, 1f);
        w.StepFrames(30);
        // Values at the moment of the kill; the later comparison shows that the tweens neither
        // jump to their ends nor return to their starts.
        var pos = rect.AnchoredPosition;
        var scale = rect.Transform.LocalScale;
        Assert.Equal(3, Tweener.Kill(rect));
        w.StepFrames(60);
        Assert.Equal(pos, rect.AnchoredPosition);
        Assert.Equal(scale, rect.Transform.LocalScale);
        Assert.Equal(0, callbacks);
        Assert.True(fade.IsComplete);
        // The sequence's one child was killed, and it then counts as complete.
        Assert.True(seq.IsComplete);
        Assert.Equal(0f, image.Color.A, 3);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_silently()
    {
        var w = new TestWorld();
        var go = new GameObject("Doomed");
        bool completed = false;
        var t = Tweener.Move(go.Transform, new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
        w.StepFrames(10);
        w.World.Destroy(go);
        // Goes well past the tween's full second, so a tween still running would have completed
        // and called back by now.
        w.StepFrames(70);
        Assert.True(t.IsKilled);
        Assert.False(completed);
        Assert.Equal(0, w.World.FaultCount);
        Assert.Equal(0, w.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// Join starts together with the entry before it, Append after what is already there. The
    /// camera's move and turn therefore fill 0 to 1 s and the other object's move 1 to 3 s. The
    /// samples fall at 0.5 s, 2 s and 3.1 s.
    /// </summary>
    [Fact]
    public void Sequence_appends_and_joins()
    {
        var w = new TestWorld();
        var cam = new GameObject("Cam");
        var other = new GameObject("Other");
        string order = "";
        var seq = Tweener.Sequence()
            .Append(Tweener.Move(cam.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear))
            .Join(Tweener.Rotate(cam.Transform, new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear))
            .Append(Tweener.Move(other.Transform, new Vector3(0, 0, -4), 2f).SetEase(Ease.Linear).OnComplete(() => order += "child "))
            .OnComplete(() => order += "sequence");
        w.StepFrames(5, 0.1f);
        Assert.Equal(5f, cam.Transform.Position.X, 3);
        Assert.Equal(45f, cam.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, other.Transform.Position.Z);
        w.StepFrames(15, 0.1f);
        Assert.Equal(10f, cam.Transform.Position.X, 3);
        // 2 s in, the second move has had 1 of its 2 seconds, so it is half way to -4.
        Assert.Equal(-2f, other.Transform.Position.Z, 3);
        w.StepFrames(11, 0.1f);
        Assert.Equal(-4f, other.Transform.Position.Z, 3);
        Assert.True(seq.IsComplete);
        // The last child's callback runs before that of the sequence holding it.
        Assert.Equal("child sequence", order);
    }

    [Fact]
    public void Field_of_view_and_height_only_move()
    {
        var w = new TestWorld();
        var go = new GameObject("Cam");
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        go.Transform.Position = new Vector3(1, 5, 2);
        Tweener.FieldOfView(cam, 35f, 3f);
        Tweener.MoveY(go.Transform, 2.5f, 3f);
        Tweener.Move(go.Transform, new Vector3(1, 99, 8), 3f); // made later: its y is overwritten... by nothing, it writes last
        w.Advance(3.1f);
        Assert.Equal(35f, cam.FieldOfView, 3);
        Assert.Equal(8f, go.Transform.Position.Z, 3);
        // MoveY was heading for 2.5. Of two tweens writing the same height, the later one decides
        // the result.
        Assert.Equal(99f, go.Transform.Position.Y, 3);
    }

    [Fact]
    public void Shake_stays_within_its_strength_and_ends_where_it_started()
    {
        var w = new TestWorld();
        var rect = NewRect();
        rect.AnchoredPosition = new Vector2(40, -20);
        Tweener.ShakeAnchored(rect, 1f, 25f, 10, 90f);
        float maxOffset = 0f;
        // Stops one frame short of the 60 that make up the shake, so no sample is taken after the
        // rect has come to rest.
        for (int i = 0; i < 59; i++)
        {
            w.Step();
            maxOffset = MathF.Max(maxOffset, (rect.AnchoredPosition - new Vector2(40, -20)).Length());
        }
        // The factor is just above the square root of 2: with both axes at 25 the offset is about
        // 35.36 long. The lower bound makes sure that the rect shook at all.
        Assert.InRange(maxOffset, 5f, 25f * 1.415f);
        w.StepFrames(3);
        // Compared without tolerance, so the shake has to put the starting position back exactly
        // and not merely come close.
        Assert.Equal(new Vector2(40, -20), rect.AnchoredPosition);
    }

    [Fact]
    public void A_second_fade_on_the_same_graphic_runs_alongside_the_first_and_writes_last()
    {
        var w = new TestWorld();
        var rect = NewRect();
        var image = rect.GameObject.AddComponent<Image>();
        var first = Tweener.Fade(image, 0f, 1f).SetEase(Ease.Linear);
        w.StepFrames(30);
        // Undoes the half-finished first fade, so the second one has a start value that can be
        // told apart.
        image.Alpha = 1f;
        var second = Tweener.Fade(image, 0.5f, 2f).SetEase(Ease.Linear);
        w.StepFrames(30);
        Assert.True(first.IsComplete);
        Assert.True(second.IsActive);
        // The second fade is 0.5 s into its 2 s, a quarter of the way from 1 to 0.5, which gives
        // 0.875. The first fade ended at 0 in the same stretch, so its value must have been
        // written over.
        Assert.Equal(1f - 0.5f * 0.25f, image.Color.A, 2);
    }

    [Fact]
    public void Every_ease_starts_at_zero_ends_at_one_and_its_out_form_mirrors_the_in()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Assert.Equal(1f, Easing.Evaluate(e, 1f));
        }
        // The names are joined with "In", "Out" and "InOut" and parsed, so a family lacking one of
        // the three forms makes the test throw.
        string[] families = { "Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ", "Back", "Elastic", "Bounce" };
        foreach (var f in families)
        {
            var @in = Enum.Parse<Ease>("In" + f);
            var @out = Enum.Parse<Ease>("Out" + f);
            var inOut = Enum.Parse<Ease>("InOut" + f);
            for (float t = 0.05f; t < 1f; t += 0.1f)
            {
                // The out form is the in form turned by half a circle. For Quad at t = 0.05,
                // in(0.95) is 0.9025, so out(0.05) must be 0.0975.
                Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 1e-4f);
                // An in-out curve has to mirror itself about its middle, which is also why it
                // passes through 0.5 there.
                Assert.Equal(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), 1e-4f);
            }
            Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 3);
        }
        // Back runs past its target before settling, so values above 1 are right and must not be
        // clamped.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InQuad, 0.5f) < 0.5f && Easing.Evaluate(Ease.OutQuad, 0.5f) > 0.5f);
    }
}

public class RotationTweenTests
{
    /// <summary>
    /// Both rows are sampled at 0.3 s. From 350 to 10 the short way is 20 degrees, so 350 + 6 =
    /// 356; a full 720 gives 0.3 * 720 = 216. The sample matters for the second row, because 720 is
    /// the same orientation as 0 and the end alone would not show any turning.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 356f)]           // the short way, through 0
    [InlineData(RotateMode.FastBeyond360, 0f, 720f, 216f)]   // Euler angles run all the way round, twice
    public void Rotate_takes_the_way_its_mode_says(RotateMode mode, float fromYaw, float toYaw, float yawAt03)
    {
        var w = new TestWorld();
        var go = new GameObject("Turret");
        go.Transform.Rotation = Quat.Euler(0f, fromYaw, 0f);
        Tweener.Rotate(go.Transform, new Vector3(0f, toYaw, 0f), 1f, mode).SetEase(Ease.Linear);
        w.StepFrames(3, 0.1f);
        Assert.True(Quat.Angle(go.Transform.Rotation, Quat.Euler(0f, yawAt03, 0f)) < 0.5f);
        w.StepFrames(8, 0.1f);
        Assert.True(Quat.Angle(go.Transform.Rotation, Quat.Euler(0f, toYaw, 0f)) < 0.1f);
    }
}
