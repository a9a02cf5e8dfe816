using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The first-person camera on the camera pivot: eye height, head bob and lean from the mover, the aiming field of
/// view of the weapon in hand (eased), recoil kicks, explosion shakes (<see cref="CameraShake"/>), the "CamSwitch" dip of its animator and the offsets of
/// a <see cref="CamAndWeapAnims"/> on the same object. "Toggle Camera" swings it to a view over the shoulder and back;
/// <see cref="Turning"/> is set while it swings. Whatever the view, the eye is kept out of solid scenery.
/// </summary>
public class PlayerCamera : Behaviour
{
    public GameObject? playerObj;
    /// <summary>The weapon in hand (set by the weapon manager at every switch).</summary>
    public Transform? Gun;
    public float BaseFieldOfView = 65f;
    public float FovSpeed = 10f;
    public float LeanOffset = 0.35f, LeanRoll = 12f;
    public Vector3 ThirdPersonOffset = new(0.55f, 0.35f, 2.6f);
    /// <summary>Room kept between the eye and solid scenery, so the near plane never cuts into a wall.</summary>
    public float Clearance = 0.15f;
    /// <summary>
    /// Scenery the eye must not enter though nothing solid is there (the game's trees: only their trunks are solid):
    /// true for a point inside it. The eye is drawn in towards the body until it is out.
    /// </summary>
    public Func<Vector3, bool>? SoftScenery;
    /// <summary>Shown only over the shoulder (the player's own figure).</summary>
    public GameObject? ThirdPersonModel;
    /// <summary>The weapon-holder, whose view models are hidden over the shoulder.</summary>
    public Transform? ViewModelRoot;

    public bool Turning;
    public bool ThirdPerson;

    Camera? _camera;
    Animator? _animator;
    CamAndWeapAnims? _anims;
    PlayerMover? _mover;
    PlayerBody? _body;
    InputControl? _input;
    float _view; // 0 first person, 1 over the shoulder
    float _kick, _kickVel, _switchDip = -1f, _punch = -1f;

    public Camera? Camera => _camera;

    public override void Awake()
    {
        _camera = GetComponent<Camera>();
        _animator = GetComponent<Animator>();
        _anims = GetComponent<CamAndWeapAnims>();
        if (playerObj != null) Bind(playerObj);
    }

    void Bind(GameObject player)
    {
        _mover = player.GetComponent<PlayerMover>();
        _body = player.GetComponent<PlayerBody>();
        _input = player.GetComponent<InputControl>();
    }

    public override void Start()
    {
        if (playerObj == null) { playerObj = Transform.Parent?.Parent?.GameObject; if (playerObj != null) Bind(playerObj); }
        if (_camera != null) _camera.FieldOfView = BaseFieldOfView;
        if (ThirdPersonModel != null) ThirdPersonModel.SetActive(false);
    }

    /// <summary>A recoil kick of the view, in degrees up; it springs back.</summary>
    public void Kick(float degrees) => _kickVel += degrees * 30f;

    public override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (_input != null && _input.toggleCameraDown) SetThirdPerson(!ThirdPerson);
        float target = ThirdPerson ? 1f : 0f;
        _view = Mathf.MoveTowards(_view, target, 3f * dt);
        Turning = _view != target;

        // Eye height on the pivot; bob, lean and the over-the-shoulder offset on the camera itself.
        var pivot = Transform.Parent;
        float eye = _mover != null ? _mover.EyeHeight : 1.7f;
        if (pivot != null) pivot.LocalPosition = new Vector3(0, eye, 0);
        var bob = _mover != null ? _mover.BobOffset : Vector2.Zero;
        float lean = _mover != null ? _mover.LeanAmount : 0f;
        var pos = new Vector3(bob.X + lean * LeanOffset, bob.Y - MathF.Abs(lean) * 0.08f, 0f);
        pos += ThirdPersonOffset * Mathf.SmoothStep(0f, 1f, _view);
        if (_anims != null) pos += _anims.camPosAnim;
        Transform.LocalPosition = pos + CameraShake.Offset;
        if (pivot != null) { KeepOutOfWalls(pivot.Position); KeepOutOfSoftScenery(pivot.Position); }

        // Kick springs back; the switch dip and melee punch are short curves.
        _kickVel += (-_kick * 160f - _kickVel * 18f) * dt;
        _kick += _kickVel * dt;
        if (_animator != null && _animator.ConsumeTrigger("CamSwitch")) _switchDip = 0f;
        float dip = 0f;
        if (_switchDip >= 0f)
        {
            _switchDip += dt;
            dip = MathF.Sin(Mathf.Clamp01(_switchDip / 0.45f) * MathF.PI) * 2.5f;
            if (_switchDip > 0.45f) _switchDip = -1f;
        }
        if (_input != null && _input.meleePress) _punch = 0f;
        float punchYaw = 0f;
        if (_punch >= 0f)
        {
            _punch += dt;
            punchYaw = MathF.Sin(Mathf.Clamp01(_punch / 0.3f) * MathF.PI) * 3f;
            if (_punch > 0.3f) _punch = -1f;
        }
        var euler = new Vector3(_kick - dip, punchYaw, -lean * LeanRoll) + CameraShake.Angles;
        if (_anims != null) euler += _anims.camAngleAnim;
        Transform.LocalRotation = Quat.Euler(euler);

        if (_camera != null)
        {
            float fov = BaseFieldOfView;
            if (_body != null && _body.Zoomed && _body.CurrentUnit.Exists()) fov = _body.CurrentUnit.Tuning.ZoomFov;
            _camera.FieldOfView = Mathf.Lerp(_camera.FieldOfView, fov, 1f - MathF.Exp(-FovSpeed * dt));
        }
    }

    // Scenery only: the player's own capsule, characters and loose weapons do not push the view.
    static readonly int Blockers = Layers.Solid & ~Layers.Mask(Layers.Player, Layers.Enemy, Layers.Ally, Layers.Ragdoll, Layers.Weapon, Layers.Projectile);

    /// <summary>
    /// Lean, bob, shake and the over-the-shoulder offset all move the eye away from the pivot, which sits on the
    /// body's axis inside its capsule and so is clear of walls: the eye stops short of whatever lies in between.
    /// </summary>
    void KeepOutOfWalls(Vector3 anchor)
    {
        var want = Transform.Position;
        var d = want - anchor;
        float len = d.Length();
        if (len < 1e-4f) return;
        d /= len;
        if (Physics.SphereCast(anchor, Clearance, d, out var hit, len, Blockers))
            Transform.Position = anchor + d * MathF.Max(0f, hit.Distance);
    }

    /// <summary>
    /// The over-the-shoulder eye can swing into a crown the body walks under: it first drops towards the pivot's
    /// height (under the boughs, the view still over the shoulder), then comes in along the line to the pivot, in
    /// steps, to the first point clear of it with no wall in between (the pivot itself when none is).
    /// </summary>
    void KeepOutOfSoftScenery(Vector3 anchor)
    {
        if (SoftScenery == null) return;
        var want = Transform.Position;
        if (!SoftScenery(want)) return;
        var under = new Vector3(want.X, MathF.Min(want.Y, anchor.Y), want.Z);
        const int Steps = 12;
        for (int i = 1; i <= Steps; i++)
            if (Clear(anchor, Vector3.Lerp(want, under, i / (float)Steps))) return;
        for (int i = 1; i < 2 * Steps; i++)
            if (Clear(anchor, Vector3.Lerp(under, anchor, i / (2f * Steps)))) return;
        Transform.Position = anchor;
    }

    bool Clear(Vector3 anchor, Vector3 p)
    {
        if (SoftScenery!(p)) return false;
        var d = p - anchor;
        float len = d.Length();
        if (len > 1e-4f && Physics.SphereCast(anchor, Clearance, d / len, out _, len, Blockers)) return false;
        Transform.Position = p;
        return true;
    }

    public void SetThirdPerson(bool on)
    {
        if (ThirdPerson == on) return;
        ThirdPerson = on;
        if (ThirdPersonModel != null) ThirdPersonModel.SetActive(on);
        if (ViewModelRoot != null)
            foreach (var r in ViewModelRoot.GameObject.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = !on;
    }
}
