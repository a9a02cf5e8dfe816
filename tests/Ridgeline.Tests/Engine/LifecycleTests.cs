/*
 * Pins down when the engine calls a behaviour's callbacks, from waking to destruction, and what
 * happens when one throws. Probe writes each call into a list given by the test, which then
 * compares order and counts. LoadScene runs the builder first, wakes what it built, and plays one
 * whole frame before it returns, so the list already holds an Update by then. Later frames come
 * from Step and StepFrames.
 */
using Ridgeline.Engine;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Engine;

/// <summary>Records every callback it receives into a shared log.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Nothing is recorded while this is null. Inside Probe the name hides the static Log that the
    /// tests read messages from.
    /// </summary>
    public List<string> Log;
    public string Id = "p";
    public Action OnAwakeDo;
    void W(string s) => Log?.Add(Id + ":" + s);
    /// <summary>
    /// Awake is recorded before the test's own action runs, so the entry is there even if that
    /// action throws.
    /// </summary>
    public override void Awake() { W("Awake"); OnAwakeDo?.Invoke(); }
    public override void OnEnable() => W("OnEnable");
    public override void Start() => W("Start");
    public override void FixedUpdate() => W("FixedUpdate");
    public override void Update() => W("Update");
    public override void LateUpdate() => W("LateUpdate");
    public override void OnDisable() => W("OnDisable");
    public override void OnDestroy() => W("OnDestroy");
}

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_frame_order_and_fields_are_set_before_awake()
    {
        var t = new TestWorld();
        var log = new List<string>();
        string seenInAwake = null;
        t.LoadScene(1, () =>
        {
            var go = new GameObject("a");
            var p = go.AddComponent<Probe>();
            // Set after AddComponent has returned, yet Awake must see it: waking is held back
            // until the builder is done.
            p.Log = log;
            p.Id = "configured";
            p.OnAwakeDo = () => seenInAwake = p.Id;
        });
        Assert.Equal("configured", seenInAwake);
        // First frame: the load wakes the scene, then Start, a fixed step (1/60 > 0.02 not yet... accumulator), Update, LateUpdate.
        Assert.Equal(new[] { "configured:Awake", "configured:OnEnable", "configured:Start" }, log.Take(3));
        int firstUpdate = log.IndexOf("configured:Update");
        // Places 0 to 2 are taken by Awake, OnEnable and Start.
        Assert.True(firstUpdate > 2);
        Assert.Equal("configured:LateUpdate", log[firstUpdate + 1]);
        log.Clear();
        // A frame of 1/60 second is shorter than a fixed step of 0.02, so a single frame may bring
        // no FixedUpdate. Three frames add 0.05 seconds, enough for at least one.
        t.StepFrames(3);
        Assert.Contains("configured:FixedUpdate", log);
        Assert.DoesNotContain("configured:Start", log);
        int fu = log.IndexOf("configured:FixedUpdate"), up = log.IndexOf("configured:Update");
        Assert.True(fu < up, "fixed steps run before Update");
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_routines()
    {
        var t = new TestWorld();
        var log = new List<string>();
        GameObject parent = null; Probe child = null;
        int ticks = 0;
        t.LoadScene(1, () =>
        {
            parent = new GameObject("parent");
            var c = new GameObject("child", parent.Transform);
            child = c.AddComponent<Probe>();
            child.Log = log; child.Id = "c";
        });
        // Never ends by itself, so only the deactivation below can finish the routine.
        IEnumerator<Wait> Tick() { while (true) { ticks++; yield return Wait.Frame; } }
        var h = child.StartRoutine(Tick());
        t.StepFrames(2);
        Assert.True(ticks >= 2);
        log.Clear();
        parent.SetActive(false);
        // ActiveInHierarchy takes the parents into account, while ActiveSelf is the child's own
        // switch, which nobody touched.
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        Assert.Equal(new[] { "c:OnDisable" }, log);
        Assert.True(h.IsDone);
        int before = ticks;
        t.StepFrames(3);
        Assert.Equal(before, ticks);
        Assert.DoesNotContain("c:Update", log);
        parent.SetActive(true);
        Assert.Contains("c:OnEnable", log);
        // The log was cleared after the first waking, so an Awake here would be a second one.
        Assert.DoesNotContain("c:Awake", log);
    }

    [Fact]
    public void Awake_waits_until_first_active_and_start_runs_once()
    {
        var t = new TestWorld();
        var log = new List<string>();
        GameObject go = null;
        t.LoadScene(1, () =>
        {
            go = new GameObject("off");
            go.SetActive(false);
            // The fields are set through the callback. The object is already inactive, so adding
            // the component wakes nothing.
            go.AddComponent<Probe>(p => { p.Log = log; p.Id = "x"; });
        });
        t.StepFrames(2);
        Assert.Empty(log);
        go.SetActive(true);
        // Awake and OnEnable run inside SetActive, before any step; Start waits for the next
        // frame.
        Assert.Equal(new[] { "x:Awake", "x:OnEnable" }, log);
        t.Step();
        // Switching off and on brings OnEnable again, but must not bring a second Start or Awake.
        go.SetActive(false);
        go.SetActive(true);
        t.Step();
        Assert.Single(log, "x:Start");
        Assert.Single(log, "x:Awake");
    }

    [Fact]
    public void Destroy_happens_at_frame_end_and_empties_references()
    {
        var t = new TestWorld();
        var log = new List<string>();
        Probe p = null;
        t.LoadScene(1, () => p = new GameObject("d").AddComponent<Probe>(x => { x.Log = log; x.Id = "d"; }));
        Behaviour.Destroy(p.GameObject);
        Assert.True(p.Exists(), "still there until the frame ends");
        t.Step();
        Assert.False(p.Exists());
        Assert.False(p.GameObject.Exists());
        // Only the last two entries count, because the list also holds the callbacks from loading.
        Assert.Equal(new[] { "d:OnDisable", "d:OnDestroy" }, log.Skip(log.Count - 2));
        Probe missing = null;
        // Works on a null reference because Exists is an extension method; an ordinary instance
        // call would throw.
        Assert.False(missing.Exists());
    }

    [Fact]
    public void Find_by_type_skips_inactive_unless_asked()
    {
        var t = new TestWorld();
        t.LoadScene(1, () =>
        {
            var go = new GameObject("hidden");
            go.AddComponent<Probe>();
            go.SetActive(false);
        });
        Assert.Null(t.World.FindObjectOfType<Probe>());
        Assert.NotNull(t.World.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Instantiate_builds_fresh_copies_that_wake_after_the_template_returns()
    {
        var t = new TestWorld();
        t.LoadScene(1, () => { });
        var seen = new List<string>();
        var template = new Template("crate", () =>
        {
            var go = new GameObject("crate");
            var p = go.AddComponent<Probe>();
            // Set after AddComponent, so "late" in the list proves that Awake waited for the
            // template to return. No step follows, so the waking is done before Instantiate itself
            // returns.
            p.Id = "late";
            p.OnAwakeDo = () => seen.Add(p.Id);
            return go;
        });
        var a = t.World.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var b = t.World.Instantiate(template);
        Assert.NotSame(a, b);
        Assert.Equal(new[] { "late", "late" }, seen);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Transform.Position);
    }

    [Fact]
    public void A_faulting_callback_is_contained_logged_once_and_counted()
    {
        var t = new TestWorld();
        int after = 0;
        t.LoadScene(1, () =>
        {
            new GameObject("bad").AddComponent<Thrower>();
            new GameObject("good").AddComponent<Counter>(c => c.OnTick = () => after++);
        });
        t.StepFrames(5);
        Assert.Equal(6, after); // the loading frame plus five more
        // Every throw is counted although the message is logged once: the faulty behaviour keeps
        // being called in later frames.
        Assert.True(t.World.FaultCount >= 5);
        Assert.Single(Log.Lines, l => l.Contains("fault in Update of Thrower on bad"));
    }

    class Thrower : Behaviour { public override void Update() => throw new InvalidOperationException("boom"); }
    class Counter : Behaviour { public Action OnTick; public override void Update() => OnTick?.Invoke(); }
}
