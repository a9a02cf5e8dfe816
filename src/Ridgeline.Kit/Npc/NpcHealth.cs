using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// A character's hit points and death. At zero it raises <see cref="onDie"/> (listeners set by the scene), hides its
/// minimap marker, then dies: the ragdoll death when it is set up with more than one ragdoll body (death sound,
/// unregister, muzzle flash off, the game's death rules, objective marker off, brain and movement stopped, the body
/// tipped over along the hit, removal later), otherwise the plain death (the body drops, or is swapped for
/// <see cref="DeadReplacement"/>), which calls no game rule.
/// </summary>
public class NpcHealth : Behaviour, IDamageable
{
    public float HitPoints = 100f;
    public float MaxHitPoints = 100f;
    /// <summary>The death event; each scene binds its listeners (target counting, wave counting, vehicles).</summary>
    public readonly UIEvent onDie = new();
    /// <summary>Light rigid bodies of the body: the trunk first, then loose gear (helmet, rifle); more than one means a ragdoll death.</summary>
    public List<Rigidbody> RagdollBodies = new();
    /// <summary>Built in place of the character at a plain death, when set; else the body drops where it stands.</summary>
    public Template? DeadReplacement;
    public AudioClip? HitSound;
    public AudioClip? DeathSound;
    /// <summary>Scaled seconds a dead body stays before it is removed.</summary>
    public float BodyRemoveDelay = 10f;
    /// <summary>Push given to the falling body when the hit carried none.</summary>
    public float DefaultRagdollForce = 3f;

    public bool IsDead { get; private set; }
    public bool InRagdoll { get; private set; }
    public Vector3 LastHitDirection { get; private set; }
    public bool LastHitFromPlayer { get; private set; }
    public bool LastHitWasExplosion { get; private set; }
    public Transform? LastAttacker { get; private set; }
    public float LastHitTime { get; private set; } = -100f;

    NpcBrain? _brain;
    HumanoidFigure? _figure;
    AudioSource? _audio;

    public NpcBrain? Brain => _brain ??= GetComponent<NpcBrain>();

    public override void Awake()
    {
        _brain = GetComponent<NpcBrain>();
        _figure = GetComponent<HumanoidFigure>();
        _audio = GetComponent<AudioSource>();
        if (MaxHitPoints < HitPoints) MaxHitPoints = HitPoints;
    }

    void IDamageable.ApplyDamage(in DamageInfo info)
    {
        var attackerPos = info.Attacker.Exists() ? info.Attacker.Transform.Position : info.Point - info.Direction;
        ApplyDamage(info.Amount, info.Direction, attackerPos, info.Attacker.Exists() ? info.Attacker.Transform : null,
            info.FromPlayer, info.IsExplosion, info.HitCollider?.AttachedRigidbody, info.Force);
    }

    /// <summary>Takes a hit. Non-positive or non-finite damage and hits on the dead are ignored.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion,
        Rigidbody? hitBody = null, float bodyForce = 0f)
    {
        if (IsDead || !float.IsFinite(damage) || damage <= 0f) return;
        // Scene scripts may raise the hit points after waking; the maximum follows so "hurt" still means hurt.
        if (HitPoints > MaxHitPoints) MaxHitPoints = HitPoints;
        HitPoints -= damage;
        LastHitDirection = attackDir.LengthSquared() > 1e-8f ? Vector3.Normalize(attackDir) : Vector3.Zero;
        LastHitFromPlayer = isPlayer;
        LastHitWasExplosion = isExplosion;
        LastAttacker = attacker;
        LastHitTime = Time.Now;
        _hitBody = hitBody;
        _hitForce = bodyForce;
        _figure?.Flash();
        if (HitPoints > 0f)
        {
            PlaySound(HitSound);
            var b = Brain;
            if (b.Exists() && b.Enabled) b.OnDamaged(attacker, attackerPos, isPlayer);
            return;
        }
        Die();
    }

    Rigidbody? _hitBody;
    float _hitForce;

    /// <summary>Kills the character at once (used by scene scripts and tests).</summary>
    public void Kill()
    {
        if (IsDead) return;
        HitPoints = 0f;
        Die();
    }

    void Die()
    {
        IsDead = true;
        onDie.Invoke();
        var mini = GetComponentInChildren<MinimapMarker>(true);
        if (mini != null) mini.Enabled = false;
        if (RagdollBodies.Count > 1 && !InRagdoll) RagdollDeath();
        else PlainDeath();
    }

    void RagdollDeath()
    {
        InRagdoll = true;
        PlaySound(DeathSound);
        var b = Brain;
        b?.LeaveRegistry();
        b?.SetMuzzleFlash(false);
        NpcHooks.Death?.OnRagdollDeath(this);
        var objective = GetComponentInChildren<ObjectiveMarker>(true);
        if (objective != null) objective.Enabled = false;
        StopCharacter(b);
        var dir = LastHitDirection;
        if (dir.LengthSquared() < 1e-6f) dir = -Transform.Forward;
        float force = _hitForce > 0f ? _hitForce : DefaultRagdollForce;
        _figure?.FallOver(dir, true);
        // The first body is the trunk, which falls with the figure; the rest (helmet, rifle) fly off loose.
        for (int i = 1; i < RagdollBodies.Count; i++)
        {
            var rb = RagdollBodies[i];
            if (!rb.Exists()) continue;
            rb.Transform.SetParent(null, true);
            var col = rb.GetComponent<Collider>();
            if (col != null) col.Enabled = true;
            rb.IsKinematic = false;
            float k = rb == _hitBody ? 1.5f : 1f;
            rb.AddForce((dir + Vector3.UnitY * 0.4f) * force * k, ForceMode.Impulse);
            rb.AddTorque(new Vector3(dir.Z, 0.3f, -dir.X) * force, ForceMode.Impulse);
            World.Running.Destroy(rb.GameObject, BodyRemoveDelay);
        }
        World.Running.Destroy(GameObject, BodyRemoveDelay);
    }

    void PlainDeath()
    {
        PlaySound(DeathSound);
        var b = Brain;
        b?.LeaveRegistry();
        b?.SetMuzzleFlash(false);
        StopCharacter(b);
        if (DeadReplacement != null)
        {
            World.Running.Instantiate(DeadReplacement, Transform.Position, Transform.Rotation);
            World.Running.Destroy(GameObject);
            return;
        }
        _figure?.FallOver(LastHitDirection, false);
        World.Running.Destroy(GameObject, BodyRemoveDelay);
    }

    List<Collider>? _bodyParts, _walkers;

    // Walkers step over a body instead of bumping into it: every living character's capsule, and the player's,
    // stops colliding with the dead one's parts (until the body is removed). The parts go over to the ragdoll layer
    // as well, which the game keeps clear of everything that plays, so one who comes along later walks through too.
    void LetWalkersThrough()
    {
        _bodyParts = new List<Collider>(8);
        GameObject.CollectInChildren(_bodyParts, true);
        _bodyParts.RemoveAll(c => c is CharacterController);
        foreach (var part in _bodyParts) part.GameObject.Layer = Layers.Ragdoll;
        _walkers = new List<Collider>(NpcBrain.Live.Count + 1);
        var live = NpcBrain.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var cc = live[i].GetComponent<CharacterController>();
            if (cc != null) _walkers.Add(cc);
        }
        var player = World.Running.FindWithTag("Player");
        var pcc = player != null ? player.GetComponent<CharacterController>() : null;
        if (pcc != null) _walkers.Add(pcc);
        foreach (var w in _walkers)
            foreach (var part in _bodyParts) Physics.IgnoreCollision(w, part, true);
    }

    public override void OnDestroy()
    {
        // The pairs go with the body, so a long fight does not pile them up.
        if (_walkers == null || _bodyParts == null) return;
        foreach (var w in _walkers)
            foreach (var part in _bodyParts) Physics.IgnoreCollision(w, part, false);
    }

    void StopCharacter(NpcBrain? b)
    {
        LetWalkersThrough();
        if (!b.Exists()) return;
        b.StopAttack();
        b.StopAllRoutines();
        var cc = b.GetComponent<CharacterController>();
        if (cc != null) cc.Enabled = false;
        b.Enabled = false;
    }

    void PlaySound(AudioClip? clip)
    {
        if (clip == null) return;
        if (_audio != null && _audio.IsActiveAndEnabled) _audio.PlayOneShot(clip);
        else AudioSource.PlayClipAtPoint(clip, Transform.Position + Vector3.UnitY);
    }
}
