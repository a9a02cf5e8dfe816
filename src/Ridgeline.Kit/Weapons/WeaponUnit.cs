using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>What a weapon slot holds.</summary>
public enum WeaponKind { Hands, Gun, Grenade, Bomb }

/// <summary>
/// One weapon's behaviour while it is in hand (its object active under the weapon holder): hitscan shots with
/// spread, range and falloff through the physics raycasts; magazine, reserve and maximum reserve; a cancellable
/// routine "Reload" (whole magazine, or round by round when <see cref="BulletsToReload"/> is below the magazine);
/// semi-automatic and automatic fire; melee; a flashlight; grenades thrown on release and bombs placed from an
/// object pool (honouring the holder's offhand flags); muzzle flash, tracers, impacts and shells; and the
/// procedural pose the manager's animator triggers ask for ("Switch", "SwitchReverse", "SprintBack",
/// "IdleForward", "Neutral").
/// </summary>
public partial class WeaponUnit : Behaviour
{
    public WeaponKind Kind = WeaponKind.Gun;
    public string DisplayName = "";
    public bool Owned;
    public bool CycleSelect = true;
    public bool Droppable = true;
    public bool AddsToTotalWeaps = true;
    /// <summary>Dropping would hand out a second copy (weapons given by the level): never dropped on request.</summary>
    public bool DropWillDupe;
    public int WeaponNumber;
    /// <summary>Reserve ammunition (grenades and bombs: how many are carried).</summary>
    public int Ammo;
    public int BulletsLeft;
    public int BulletsReloaded;
    public bool Shooting;
    public bool SprintAnimState;
    public bool SprintState;
    public bool OffhandThrow;
    public bool HasLight;
    public MeshRenderer? LightCone;
    public Light? Light1, Light2;
    public GameObject? MuzzleFlash;
    public Animator? WeaponAnimator;
    public Animator? CameraAnimator;
    /// <summary>The pickup version, thrown when the weapon is dropped.</summary>
    public Template? DropObject;

    /// <summary>The weapon's tuning, shared with every other unit of the same weapon; never changed through a unit.</summary>
    public WeaponTuning Tuning = WeaponTuning.Default;
    /// <summary>What this unit's shots deal: the tuning's damage times <see cref="DamageFactor"/>.</summary>
    public int Damage => Tuning.Damage * DamageFactor;
    /// <summary>Multiplies this unit's damage (a level's tough player, a test's rule hook).</summary>
    public int DamageFactor = 1;
    bool? _auto;
    /// <summary>The current fire mode: the tuning's until the player toggles it.</summary>
    public bool Auto { get => _auto ?? Tuning.Auto; set => _auto = value; }

    // Firing
    public Transform? Muzzle;
    public Color TracerColor = new(1f, 0.85f, 0.45f, 0.9f);
    public AudioClip? ShotClip, ReloadClip, EmptyClip, MeleeClip, ThrowClip, FireModeClip, LightClip;
    /// <summary>Takes of the shot played in turn (rapid fire does not repeat one sample); <see cref="ShotClip"/> when empty.</summary>
    public AudioClip[]? ShotClips;

    // Melee
    public float MeleeDamage = 35f, MeleeRange = 1.8f, MeleeCooldown = 0.6f;

    // Grenades and bombs
    public Template? Projectile;
    public ObjectPool? Pool;
    public Template? PooledBomb;
    public float PlantTime = 0.7f;

    /// <summary>Current spread half-angle in degrees (the crosshair widens with it).</summary>
    public float CurrentSpread { get; private set; }
    /// <summary>The pose this unit adds to its hip or sights position (read by <see cref="AimControl"/>).</summary>
    public Vector3 PoseOffset { get; private set; }
    public Vector3 PoseEuler { get; private set; }
    public bool IsReloading => _reload != null && _reload.IsRunning;
    public bool IsThrowing => _throwing;
    public bool LightOn { get; private set; }
    public int ShotsFired { get; private set; }
    /// <summary>Shots of which at least one pellet hit an enemy (for the run's accuracy).</summary>
    public int ShotsOnTarget { get; private set; }
    public bool CanAim => Kind == WeaponKind.Gun && !IsReloading && !_hidden;
    public bool ScopeShowing => Tuning.Scope && _body != null && _body.Zoomed && _body.CurrentUnit == this;
    /// <summary>The most a shot jumps the view through a scope, as a share of the scope's field of view.</summary>
    public const float ScopeKickShare = 0.12f;

    IWeaponHolder? _holder;
    InputControl? _input;
    PlayerMover? _mover;
    PlayerBody? _body;
    AimControl? _aim;
    PlayerCamera? _camera;
    LookController? _look;
    AudioSource? _shotSource, _loopSource;
    RoutineHandle? _reload;
    readonly List<MeshRenderer> _renderers = new();
    ScopeView? _scopeView;
    bool _refs, _triggerReleased = true, _throwing, _planting, _hidden, _modelHidden;
    float _nextShot, _shootingUntil, _nextMelee, _melee = -1f;
    float _switchOut = 0f, _switchIn = -1f, _sprintPose, _reloadPose, _throwPose;
    int _flashFrame = -10;
    readonly RaycastHit[] _meleeHits = new RaycastHit[8];

    public override void Awake()
    {
        _holder = GetComponentInParent<IWeaponHolder>();
        if (WeaponAnimator == null) WeaponAnimator = GetComponent<Animator>();
        GameObject.CollectInChildren(_renderers, true);
        if (MuzzleFlash != null)
        {
            MuzzleFlash.SetActive(false);
            for (int i = _renderers.Count - 1; i >= 0; i--) if (_renderers[i].Transform.IsChildOf(MuzzleFlash.Transform)) _renderers.RemoveAt(i);
        }
        SetLight(false);
    }

    void EnsureRefs()
    {
        if (_refs) return;
        _refs = true;
        var pc = World.Running.FindObjectOfType<PlayerCamera>(true);
        var player = pc != null ? pc.playerObj : null;
        _camera = pc;
        if (player != null)
        {
            _input = player.GetComponent<InputControl>();
            _mover = player.GetComponent<PlayerMover>();
            _body = player.GetComponent<PlayerBody>();
            _aim = player.GetComponent<AimControl>();
            _look = player.GetComponent<LookController>();
        }
        if (_holder is Component hc)
        {
            var sources = hc.GameObject.GetComponents<AudioSource>();
            if (sources.Length > 0) _shotSource = sources[0];
            _loopSource = sources.Length > 1 ? sources[1] : _shotSource;
        }
        if (CameraAnimator == null && pc != null) CameraAnimator = pc.GetComponent<Animator>();
    }

    public override void Start()
    {
        EnsureRefs();
        WeaponHooks.Rules?.WeaponStarted(this);
    }

    public override void OnEnable()
    {
        if (Tuning.Scope)
        {
            _scopeView ??= new ScopeView(this);
            World.Running.Render.Overlays.Add(_scopeView);
        }
    }

    public override void OnDisable()
    {
        if (_scopeView != null) World.Running.Render.Overlays.Remove(_scopeView);
        if (MuzzleFlash != null) MuzzleFlash.SetActive(false);
        Shooting = false;
        _throwing = _planting = false;
        _melee = -1f;
    }

    /// <summary>Readies the unit as it comes into hand.</summary>
    public void InitializeWeapon()
    {
        EnsureRefs();
        Shooting = false;
        _triggerReleased = _input == null || !_input.fireHold;
        _throwing = _planting = false;
        _melee = -1f;
        // Coming back from an offhand throw the weapon is ready at once; a fresh draw takes a moment.
        if (OffhandThrow) OffhandThrow = false;
        else _nextShot = MathF.Max(_nextShot, Time.Now + 0.15f);
        CurrentSpread = Tuning.HipSpread;
        if (MuzzleFlash != null) MuzzleFlash.SetActive(false);
        if (Tuning.UsesMagazine && Kind == WeaponKind.Gun && BulletsLeft > Tuning.BulletsPerMag) BulletsLeft = Tuning.BulletsPerMag;
        if (Ammo > Tuning.MaxAmmo) Ammo = Tuning.MaxAmmo;
    }

    /// <summary>Abandons whatever the weapon was readying (a reload, a melee swing), with or without the neutral pose.</summary>
    public void CancelPull(bool playNeutral)
    {
        if (IsReloading)
        {
            if (_reload != null) StopRoutine(_reload);
            if (_aim != null) _aim.Reloading = false;
        }
        _melee = -1f;
        if (playNeutral && WeaponAnimator != null) WeaponAnimator.SetTrigger("Neutral");
    }

    public override void Update()
    {
        EnsureRefs();
        float dt = Time.DeltaTime;
        float now = Time.Now;
        if (MuzzleFlash != null && _flashFrame >= 0 && Time.FrameCount - _flashFrame >= 2) { MuzzleFlash.SetActive(false); _flashFrame = -10; }
        if (Shooting && now >= _shootingUntil) Shooting = false;
        float rest = _body != null && _body.Zoomed ? Tuning.AimSpread : Tuning.HipSpread;
        if (_mover != null && (_mover.Crouched || _mover.Prone)) rest *= 0.7f;
        if (_mover != null && !_mover.Grounded) rest *= 2f;
        CurrentSpread = Mathf.MoveTowards(CurrentSpread, rest, Tuning.SpreadRecovery * dt);
        if (CurrentSpread < rest) CurrentSpread = rest;

        _hidden = _mover != null && _mover.HideWeapon;
        bool sprint = _mover != null && _mover.Running && !IsReloading && !_throwing && !_planting;
        if (sprint != SprintAnimState)
        {
            SprintAnimState = sprint;
            if (_holder != null) _holder.SprintSwitchTime = now;
        }
        SprintState = sprint;

        Pose(dt);
        UpdateScopeModel();

        if (_input == null || _body == null || _body.Dead) return;
        bool switching = _holder != null && _holder.Switching;

        if (_input.grenadeHold) WeaponHooks.Rules?.GrenadeThrowHeld(this);

        switch (Kind)
        {
            case WeaponKind.Grenade: GrenadeInput(); return;
            case WeaponKind.Bomb: BombInput(); return;
        }
        if (_hidden || switching) { if (!_input.fireHold) _triggerReleased = true; return; }

        if (_input.flashlightPress && HasLight) { SetLight(!LightOn); Play(LightClip, 0.5f); }
        if (_input.meleePress || (Kind == WeaponKind.Hands && _input.firePress)) TryMelee();
        if (Kind == WeaponKind.Hands) return;
        if (_input.fireModePress && Tuning.CanToggleFireMode) { Auto = !Auto; Play(FireModeClip ?? EmptyClip, 0.6f); }
        if (_input.reloadPress) TryReload();
        // An empty magazine reloads by itself when the game allows it (the player's setting).
        else if (AutoReload && BulletsLeft <= 0 && Ammo > 0 && !IsReloading) TryReload();
        if (_input.fireHold) TryFire();
        else _triggerReleased = true;
    }

    /// <summary>Reload as soon as the magazine is empty, without waiting for the reload button.</summary>
    public bool AutoReload;
}
