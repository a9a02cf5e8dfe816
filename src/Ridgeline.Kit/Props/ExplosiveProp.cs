using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// Something that blows up when shot enough (a barrel, a fuel tank, a turret, a planted bomb): its blast damages and
/// pushes the player, characters and other props around it (props hit by it go off a moment later, so barrels
/// chain), then the game's prop rules run, the destroyed state shows, and a turret counts as a target.
/// </summary>
public class ExplosiveProp : Behaviour, IDamageable
{
    public float HitPoints = 30f;
    public float BlastRadius = 7f;
    public float BlastDamage = 160f;
    public float BlastForce = 14f;
    /// <summary>An anti-aircraft turret: its destruction counts as one target.</summary>
    public bool isAntiAirTerrot;
    /// <summary>Seconds between being caught in another blast and going off.</summary>
    public float ChainDelay = 0.25f;
    /// <summary>A planted bomb's fuse in seconds, started when the prop is switched on (when <see cref="FuseOnEnable"/>) or by <see cref="StartFuse"/>.</summary>
    public float Fuse;
    public bool FuseOnEnable;
    public AudioClip? ExplosionSound;
    /// <summary>Shown until the blast; hidden by the destroyed-state routine.</summary>
    public GameObject? IntactState;
    /// <summary>Shown by the destroyed-state routine.</summary>
    public GameObject? DestroyedState;
    /// <summary>Seconds the wreck smokes; after <see cref="RemoveAfter"/> (when above 0) it is removed.</summary>
    public float SmokeTime = 5f;
    public float RemoveAfter;
    public float ShakeStrength = 0.6f;
    /// <summary>Height of the blast centre above the prop's origin.</summary>
    public float CentreHeight = 0.6f;
    /// <summary>Listeners bound in the scene, raised once when the prop goes off (after its blast, before the game's prop rules).</summary>
    public readonly UIEvent onDetonate = new();

    public bool Exploded { get; private set; }
    public GameObject? LastAttacker { get; private set; }
    public bool LastHitFromPlayer { get; private set; }
    /// <summary>Seconds left on a running fuse, or -1.</summary>
    public float FuseRemaining => _fuseEnd < 0 ? -1f : MathF.Max(0f, _fuseEnd - Time.Now);
    public Vector3 BlastCentre => Transform.Position + Vector3.UnitY * CentreHeight;

    float _fuseEnd = -1f;
    bool _chainPending;

    public override void OnEnable()
    {
        if (FuseOnEnable && Fuse > 0f && !Exploded) StartFuse(Fuse);
    }

    public void StartFuse(float seconds) => _fuseEnd = Time.Now + MathF.Max(0f, seconds);

    public void StopFuse() => _fuseEnd = -1f;

    public override void Update()
    {
        if (_fuseEnd >= 0f && !Exploded && Time.Now >= _fuseEnd) { _fuseEnd = -1f; Detonate(); }
    }

    void IDamageable.ApplyDamage(in DamageInfo info) => ApplyDamage(info.Amount, info.Attacker, info.FromPlayer, info.IsExplosion);

    public void ApplyDamage(float amount, GameObject? attacker, bool fromPlayer, bool isExplosion)
    {
        if (Exploded || !float.IsFinite(amount) || amount <= 0f) return;
        HitPoints -= amount;
        if (attacker.Exists()) LastAttacker = attacker;
        LastHitFromPlayer = fromPlayer;
        if (HitPoints > 0f) return;
        if (isExplosion && ChainDelay > 0f)
        {
            if (_chainPending) return;
            _chainPending = true;
            if (GameObject.ActiveInHierarchy) StartRoutine(ChainDetonate(), "ChainDetonate");
            else Detonate();
        }
        else Detonate();
    }

    IEnumerator<Wait> ChainDetonate()
    {
        yield return Wait.Seconds(ChainDelay);
        Detonate();
    }

    /// <summary>Goes off now (once).</summary>
    public void Detonate()
    {
        if (Exploded) return;
        Exploded = true;
        _fuseEnd = -1f;
        var centre = BlastCentre;
        Blast.Apply(centre, BlastRadius, BlastDamage, BlastForce, LastAttacker, LastHitFromPlayer, Transform);
        ExplosionEffect.Spawn(centre, BlastRadius);
        if (ExplosionSound != null) AudioSource.PlayClipAtPoint(ExplosionSound, centre, 1f);
        CameraShake.Request(centre, ShakeStrength, BlastRadius * 4f);
        NpcBrain.ReportGunfire(centre, null, 0, 2f);
        onDetonate.Invoke();
        PropHooks.Rules?.Blasted(this);
        if (GameObject.ActiveInHierarchy) StartRoutine(DestroyedStateRoutine(), "DestroyedState");
        if (isAntiAirTerrot) PropHooks.Rules?.AntiAirTurretDestroyed(this);
    }

    IEnumerator<Wait> DestroyedStateRoutine()
    {
        if (IntactState.Exists()) IntactState.SetActive(false);
        if (DestroyedState.Exists()) DestroyedState.SetActive(true);
        var smoke = new Color(0.18f, 0.17f, 0.16f, 0.7f);
        float end = Time.Now + SmokeTime;
        while (Time.Now < end)
        {
            var p = Transform.Position + new Vector3(Rng.Range(-0.3f, 0.3f), 0.8f, Rng.Range(-0.3f, 0.3f));
            Tracers.AddPuff(p, new Vector3(Rng.Range(-0.2f, 0.2f), 1.2f, Rng.Range(-0.2f, 0.2f)), smoke, 0.9f, 2.2f);
            yield return Wait.Seconds(0.2f);
        }
        if (RemoveAfter > 0f)
        {
            yield return Wait.Seconds(RemoveAfter);
            World.Running.Destroy(GameObject);
        }
    }
}
