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
public partial class NpcBrain : Behaviour
{
    /// <summary>The faction that fights on the player's side (allies).</summary>
    public const int PlayerSide = 1;
    /// <summary>The faction of the player's enemies.</summary>
    public const int EnemySide = 2;

    /// <summary>Faction number; <see cref="PlayerSide"/> fights on the player's side. Characters of different factions are hostile.</summary>
    public int factionNum = EnemySide;
    /// <summary>Knows where the player is and goes after them.</summary>
    public bool huntPlayer;
    /// <summary>Walks its patrol route; when cleared it runs the route instead.</summary>
    public bool walkOnPatrol = true;
    /// <summary>Allies keep near the player when nothing is to be fought.</summary>
    public bool FollowPlayer = true;
    /// <summary>The patrol route (waypoint group).</summary>
    public PatrolRoute? WaypointGroup;
    /// <summary>The player's body; found by the tag "Player" when empty.</summary>
    public Transform? Player;
    public NpcRegistry? Registry;

    // Senses
    public float SightRange = 45f;
    /// <summary>Full width of the view cone in degrees.</summary>
    public float ViewAngle = 130f;
    /// <summary>Within this distance a hostile is noticed whatever way the character faces.</summary>
    public float CloseAwareness = 3.5f;
    public float HearingRange = 35f;
    /// <summary>Seconds between first seeing a target and the first shot at it.</summary>
    public float ReactionTime = 0.6f;
    /// <summary>A target out of sight this long is taken as new when seen again: a fresh reaction before the first shot.</summary>
    public float ReactionRenewal = 1.5f;
    /// <summary>Each reaction is the reaction time scaled by a draw between these, plus <see cref="ReactionPerMetre"/> per metre.</summary>
    public float ReactionJitterMin = 0.8f, ReactionJitterMax = 1.25f;
    public float ReactionPerMetre = 0.01f;
    /// <summary>Seconds between samples of the target's movement, for leading it.</summary>
    public float TargetSampleInterval = 0.05f;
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
    public Transform? Muzzle;
    public GameObject? MuzzleFlash;
    public AudioClip? ShotSound;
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
    public Transform? Target { get; private set; }
    public NpcBrain? TargetBrain { get; private set; }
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
    public NpcHealth? Health => _health ??= GetComponent<NpcHealth>();
    public bool IsAlive => GameObject.ActiveInHierarchy && (Health == null || !Health.IsDead);
    public int PatrolIndex => _patrolIndex;

    static readonly int WorldMask = Layers.Solid & ~Layers.Mask(Layers.Player, Layers.Enemy, Layers.Ally, Layers.Ragdoll);
    // What the brains of one World share: the live list, query buffers, and the player and gun they watch.
    sealed class Shared : ISceneUnloadListener
    {
        public readonly RaycastHit[] Hits = new RaycastHit[16];
        public readonly Collider[] Overlap = new Collider[64];
        public readonly List<NpcBrain> Live = new(64);
        public Transform? ScenePlayer;
        public int ScenePlayerFrame = -1, GunfireFrame = -1, WatchedShots;
        public WeaponUnit? WatchedUnit;

        // The last scene's player and gun, and what the buffers last held, are of no use once it is gone.
        public void OnSceneUnloaded()
        {
            if (!ScenePlayer.Exists()) ScenePlayer = null;
            if (!WatchedUnit.Exists()) WatchedUnit = null;
            Array.Clear(Hits);
            Array.Clear(Overlap);
        }
    }

    static Shared S => World.Running.Services.Get<Shared>();
    static RaycastHit[] _hits => S.Hits;
    static Collider[] _overlap => S.Overlap;
    static Transform? _scenePlayer { get => S.ScenePlayer; set => S.ScenePlayer = value; }
    static int _scenePlayerFrame { get => S.ScenePlayerFrame; set => S.ScenePlayerFrame = value; }

    /// <summary>Every living, registered brain of the running World.</summary>
    public static List<NpcBrain> Live => S.Live;

    NpcHealth? _health;
    CharacterController? _controller;
    Animator? _animator;
    AudioSource? _audio;
    NpcRegistry? _registeredIn;
    bool _inLive;
    int _followSlot;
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
        // Where behind the player an ally walks, from where it stood: the same in every run of a seed (an object's
        // hash code is not).
        var at = Transform.Position;
        _followSlot = (int)(MathF.Abs(MathF.Floor(at.X * 7f + at.Z * 13f))) & 3;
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
        // A character moved from one registry to another (a rider who has got down to fight) left the live list on
        // the way; switched on again, it is back among the living others see, hear and aim at.
        if (!_inLive && (Health == null || !Health.IsDead)) { Live.Add(this); _inLive = true; }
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
    public static AudioClip?[] ShotSoundByWeapon => CombatClips.Current.ShotByWeapon;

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
}
