/*
 * Turns trigger overlaps and body contacts into callbacks on components. UpdateTriggers finds
 * trigger pairs, and TouchContact records contacts met by the moving bodies. Each pair sits in a
 * list and in a lookup by key, which must change together, and carries the step in which it was
 * last confirmed; UpdateTriggers and ExpireContacts drop pairs whose stamp is old. Events are only
 * queued along the way, and DispatchEvents delivers them, so callbacks do not run while the pair
 * lists are being walked.
 */
using System.Numerics;

namespace Ridgeline.Engine;

public sealed partial class PhysicsWorld
{
    sealed class Pair
    {
        // Set whenever a pooled pair is taken, cleared when it goes back.
        // Trigger pairs: A is the trigger; contacts: A belongs to the moving body.
        public Collider A = null!, B = null!;
        /// <summary>
        /// Kept so the lookup entry can be removed without working the key out again.
        /// </summary>
        public long Key;
        public int Stamp;
    }

    /// <summary>
    /// Contact covers only the start of a touch; the end of one is not reported.
    /// </summary>
    enum EventKind : byte { Enter, Exit, Contact }

    struct PhysicsEvent
    {
        public EventKind Kind;
        /// <summary>
        /// Self is the side being told, Other is what it met.
        /// </summary>
        public Collider Self, Other;
        public GameObject? BodyObject; // the owning body's object when it is not the collider's own
        public Collision? Collision;
    }

    readonly List<Pair> _triggerPairs = new(32), _contactPairs = new(32);
    readonly Dictionary<long, Pair> _triggerLookup = new(64), _contactLookup = new(64);
    readonly Stack<Pair> _pairPool = new();
    readonly List<PhysicsEvent> _events = new(32);
    bool _dispatching;

    public int TriggerPairCount => _triggerPairs.Count;

    /// <summary>
    /// Stamped with the current step, so a new pair survives the clean-up of the step that made it.
    /// </summary>
    Pair NewPair(Collider a, Collider b, long key)
    {
        var p = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
        p.A = a; p.B = b; p.Key = key; p.Stamp = _step;
        return p;
    }

    /// <summary>
    /// Clearing the references keeps the pool from holding on to removed colliders. The pair may be
    /// reused at once, so read it before this call.
    /// </summary>
    void FreePair(Pair p) { p.A = p.B = null!; _pairPool.Push(p); }

    void QueueTrigger(EventKind kind, Collider trigger, Collider other)
    {
        Queue(kind, trigger, other, null);
        Queue(kind, other, trigger, null);
    }

    void Queue(EventKind kind, Collider self, Collider other, Collision? col)
    {
        // The owning body is looked up when the event is queued, not when it is delivered.
        // BodyObject stays null if the body shares the collider's object, which would otherwise be
        // told twice.
        var bo = self.Body?.GameObject;
        _events.Add(new PhysicsEvent { Kind = kind, Self = self, Other = other, BodyObject = bo == self.GameObject ? null : bo, Collision = col });
    }

    // ---- triggers ---------------------------------------------------------------------------------

    void UpdateTriggers()
    {
        int step = _step;
        bool all = _forceRetest;
        // The request to retest everything is used up by one pass.
        _forceRetest = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // Flipping IsTrigger counts as movement, so a pair whose trigger turned solid is
            // tested again and ends. The previous values may be overwritten only after this
            // comparison.
            c.Moved = all || c.IsTrigger != c.WasTrigger || c.Min != c.PrevMin || c.Max != c.PrevMax;
            c.PrevMin = c.Min; c.PrevMax = c.Max; c.WasTrigger = c.IsTrigger;
        }

        // Pairs already overlapping are re-tested only when one side moved.
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            var p = _triggerPairs[i];
            // Neither side changed, so the overlap still stands and is confirmed without a shape
            // test.
            if (!p.A.Moved && !p.B.Moved) { p.Stamp = step; continue; }
            // A failed test simply leaves the old stamp, and the last loop then ends the pair.
            if (p.A.IsTrigger && !p.B.IsTrigger && MayInteract(p.A, p.B) && Shapes.Contact(p.A, p.B, out _, out _, out _)) p.Stamp = step;
        }

        // New overlaps can only involve something that moved (or appeared).
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Moved) continue;
            _cands.Clear();
            QueryBox(c.Min, c.Max, _cands, triggers: !c.IsTrigger);
            for (int k = 0; k < _cands.Count; k++)
            {
                var o = _cands[k];
                if (o == c) continue;
                Collider trig = c.IsTrigger ? c : o, other = c.IsTrigger ? o : c;
                // Exactly one side must be a trigger; two triggers or two solids never form a pair
                // here.
                if (other.IsTrigger || !trig.IsTrigger) continue;
                // The trigger always comes first, so the key is the same whichever of the two
                // moved.
                long key = Key(trig, other);
                if (_triggerLookup.TryGetValue(key, out var existing))
                {
                    // A known pair is at most confirmed again, never reported as a second Enter.
                    if (existing.Stamp != step && MayInteract(trig, other) && Shapes.Contact(trig, other, out _, out _, out _)) existing.Stamp = step;
                    continue;
                }
                if (!Overlaps(trig.Min, trig.Max, other.Min, other.Max) || !MayInteract(trig, other) || SameTree(trig, other)) continue;
                if (!Shapes.Contact(trig, other, out _, out _, out _)) continue;
                var p = NewPair(trig, other, key);
                _triggerPairs.Add(p);
                _triggerLookup.Add(key, p);
                QueueTrigger(EventKind.Enter, trig, other);
            }
        }

        // A resting body looks again when a solid next to it moved (a door, a platform, another body).
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            // This relies on the Moved flags set at the top of this step.
            if (!b.IsSleeping || !b.Dynamic) continue;
            for (int k = 0; k < b.Colliders.Count && b.IsSleeping; k++)
            {
                var bc = b.Colliders[k];
                _cands.Clear();
                // The box is grown by 0.05 so that neighbours which touch or nearly touch, without
                // overlapping, are found too.
                QueryBox(bc.Min - new Vector3(0.05f), bc.Max + new Vector3(0.05f), _cands);
                for (int j = 0; j < _cands.Count; j++)
                    if (_cands[j].Moved && _cands[j].Body != b) { b.WakeUp(); break; }
            }
        }

        // Whatever was not confirmed this step has ended.
        int w = 0;
        // Survivors are moved down in place and keep their order; w never passes i, so no unread
        // entry is overwritten.
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            var p = _triggerPairs[i];
            if (p.Stamp == step) { _triggerPairs[w++] = p; continue; }
            _triggerLookup.Remove(p.Key);
            // Must come before FreePair, which clears A and B.
            QueueTrigger(EventKind.Exit, p.A, p.B);
            FreePair(p);
        }
        _triggerPairs.RemoveRange(w, _triggerPairs.Count - w);
    }

    // A collider leaving the world ends its overlaps at once; the exits are delivered at the next dispatch.
    void DropTriggerPairs(Collider c)
    {
        int w = 0;
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            var p = _triggerPairs[i];
            if (p.A != c && p.B != c) { _triggerPairs[w++] = p; continue; }
            _triggerLookup.Remove(p.Key);
            QueueTrigger(EventKind.Exit, p.A, p.B);
            FreePair(p);
        }
        _triggerPairs.RemoveRange(w, _triggerPairs.Count - w);
    }

    // ---- contacts ---------------------------------------------------------------------------------

    /// <summary>Marks a body contact as current; the first step of a contact reports OnCollisionEnter to both sides.</summary>
    void TouchContact(Collider mine, Collider other, Vector3 normal, Vector3 point, Vector3 relVel)
    {
        long key = Key(mine, other);
        // A continuing contact is only stamped, so the point, normal and velocity reported are
        // those of the first touch.
        if (_contactLookup.TryGetValue(key, out var p)) { p.Stamp = _step; return; }
        p = NewPair(mine, other, key);
        _contactPairs.Add(p);
        _contactLookup.Add(key, p);
        Queue(EventKind.Contact, mine, other, new Collision { Collider = other, Point = point, Normal = normal, RelativeVelocity = relVel });
        // The normal and velocity are negated because both are given from the point of view of the
        // side being told.
        Queue(EventKind.Contact, other, mine, new Collision { Collider = mine, Point = point, Normal = -normal, RelativeVelocity = -relVel });
    }

    /// <summary>
    /// Has to run after the step's contacts were stamped, or they would all look old. Once a pair
    /// is forgotten, the next touch reports OnCollisionEnter again.
    /// </summary>
    void ExpireContacts()
    {
        int w = 0;
        for (int i = 0; i < _contactPairs.Count; i++)
        {
            var p = _contactPairs[i];
            // A resting body keeps its contacts while it sleeps.
            bool asleep = (p.A.Body != null && p.A.Body.IsSleeping) || (p.B.Body != null && p.B.Body.IsSleeping);
            // ResolveBodies skips sleeping bodies, so their contacts go unstamped; dropping them
            // would report a fresh collision on waking.
            if (p.Stamp == _step || asleep) { _contactPairs[w++] = p; continue; }
            _contactLookup.Remove(p.Key);
            FreePair(p);
        }
        _contactPairs.RemoveRange(w, _contactPairs.Count - w);
    }

    /// <summary>
    /// Matches by collider when c is given and by body otherwise. With c null, b must be set, since
    /// colliders without a body would match a null one. No event is queued.
    /// </summary>
    void DropContactPairs(Collider? c, Rigidbody? b)
    {
        int w = 0;
        for (int i = 0; i < _contactPairs.Count; i++)
        {
            var p = _contactPairs[i];
            bool drop = c != null ? (p.A == c || p.B == c) : (p.A.Body == b || p.B.Body == b);
            if (!drop) { _contactPairs[w++] = p; continue; }
            _contactLookup.Remove(p.Key);
            FreePair(p);
        }
        _contactPairs.RemoveRange(w, _contactPairs.Count - w);
    }

    // ---- dispatch ---------------------------------------------------------------------------------

    void DispatchEvents()
    {
        // A callback that leads back here returns at once; the loop already running delivers
        // whatever it queued.
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            // Callbacks may switch colliders off; their exits join the end of this list and go out too.
            for (int i = 0; i < _events.Count; i++)
            {
                // Copied out of the list, which may grow while the callbacks run.
                var e = _events[i];
                DispatchTo(e.Self.GameObject, e);
                if (e.BodyObject != null) DispatchTo(e.BodyObject, e);
            }
        }
        finally
        {
            // Runs even when delivery throws, so old events are not sent twice and later
            // dispatches are not blocked.
            _events.Clear();
            _dispatching = false;
        }
    }

    static void DispatchTo(GameObject go, in PhysicsEvent e)
    {
        // An object switched off together with its collider does not hear its own exit, while the
        // other side still does.
        if (go == null || go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            try
            {
                switch (e.Kind)
                {
                    case EventKind.Enter: b.OnTriggerEnter(e.Other); break;
                    case EventKind.Exit: b.OnTriggerExit(e.Other); break;
                    default: if (e.Collision != null) b.OnCollisionEnter(e.Collision); break;
                }
            }
            catch (Exception ex)
            {
                // Caught per component, so an exception is passed to Fault with the callback's
                // name instead of ending the loop here.
                World.Running.Fault(b, e.Kind == EventKind.Enter ? "OnTriggerEnter" : e.Kind == EventKind.Exit ? "OnTriggerExit" : "OnCollisionEnter", ex);
            }
            // The callback may have destroyed or switched off its own object, in which case its
            // remaining components are not told.
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        }
    }
}
