using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>A thrown grenade: its fuse runs from the throw, then it blasts what is around it and is removed.</summary>
public class ThrownGrenade : Behaviour
{
    public float Fuse = 3f;
    public float Radius = 6f;
    public float Damage = 150f;
    public float Force = 12f;
    public AudioClip? ExplosionClip;
    public AudioClip? BounceClip;
    public GameObject? Attacker;
    /// <summary>Goes off at the first solid contact (after a short arming time) instead of waiting for the fuse.</summary>
    public bool ExplodeOnImpact;

    public bool Exploded { get; private set; }
    float _left;

    public void Arm(float fuse, float radius, float damage, float force, GameObject? attacker)
    {
        Fuse = fuse; Radius = radius; Damage = damage; Force = force; Attacker = attacker;
        _left = fuse;
    }

    public override void Awake() => _left = Fuse;

    public override void Update()
    {
        if (Exploded) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f) Explode();
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (ExplodeOnImpact && Fuse - _left > 0.15f && !Exploded) { Explode(); return; }
        if (BounceClip != null && collision.RelativeVelocity.LengthSquared() > 4f) AudioSource.PlayClipAtPoint(BounceClip, Transform.Position, 0.4f);
    }

    public void Explode()
    {
        if (Exploded) return;
        Exploded = true;
        var at = Transform.Position;
        Blast.Apply(at, Radius, Damage, Force, Attacker, true, Transform);
        ExplosionEffect.Spawn(at, Radius * 0.8f);
        if (ExplosionClip != null) AudioSource.PlayClipAtPoint(ExplosionClip, at, 1f);
        CameraShake.Request(at, 0.8f, Radius * 4f);
        World.Running.Destroy(GameObject);
    }
}
