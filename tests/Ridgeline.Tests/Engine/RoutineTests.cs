/*
 * Pins down how routines started on a Behaviour are timed, stopped and refused. Routines are local
 * iterator methods that yield Wait values and then change captured variables, which the test
 * inspects after stepping the TestWorld. A host object must exist in a loaded scene before
 * StartRoutine is called on it. Time is static and shared with the engine, so tests set TimeScale
 * only after the world has been made.
 */
using Ridgeline.Engine;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Engine;

public class RoutineTests
{
    /// <summary>
    /// Adds nothing to Behaviour; it only gives routines an owner.
    /// </summary>
    sealed class Host : Behaviour { }

    /// <summary>
    /// The object is made inside the scene callback so that it belongs to scene 1. Returning the
    /// captured variable relies on LoadScene running the callback before it returns.
    /// </summary>
    static Host MakeHost(TestWorld t)
    {
        Host h = null;
        t.LoadScene(1, () => h = new GameObject("host").AddComponent<Host>());
        return h;
    }

    [Theory]
    [InlineData(1f, 2f, 2.0f)]       // normal play: two scaled seconds take two real seconds
    [InlineData(0.5f, 1f, 2.0f)]     // half speed: one scaled second takes two real seconds
    public void Scaled_waits_follow_the_time_scale(float scale, float wait, float expectedReal)
    {
        var t = new TestWorld();
        var h = MakeHost(t);
        Time.TimeScale = scale;
        // The value -1 marks the routine as unfinished; RunUntil waits for it to become a real
        // time.
        float startReal = Time.UnscaledTime, doneReal = -1;
        IEnumerator<Wait> R() { yield return Wait.Seconds(wait); doneReal = Time.UnscaledTime; }
        h.StartRoutine(R());
        t.RunUntil(() => doneReal >= 0, 1000);
        // A wait can end only on a frame, so it may be up to one Dt late but never early. The
        // extra 0.0001 absorbs float rounding.
        Assert.InRange(doneReal - startReal, expectedReal - 0.0001f, expectedReal + TestWorld.Dt + 0.0001f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1e-07f)]
    public void Scaled_waits_stand_still_when_time_is_frozen_while_realtime_waits_go_on(float scale)
    {
        var t = new TestWorld();
        var h = MakeHost(t);
        Time.TimeScale = scale;
        bool scaledDone = false, realDone = false;
        IEnumerator<Wait> S() { yield return Wait.Seconds(0.5f); scaledDone = true; }
        IEnumerator<Wait> R() { yield return Wait.Realtime(0.5f); realDone = true; }
        h.StartRoutine(S());
        h.StartRoutine(R());
        t.Advance(0.55f);
        Assert.True(realDone);
        t.Advance(60f);
        Assert.False(scaledDone);
        // The frozen wait was held, not dropped, so it finishes once time runs again. 0.6 s covers
        // the whole 0.5 s wait.
        Time.TimeScale = 1f;
        t.Advance(0.6f);
        Assert.True(scaledDone);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_frame_waits_take_one_frame()
    {
        var t = new TestWorld();
        var h = MakeHost(t);
        var frames = new List<int>();
        IEnumerator<Wait> R() { frames.Add(Time.FrameCount); yield return Wait.Frame; frames.Add(Time.FrameCount); yield return Wait.Frame; frames.Add(Time.FrameCount); }
        int start = Time.FrameCount;
        h.StartRoutine(R());
        // No step has been taken yet, so the first entry proves that StartRoutine itself runs the
        // body up to its first yield.
        Assert.Equal(new[] { start }, frames);
        t.StepFrames(2);
        Assert.Equal(new[] { start, start + 1, start + 2 }, frames);
    }

    [Fact]
    public void Until_is_tested_from_the_next_frame_and_stop_ends_a_routine()
    {
        var t = new TestWorld();
        var h = MakeHost(t);
        bool flag = false, passed = false, afterStop = false;
        IEnumerator<Wait> U() { yield return Wait.Until(() => flag); passed = true; }
        // The 0.2 s must outlast the four frames stepped before StopRoutine, or the routine would
        // finish by itself and set the flag.
        IEnumerator<Wait> L() { yield return Wait.Seconds(0.2f); afterStop = true; }
        h.StartRoutine(U());
        var l = h.StartRoutine(L());
        t.StepFrames(3);
        Assert.False(passed);
        flag = true;
        t.Step();
        Assert.True(passed);
        h.StopRoutine(l);
        t.Advance(1f);
        Assert.False(afterStop);
        // A stopped handle counts as done, even though the routine's last line never ran.
        Assert.True(l.IsDone);
    }

    [Fact]
    public void A_scene_load_stops_routines_of_the_old_scene_but_not_of_survivors()
    {
        var t = new TestWorld();
        Host local = null, kept = null;
        t.LoadScene(1, () =>
        {
            local = new GameObject("local").AddComponent<Host>();
            kept = new GameObject("kept").AddComponent<Host>();
            Behaviour.DontDestroyOnLoad(kept.GameObject);
        });
        int a = 0, b = 0;
        // Counts once when started and once per frame after that, without end, so a counter that
        // stands still means its routine was stopped.
        IEnumerator<Wait> Count(Action inc) { while (true) { inc(); yield return Wait.Frame; } }
        local.StartRoutine(Count(() => a++));
        kept.StartRoutine(Count(() => b++));
        t.LoadScene(2, () => { });
        // Read after the load, so that counts made before or during it do not matter.
        int a0 = a, b0 = b;
        t.StepFrames(3);
        Assert.Equal(a0, a);
        Assert.Equal(b0 + 3, b);
        // The C# reference is still set after the load; Exists tells whether the object behind it
        // is alive.
        Assert.False(local.Exists());
        Assert.True(kept.Exists());
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused()
    {
        var t = new TestWorld();
        var h = MakeHost(t);
        h.GameObject.SetActive(false);
        bool ran = false;
        IEnumerator<Wait> R() { ran = true; yield break; }
        // Refusal still yields a handle, already done, so a caller can read it without a null
        // check. The body would have set its flag at once had it been started.
        var handle = h.StartRoutine(R());
        Assert.True(handle.IsDone);
        Assert.False(ran);
    }
}
