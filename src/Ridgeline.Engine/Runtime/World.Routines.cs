/*
 * Advances timed routines, polling each unfinished one for readiness and dropping finished ones
 * after the pass.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Ridgeline.Engine;

public sealed partial class World
{
    internal void AddRoutine(RoutineHandle h) => _routines.Add(h);

    internal void AdvanceRoutine(RoutineHandle h)
    {
        // An exception ends only the routine that threw, after it is recorded as a fault.
        try { h.Advance(); }
        catch (Exception e) { Fault(h.Owner, "routine " + (h.Name ?? h.Body.GetType().Name), e); h.Finish(); }
    }

    void ResumeRoutines()
    {
        // Fixed up front, so routines started during this pass wait for the next.
        int n = _routines.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) { anyDone = true; continue; }
            bool ready;
            try { ready = r.IsReady(); }
            catch (Exception e) { Fault(r.Owner, "routine wait", e); r.Finish(); anyDone = true; continue; }
            if (ready) AdvanceRoutine(r);
            if (r.IsDone) anyDone = true;
        }
        if (anyDone || _routines.Count > 4 * n + 16) _routines.RemoveAll(r => r.IsDone);
    }
}
