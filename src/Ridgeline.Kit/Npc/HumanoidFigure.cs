using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// Poses a soldier figure from its Animator parameters and its own motion: walk and run swing with speed ("walk"
/// forces a walk cycle, "idle"/"setIdle" hold still), aim pose ("aim"), recoil (trigger "fire"), crouch ("crouch"),
/// reload ("reload"), jump ("jump" held, or a hop when "Jump_Trigger" turns on), a wave ("newAnim"), kneeling until
/// "standUp", idle breathing, the fall at death, a hit flash and a red alert marker over enemies that have seen the player.
/// </summary>
public class HumanoidFigure : Behaviour
{
    public Transform? Body, Hips, Torso, Head, ArmL, ForearmL, ArmR, ForearmR, LegL, ShinL, LegR, ShinR, Rifle;
    public GameObject? SeenMarker;
    /// <summary>Starts kneeling with hands on the head (prisoners) and stands when "standUp" is set.</summary>
    public bool KneelUntilStandUp;
    public float FlashTime = 0.1f;

    Animator? _anim;
    NpcBrain? _brain;
    MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    Color[] _emissive = Array.Empty<Color>();
    Vector3 _hipsBase, _rifleBase, _bodyBase;
    Quaternion _rifleRot;
    Vector3 _lastPos;
    float _speed, _phase, _aim, _crouch, _jump, _wave, _kneel, _recoil, _reload, _hop = -10f;
    bool _jumpTrigWas;
    float _flashUntil;
    bool _flashing;
    bool _dead, _ragdoll;
    float _fallStart;
    Vector3 _fallAxisLocal;

    /// <summary>The glow a hit adds: white, so no uniform turns another faction's colour.</summary>
    public static readonly Color HitGlow = new(0.7f, 0.7f, 0.7f);

    public bool IsFallen => _dead;
    public bool IsFlashing => _flashing;

    public override void Awake()
    {
        _anim = GetComponent<Animator>();
        _brain = GetComponent<NpcBrain>();
        if (Hips != null) _hipsBase = Hips.LocalPosition;
        if (Rifle != null) { _rifleBase = Rifle.LocalPosition; _rifleRot = Rifle.LocalRotation; }
        if (Body != null) _bodyBase = Body.LocalPosition;
        var all = GetComponentsInChildren<MeshRenderer>(true);
        var keep = new List<MeshRenderer>(all.Length);
        foreach (var r in all)
        {
            if (SeenMarker != null && r.Transform.IsChildOf(SeenMarker.Transform)) continue;
            if (_brain != null && _brain.MuzzleFlash != null && r.Transform.IsChildOf(_brain.MuzzleFlash.Transform)) continue;
            keep.Add(r);
        }
        _renderers = keep.ToArray();
        _emissive = new Color[_renderers.Length];
        for (int i = 0; i < _renderers.Length; i++) _emissive[i] = _renderers[i].Material.Emissive;
        _kneel = KneelUntilStandUp ? 1f : 0f;
        _lastPos = Transform.Position;
        _ragdollBody = GetComponent<Ragdoll>();
        // Each figure breathes at its own phase and falls to its own side, the same way for the same seed.
        _quirk = Rng.Range(0f, 7f);
    }

    /// <summary>Lights the figure up for <see cref="FlashTime"/> seconds (a hit).</summary>
    public void Flash()
    {
        _flashUntil = Time.Now + FlashTime;
        if (_flashing) return;
        _flashing = true;
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].Material.Emissive = HitGlow;
    }

    /// <summary>The death fall: tipped over along <paramref name="direction"/> (ragdoll) or dropped where it stands.</summary>
    public void FallOver(Vector3 direction, bool ragdoll)
    {
        if (_dead) return;
        _dead = true;
        _ragdoll = ragdoll;
        _fallStart = Time.Now;
        var d = new Vector3(direction.X, 0f, direction.Z);
        if (d.LengthSquared() < 1e-4f) d = -Transform.Forward;
        d = Vector3.Normalize(d);
        var local = Transform.InverseTransformDirection(d);
        local.Y = 0;
        if (local.LengthSquared() < 1e-4f) local = Vector3.UnitZ;
        _fallAxisLocal = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Vector3.Normalize(local)));
        if (SeenMarker != null) SeenMarker.SetActive(false);
        // A soldier with a ragdoll falls as a body falls, pushed along the hit; the physics poses him from here on.
        _physical = false;
        if (ragdoll && _ragdollBody != null && Hips != null && Torso != null)
        {
            var push = d * RagdollPush + Vector3.UnitY * (RagdollPush * 0.15f);
            // Knocked over along the hit from the first frame: the top goes with the hit, the feet stay.
            var topple = Vector3.Cross(Vector3.UnitY, d) * ToppleRate;
            _ragdollBody.Fall(push, Torso.Position + new Vector3(0f, 0.35f, 0f), topple);
            _physical = _ragdollBody.Falling;
        }
    }

    /// <summary>The push a ragdoll death gives the body, in newton-seconds.</summary>
    public float RagdollPush = 75f;
    /// <summary>How fast a ragdoll death tips the body over at once, radians per second.</summary>
    public float ToppleRate = 2.6f;
    Ragdoll? _ragdollBody;
    bool _physical;
    float _quirk;

    /// <summary>Fell as a ragdoll: its bones follow the physics, then lie still.</summary>
    public bool IsRagdoll => _physical;

    public override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var now = Time.Now;
        if (_flashing && now >= _flashUntil)
        {
            _flashing = false;
            for (int i = 0; i < _renderers.Length; i++) _renderers[i].Material.Emissive = _emissive[i];
        }
        if (dt <= 0f) return;

        if (_dead) { if (!_physical) PoseDead(now); return; }

        var pos = Transform.Position;
        var moved = pos - _lastPos; moved.Y = 0;
        _lastPos = pos;
        float measured = moved.Length() / dt;
        if (measured > 12f) measured = 0f; // a teleport
        _speed = Mathf.Lerp(_speed, measured, 10f * dt);

        bool idle = false, walk = false, aim = false, crouch = false, jump = false, wave = false, standUp = false, reload = false, jumpTrig = false, fire = false;
        if (_anim != null)
        {
            idle = _anim.GetBool("idle") || _anim.GetBool("setIdle");
            walk = _anim.GetBool("walk");
            aim = _anim.GetBool("aim");
            crouch = _anim.GetBool("crouch");
            jump = _anim.GetBool("jump");
            wave = _anim.GetBool("newAnim");
            standUp = _anim.GetBool("standUp");
            reload = _anim.GetBool("reload");
            jumpTrig = _anim.GetBool("Jump_Trigger") || _anim.ConsumeTrigger("Jump_Trigger");
            fire = _anim.ConsumeTrigger("fire");
        }
        if (jumpTrig && !_jumpTrigWas) _hop = now;
        _jumpTrigWas = jumpTrig;

        float cycleSpeed = idle ? 0f : _speed;
        if (walk && !idle && cycleSpeed < 0.3f) cycleSpeed = 1.5f;
        _phase += dt * cycleSpeed / 1.5f * MathF.Tau;
        if (_phase > MathF.Tau * 100f) _phase -= MathF.Tau * 100f;
        float amp = Mathf.Clamp01(cycleSpeed / 4f) * 48f + (cycleSpeed > 0.2f ? 8f : 0f);

        float k = Mathf.Clamp01(8f * dt);
        _aim = Mathf.Lerp(_aim, aim ? 1f : 0f, k);
        _crouch = Mathf.Lerp(_crouch, crouch ? 1f : 0f, k);
        float hopT = now - _hop;
        float hop = hopT < 0.6f ? MathF.Sin(hopT / 0.6f * MathF.PI) : 0f;
        _jump = Mathf.Lerp(_jump, jump ? 1f : 0f, k);
        float jumpPose = MathF.Max(_jump, hop);
        _wave = Mathf.Lerp(_wave, wave ? 1f : 0f, k);
        _reload = Mathf.Lerp(_reload, reload ? 1f : 0f, k);
        if (KneelUntilStandUp) _kneel = Mathf.MoveTowards(_kneel, standUp ? 0f : 1f, dt * 1.2f);
        if (fire) _recoil = 1f;
        _recoil = Mathf.MoveTowards(_recoil, 0f, dt * 10f);

        float s = MathF.Sin(_phase), c = MathF.Cos(_phase);
        float breathe = MathF.Sin(now * 1.9f + _quirk);

        // Legs: swing, knees bend on the back swing; crouch, jump and kneel fold them.
        float thighL = s * amp, thighR = -s * amp;
        float shinL = -MathF.Max(0f, -c) * amp * 1.3f, shinR = -MathF.Max(0f, c) * amp * 1.3f;
        thighL = Blend(thighL, 65f, _crouch); thighR = Blend(thighR, 40f, _crouch);
        shinL = Blend(shinL, -100f, _crouch); shinR = Blend(shinR, -95f, _crouch);
        thighL = Blend(thighL, 50f, jumpPose); thighR = Blend(thighR, 30f, jumpPose);
        shinL = Blend(shinL, -80f, jumpPose); shinR = Blend(shinR, -70f, jumpPose);
        thighL = Blend(thighL, 0f, _kneel); thighR = Blend(thighR, 0f, _kneel);
        shinL = Blend(shinL, -90f, _kneel); shinR = Blend(shinR, -90f, _kneel);
        Set(LegL, thighL, 0f, 0f); Set(LegR, thighR, 0f, 0f);
        Set(ShinL, shinL, 0f, 0f); Set(ShinR, shinR, 0f, 0f);

        if (Hips != null)
        {
            float bob = MathF.Abs(s) * 0.03f * Mathf.Clamp01(cycleSpeed / 2f);
            float drop = _crouch * 0.38f + _kneel * 0.45f;
            Hips.LocalPosition = _hipsBase + new Vector3(0f, bob - drop + hop * 0.45f, 0f);
        }
        float lean = -4f * Mathf.Clamp01(cycleSpeed / 4f) * 2f - 10f * _crouch - 4f * _aim;
        // Aimed, the upper body tips up or down towards what it shoots at, so the rifle points at it.
        if (_aim > 0.01f && _brain != null && _brain.Target != null && Torso != null)
        {
            var to = _brain.Target.Position + new Vector3(0f, 1.1f, 0f) - (Torso.Position + new Vector3(0f, 0.45f, 0f));
            float flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
            if (flat > 0.5f) lean += Mathf.Clamp(MathF.Atan2(to.Y, flat) * Mathf.Rad2Deg, -35f, 35f) * _aim;
        }
        Set(Torso, lean + _recoil * 3f + breathe * 0.8f, s * 4f * Mathf.Clamp01(cycleSpeed / 3f), 0f);
        Set(Head, -lean * 0.6f + breathe * 0.6f, 0f, 0f);

        // Arms: carry the rifle low, or shoulder it; wave and hands-on-head override.
        float armSwing = -s * amp * 0.35f;
        // Aiming, both hands hold the rifle at the shoulder: the right on the grip, elbow bent, the left reaching
        // across to the fore-end.
        float rUp = Blend(35f + armSwing * 0.3f, 55f, _aim), rFore = Blend(45f, 68f, _aim);
        float lUp = Blend(45f - armSwing * 0.3f, 92f, _aim), lFore = Blend(40f, 12f, _aim);
        float lYaw = Blend(-25f, -42f, _aim), rYaw = Blend(10f, 22f, _aim);
        lUp = Blend(lUp, 20f, _reload); lFore = Blend(lFore, 80f, _reload);
        rUp = Blend(rUp, 170f, _wave); rFore = Blend(rFore, 25f + MathF.Sin(now * 8f) * 25f * _wave, _wave);
        float handsHead = _kneel;
        rUp = Blend(rUp, 150f, handsHead); lUp = Blend(lUp, 150f, handsHead);
        rFore = Blend(rFore, 110f, handsHead); lFore = Blend(lFore, 110f, handsHead);
        Set(ArmR, rUp, rYaw, Blend(0f, 40f, handsHead));
        Set(ArmL, lUp, lYaw, Blend(0f, -40f, handsHead));
        Set(ForearmR, rFore, 0f, 0f);
        Set(ForearmL, lFore, 0f, 0f);

        if (Rifle != null)
        {
            // Carried across the chest, muzzle up to the left; aimed, shouldered with the stock at the right shoulder.
            var carry = Quat.Euler(Blend(-20f, 0f, _aim) + _recoil * 6f, Blend(30f, 0f, _aim), Blend(-25f, 0f, _aim) + _reload * 25f);
            Rifle.LocalRotation = Quaternion.Concatenate(_rifleRot, carry);
            Rifle.LocalPosition = _rifleBase + new Vector3(Blend(-0.04f, 0.05f, _aim), Blend(-0.08f, 0.2f, _aim), Blend(0.06f, -0.05f, _aim) + _recoil * 0.06f);
        }

        if (SeenMarker != null)
        {
            bool show = _brain != null && _brain.HasSeenPlayer && _brain.factionNum != NpcBrain.PlayerSide;
            if (SeenMarker.ActiveSelf != show) SeenMarker.SetActive(show);
            if (show) SeenMarker.Transform.LocalRotation = Quat.Euler(0f, now * 120f, 0f);
        }
    }

    void PoseDead(float now)
    {
        float t = now - _fallStart;
        if (Body == null) return;
        float angle;
        if (_ragdoll)
        {
            float u = Mathf.Clamp01(t / 0.75f);
            angle = 90f * u * u;
            if (t > 0.75f) angle = 90f - MathF.Sin(Mathf.Clamp01((t - 0.75f) / 0.3f) * MathF.PI) * 6f;
        }
        else
        {
            float u = Mathf.Clamp01((t - 0.2f) / 0.45f);
            angle = 85f * u * u;
            float sink = Mathf.Clamp01(t / 0.25f);
            Body.LocalPosition = _bodyBase - new Vector3(0f, 0.35f * sink * (1f - u), 0f);
            float fold = Mathf.Clamp01(t / 0.25f) * (1f - u * 0.7f);
            Set(LegL, 70f * fold, 0f, 0f); Set(LegR, 60f * fold, 0f, 0f);
            Set(ShinL, -130f * fold, 0f, 0f); Set(ShinR, -120f * fold, 0f, 0f);
        }
        Body.LocalRotation = Quaternion.CreateFromAxisAngle(_fallAxisLocal, angle * Mathf.Deg2Rad);
        // The arms go slack: they trail the fall, then lie along the body, a little out from it, elbows bent;
        // the head lolls to one side and the knees give.
        float limp = Mathf.Clamp01(t / 0.6f);
        float side = _quirk < 3.5f ? 1f : -1f;
        Set(ArmL, Blend(40f, 12f, limp), -10f, Blend(0f, -38f, limp));
        Set(ArmR, Blend(40f, 25f, limp), 10f, Blend(0f, 30f + 20f * side, limp));
        Set(ForearmL, Blend(20f, 35f, limp), 0f, 0f); Set(ForearmR, Blend(20f, 55f, limp), 0f, 0f);
        Set(Head, Blend(0f, -15f, limp), 0f, 28f * side * limp);
        if (_ragdoll)
        {
            Set(LegL, Blend(0f, 18f, limp), 0f, -6f * limp); Set(LegR, Blend(0f, 4f, limp), 0f, 8f * limp);
            Set(ShinL, Blend(0f, -35f, limp), 0f, 0f); Set(ShinR, Blend(0f, -10f, limp), 0f, 0f);
        }
        if (Rifle != null && limp >= 1f && Rifle.Parent != null && Rifle.Parent != Transform)
        {
            // The rifle slips out of the hands and lies beside the body.
            Rifle.LocalPosition = _rifleBase + new Vector3(0.35f * side, -0.1f, 0.1f);
            Rifle.LocalRotation = Quaternion.Concatenate(_rifleRot, Quat.Euler(0f, 70f * side, 85f));
        }
    }

    static float Blend(float a, float b, float t) => a + (b - a) * t;

    static void Set(Transform? t, float pitch, float yaw, float roll)
    {
        if (t != null) t.LocalRotation = Quat.Euler(pitch, yaw, roll);
    }
}
