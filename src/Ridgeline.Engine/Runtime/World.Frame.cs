/*
 * Advances the World by one frame and contains what goes wrong in it. Step moves the clocks first,
 * then runs a pending scene load, queued Start calls, fixed physics steps, the per-frame callbacks
 * and finally the queued destruction, so later phases see the results of earlier ones. RunList
 * makes the fixed, update and late passes over behaviours that have already started. Exceptions
 * caught around callbacks and subsystem calls go to Fault, which lets the frame carry on. FlagsOf
 * works out by reflection which of those callbacks a type overrides.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Ridgeline.Engine;

public sealed partial class World
{
    /// <summary>Runs one frame of <paramref name="dt"/> seconds of host time (see the class summary for the order).</summary>
    public void Step(float dt)
    {
        MakeCurrent();
        // 1. input
        try { InputPoller?.Invoke(); } catch (Exception e) { Fault("input", "poll", e); }
        TouchInput.BeginFrame();

        // 2. time
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        // Caps a hitch: a 0.5 s frame advances both clocks from 0.1 s, so the game slows down
        // instead of jumping.
        if (dt > 0.1f) dt = 0.1f;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        float scaled = dt * Time.TimeScale;
        Time.DeltaTime = scaled;
        Time.TimeD += scaled;
        Time.UnscaledTimeD += dt;

        // 3. scene load
        if (_pendingScene >= 0)
        {
            int s = _pendingScene;
            // Cleared before the load runs, so a scene requested during the load is not wiped
            // here.
            _pendingScene = -1;
            RunSceneLoad(s);
        }

        // 4. Start
        for (int i = 0; i < _startQueue.Count; i++)
        {
            // Count is read again on each pass, so a behaviour queued by another's Start still
            // starts this frame. One that is inactive now leaves the queue unstarted, with its
            // flag cleared so it can be queued again.
            var b = _startQueue[i];
            b.QueuedForStart = false;
            if (b.Started || !b.IsActiveAndEnabled) continue;
            // Set before the call, so a Start that throws is not tried again.
            b.Started = true;
            try { b.Start(); } catch (Exception e) { Fault(b, "Start", e); }
        }
        _startQueue.Clear();

        // 5. fixed steps
        _fixedAccumulator += scaled;
        int steps = 0;
        float fixedDt = Time.FixedDeltaTime;
        // With a 0.02 s step, 0.05 s accumulated gives two steps and carries 0.01 s over. The
        // small tolerance keeps rounding error from delaying a step that is due.
        while (_fixedAccumulator >= fixedDt - 1e-9 && steps < 8)
        {
            _fixedAccumulator -= fixedDt;
            steps++;
            Time.InFixedStep = true;
            // Fixed callbacks read the fixed step as DeltaTime; the frame's scaled value is put
            // back after the loop.
            Time.DeltaTime = fixedDt;
            RunList(_fixedList, 0);
            try { Physics.Step(fixedDt); } catch (Exception e) { Fault("physics", "step", e); }
            Time.InFixedStep = false;
        }
        // Reaching the cap drops the time still owed, so a slow frame cannot build a backlog for
        // the next ones.
        if (steps == 8) _fixedAccumulator = 0;
        Time.DeltaTime = scaled;

        // 6. UI events, the walkable map brought up to date, then Update
        try { Navigation.Update(); } catch (Exception e) { Fault("navigation", "update", e); }
        try { UI.Process(); } catch (Exception e) { Fault("ui", "events", e); }
        RunList(_updateList, 1);

        // 7. routines, then the ad service
        ResumeRoutines();
        Ads.Update();

        // 8. tweens
        try { Tweens.Update(scaled, dt); } catch (Exception e) { Fault("tweens", "update", e); }

        // 9. LateUpdate, then audio
        RunList(_lateList, 2);
        Audio.Update();

        // 10. end of frame
        for (int i = 0; i < _frameEndActions.Count; i++)
        {
            try { _frameEndActions[i](); } catch (Exception e) { Fault("frame end", "action", e); }
        }
        _frameEndActions.Clear();
        if (_delayedDestroy.Count > 0)
        {
            // Walks backwards so RemoveAt does not shift entries still to be visited. Due times
            // are compared with scaled time, so they wait while TimeScale is 0.
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
                if (_delayedDestroy[i].at <= Time.TimeD + 1e-9) { Destroy(_delayedDestroy[i].go); _delayedDestroy.RemoveAt(i); }
        }
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        // Count is read again here too, so objects queued while a tree is torn down go in the same
        // pass.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyTree(_destroyQueue[i], true);
        _destroyQueue.Clear();
        Compact();
        Keys.SaveIfDirty();
    }

    void RunList(List<Behaviour> list, int which)
    {
        // Taken once, so behaviours appended during the pass wait for a later one. Entries must
        // not be removed meanwhile, or the index would skip some or run past the end.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            // Checked just before each call, because an earlier callback in this pass may have
            // disabled or destroyed this behaviour.
            if (!b.Started || !b.Enabled || b.IsDestroyed || !b.GameObject.ActiveInHierarchy) continue;
            try
            {
                switch (which)
                {
                    case 0: b.FixedUpdate(); break;
                    case 1: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e) { Fault(b, which == 0 ? "FixedUpdate" : which == 1 ? "Update" : "LateUpdate", e); }
        }
    }

    /// <summary>Calls a behaviour's trigger or contact callback with fault containment (used by physics).</summary>
    internal void Dispatch(Behaviour b, string what, Action call)
    {
        try { call(); } catch (Exception e) { Fault(b, what, e); }
    }

    /// <summary>Records a contained fault: counted every time, logged once per place with the object path and stack.</summary>
    public void Fault(object? where, string what, Exception e)
    {
        FaultCount++;
        // Add returns false for a pair already seen, so a fault repeating every frame raises the
        // count without flooding the log.
        if (!_faultsLogged.Add((where, what))) return;
        string place = where is Component c ? $"{c.GetType().Name} on {c.GameObject?.Transform.Path}" : where?.ToString() ?? "?";
        Log.Error($"fault in {what} of {place}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Flushes unsaved keys and releases the save file; call when the game exits.</summary>
    public void Shutdown()
    {
        Keys.Flush();
        Keys.Close();
        Audio.Shutdown();
    }

    /// <summary>
    /// Bits combine: a type overriding Update and LateUpdate gets 2 | 4 = 6.
    /// </summary>
    [Flags]
    enum CallbackFlags { None = 0, Fixed = 1, Update = 2, Late = 4 }

    // Which per-frame callbacks a type overrides, so empty ones are never called.
    static readonly ConcurrentDictionary<Type, CallbackFlags> _flagCache = new();

    static CallbackFlags FlagsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type t)
    {
        if (_flagCache.TryGetValue(t, out var f)) return f;
        f = CallbackFlags.None;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) f |= CallbackFlags.Fixed;
        if (Overrides(t, nameof(Behaviour.Update))) f |= CallbackFlags.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) f |= CallbackFlags.Late;
        // Threads that miss the cache together compute the same flags, so overwriting is harmless.
        _flagCache[t] = f;
        return f;
    }

    /// <summary>
    /// DeclaringType is the most derived class that declares the method, so an override inherited
    /// from an intermediate base class counts as well.
    /// </summary>
    static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type t, string method)
        => t.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
