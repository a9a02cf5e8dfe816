/*
 * Carries components from being added, through waking, enabling and disabling, to destruction.
 * ComponentAdded leads to Wake and then EnableBehaviour, which queues the behaviour for the Start
 * stage of Step. RefreshActive finds objects whose active state changed and enables, wakes or
 * disables their components. EnabledCalled keeps OnEnable and OnDisable paired on all these paths.
 * Destruction only flags items, and Compact later drops them from the World's lists, so loops by
 * index over those lists are not disturbed.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Ridgeline.Engine;

public sealed partial class World
{
    /// <summary>
    /// During a build the component is parked in _pendingWake. One added to an inactive object is
    /// not woken here; ApplyActiveChanges wakes it when the object first becomes active.
    /// </summary>
    internal void ComponentAdded(Component c)
    {
        if (_buildDepth > 0) { _pendingWake.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Behaviour keeps the public methods of every type derived from it.")]
    void Wake(Component c)
    {
        // Set before any callback, so an activity change made inside Awake cannot wake the
        // component a second time.
        c.Awoken = true;
        try { c.EngineAwake(); } catch (Exception e) { Fault(c, "EngineAwake", e); }
        if (c is not Behaviour b) return;
        _awake.Add(b);
        var f = FlagsOf(b.GetType());
        if ((f & CallbackFlags.Fixed) != 0) _fixedList.Add(b);
        if ((f & CallbackFlags.Update) != 0) _updateList.Add(b);
        if ((f & CallbackFlags.Late) != 0) _lateList.Add(b);
        try { b.Awake(); } catch (Exception e) { Fault(b, "Awake", e); }
        // Awake may have disabled or destroyed the behaviour, switched its object off, or already
        // caused it to be enabled, so all of that is checked again.
        if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy && !b.EnabledCalled) EnableBehaviour(b);
    }

    /// <summary>
    /// The flag is set before OnEnable so that re-entry does nothing. A behaviour is queued for
    /// Start only if it has not started and is not already waiting, so switching it off and on does
    /// not run Start twice.
    /// </summary>
    internal void EnableBehaviour(Behaviour b)
    {
        if (b.EnabledCalled) return;
        b.EnabledCalled = true;
        try { b.OnEnable(); } catch (Exception e) { Fault(b, "OnEnable", e); }
        if (!b.Started && !b.QueuedForStart) { b.QueuedForStart = true; _startQueue.Add(b); }
    }

    /// <summary>
    /// Does nothing unless OnEnable was called before. The Start queue is left alone; Step skips
    /// entries that are inactive when their turn comes.
    /// </summary>
    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        try { b.OnDisable(); } catch (Exception e) { Fault(b, "OnDisable", e); }
    }

    internal void RefreshActive(GameObject root)
    {
        // Pooled lists: callbacks below may switch other objects and come back in here.
        var on = _listPool.Count > 0 ? _listPool.Pop() : new List<GameObject>();
        var off = _listPool.Count > 0 ? _listPool.Pop() : new List<GameObject>();
        // Changes are gathered before any callback runs, so callbacks that alter the hierarchy
        // cannot upset the walk.
        CollectActiveChanges(root, on, off);
        try { ApplyActiveChanges(on, off); }
        finally { on.Clear(); off.Clear(); _listPool.Push(on); _listPool.Push(off); }
    }

    void ApplyActiveChanges(List<GameObject> on, List<GameObject> off)
    {
        foreach (var go in off)
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && !b.IsDestroyed)
                {
                    if (go.ActiveInHierarchy) break; // switched back on by an earlier callback
                    b.StopAllRoutines();
                    if (b.EnabledCalled) DisableBehaviour(b);
                }
        }
        // State is read afresh for each component because callbacks may have switched the object
        // off again. A component not yet awake goes through Wake, which also enables it; one
        // already awake only gets OnEnable. During a build, sleeping components are left asleep.
        foreach (var go in on)
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed || !go.ActiveInHierarchy) continue;
                if (!c.Awoken)
                {
                    if (_buildDepth == 0) Wake(c);
                    continue;
                }
                if (c is Behaviour b && b.Enabled) EnableBehaviour(b);
            }
        }
    }

    /// <summary>
    /// An unchanged object ends the walk on its branch: when a parent comes on but a child stays
    /// off, nothing below that child is visited. Parents are listed before their children.
    /// </summary>
    static void CollectActiveChanges(GameObject go, List<GameObject> on, List<GameObject> off)
    {
        bool now = go.ComputeActive();
        if (now == go.ActiveCached) return;
        go.ActiveCached = now;
        (now ? on : off).Add(go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectActiveChanges(t.GetChild(i).GameObject, on, off);
    }

    /// <summary>
    /// For a parent P with child C the order is P.OnDisable, C.OnDisable, C.OnDestroy, P.OnDestroy.
    /// Only the root call detaches from its parent; children pass false so the child list does not
    /// change while it is being walked.
    /// </summary>
    void DestroyTree(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b)
            {
                b.StopAllRoutines();
                if (b.EnabledCalled) DisableBehaviour(b);
            }
        var t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyTree(t.GetChild(i).GameObject, false);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A component that never woke gets neither destroy callback but is still flagged as
            // destroyed.
            if (c.Awoken && c is Behaviour b) { try { b.OnDestroy(); } catch (Exception e) { Fault(b, "OnDestroy", e); } }
            if (c.Awoken) { try { c.EngineDestroy(); } catch (Exception e) { Fault(c, "EngineDestroy", e); } }
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        go.ActiveCached = false;
        if (detach && t.Parent != null) t.Parent.DetachChildForDestroy(t);
        _compactNeeded = true;
    }

    /// <summary>
    /// The early return makes a component queued twice harmless. Unlike DestroyTree, this also
    /// takes the component out of its object, which lives on.
    /// </summary>
    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            b.StopAllRoutines();
            if (b.EnabledCalled) DisableBehaviour(b);
            if (b.Awoken) { try { b.OnDestroy(); } catch (Exception e) { Fault(b, "OnDestroy", e); } }
        }
        if (c.Awoken) { try { c.EngineDestroy(); } catch (Exception e) { Fault(c, "EngineDestroy", e); } }
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
        _compactNeeded = true;
    }

    /// <summary>
    /// RemoveAll keeps the order of the survivors, so callback order is unchanged. Finished
    /// routines are dropped here only on frames when something was destroyed.
    /// </summary>
    void Compact()
    {
        if (!_compactNeeded) return;
        _compactNeeded = false;
        _objects.RemoveAll(o => o.IsDestroyed);
        _awake.RemoveAll(b => b.IsDestroyed);
        _fixedList.RemoveAll(b => b.IsDestroyed);
        _updateList.RemoveAll(b => b.IsDestroyed);
        _lateList.RemoveAll(b => b.IsDestroyed);
        _startQueue.RemoveAll(b => b.IsDestroyed);
        _routines.RemoveAll(r => r.IsDone);
    }
}
