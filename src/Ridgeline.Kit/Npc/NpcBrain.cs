using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>The kinds of gun a character can carry; each sets range band, rate, burst and spread.</summary>
public enum NpcWeaponKind { Rifle, Smg, Marksman }

/// <summary>What a character is doing, as chosen by its brain a few times a second.</summary>
public enum NpcMode { Idle, Patrol, Follow, Hunt, Search, Combat, Cover }

/// <summary>
/// A soldier's mind: it patrols its route, notices hostiles by sight (view cone and a clear line), by gunfire and by
/// being hit, turns to them, closes in or keeps its distance by its weapon, strafes, takes cover behind nearby solids
/// when hurt, and fires bursts whose spread grows with distance and movement, after a reaction time and only with
/// a clear line. Allies (faction 1) follow the player and fight the player's enemies. It thinks every
/// <see cref="ThinkInterval"/> seconds and moves every frame through its CharacterController.
/// </summary>
public class NpcBrain : Behaviour
{
    /// <summary>Faction number; 1 fights on the player's side. Characters of different factions are hostile.</summary>
    public int factionNum = 2;
    /// <summary>Knows where the player is and goes after them.</summary>
    public bool huntPlayer;
    /// <summary>Walks its patrol route; when cleared it runs the route instead.</summary>
    public bool walkOnPatrol = true;
    /// <summary>Allies keep near the player when nothing is to be fought.</summary>
    public bool FollowPlayer = true;
    /// <summary>The patrol route (waypoint group).</summary>
    public PatrolRoute WaypointGroup;
    /// <summary>The player's body; found by the tag "Player" when empty.</summary>
    public Transform Player;
    public NpcRegistry Registry;

    // Senses
    public float SightRange = 45f;
    /// <summary>Full width of the view cone in degrees.</summary>
    public float ViewAngle = 130f;
    /// <summary>Within this distance a hostile is noticed whatever way the character faces.</summary>
    public float CloseAwareness = 3.5f;
    public float HearingRange = 35f;
    /// <summary>Seconds between first seeing a target and the first shot at it.</summary>
    public float ReactionTime = 0.6f;
    /// <summary>Seconds a lost target is remembered and searched for.</summary>
    public float Memory = 6f;
    public float ThinkInterval = 0.2f;
    public float EyeHeight = 1.6f;

    // Weapon
    public float Damage = 7f;
    public float FireInterval = 0.13f;
    public int BurstMin = 3, BurstMax = 6;
    public float BurstPause = 0.8f;
    public int MagazineSize = 30;
    public float ReloadTime = 2.2f;
    public float AttackRange = 45f;
    /// <summary>Distance band the character tries to fight from (short for a shotgun, long for a rifle).</summary>
    public float PreferredMin = 7f, PreferredMax = 20f;
    /// <summary>Spread in degrees at rest, and how it grows with distance (per metre), own speed and the target's sideways speed (per m/s).</summary>
    public float BaseSpread = 1.2f, SpreadPerMetre = 0.05f, SpreadPerOwnSpeed = 1.4f, SpreadPerTargetSpeed = 0.8f;
    /// <summary>Overall aim factor: 1 normal, below 1 sharper, above 1 wilder.</summary>
    public float Accuracy = 1f;
    public Transform Muzzle;
    public GameObject MuzzleFlash;
    public AudioClip ShotSound;
    public Color TracerColor = new(1f, 0.85f, 0.45f, 0.9f);

    // Movement
    public float WalkSpeed = 1.7f, RunSpeed = 3.8f, StrafeSpeed = 1.6f;
    public float TurnSpeed = 320f;
    public float FollowDistance = 3.5f;
    public bool CanTakeCover = true;
    /// <summary>Health fraction below which a hit sends the character to cover.</summary>
    public float CoverBelow = 0.75f;
    public float CoverSearchRadius = 9f;
    public float CoverTime = 2.5f;

    public NpcMode Mode { get; private set; }
    /// <summary>The current target (the player's body or a hostile character's root), or null.</summary>
    public Transform Target { get; private set; }
    public NpcBrain TargetBrain { get; private set; }
    public bool TargetVisible { get; private set; }
    public Vector3 LastKnownTargetPosition { get; private set; }
    /// <summary>Set once this character has seen (or been hit by) the player; shows the alert marker.</summary>
    public bool HasSeenPlayer { get; private set; }
    public bool IsAiming => Mode == NpcMode.Combat && Target != null;
    public bool IsCrouching { get; private set; }
    public bool IsReloading => _reloadDone > Time.Now;
    public int ShotsFired { get; private set; }
    public float LastShotTime { get; private set; } = -100f;
    public Vector3 Velocity => _velocity;
    public NpcHealth Health => _health ??= GetComponent<NpcHealth>();
    public bool IsAlive => GameObject.ActiveInHierarchy && (Health == null || !Health.IsDead);
    public int PatrolIndex => _patrolIndex;

    static readonly int WorldMask = Layers.Solid & ~Layers.Mask(Layers.Player, Layers.Enemy, Layers.Ally, Layers.Ragdoll);
    static readonly RaycastHit[] _hits = new RaycastHit[16];
    static readonly Collider[] _overlap = new Collider[64];
    static readonly List<NpcBrain> _live = new(64);
    static World _liveWorld;
    static Transform _scenePlayer;

    // The last scene's player and gun are of no use once it is gone; let it be collected.
    static NpcBrain() => World.SceneUnloaded += () =>
    {
        if (!_scenePlayer.Exists()) _scenePlayer = null;
        if (!_watchedUnit.Exists()) _watchedUnit = null;
        // Query buffers keep what they last held; an old scene's colliders would keep that scene alive.
        Array.Clear(_hits);
        Array.Clear(_overlap);
    };
    static int _scenePlayerFrame = -1;

    /// <summary>Every living, registered brain of the running World.</summary>
    public static List<NpcBrain> Live
    {
        get
        {
            if (_liveWorld != World.Current)
            {
                _live.Clear(); _liveWorld = World.Current;
                _scenePlayer = null; _scenePlayerFrame = -1; _gunfireFrame = -1; _watchedUnit = null;
            }
            return _live;
        }
    }

    NpcHealth _health;
    CharacterController _controller;
    Animator _animator;
    AudioSource _audio;
    NpcRegistry _registeredIn;
    bool _inLive;
    float _nextThink;
    float _lastVisibleTime = -100f, _lastKnownTime = -100f;
    float _readyToFire;
    float _nextShot;
    int _burstLeft;
    int _magazine;
    float _reloadDone;
    float _flashOff;
    Vector3 _velocity;
    float _verticalSpeed;
    Vector3 _push;
    float _yaw;
    int _patrolIndex, _patrolDir = 1;
    float _pauseUntil;
    Vector3 _alertPos;
    float _alertUntil = -100f;
    Vector3 _coverPoint;
    float _coverUntil, _coverCooldown;
    bool _atCover;
    float _strafeDir = 1f, _strafeSwitch;
    float _avoidYaw;
    Vector3 _separation;
    float _stuckTime, _detourUntil, _detourYaw;
    Vector3 _targetPrevPos;
    Vector3 _targetVelocity;
    float _targetPrevTime;

    public override void Awake()
    {
        _health = GetComponent<NpcHealth>();
        _controller = GetComponent<CharacterController>();
        _animator = GetComponent<Animator>();
        _audio = GetComponent<AudioSource>();
        _magazine = MagazineSize;
        _yaw = YawOf(Transform.Forward);
        Join();
    }

    public override void Start()
    {
        if (_registeredIn == null) Join();
        _nextThink = Time.Now + Rng.Range(0f, ThinkInterval);
    }

    void Join()
    {
        if (Health != null && Health.IsDead) return;
        var reg = Registry.Exists() ? Registry : NpcRegistry.Current;
        if (reg != null) { reg.Register(this); _registeredIn = reg; }
        if (!_inLive) { Live.Add(this); _inLive = true; }
    }

    /// <summary>Leaves the registry and the list of live brains (at death or removal).</summary>
    public void LeaveRegistry()
    {
        if (_registeredIn.Exists()) _registeredIn.Unregister(this);
        if (Registry.Exists() && Registry != _registeredIn) Registry.Unregister(this);
        if (_inLive) { Live.Remove(this); _inLive = false; }
    }

    public override void OnDestroy() => LeaveRegistry();

    public override void OnEnable()
    {
        _nextThink = Time.Now;
        _velocity = Vector3.Zero;
        if (WaypointGroup.Exists() && WaypointGroup.Count > 0) _patrolIndex = WaypointGroup.Nearest(Transform.Position);
        _pauseUntil = 0f;
    }

    public override void OnDisable()
    {
        StopAttack();
        _velocity = Vector3.Zero;
        if (_animator != null) { _animator.SetFloat("speed", 0f); _animator.SetBool("aim", false); }
    }

    /// <summary>Shot clips by <see cref="NpcWeaponKind"/>; the game fills them, and <see cref="SetWeapon"/> takes the matching one.</summary>
    public static readonly AudioClip[] ShotSoundByWeapon = new AudioClip[3];

    /// <summary>Arms the character: an SMG fights close and fast, a marksman far and slow, a rifle in between.</summary>
    public void SetWeapon(NpcWeaponKind kind)
    {
        switch (kind)
        {
            case NpcWeaponKind.Smg:
                Damage = 5f; FireInterval = 0.08f; BurstMin = 5; BurstMax = 9; BurstPause = 0.7f; MagazineSize = 32;
                AttackRange = 30f; PreferredMin = 3f; PreferredMax = 11f; BaseSpread = 2.2f; SpreadPerMetre = 0.09f;
                break;
            case NpcWeaponKind.Marksman:
                Damage = 22f; FireInterval = 1.1f; BurstMin = 1; BurstMax = 1; BurstPause = 1.4f; MagazineSize = 8;
                AttackRange = 70f; PreferredMin = 16f; PreferredMax = 38f; BaseSpread = 0.5f; SpreadPerMetre = 0.02f; SightRange = 65f;
                break;
            default:
                Damage = 7f; FireInterval = 0.13f; BurstMin = 3; BurstMax = 6; BurstPause = 0.8f; MagazineSize = 30;
                AttackRange = 45f; PreferredMin = 7f; PreferredMax = 20f; BaseSpread = 1.2f; SpreadPerMetre = 0.05f;
                break;
        }
        _magazine = MagazineSize;
        var clip = ShotSoundByWeapon[(int)kind];
        if (clip != null) ShotSound = clip;
    }

    /// <summary>Gives a new patrol route; the character joins it at its nearest waypoint.</summary>
    public void SetRoute(PatrolRoute route)
    {
        WaypointGroup = route;
        _patrolIndex = route.Exists() && route.Count > 0 ? route.Nearest(Transform.Position) : 0;
        _pauseUntil = 0f;
    }

    /// <summary>Stops firing and puts out the muzzle flash.</summary>
    public void StopAttack()
    {
        _burstLeft = 0;
        SetMuzzleFlash(false);
    }

    public void SetMuzzleFlash(bool on)
    {
        if (MuzzleFlash.Exists() && MuzzleFlash.ActiveSelf != on) MuzzleFlash.SetActive(on);
        if (!on) _flashOff = 0f;
    }

    /// <summary>A push (an explosion) added to the character's movement, fading quickly.</summary>
    public void Push(Vector3 velocityChange) => _push += velocityChange;

    public bool IsHostileTo(int faction) => faction != factionNum;

    // ---- senses ---------------------------------------------------------------------------------

    /// <summary>Tells every living character in earshot that a shot was fired at <paramref name="position"/>.</summary>
    public static void ReportGunfire(Vector3 position, Transform shooter, int shooterFaction, float loudness = 1f)
    {
        var live = Live;
        for (int i = 0; i < live.Count; i++)
        {
            var b = live[i];
            if (!b.Enabled || !b.GameObject.ActiveInHierarchy || b.factionNum == shooterFaction) continue;
            float r = b.HearingRange * loudness;
            if (Vector3.DistanceSquared(b.Transform.Position, position) > r * r) continue;
            b.Hear(position, shooter);
        }
    }

    /// <summary>The player's shot: heard by the player's enemies.</summary>
    public static void ReportPlayerGunfire(Vector3 position, Transform player, float loudness = 1f) => ReportGunfire(position, player, 1, loudness);

    void Hear(Vector3 position, Transform shooter)
    {
        if (TargetVisible) return;
        _alertPos = position;
        _alertUntil = Time.Now + Memory;
        if (shooter.Exists() && Target == null && TryTargetFor(shooter, out var brain))
        {
            SetTarget(shooter, brain);
            LastKnownTargetPosition = shooter.Position;
            _lastKnownTime = Time.Now;
        }
        _nextThink = MathF.Min(_nextThink, Time.Now + 0.1f);
    }

    /// <summary>Called by the health on a hit that did not kill: notice the attacker, maybe run for cover.</summary>
    public void OnDamaged(Transform attacker, Vector3 attackerPos, bool isPlayer)
    {
        if (isPlayer && factionNum == 1) return;
        var now = Time.Now;
        if (isPlayer) HasSeenPlayer = true;
        var who = attacker;
        if (isPlayer && who == null) who = PlayerTransform();
        if (who.Exists() && TryTargetFor(who, out var brain) && !TargetVisible) SetTarget(who, brain);
        if (!TargetVisible)
        {
            LastKnownTargetPosition = attackerPos;
            _lastKnownTime = now;
        }
        _alertPos = attackerPos;
        _alertUntil = now + Memory;
        if (CanTakeCover && Health != null && Health.HitPoints < Health.MaxHitPoints * CoverBelow && now >= _coverCooldown)
        {
            if (FindCover(attackerPos, out var p))
            {
                _coverPoint = p;
                _atCover = false;
                _coverUntil = now + 6f; // give up if it cannot get there
                _coverCooldown = now + CoverTime + 8f;
                Mode = NpcMode.Cover;
            }
        }
        _nextThink = MathF.Min(_nextThink, now + 0.05f);
    }

    bool TryTargetFor(Transform who, out NpcBrain brain)
    {
        brain = who.GameObject.GetComponentInParent<NpcBrain>();
        if (brain != null) return brain != this && brain.IsAlive && IsHostileTo(brain.factionNum);
        var p = PlayerTransform();
        return p != null && factionNum != 1 && (who == p || who.IsChildOf(p) || p.IsChildOf(who));
    }

    void SetTarget(Transform t, NpcBrain brain)
    {
        if (Target != t)
        {
            Target = t;
            TargetBrain = brain;
            _targetPrevPos = t.Position;
            _targetPrevTime = Time.Now;
            _targetVelocity = Vector3.Zero;
        }
    }

    Transform PlayerTransform()
    {
        if (Player.Exists()) return Player;
        if (_scenePlayerFrame != Time.FrameCount || (_scenePlayer != null && !_scenePlayer.Exists()))
        {
            _ = Live;
            if (!_scenePlayer.Exists()) { _scenePlayer = World.Current.FindWithTag("Player")?.Transform; }
            _scenePlayerFrame = Time.FrameCount;
        }
        return _scenePlayer;
    }

    static bool PlayerUsable(Transform p)
    {
        if (!p.Exists() || !p.GameObject.ActiveInHierarchy) return false;
        var body = p.GameObject.GetComponent<PlayerBody>();
        return body == null || !body.Dead;
    }

    static int _gunfireFrame = -1;
    static WeaponUnit _watchedUnit;
    static int _watchedShots;

    // The player's guns do not call out; once a frame, the first brain to think looks at the gun in hand.
    void ListenForPlayerGunfire(Transform player)
    {
        if (_gunfireFrame == Time.FrameCount) return;
        _gunfireFrame = Time.FrameCount;
        var body = player.GameObject.GetComponent<PlayerBody>();
        var unit = body != null ? body.CurrentUnit : null;
        if (!unit.Exists()) { _watchedUnit = null; return; }
        if (unit != _watchedUnit) { _watchedUnit = unit; _watchedShots = unit.ShotsFired; return; }
        if (unit.ShotsFired == _watchedShots) return;
        _watchedShots = unit.ShotsFired;
        if (unit.Kind == WeaponKind.Gun) ReportPlayerGunfire(player.Position + Vector3.UnitY * 1.5f, player);
    }

    /// <summary>Where to aim at a target: the chest of a character, the upper body of the player.</summary>
    public static Vector3 AimPointOf(Transform t)
    {
        var cc = t.GameObject.GetComponent<CharacterController>();
        if (cc != null) return t.Position + cc.Center + Vector3.UnitY * (cc.Height * 0.22f);
        return t.Position + Vector3.UnitY * 1.3f;
    }

    public Vector3 EyePosition => Transform.Position + Vector3.UnitY * (IsCrouching ? EyeHeight - 0.5f : EyeHeight);

    /// <summary>True when nothing solid but the target itself lies between the two points (own body ignored).</summary>
    public bool LineClear(Vector3 from, Vector3 to, Transform target)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return true;
        int n = Physics.RaycastAll(from, d / len, _hits, len, Layers.Solid);
        for (int i = 0; i < n; i++)
        {
            var ht = _hits[i].Transform;
            if (ht == null || ht.IsChildOf(Transform)) continue;
            return target != null && ht.IsChildOf(target);
        }
        return true;
    }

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

    // ---- thinking -------------------------------------------------------------------------------

    void Think()
    {
        var now = Time.Now;
        var pos = Transform.Position;
        var player = PlayerTransform();
        bool playerOk = PlayerUsable(player);
        if (playerOk && Player == null) Player = player;
        if (playerOk) ListenForPlayerGunfire(player);

        if (Target != null && !TargetStillValid()) { Target = null; TargetBrain = null; TargetVisible = false; }

        // Keep watching the current target; look for a closer visible one only now and then.
        bool sawCurrent = false;
        if (Target != null)
        {
            var aim = AimPointOf(Target);
            float d = Vector3.Distance(pos, Target.Position);
            sawCurrent = CanSee(Target, aim, d, now - _lastVisibleTime < 1.5f);
        }
        Transform best = null; NpcBrain bestBrain = null;
        if (!sawCurrent) FindVisibleHostile(pos, player, playerOk, out best, out bestBrain);
        if (sawCurrent) Seen(Target, TargetBrain, now);
        else if (best != null) Seen(best, bestBrain, now);
        else TargetVisible = false;

        if (Target != null)
        {
            float dt = now - _targetPrevTime;
            if (dt > 0.05f)
            {
                var tp = Target.Position;
                _targetVelocity = (tp - _targetPrevPos) / dt;
                _targetPrevPos = tp; _targetPrevTime = now;
            }
            if (!TargetVisible && now - _lastKnownTime > Memory) { Target = null; TargetBrain = null; }
        }

        // Choose what to do.
        if (Mode == NpcMode.Cover && now < _coverUntil) { }
        else if (Target != null) Mode = NpcMode.Combat;
        else if (now < _alertUntil) Mode = NpcMode.Search;
        else if (huntPlayer && playerOk && factionNum != 1) Mode = NpcMode.Hunt;
        else if (FollowPlayer && factionNum == 1 && playerOk) Mode = NpcMode.Follow;
        else if (WaypointGroup.Exists() && WaypointGroup.Count > 0) Mode = NpcMode.Patrol;
        else Mode = NpcMode.Idle;

        Steer(pos);
    }

    bool TargetStillValid()
    {
        if (!Target.Exists() || !Target.GameObject.ActiveInHierarchy) return false;
        if (TargetBrain != null) return TargetBrain.IsAlive;
        return factionNum != 1 && PlayerUsable(Target);
    }

    void Seen(Transform t, NpcBrain brain, float now)
    {
        if (now - _lastVisibleTime > 1.5f || Target != t)
        {
            float d = Vector3.Distance(Transform.Position, t.Position);
            _readyToFire = now + ReactionTime * Rng.Range(0.8f, 1.25f) + d * 0.01f;
        }
        SetTarget(t, brain);
        TargetVisible = true;
        _lastVisibleTime = now;
        _lastKnownTime = now;
        LastKnownTargetPosition = t.Position;
        if (brain == null) HasSeenPlayer = true;
    }

    void FindVisibleHostile(Vector3 pos, Transform player, bool playerOk, out Transform best, out NpcBrain bestBrain)
    {
        best = null; bestBrain = null;
        // The three nearest candidates in range get a line-of-sight test, nearest first.
        Span<float> dist = stackalloc float[3];
        Span<int> idx = stackalloc int[3];
        int count = 0;
        var live = Live;
        float range2 = SightRange * SightRange;
        for (int i = -1; i < live.Count; i++)
        {
            Transform t;
            if (i < 0)
            {
                if (factionNum == 1 || !playerOk) continue;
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
            for (int k = slot; k > 0 && dist[k] < dist[k - 1]; k--)
            {
                (dist[k], dist[k - 1]) = (dist[k - 1], dist[k]);
                (idx[k], idx[k - 1]) = (idx[k - 1], idx[k]);
            }
        }
        for (int k = 0; k < count; k++)
        {
            Transform t; NpcBrain b = null;
            if (idx[k] < 0) t = player;
            else { b = live[idx[k]]; t = b.Transform; }
            if (CanSee(t, AimPointOf(t), MathF.Sqrt(dist[k]), false)) { best = t; bestBrain = b; return; }
        }
    }

    // ---- movement -------------------------------------------------------------------------------

    Vector3 _goal;
    float _goalSpeed;
    bool _hasGoal;

    void Steer(Vector3 pos)
    {
        var now = Time.Now;
        _hasGoal = false;
        _goalSpeed = 0f;
        switch (Mode)
        {
            case NpcMode.Patrol:
                {
                    var route = WaypointGroup;
                    var p = route.GetPoint(_patrolIndex);
                    if (Flat(p - pos).Length() < 0.7f)
                    {
                        if (_pauseUntil == 0f) _pauseUntil = now + route.PauseAtPoint;
                        if (now >= _pauseUntil) { _patrolIndex = route.Next(_patrolIndex, ref _patrolDir); _pauseUntil = 0f; }
                        break;
                    }
                    Go(p, walkOnPatrol ? WalkSpeed : RunSpeed);
                    break;
                }
            case NpcMode.Follow:
                {
                    var pl = Player;
                    int slot = (GetHashCode() & 3) - 2;
                    var p = pl.Position - Flat(pl.Forward) * 2f + Flat(pl.Right) * (slot + 0.5f) * 1.6f;
                    float d = Flat(p - pos).Length();
                    if (d > FollowDistance * 0.5f) Go(p, d > 8f ? RunSpeed : WalkSpeed);
                    break;
                }
            case NpcMode.Hunt:
                Go(Player.Position, RunSpeed);
                break;
            case NpcMode.Search:
                if (Flat(_alertPos - pos).Length() > 1.5f) Go(_alertPos, RunSpeed * 0.8f);
                break;
            case NpcMode.Cover:
                if (!_atCover && Flat(_coverPoint - pos).Length() < 0.6f) { _atCover = true; _coverUntil = now + CoverTime; }
                if (!_atCover) Go(_coverPoint, RunSpeed);
                break;
            case NpcMode.Combat:
                {
                    if (Target == null) break;
                    float d = Flat(Target.Position - pos).Length();
                    if (!TargetVisible) { Go(LastKnownTargetPosition, RunSpeed * 0.85f); break; }
                    if (d > PreferredMax) Go(Target.Position, d > PreferredMax + 10f ? RunSpeed : WalkSpeed * 1.3f);
                    else if (d < PreferredMin) Go(pos + Flat(pos - Target.Position) * 2f, WalkSpeed);
                    else
                    {
                        if (now >= _strafeSwitch)
                        {
                            float r = Rng.Value;
                            _strafeDir = r < 0.35f ? 0f : (r < 0.675f ? -1f : 1f);
                            _strafeSwitch = now + Rng.Range(1.2f, 2.8f);
                        }
                        if (_strafeDir != 0f) Go(pos + Flat(Transform.Right) * (_strafeDir * 2f), StrafeSpeed);
                    }
                    break;
                }
        }
        _avoidYaw = 0f;
        if (_hasGoal) AvoidObstacles(pos);
        ComputeSeparation(pos);
    }

    void Go(Vector3 p, float speed) { _goal = p; _goalSpeed = speed; _hasGoal = true; }

    void AvoidObstacles(Vector3 pos)
    {
        var dir = Flat(_goal - pos);
        float len = dir.Length();
        if (len < 0.1f) return;
        dir /= len;
        var origin = pos + Vector3.UnitY * 0.5f;
        float probe = MathF.Min(1.6f, len);
        if (!Physics.Raycast(origin, dir, out _, probe, WorldMask)) return;
        ReadOnlySpan<float> tries = stackalloc float[] { 40f, -40f, 80f, -80f, 120f, -120f };
        for (int i = 0; i < tries.Length; i++)
        {
            var d = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, tries[i] * Mathf.Deg2Rad));
            if (!Physics.Raycast(origin, d, out _, probe, WorldMask)) { _avoidYaw = tries[i]; return; }
        }
    }

    void ComputeSeparation(Vector3 pos)
    {
        _separation = Vector3.Zero;
        var live = Live;
        for (int i = 0; i < live.Count; i++)
        {
            var b = live[i];
            if (b == this) continue;
            var d = Flat(pos - b.Transform.Position);
            float l2 = d.LengthSquared();
            if (l2 < 1.2f * 1.2f && l2 > 1e-6f) _separation += d / l2 * 0.6f;
        }
        // Allies keep out of the player's way, and most of all out of the line of fire.
        if (factionNum == 1 && Player.Exists())
        {
            var d = Flat(pos - Player.Position);
            float l2 = d.LengthSquared();
            if (l2 < 2.5f * 2.5f && l2 > 1e-6f)
            {
                var fwd = Flat(Player.Forward);
                float ahead = Vector3.Dot(d, fwd);
                _separation += d / l2 * 1.2f;
                if (ahead > 0f) _separation += Flat(Player.Right) * MathF.Sign(Vector3.Dot(d, Flat(Player.Right)) + 1e-3f) * 1.5f;
            }
        }
    }

    /// <summary>A point behind a nearby solid, away from the threat, from which the threat cannot be seen.</summary>
    public bool FindCover(Vector3 threat, out Vector3 point)
    {
        point = default;
        var pos = Transform.Position;
        int n = Physics.OverlapSphere(pos, CoverSearchRadius, _overlap, WorldMask);
        float bestD = float.MaxValue;
        var threatEye = threat + Vector3.UnitY * 1.4f;
        for (int i = 0; i < n; i++)
        {
            var c = _overlap[i];
            if (c.IsTrigger || c.AttachedRigidbody != null || c is CharacterController) continue;
            var (min, max) = c.Bounds;
            if (max.Y < pos.Y + 0.9f || min.Y > pos.Y + 0.5f) continue;
            var size = max - min;
            if (size.X > 30f || size.Z > 30f) continue;
            var centre = (min + max) * 0.5f;
            var away = Flat(centre - threat);
            if (away.LengthSquared() < 1e-4f) continue;
            away = Vector3.Normalize(away);
            float reach = MathF.Abs(away.X) * size.X * 0.5f + MathF.Abs(away.Z) * size.Z * 0.5f + 0.7f;
            var p = new Vector3(centre.X + away.X * reach, pos.Y, centre.Z + away.Z * reach);
            float d = Vector3.DistanceSquared(p, pos);
            if (d >= bestD || d > CoverSearchRadius * CoverSearchRadius * 1.5f) continue;
            if (!Physics.Linecast(p + Vector3.UnitY * 1.0f, threatEye, out _, WorldMask)) continue;
            bestD = d; point = p;
        }
        return bestD < float.MaxValue;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static float YawOf(Vector3 d) => MathF.Atan2(-d.X, -d.Z) * Mathf.Rad2Deg;

    // ---- the frame ------------------------------------------------------------------------------

    public override void Update()
    {
        // Scene scripts re-enable brains by list (a re-route, the hold-back at a level's start); the dead stay down.
        if (_health != null && _health.IsDead) { Enabled = false; return; }
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var now = Time.Now;
        if (now >= _nextThink)
        {
            _nextThink = now + ThinkInterval;
            Think();
        }
        var pos = Transform.Position;

        // Movement
        Vector3 desired = Vector3.Zero;
        if (_hasGoal)
        {
            var dir = Flat(_goal - pos);
            float len = dir.Length();
            if (len > 0.2f)
            {
                dir /= len;
                float turn = _avoidYaw + (now < _detourUntil ? _detourYaw : 0f);
                if (turn != 0f) dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Mathf.Deg2Rad));
                desired = dir * MathF.Min(_goalSpeed, len * 3f);
            }
        }
        desired += _separation;
        _velocity = Mathf.MoveTowards(_velocity, desired, 14f * dt);
        _push = Mathf.MoveTowards(_push, Vector3.Zero, 10f * dt);
        IsCrouching = Mode == NpcMode.Cover && _atCover;

        var motion = (_velocity + _push) * dt;
        if (_controller != null && _controller.Enabled)
        {
            if (_controller.IsGrounded && _verticalSpeed < 0f) _verticalSpeed = -1f;
            else _verticalSpeed -= 9.81f * dt;
            motion.Y = _verticalSpeed * dt;
            var flags = _controller.Move(motion);
            if ((flags & CollisionFlags.Sides) != 0 && Mode == NpcMode.Combat) _strafeDir = -_strafeDir;
            // Pressed against something it cannot steer round: try a sideways detour for a moment.
            var moved = _controller.Velocity; moved.Y = 0;
            if (desired.LengthSquared() > 0.25f && moved.LengthSquared() < 0.04f) _stuckTime += dt;
            else _stuckTime = 0f;
            if (_stuckTime > 0.8f)
            {
                _stuckTime = 0f;
                _detourYaw = Rng.Value < 0.5f ? 90f : -90f;
                _detourUntil = now + 1.2f;
            }
        }
        else Transform.Position = pos + motion;

        // Facing: the target while fighting, else the way it walks.
        Vector3 face = default;
        if (Target != null && (Mode == NpcMode.Combat || (Mode == NpcMode.Cover && _atCover))) face = (TargetVisible ? Target.Position : LastKnownTargetPosition) - pos;
        else if (Mode == NpcMode.Search && _velocity.LengthSquared() < 0.1f) face = _alertPos - pos;
        else if (_velocity.LengthSquared() > 0.05f) face = _velocity;
        face.Y = 0;
        if (face.LengthSquared() > 1e-4f)
        {
            _yaw = Mathf.MoveTowardsAngle(_yaw, YawOf(face), TurnSpeed * dt);
            Transform.Rotation = Quat.Euler(0f, _yaw, 0f);
        }

        // Weapon
        if (_flashOff > 0f && now >= _flashOff) SetMuzzleFlash(false);
        if (_reloadDone > 0f && now >= _reloadDone) { _reloadDone = 0f; _magazine = MagazineSize; }
        TryShoot(now, face);

        if (_animator != null)
        {
            _animator.SetFloat("speed", Flat(_velocity).Length());
            _animator.SetBool("aim", IsAiming);
            _animator.SetBool("crouch", IsCrouching);
            _animator.SetBool("reload", IsReloading);
        }
    }

    void TryShoot(float now, Vector3 face)
    {
        if (Mode != NpcMode.Combat || Target == null || !TargetVisible || now < _readyToFire || IsReloading) return;
        if (now < _nextShot) return;
        var aim = AimPointOf(Target);
        var from = Muzzle.Exists() ? Muzzle.Position : EyePosition;
        float dist = Vector3.Distance(from, aim);
        if (dist > AttackRange) return;
        if (face.LengthSquared() > 1e-4f && MathF.Abs(Mathf.DeltaAngle(_yaw, YawOf(face))) > 15f) return;
        if (_burstLeft <= 0)
        {
            _burstLeft = Rng.Range(BurstMin, BurstMax + 1);
            if (ShotsFired > 0) { _nextShot = now + BurstPause * Rng.Range(0.7f, 1.4f); return; }
        }
        _burstLeft--;
        _nextShot = now + FireInterval;
        Fire(from, aim, dist);
        if (--_magazine <= 0) { _reloadDone = now + ReloadTime; _burstLeft = 0; }
    }

    /// <summary>The spread in degrees of the next shot at a target at <paramref name="distance"/>.</summary>
    public float SpreadFor(float distance)
    {
        var side = _targetVelocity;
        if (Target != null)
        {
            var los = Flat(Target.Position - Transform.Position);
            if (los.LengthSquared() > 1e-4f) { los = Vector3.Normalize(los); side -= los * Vector3.Dot(side, los); }
        }
        float s = BaseSpread + distance * SpreadPerMetre + Flat(_velocity).Length() * SpreadPerOwnSpeed + Flat(side).Length() * SpreadPerTargetSpeed;
        if (IsCrouching) s *= 0.7f;
        return s * Accuracy;
    }

    void Fire(Vector3 from, Vector3 aim, float dist)
    {
        var now = Time.Now;
        var dir = Vector3.Normalize(aim - from);
        float spread = SpreadFor(dist) * Mathf.Deg2Rad;
        var right = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
        if (!Mathf.IsFinite(right) || right.LengthSquared() < 0.5f) right = Vector3.UnitX;
        var up = Vector3.Cross(right, dir);
        float a = Rng.Range(0f, MathF.Tau), r = spread * MathF.Sqrt(Rng.Value);
        dir = Vector3.Normalize(dir + right * (MathF.Cos(a) * r) + up * (MathF.Sin(a) * r));

        ShotsFired++;
        LastShotTime = now;
        SetMuzzleFlash(true);
        _flashOff = now + 0.06f;
        _animator?.SetTrigger("fire");
        if (ShotSound != null)
        {
            if (_audio != null && _audio.IsActiveAndEnabled) _audio.PlayOneShot(ShotSound);
            else AudioSource.PlayClipAtPoint(ShotSound, from);
        }

        float range = AttackRange * 1.5f;
        var end = from + dir * range;
        int n = Physics.RaycastAll(from, dir, _hits, range, Layers.Solid);
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            var ht = h.Transform;
            if (ht == null || ht.IsChildOf(Transform)) continue;
            end = h.Point;
            var target = Kit.Damage.Find(h.Collider);
            if (target != null && !IsFriendly(target, ht))
            {
                var info = new DamageInfo
                {
                    Amount = Damage,
                    Point = h.Point,
                    Direction = dir,
                    Attacker = GameObject,
                    FromPlayer = false,
                    IsExplosion = false,
                    HitCollider = h.Collider,
                    Force = 1.5f,
                };
                target.ApplyDamage(info);
            }
            else if (target == null) Impacts.Surface(h.Point, h.Normal);
            break;
        }
        Tracers.Add(from, end, TracerColor);
        ReportGunfire(from, Transform, factionNum, 1f);
    }

    bool IsFriendly(IDamageable target, Transform hit)
    {
        NpcBrain other = target switch
        {
            LocationDamageModified part => part.AIComponent,
            NpcHealth h => h.Brain,
            _ => null,
        };
        if (other != null) return !IsHostileTo(other.factionNum);
        var p = PlayerTransform();
        if (p != null && hit.IsChildOf(p)) return factionNum == 1;
        return false;
    }
}
