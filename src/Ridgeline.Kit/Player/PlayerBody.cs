using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The player's body: hit points, damage intake and death. A hit while <see cref="BlockState"/> is set takes
/// nothing. Death plays the death sound, stops movement input, fades the view to black over
/// <see cref="DeathFadeSeconds"/> and puts the weapon in hand away; the game's rules run first and last (see
/// <see cref="IPlayerRules"/>). The body also raises the pause and main-menu presses and owns the zoomed flag.
/// </summary>
public class PlayerBody : Behaviour, IDamageable
{
    public float HitPoints = 100f;
    public float MaximumHitPoints = 100f;
    public bool Invulnerable;
    /// <summary>While set, hits take no hit points and raise no hook.</summary>
    public bool BlockState;
    /// <summary>The level is restarting: input is frozen.</summary>
    public bool Restarting;
    /// <summary>Aiming down the sights this frame.</summary>
    public bool Zoomed;
    /// <summary>The weapon-holder object that carries the weapon manager.</summary>
    public GameObject? WeaponHolder;
    /// <summary>The unit in hand (set by the weapon manager at every switch).</summary>
    public WeaponUnit? CurrentUnit;
    /// <summary>Lets "Bullet Time" slow the game; off unless a scene asks for it.</summary>
    public bool AllowBulletTime;
    public float BulletTimeScale = 0.35f;
    public bool BulletTime;
    public AudioClip? DeathSound;
    public AudioClip? HurtSound;
    public float DeathFadeSeconds = 7f;

    public bool Dead { get; private set; }
    public float DeathTime { get; private set; } = -1f;
    /// <summary>Game time of the last hit that took hit points (for the HUD's damage flash).</summary>
    public float LastHitTime { get; private set; } = -100f;
    public System.Numerics.Vector3 LastHitDirection { get; private set; }
    /// <summary>Hit points the last hit took.</summary>
    public float LastHitAmount { get; private set; }

    InputControl? _input;
    PlayerMover? _mover;
    AudioSource? _audio;
    DeathFade? _fade;

    public override void Awake()
    {
        _input = GetComponent<InputControl>();
        _mover = GetComponent<PlayerMover>();
        _audio = GetComponent<AudioSource>();
    }

    public override void Start() => PlayerHooks.Rules?.BodyStarted(this);

    public override void Update()
    {
        if (_input == null) return;
        Zoomed = !Dead && _input.zoomHold && CurrentUnit.Exists() && CurrentUnit.CanAim && (_mover == null || !_mover.SprintActive);
        if (_input.pausePress) PlayerHooks.Rules?.PausePressed(this);
        if (_input.menuPress) PlayerHooks.Rules?.MainMenuPressed(this);
        if (_input.bulletTimePress && AllowBulletTime && !Dead)
        {
            BulletTime = !BulletTime;
            Time.TimeScale = BulletTime ? BulletTimeScale : 1f;
        }
    }

    void IDamageable.ApplyDamage(in DamageInfo info) => ApplyDamage(info.Amount, info.Direction);

    /// <summary>Takes a hit of <paramref name="amount"/> hit points coming along <paramref name="direction"/>.</summary>
    public void ApplyDamage(float amount, System.Numerics.Vector3 direction = default)
    {
        if (Dead || Invulnerable || BlockState || !(amount > 0f)) return;
        HitPoints -= amount;
        LastHitTime = Time.Now;
        LastHitDirection = direction;
        LastHitAmount = amount;
        if (HurtSound != null && _audio.Exists()) _audio.PlayOneShot(HurtSound, 0.8f);
        PlayerHooks.Rules?.PlayerDamaged(this);
        if (HitPoints < 1f) Die();
    }

    /// <summary>Adds hit points up to the maximum.</summary>
    public void Heal(float amount)
    {
        if (Dead || !(amount > 0f)) return;
        HitPoints = MathF.Min(MaximumHitPoints, HitPoints + amount);
    }

    public void Die()
    {
        if (Dead) return;
        Dead = true;
        DeathTime = Time.Now;
        if (HitPoints > 0f) HitPoints = 0f;
        PlayerHooks.Rules?.PlayerDying(this);
        if (DeathSound != null && _audio.Exists()) _audio.PlayOneShot(DeathSound);
        if (_mover != null) _mover.InputStopped = true;
        _fade ??= new DeathFade(this);
        if (!World.Running.Render.Overlays.Contains(_fade)) World.Running.Render.Overlays.Add(_fade);
        if (CurrentUnit.Exists()) CurrentUnit.GameObject.SetActive(false);
        PlayerHooks.Rules?.PlayerDied(this);
    }

    /// <summary>Brings a dead body back (revive): hit points set, movement and view restored.</summary>
    public void Revive(float hitPoints)
    {
        Dead = false;
        HitPoints = MathF.Min(hitPoints, MaximumHitPoints);
        if (_mover != null) _mover.InputStopped = false;
        if (_fade != null) World.Running.Render.Overlays.Remove(_fade);
    }

    public override void OnDestroy()
    {
        if (_fade != null) World.Running.Render.Overlays.Remove(_fade);
    }

    /// <summary>Black over the view, from clear at the death to opaque <see cref="DeathFadeSeconds"/> later.</summary>
    sealed class DeathFade : IScreenOverlay
    {
        readonly PlayerBody _body;
        public DeathFade(PlayerBody body) => _body = body;
        public float Alpha => _body.Dead ? Mathf.Clamp01((Time.Now - _body.DeathTime) / MathF.Max(0.01f, _body.DeathFadeSeconds)) : 0f;
        public bool Visible => _body.Dead;
        public void Draw(IDraw2D draw) => draw.Rect(0, 0, draw.Width, draw.Height, new Color(0f, 0f, 0f, Alpha));
    }
}
