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
public class WeaponUnit : Behaviour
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
    public int BulletsPerMag = 30;
    /// <summary>Rounds loaded per reload step: the whole magazine, or fewer for round-by-round loading.</summary>
    public int BulletsToReload = 30;
    public int BulletsReloaded;
    public int MaxAmmo = 240;
    public bool UsesMagazine = true;
    public bool Shooting;
    public bool VerticalWeapon;
    public bool SprintAnimState;
    public bool SprintState;
    public bool OffhandThrow;
    public bool HasLight;
    public MeshRenderer LightCone;
    public Light Light1, Light2;
    public GameObject MuzzleFlash;
    public Animator WeaponAnimator;
    public Animator CameraAnimator;
    /// <summary>The pickup version, thrown when the weapon is dropped.</summary>
    public Template DropObject;

    // Firing
    public int Damage = 20;
    public float FireRate = 8f;
    public bool Auto;
    public bool CanToggleFireMode;
    public int Pellets = 1;
    public float Range = 200f;
    public float FalloffStart = 40f;
    public float MinDamageFraction = 0.4f;
    public float Force = 2f;
    /// <summary>Spread cone half-angles in degrees.</summary>
    public float HipSpread = 2f, AimSpread = 0.4f, SpreadPerShot = 0.5f, MaxSpread = 6f, SpreadRecovery = 8f;
    public float ReloadTime = 2f;
    public float RoundReloadTime = 0.45f;
    public float RecoilKick = 1f, RecoilClimb = 0.25f;
    public float ZoomFov = 50f, ZoomSensitivity = 0.6f;
    public bool Scope;
    public Vector3 HipPosition = new(0.18f, -0.2f, -0.42f);
    public Vector3 AimPosition = new(0f, -0.115f, -0.32f);
    public Transform Muzzle;
    public Color TracerColor = new(1f, 0.85f, 0.45f, 0.9f);
    public bool EjectShells = true;
    public AudioClip ShotClip, ReloadClip, EmptyClip, MeleeClip, ThrowClip, FireModeClip, LightClip;
    /// <summary>Takes of the shot played in turn (rapid fire does not repeat one sample); <see cref="ShotClip"/> when empty.</summary>
    public AudioClip[] ShotClips;

    // Melee
    public float MeleeDamage = 35f, MeleeRange = 1.8f, MeleeCooldown = 0.6f;

    // Grenades and bombs
    public Template Projectile;
    public float FuseTime = 3f, BlastRadius = 6f, BlastDamage = 150f, BlastForce = 12f, ThrowSpeed = 15f;
    public ObjectPool Pool;
    public Template PooledBomb;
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
    public bool CanAim => Kind == WeaponKind.Gun && !IsReloading && !_hidden;
    public bool ScopeShowing => Scope && _body != null && _body.Zoomed && _body.CurrentUnit == this;

    IWeaponHolder _holder;
    InputControl _input;
    PlayerMover _mover;
    PlayerBody _body;
    AimControl _aim;
    PlayerCamera _camera;
    LookController _look;
    AudioSource _shotSource, _loopSource;
    RoutineHandle _reload;
    readonly List<MeshRenderer> _renderers = new();
    ScopeView _scopeView;
    bool _refs, _triggerReleased = true, _throwing, _planting, _hidden, _modelHidden;
    float _nextShot, _shootingUntil, _nextMelee, _recoil, _melee = -1f;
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
        var pc = World.Current.FindObjectOfType<PlayerCamera>(true);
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
        if (Scope)
        {
            _scopeView ??= new ScopeView(this);
            World.Current.Render.Overlays.Add(_scopeView);
        }
    }

    public override void OnDisable()
    {
        if (_scopeView != null) World.Current.Render.Overlays.Remove(_scopeView);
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
        _recoil = 0f;
        _melee = -1f;
        // Coming back from an offhand throw the weapon is ready at once; a fresh draw takes a moment.
        if (OffhandThrow) OffhandThrow = false;
        else _nextShot = MathF.Max(_nextShot, Time.Now + 0.15f);
        CurrentSpread = HipSpread;
        if (MuzzleFlash != null) MuzzleFlash.SetActive(false);
        if (UsesMagazine && Kind == WeaponKind.Gun && BulletsLeft > BulletsPerMag) BulletsLeft = BulletsPerMag;
        if (Ammo > MaxAmmo) Ammo = MaxAmmo;
    }

    /// <summary>Abandons whatever the weapon was readying (a reload, a melee swing), with or without the neutral pose.</summary>
    public void CancelPull(bool playNeutral)
    {
        if (IsReloading)
        {
            StopRoutine(_reload);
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
        float rest = _body != null && _body.Zoomed ? AimSpread : HipSpread;
        if (_mover != null && (_mover.Crouched || _mover.Prone)) rest *= 0.7f;
        if (_mover != null && !_mover.Grounded) rest *= 2f;
        CurrentSpread = Mathf.MoveTowards(CurrentSpread, rest, SpreadRecovery * dt);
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
        if (_input.fireModePress && CanToggleFireMode) { Auto = !Auto; Play(FireModeClip ?? EmptyClip, 0.6f); }
        if (_input.reloadPress) TryReload();
        if (_input.fireHold) TryFire();
        else _triggerReleased = true;
    }

    // ---- guns -----------------------------------------------------------------------------------

    public bool TryReload()
    {
        if (Kind != WeaponKind.Gun || !UsesMagazine || IsReloading || BulletsLeft >= BulletsPerMag || Ammo <= 0 || _melee >= 0f) return false;
        _reload = StartRoutine(Reload(), "Reload");
        return true;
    }

    IEnumerator<Wait> Reload()
    {
        if (_aim != null) _aim.Reloading = true;
        BulletsReloaded = 0;
        try
        {
            if (BulletsToReload >= BulletsPerMag)
            {
                PlayLoop(ReloadClip);
                yield return Wait.Seconds(ReloadTime);
                int take = Math.Min(BulletsPerMag - BulletsLeft, Ammo);
                BulletsLeft += take; Ammo -= take; BulletsReloaded = take;
            }
            else
            {
                yield return Wait.Seconds(ReloadTime * 0.25f);
                while (BulletsLeft < BulletsPerMag && Ammo > 0)
                {
                    PlayLoop(ReloadClip);
                    yield return Wait.Seconds(RoundReloadTime);
                    int take = Math.Min(BulletsToReload, Math.Min(BulletsPerMag - BulletsLeft, Ammo));
                    BulletsLeft += take; Ammo -= take; BulletsReloaded += take;
                }
                yield return Wait.Seconds(ReloadTime * 0.2f);
            }
        }
        finally
        {
            if (_aim != null) _aim.Reloading = false;
        }
    }

    /// <summary>One pull of the trigger this frame; refused shots follow the empty-weapon rule.</summary>
    public void TryFire()
    {
        float now = Time.Now;
        if (IsReloading)
        {
            // Round-by-round loading stops for a shot once something is in the magazine.
            if (_input.firePress && BulletsToReload < BulletsPerMag && BulletsLeft > 0) CancelPull(false);
            else return;
        }
        if (_melee >= 0f || now < _nextShot) return;
        bool empty = UsesMagazine ? BulletsLeft <= 0 : Ammo < 1;
        if (empty || (!Auto && !_triggerReleased))
        {
            if (Ammo == 0) WeaponHooks.Rules?.EmptyRefused(this);
            if (empty && _input.firePress)
            {
                Play(EmptyClip, 0.7f);
                if (Ammo > 0) TryReload();
            }
            return;
        }
        Fire();
    }

    void Fire()
    {
        float now = Time.Now;
        _triggerReleased = false;
        _nextShot = now + 1f / MathF.Max(FireRate, 0.1f);
        _shootingUntil = _nextShot + 0.05f;
        Shooting = true;
        ShotsFired++;
        if (UsesMagazine) BulletsLeft--; else Ammo--;
        Play(ShotClips is { Length: > 0 } ? ShotClips[ShotsFired % ShotClips.Length] : ShotClip, 1f);
        // Through a scope the flash would fill the view: the shot shows as the kick and the tracer instead.
        if (MuzzleFlash != null && !ScopeShowing)
        {
            MuzzleFlash.Transform.LocalRotation = Quat.Euler(0f, 0f, Rng.Range(0f, 90f));
            MuzzleFlash.SetActive(true);
            _flashFrame = Time.FrameCount;
        }

        var view = _camera != null ? _camera.Transform : Transform;
        var origin = view.Position;
        var aimRot = _aim != null ? _aim.AimRotation(view.Rotation) : view.Rotation;
        var fwd = Vector3.Transform(-Vector3.UnitZ, aimRot);
        var right = Vector3.Transform(Vector3.UnitX, aimRot);
        var up = Vector3.Transform(Vector3.UnitY, aimRot);
        var muzzle = Muzzle != null ? Muzzle.Position : origin + fwd * 0.6f;
        int mask = Layers.Solid & ~(1 << Layers.Player);
        var attacker = _body != null ? _body.GameObject : null;
        bool hitSomething = false;
        for (int p = 0; p < Math.Max(1, Pellets); p++)
        {
            var dir = Cone(fwd, right, up, CurrentSpread);
            Vector3 end;
            if (Physics.Raycast(origin, dir, out var hit, Range, mask))
            {
                end = hit.Point;
                float dmg = Damage * Falloff(hit.Distance);
                var target = Damage_Find(hit.Collider);
                if (target != null)
                {
                    var info = new DamageInfo
                    {
                        Amount = dmg,
                        Point = hit.Point,
                        Direction = dir,
                        Attacker = attacker,
                        FromPlayer = true,
                        IsExplosion = false,
                        HitCollider = hit.Collider,
                        Force = Force,
                    };
                    target.ApplyDamage(info);
                    hitSomething = true;
                }
                var rb = hit.Rigidbody;
                if (rb != null && !rb.IsKinematic) rb.AddForce(dir * Force, ForceMode.Impulse);
                int layer = hit.GameObject.Layer;
                bool body = layer == Layers.Enemy || layer == Layers.Ally || layer == Layers.Ragdoll;
                // Body parts show their own blood when the hit is relayed.
                if (body) { if (target != null && target is not LocationDamageModified) Impacts.Body(hit.Point, dir); }
                else { Impacts.Surface(hit.Point, hit.Normal); WeaponFx.Sparks(hit.Point, hit.Normal); }
            }
            else end = origin + dir * MathF.Min(Range, 120f);
            if (p == 0 || (p & 1) == 0) Tracers.Add(muzzle, end, TracerColor);
        }
        if (hitSomething && _aim != null) _aim.LastHitTime = now;
        if (EjectShells && _holder != null) WeaponFx.Shell(Transform.Position + Transform.Right * 0.04f - Transform.Forward * 0.05f, Transform.Right * 2.2f + Transform.Up * 1.2f + Transform.Forward * 0.3f, _holder.ShellParentTime);
        CurrentSpread = MathF.Min(MaxSpread, CurrentSpread + SpreadPerShot);
        _recoil = MathF.Min(_recoil + 1f, 2.5f);
        if (_camera != null) _camera.Kick(RecoilKick);
        if (_look != null) _look.AddPitch(RecoilClimb);
    }

    static IDamageable Damage_Find(Collider c) => Kit.Damage.Find(c);

    /// <summary>The share of the damage a hit keeps at a distance: full up to the falloff start, down to the minimum at the range.</summary>
    public float Falloff(float distance)
    {
        if (distance <= FalloffStart || Range <= FalloffStart) return 1f;
        float t = Mathf.Clamp01((distance - FalloffStart) / (Range - FalloffStart));
        return Mathf.Lerp(1f, MinDamageFraction, t);
    }

    static Vector3 Cone(Vector3 fwd, Vector3 right, Vector3 up, float halfAngleDeg)
    {
        if (halfAngleDeg <= 0f) return fwd;
        // Uniform over the disc of the cone's base.
        float r = MathF.Sqrt(Rng.Value) * MathF.Tan(halfAngleDeg * Mathf.Deg2Rad);
        float a = Rng.Value * MathF.PI * 2f;
        return Vector3.Normalize(fwd + right * (MathF.Cos(a) * r) + up * (MathF.Sin(a) * r));
    }

    // ---- melee ----------------------------------------------------------------------------------

    void TryMelee()
    {
        if (Time.Now < _nextMelee || _melee >= 0f) return;
        if (IsReloading) CancelPull(false);
        _nextMelee = Time.Now + MeleeCooldown;
        _melee = 0f;
        Play(MeleeClip, 0.8f);
        var view = _camera != null ? _camera.Transform : Transform;
        int mask = Layers.Solid & ~(1 << Layers.Player);
        if (Physics.Raycast(view.Position, view.Forward, out var hit, MeleeRange, mask))
        {
            var target = Kit.Damage.Find(hit.Collider);
            if (target != null)
            {
                target.ApplyDamage(new DamageInfo
                {
                    Amount = MeleeDamage,
                    Point = hit.Point,
                    Direction = view.Forward,
                    Attacker = _body?.GameObject,
                    FromPlayer = true,
                    HitCollider = hit.Collider,
                    Force = 3f,
                });
                if (_aim != null) _aim.LastHitTime = Time.Now;
            }
            if (target == null) Impacts.Surface(hit.Point, hit.Normal);
        }
    }

    // ---- grenades and bombs ---------------------------------------------------------------------

    void GrenadeInput()
    {
        if (_throwing || _holder == null) return;
        if (_holder.PullGrenadeState)
        {
            if (!_input.grenadeHold) { _holder.PullGrenadeState = false; StartRoutine(Throw(), "Throw"); }
        }
        else if (!_holder.OffhandThrowActive && _input.firePress && Ammo > 0 && !_holder.Switching) StartRoutine(Throw(), "Throw");
    }

    IEnumerator<Wait> Throw()
    {
        _throwing = true;
        _throwPose = 0f;
        yield return Wait.Seconds(0.22f);
        if (Ammo > 0)
        {
            Ammo--;
            Play(ThrowClip, 0.8f);
            var view = _camera != null ? _camera.Transform : Transform;
            var at = view.Position + view.Forward * 0.6f - view.Up * 0.1f + view.Right * 0.1f;
            var vel = view.Forward * ThrowSpeed + Vector3.UnitY * 2.5f + (_mover != null ? _mover.Velocity : Vector3.Zero);
            if (Projectile != null)
            {
                var go = World.Current.Instantiate(Projectile, at, view.Rotation);
                var g = go.GetComponent<ThrownGrenade>();
                if (g != null) g.Arm(FuseTime, BlastRadius, BlastDamage, BlastForce, _body?.GameObject);
                var rb = go.GetComponent<Rigidbody>();
                if (rb != null) { rb.Velocity = vel; rb.AngularVelocity = new Vector3(Rng.Range(-8f, 8f), Rng.Range(-8f, 8f), Rng.Range(-8f, 8f)); }
            }
        }
        yield return Wait.Seconds(0.35f);
        _throwing = false;
        if (_holder.OffhandThrowActive) _holder.GrenadeThrownState = true;
    }

    void BombInput()
    {
        if (_planting || _holder == null) return;
        if (_holder.PullBombState && !_input.bombplantingHold) { _holder.PullBombState = false; StartRoutine(Plant(), "Plant"); }
    }

    IEnumerator<Wait> Plant()
    {
        _planting = true;
        _throwPose = 0f;
        yield return Wait.Seconds(PlantTime);
        if (Ammo > 0 && Pool != null && PooledBomb != null)
        {
            var body = _body != null ? _body.Transform : Transform;
            var at = body.Position + body.Forward * 0.8f + Vector3.UnitY * 0.5f;
            if (Physics.Raycast(at, -Vector3.UnitY, out var hit, 3f, Layers.Solid & ~(1 << Layers.Player))) at = hit.Point;
            else at.Y = body.Position.Y;
            Ammo--;
            Pool.Spawn(PooledBomb, at, Quat.Euler(0f, Quat.ToEuler(body.Rotation).Y, 0f));
            Play(ThrowClip, 0.6f);
        }
        yield return Wait.Seconds(0.3f);
        _planting = false;
        if (_holder.OffhandThrowActive) _holder.BombPlantingState = true;
    }

    // ---- pose, light, scope, sound --------------------------------------------------------------

    void Pose(float dt)
    {
        var a = WeaponAnimator;
        if (a != null)
        {
            if (a.ConsumeTrigger("Switch")) { _switchOut = 0f; _switchIn = -1f; }
            if (a.ConsumeTrigger("SwitchReverse")) { _switchIn = 0f; _switchOut = -1f; }
            if (a.ConsumeTrigger("SprintBack")) { _switchIn = -1f; _switchOut = -1f; _sprintPose = MathF.Max(_sprintPose, 0.6f); }
            if (a.ConsumeTrigger("IdleForward")) { _switchIn = _switchOut = -1f; _sprintPose = 0f; _reloadPose = 0f; }
            if (a.ConsumeTrigger("Neutral")) _reloadPose = 0f;
        }
        float down = 0f;
        if (_switchOut >= 0f) { _switchOut += dt; down = Mathf.Clamp01(_switchOut / 0.2f); if (_switchOut > 0.6f) _switchOut = -1f; }
        if (_switchIn >= 0f) { _switchIn += dt; down = 1f - Mathf.SmoothStep(0f, 1f, _switchIn / 0.35f); if (_switchIn > 0.35f) _switchIn = -1f; }
        _sprintPose = Mathf.MoveTowards(_sprintPose, SprintAnimState ? 1f : 0f, 4f * dt);
        _reloadPose = Mathf.MoveTowards(_reloadPose, IsReloading ? 1f : 0f, 5f * dt);
        float melee = 0f;
        if (_melee >= 0f) { _melee += dt; melee = MathF.Sin(Mathf.Clamp01(_melee / 0.3f) * MathF.PI); if (_melee > 0.3f) _melee = -1f; }
        float toss = 0f;
        if (_throwing || _planting) { _throwPose += dt; toss = MathF.Sin(Mathf.Clamp01(_throwPose / 0.45f) * MathF.PI); }
        _recoil = Mathf.MoveTowards(_recoil, 0f, 10f * dt);

        float s = Mathf.SmoothStep(0f, 1f, _sprintPose), r = Mathf.SmoothStep(0f, 1f, _reloadPose);
        PoseOffset = new Vector3(-0.06f * s, -0.05f * s - 0.06f * r - 0.22f * down - (_planting ? 0.25f * toss : 0f),
            0.05f * s + 0.04f * _recoil - 0.2f * melee - (_throwing ? 0.15f * toss : 0f));
        PoseEuler = new Vector3(-12f * s - 20f * r - 30f * down + 4f * _recoil + (_throwing ? 25f * toss : 0f),
            35f * s + 8f * melee, 10f * s + 25f * r);
    }

    void SetLight(bool on)
    {
        LightOn = on && HasLight;
        if (LightCone != null) LightCone.Enabled = LightOn;
        if (Light1 != null) Light1.Enabled = LightOn;
        if (Light2 != null) Light2.Enabled = LightOn;
    }

    void UpdateScopeModel()
    {
        // Through the scope the rifle itself would fill the view.
        bool hide = Scope && ScopeShowing && _camera != null && _camera.Camera != null && _camera.Camera.FieldOfView < ZoomFov + 8f;
        if (hide == _modelHidden) return;
        _modelHidden = hide;
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Enabled = !hide;
    }

    void Play(AudioClip clip, float volume)
    {
        if (clip != null && _shotSource.Exists()) _shotSource.PlayOneShot(clip, volume);
    }

    void PlayLoop(AudioClip clip)
    {
        if (clip == null || !_loopSource.Exists()) return;
        _loopSource.Clip = clip;
        _loopSource.Loop = false;
        _loopSource.Play();
    }

    /// <summary>The scope picture over the view while a scoped weapon is aimed: a black surround, a ring and a fine cross.</summary>
    sealed class ScopeView : IScreenOverlay
    {
        readonly WeaponUnit _unit;
        public ScopeView(WeaponUnit unit) => _unit = unit;
        public bool Visible => _unit._modelHidden;
        public void Draw(IDraw2D d)
        {
            float cx = d.Width / 2f, cy = d.Height / 2f, r = d.Height * 0.45f;
            var black = new Color(0f, 0f, 0f, 1f);
            d.Rect(0, 0, cx - r, d.Height, black);
            d.Rect(cx + r, 0, d.Width - cx - r, d.Height, black);
            d.Ring(cx, cy, r, r * 2f, black);
            d.Ring(cx, cy, r - 3f, r, new Color(0.1f, 0.1f, 0.1f, 1f));
            var line = new Color(0f, 0f, 0f, 0.9f);
            d.Line(cx - r, cy, cx + r, cy, 1.5f, line);
            d.Line(cx, cy - r, cx, cy + r, 1.5f, line);
            d.Line(cx - r, cy, cx - r * 0.1f, cy, 4f, line);
            d.Line(cx + r * 0.1f, cy, cx + r, cy, 4f, line);
            d.Line(cx, cy + r * 0.1f, cx, cy + r, 4f, line);
            d.Circle(cx, cy, 2f, new Color(0.9f, 0.1f, 0.1f, 1f));
        }
    }
}
