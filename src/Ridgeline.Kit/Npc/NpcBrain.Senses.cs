/*
 * Gathers what a character hears, feels and sees. Gunfire reports reach hostile or neutral brains
 * in earshot through Hear, and hits arrive through OnDamaged; both record an alert place, may set
 * a target, and bring the next think forward instead of steering themselves. CanSee and LineClear
 * answer the sight questions that a think asks. The player is looked up through PlayerTransform,
 * and the watch on the player's gun is shared by the brains so that a shot is reported once.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

public partial class NpcBrain
{
    /// <summary>Tells every living character in earshot that a shot was fired at <paramref name="position"/>.</summary>
    public static void ReportGunfire(Vector3 position, Transform? shooter, int shooterFaction, float loudness = 1f)
    {
        var live = Live;
        for (int i = 0; i < live.Count; i++)
        {
            var b = live[i];
            if (!b.Enabled || !b.GameObject.ActiveInHierarchy || b.factionNum == shooterFaction) continue;
            // Loudness scales the radius: a hearing range of 30 with loudness 0.5 reaches 15 m.
            // Brains of the shooter's own faction were skipped above.
            float r = b.HearingRange * loudness;
            if (Vector3.DistanceSquared(b.Transform.Position, position) > r * r) continue;
            b.Hear(position, shooter);
        }
    }

    /// <summary>The player's shot: heard by the player's enemies.</summary>
    public static void ReportPlayerGunfire(Vector3 position, Transform player, float loudness = 1f) => ReportGunfire(position, player, 1, loudness);

    void Hear(Vector3 position, Transform? shooter)
    {
        // A character that sees its target is not distracted by noise. Otherwise the shooter
        // becomes the target only if there is none yet, and it stays unseen, so no shot follows
        // until Seen confirms it.
        if (TargetVisible) return;
        _alertPos = position;
        _alertUntil = Time.Now + Memory;
        if (shooter.Exists() && Target == null && TryTargetFor(shooter, out var brain))
        {
            SetTarget(shooter, brain);
            LastKnownTargetPosition = shooter.Position;
            _lastKnownTime = Time.Now;
        }
        // Taking the minimum can only bring the think forward, never delay one that is due sooner.
        _nextThink = MathF.Min(_nextThink, Time.Now + 0.1f);
    }

    /// <summary>Called by the health on a hit that did not kill: notice the attacker, maybe run for cover.</summary>
    public void OnDamaged(Transform? attacker, Vector3 attackerPos, bool isPlayer)
    {
        // Hits by the player on the player's own side cause no reaction.
        if (isPlayer && factionNum == PlayerSide) return;
        var now = Time.Now;
        if (isPlayer) HasSeenPlayer = true;
        var who = attacker;
        if (isPlayer && who == null) who = PlayerTransform();
        // The attacker replaces a target that is out of sight, but not one in view.
        if (who.Exists() && TryTargetFor(who, out var brain) && !TargetVisible) SetTarget(who, brain);
        if (!TargetVisible)
        {
            LastKnownTargetPosition = attackerPos;
            _lastKnownTime = now;
        }
        _alertPos = attackerPos;
        _alertUntil = now + Memory;
        // The cooldown starts only when cover is found, so after a failed search the next hit
        // tries again.
        if (CanTakeCover && Health != null && Health.HitPoints < Health.MaxHitPoints * CoverBelow && now >= _coverCooldown)
        {
            if (FindCover(attackerPos, out var p))
            {
                _coverPoint = p;
                _atCover = false;
                _coverUntil = now + 6f; // give up if it cannot get there
                _coverCooldown = now + CoverTime + 8f;
                // Set here because the Cover rule only holds for a character already in Cover; no
                // think would enter it by itself.
                Mode = NpcMode.Cover;
            }
        }
        _nextThink = MathF.Min(_nextThink, now + 0.05f);
    }

    /// <summary>
    /// A brain above the attacker decides by life and hostility. Without one the attacker must
    /// belong to the player, tested both up and down the hierarchy because it may be the player's
    /// root or a part of it. The brain is handed out even when the answer is false.
    /// </summary>
    bool TryTargetFor(Transform who, out NpcBrain? brain)
    {
        brain = who.GameObject.GetComponentInParent<NpcBrain>();
        if (brain != null) return brain != this && brain.IsAlive && IsHostileTo(brain.factionNum);
        var p = PlayerTransform();
        return p != null && factionNum != PlayerSide && (who == p || who.IsChildOf(p) || p.IsChildOf(who));
    }

    void SetTarget(Transform t, NpcBrain? brain)
    {
        // A new target restarts the velocity sampling; otherwise the distance between old and new
        // target would be read as speed. Setting the same target again keeps its samples.
        if (Target != t)
        {
            Target = t;
            TargetBrain = brain;
            _targetPrevPos = t.Position;
            _targetPrevTime = Time.Now;
            _targetVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// An assigned Player wins. Otherwise the scene is searched by tag only when the remembered
    /// transform is gone, and a failed search is not repeated within the frame.
    /// </summary>
    Transform? PlayerTransform()
    {
        if (Player.Exists()) return Player;
        if (_scenePlayerFrame != Time.FrameCount || (_scenePlayer != null && !_scenePlayer.Exists()))
        {
            _ = Live;
            if (!_scenePlayer.Exists()) { _scenePlayer = World.Running.FindWithTag("Player")?.Transform; }
            _scenePlayerFrame = Time.FrameCount;
        }
        return _scenePlayer;
    }

    static bool PlayerUsable([NotNullWhen(true)] Transform? p)
    {
        if (!p.Exists() || !p.GameObject.ActiveInHierarchy) return false;
        // A player object without a PlayerBody counts as usable.
        var body = p.GameObject.GetComponent<PlayerBody>();
        return body == null || !body.Dead;
    }

    static int _gunfireFrame { get => S.GunfireFrame; set => S.GunfireFrame = value; }
    static WeaponUnit? _watchedUnit { get => S.WatchedUnit; set => S.WatchedUnit = value; }
    static int _watchedShots { get => S.WatchedShots; set => S.WatchedShots = value; }

    // The player's guns do not call out; once a frame, the first brain to think looks at the gun in hand.
    void ListenForPlayerGunfire(Transform player)
    {
        if (_gunfireFrame == Time.FrameCount) return;
        _gunfireFrame = Time.FrameCount;
        var body = player.GameObject.GetComponent<PlayerBody>();
        var unit = body != null ? body.CurrentUnit : null;
        if (!unit.Exists()) { _watchedUnit = null; return; }
        // A newly held gun only has its counter noted, so shots it fired earlier are not reported.
        // Several shots between two checks make one report.
        if (unit != _watchedUnit) { _watchedUnit = unit; _watchedShots = unit.ShotsFired; return; }
        if (unit.ShotsFired == _watchedShots) return;
        _watchedShots = unit.ShotsFired;
        if (unit.Kind == WeaponKind.Gun) ReportPlayerGunfire(player.Position + Vector3.UnitY * 1.5f, player);
    }

    /// <summary>Where to aim at a target: the chest of a character, the upper body of the player.</summary>
    public static Vector3 AimPointOf(Transform t)
    {
        var cc = t.GameObject.GetComponent<CharacterController>();
        // For a controller 1.8 m tall centred at 0.9 m this is about 1.3 m above the feet, the
        // same height as the fallback.
        if (cc != null) return t.Position + cc.Center + Vector3.UnitY * (cc.Height * 0.22f);
        return t.Position + Vector3.UnitY * 1.3f;
    }

    public Vector3 EyePosition => Transform.Position + Vector3.UnitY * (IsCrouching ? EyeHeight - 0.5f : EyeHeight);

    /// <summary>True when nothing solid but the target itself lies between the two points (own body ignored).</summary>
    public bool LineClear(Vector3 from, Vector3 to, Transform target)
    {
        var d = to - from;
        float len = d.Length();
        // Coinciding points count as clear, which also avoids dividing by zero.
        if (len < 1e-4f) return true;
        int n = Physics.RaycastAll(from, d / len, _hits, len, Layers.Solid);
        for (int i = 0; i < n; i++)
        {
            var ht = _hits[i].Transform;
            if (ht == null || ht.IsChildOf(Transform)) continue;
            // The first hit that is not the own body decides: the target itself is a clear line,
            // anything else blocks it.
            return target != null && ht.IsChildOf(target);
        }
        return true;
    }

    /// <summary>
    /// The view cone applies only to a target that is neither close nor being tracked, so one seen
    /// a moment ago can circle behind without being lost. ViewAngle is the full cone: 120 allows 60
    /// degrees to each side. The raycast comes last, after the cheaper tests.
    /// </summary>
    bool CanSee(Transform t, Vector3 aim, float dist, bool tracking)
    {
        if (dist > SightRange) return false;
        if (!tracking && dist > CloseAwareness)
        {
            var toT = aim - Transform.Position; toT.Y = 0;
            var fwd = Transform.Forward; fwd.Y = 0;
            if (Quat.Angle(fwd, toT) > ViewAngle * 0.5f) return false;
        }
        return LineClear(EyePosition, aim, t);
    }
}
