/*
 * Makes a character's decisions, one think at a time. Think drops a target that is no longer
 * valid, checks whether the current one is in sight, searches for another if it is not, and
 * samples the target's velocity. Only then does it choose a mode, because the rules read the
 * target, and Steer follows because it looks up the move by that mode. One table, ModeRules, holds
 * both the conditions and the moves, so its order is the priority of behaviours.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

public partial class NpcBrain
{
    void Think()
    {
        var now = Time.Now;
        var pos = Transform.Position;
        // Null unless the player can be taken into account right now.
        var player = PlayerTransform() is { } found && PlayerUsable(found) ? found : null;
        bool playerOk = player != null;
        // Remembered once usable, so that PlayerTransform can return it without a search.
        if (player != null && Player == null) Player = player;
        if (player != null) ListenForPlayerGunfire(player);

        if (Target != null && !TargetStillValid()) { Target = null; TargetBrain = null; TargetVisible = false; }

        // Keep watching the current target; look for a closer visible one only now and then.
        bool sawCurrent = false;
        if (Target != null)
        {
            var aim = AimPointOf(Target);
            float d = Vector3.Distance(pos, Target.Position);
            // A target seen within ReactionRenewal counts as tracked, which lifts the view cone
            // for it.
            sawCurrent = CanSee(Target, aim, d, now - _lastVisibleTime < ReactionRenewal);
        }
        Transform? best = null; NpcBrain? bestBrain = null;
        // A target in sight is kept even when another hostile is nearer; the search runs only when
        // it is not seen.
        if (!sawCurrent) FindVisibleHostile(pos, player, out best, out bestBrain);
        if (sawCurrent && Target != null) Seen(Target, TargetBrain, now);
        else if (best != null) Seen(best, bestBrain, now);
        else TargetVisible = false;

        if (Target != null)
        {
            float dt = now - _targetPrevTime;
            if (dt > TargetSampleInterval)
            {
                var tp = Target.Position;
                // Averaged over at least TargetSampleInterval and used by SpreadFor: 1 m in 0.25 s
                // gives 4 m/s.
                _targetVelocity = (tp - _targetPrevPos) / dt;
                _targetPrevPos = tp; _targetPrevTime = now;
            }
            // An unseen target is forgotten after Memory seconds, and the Combat rule then no
            // longer holds.
            if (!TargetVisible && now - _lastKnownTime > Memory) { Target = null; TargetBrain = null; }
        }

        // Mode still holds the last think's value while the rules are tested, and the Cover rule
        // depends on that.
        Mode = ChooseMode(now, playerOk);
        Steer(pos);
    }

    /// <summary>A way of behaving: the condition (brain, now, player usable) under which it is chosen, and how it moves.</summary>
    readonly record struct ModeRule(NpcMode Mode, Func<NpcBrain, float, bool, bool> When, Action<NpcBrain, Vector3, float> Move);

    // What to do, in the order it is considered: the first rule whose condition holds picks the mode; none is Idle.
    static readonly ModeRule[] ModeRules =
    {
        new(NpcMode.Cover, (b, now, _) => b.Mode == NpcMode.Cover && now < b._coverUntil, (b, pos, now) => b.MoveToCover(pos, now)),
        new(NpcMode.Combat, (b, _, _) => b.Target != null, (b, pos, now) => b.MoveInCombat(pos, now)),
        new(NpcMode.Search, (b, now, _) => now < b._alertUntil, (b, pos, _) => b.MoveToSearch(pos)),
        new(NpcMode.Hunt, (b, _, playerOk) => b.huntPlayer && playerOk && b.factionNum != PlayerSide, (b, _, _) => b.MoveToHunt()),
        new(NpcMode.Follow, (b, _, playerOk) => b.FollowPlayer && b.factionNum == PlayerSide && playerOk, (b, pos, _) => b.MoveToFollow(pos)),
        new(NpcMode.Patrol, (b, _, _) => b.WaypointGroup.Exists() && b.WaypointGroup.Count > 0, (b, pos, now) => b.MoveOnPatrol(pos, now)),
    };

    /// <summary>
    /// A character in cover with a target stays in Cover until _coverUntil, then fights. If the
    /// target is dropped while the alert still runs it searches, and after that it hunts, follows,
    /// patrols or idles.
    /// </summary>
    NpcMode ChooseMode(float now, bool playerOk)
    {
        foreach (var r in ModeRules)
            if (r.When(this, now, playerOk)) return r.Mode;
        return NpcMode.Idle;
    }

    /// <summary>
    /// A target without a brain is taken to be the player, who is never valid for the player's own
    /// side.
    /// </summary>
    bool TargetStillValid()
    {
        if (!Target.Exists() || !Target.GameObject.ActiveInHierarchy) return false;
        if (TargetBrain != null) return TargetBrain.IsAlive;
        return factionNum != PlayerSide && PlayerUsable(Target);
    }

    void Seen(Transform t, NpcBrain? brain, float now)
    {
        // Tested before the fields below are overwritten, since it needs the old target and time.
        // A new target, or one unseen for longer than ReactionRenewal, costs a fresh delay: 0.5 s
        // reaction with jitter 1 and 0.01 s per metre at 20 m gives 0.7 s.
        if (now - _lastVisibleTime > ReactionRenewal || Target != t)
        {
            float d = Vector3.Distance(Transform.Position, t.Position);
            _readyToFire = now + ReactionTime * Rng.Range(ReactionJitterMin, ReactionJitterMax) + d * ReactionPerMetre;
        }
        SetTarget(t, brain);
        TargetVisible = true;
        _lastVisibleTime = now;
        _lastKnownTime = now;
        LastKnownTargetPosition = t.Position;
        if (brain == null) HasSeenPlayer = true;
    }

    void FindVisibleHostile(Vector3 pos, Transform? player, out Transform? best, out NpcBrain? bestBrain)
    {
        best = null; bestBrain = null;
        // The three nearest candidates in range get a line-of-sight test, nearest first.
        Span<float> dist = stackalloc float[3];
        // Holds indices into Live, with -1 standing for the player, parallel to the squared
        // distances in dist.
        Span<int> idx = stackalloc int[3];
        int count = 0;
        var live = Live;
        float range2 = SightRange * SightRange;
        // Starts at -1 so that the player passes through the same range test and sorting as the
        // characters.
        for (int i = -1; i < live.Count; i++)
        {
            Transform t;
            if (i < 0)
            {
                if (factionNum == PlayerSide || player == null) continue;
                t = player;
            }
            else
            {
                var b = live[i];
                if (b == this || !IsHostileTo(b.factionNum) || !b.IsAlive) continue;
                t = b.Transform;
            }
            float d2 = Vector3.DistanceSquared(pos, t.Position);
            if (d2 > range2) continue;
            int slot;
            if (count < 3) slot = count++;
            else if (d2 < dist[2]) slot = 2;
            else continue;
            dist[slot] = d2; idx[slot] = i;
            // Moves the new entry forward to its place. With 4, 9, 25 held, a 16 overwrites the 25
            // and stays last; a following 1 overwrites the 16 and moves to the front.
            for (int k = slot; k > 0 && dist[k] < dist[k - 1]; k--)
            {
                (dist[k], dist[k - 1]) = (dist[k - 1], dist[k]);
                (idx[k], idx[k - 1]) = (idx[k - 1], idx[k]);
            }
        }
        for (int k = 0; k < count; k++)
        {
            Transform? t; NpcBrain? b = null;
            if (idx[k] < 0) t = player;
            else { b = live[idx[k]]; t = b.Transform; }
            // At most three sight tests are made, so if the nearest three are hidden, a visible
            // fourth is not found in this think.
            if (t != null && CanSee(t, AimPointOf(t), MathF.Sqrt(dist[k]), false)) { best = t; bestBrain = b; return; }
        }
    }
}
