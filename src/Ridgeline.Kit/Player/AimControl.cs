using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// Places the weapon in hand: the holder turns with the camera and lags behind quick looks (sway); the gun eases to
/// its hip or sights position, follows the head bob, drops by the switch offset while a switch is under way and
/// when the mover hides the weapon, and adds the unit's own pose (switch, sprint, reload, recoil) and the offsets
/// of a <see cref="CamAndWeapAnims"/> on the camera. The weapon manager points <see cref="Gun"/>,
/// <see cref="GunObj"/> and <see cref="Unit"/> at the weapon in hand.
/// </summary>
public class AimControl : Behaviour
{
    public bool Reloading;
    /// <summary>Set below 0 while the old weapon goes down in a switch; 0 otherwise.</summary>
    public float SwitchOffset;
    public Transform? Gun;
    public GameObject? GunObj;
    public WeaponUnit? Unit;
    public float SwayAmount = 1.6f, SwayMax = 5f;
    /// <summary>How far (metres per degree of sway) the gun drifts against a turn, and how far it rolls on a strafe.</summary>
    public float SwayShift = 0.004f, StrafeRoll = 3f;
    /// <summary>A shot's kick: metres back, degrees up; it springs back to rest in about a tenth of a second.</summary>
    public float KickBack = 0.05f, KickUp = 5f, KickRecovery = 28f;
    /// <summary>
    /// Over the sights: the share of the kick's turn and of its push back, and of the walk's bob and rock. Aimed, the
    /// gun turns about its rear sight, so a shot flips the front post up in the notch and it sinks back while the
    /// notch holds on the eye line, as a gun held to the eye does; and its shifts are scaled to how close the eye is
    /// to the rear sight (<see cref="AimReach"/> away they apply as they stand), so the picture moves by the same
    /// angle whatever the gun.
    /// </summary>
    public float AimKickTurn = 0.6f, AimKickBack = 0.35f, AimBob = 0.1f, AimRock = 0.1f;
    /// <summary>The eye's distance behind the rear sight, in metres, at which the aimed shifts apply unscaled.</summary>
    public float AimReach = 0.45f;
    public float PositionSpeed = 14f;
    /// <summary>Game time of the last shot of the player that hit something damageable (the HUD's hit marker).</summary>
    public float LastHitTime = -100f;
    /// <summary>Dead-zone aiming ("Toggle Deadzone Aiming"): the weapon turns inside a box before the view follows.</summary>
    public bool FreeAim;
    public float DeadzoneYaw = 7f, DeadzonePitch = 4f;
    /// <summary>The weapon's turn from the view in degrees (x yaw, positive left; y pitch, positive up).</summary>
    public Vector2 FreeAimOffset;

    InputControl? _input;
    PlayerMover? _mover;
    PlayerBody? _body;
    Transform? _camera;
    CamAndWeapAnims? _anims;
    Vector2 _sway;
    float _kick, _kickVel, _aimBlend;
    Transform? _restOf;
    Vector3 _restPos;
    Quaternion _restRot = Quaternion.Identity;

    /// <summary>The weapon in hand jumps back and up by <paramref name="strength"/> (1 for an ordinary shot).</summary>
    public void Kick(float strength) => _kickVel += 60f * Mathf.Clamp(strength, 0f, 4f);

    /// <summary>How much of a shot's kick the weapon still shows (0 at rest, about 1 at the peak of one shot).</summary>
    public float KickAmount => _kick;

    public override void Awake()
    {
        _input = GetComponent<InputControl>();
        _mover = GetComponent<PlayerMover>();
        _body = GetComponent<PlayerBody>();
    }

    public override void Start()
    {
        var cam = GetComponentInChildren<PlayerCamera>(true);
        if (cam != null) { _camera = cam.Transform; _anims = cam.GetComponent<CamAndWeapAnims>(); }
    }

    public override void Update()
    {
        if (_input != null && _input.deadzonePress) FreeAim = !FreeAim;
        if (!FreeAim) FreeAimOffset = Vector2.Lerp(FreeAimOffset, Vector2.Zero, 1f - MathF.Exp(-10f * Time.DeltaTime));
    }

    /// <summary>
    /// Takes a look turn (degrees, x yaw positive left, y pitch positive up) into the dead zone while free aiming and
    /// returns what is left over for the view.
    /// </summary>
    public Vector2 TakeLook(Vector2 turn)
    {
        if (!FreeAim) return turn;
        var want = FreeAimOffset + turn;
        var kept = new Vector2(Mathf.Clamp(want.X, -DeadzoneYaw, DeadzoneYaw), Mathf.Clamp(want.Y, -DeadzonePitch, DeadzonePitch));
        FreeAimOffset = kept;
        return want - kept;
    }

    /// <summary>Where the weapon points: the view's rotation turned by the dead-zone offset.</summary>
    public Quaternion AimRotation(Quaternion view)
        => FreeAimOffset == Vector2.Zero ? view : Quaternion.Concatenate(Quat.Euler(FreeAimOffset.Y, FreeAimOffset.X, 0f), view);

    public override void LateUpdate()
    {
        if (_camera == null || !Gun.Exists()) return;
        float dt = Time.DeltaTime;
        var holder = Gun.Parent;
        bool aiming = _body != null && _body.Zoomed;
        var u = Unit;
        // Through a scope the model is out of sight and the view must hold still on the target.
        bool scoped = u != null && u.ScopeShowing;

        // The kick is a stiff, critically damped spring: a jump at the shot, back at rest within a tenth of a second.
        // Stepped exactly, so the frame rate does not change how it looks.
        float w = KickRecovery, c = _kickVel + w * _kick, e = MathF.Exp(-w * dt);
        _kick = MathF.Max(0f, (_kick + c * dt) * e);
        _kickVel = (_kickVel - w * c * dt) * e;
        if (_kick < 1e-4f) { _kick = 0f; _kickVel = MathF.Max(0f, _kickVel); }
        if (scoped) { _kick = 0f; _kickVel = 0f; }

        var look = _input != null ? new Vector2(_input.lookX, _input.lookY) : Vector2.Zero;
        var swayTarget = scoped ? Vector2.Zero : -look * SwayAmount * (aiming ? 0.25f : 1f);
        swayTarget = new Vector2(Mathf.Clamp(swayTarget.X, -SwayMax, SwayMax), Mathf.Clamp(swayTarget.Y, -SwayMax, SwayMax));
        _sway = Vector2.Lerp(_sway, swayTarget, 1f - MathF.Exp(-8f * dt));
        if (holder != null)
            holder.Rotation = Quaternion.Concatenate(Quat.Euler(_sway.Y, -_sway.X, 0f), AimRotation(_camera.Rotation));

        var pos = u != null ? (aiming ? u.Tuning.AimPosition : u.Tuning.HipPosition) : new Vector3(0.2f, -0.2f, -0.4f);
        // The eye close behind the rear sight sees a shift of the gun larger by as much as it is nearer.
        float near = aiming && u != null ? Mathf.Clamp(MathF.Abs(u.Tuning.AimPosition.Z) / MathF.Max(AimReach, 0.01f), 0.1f, 1f) : 1f;
        var euler = Vector3.Zero;
        if (!scoped)
        {
            // The gun drifts a little against the turn, on top of the holder's lag.
            float shift = SwayShift * (aiming ? 0.3f * near : 1f);
            pos += new Vector3(_sway.X * shift, _sway.Y * shift, 0f);
        }
        if (_mover != null)
        {
            if (!scoped)
            {
                var bob = _mover.BobOffset * (aiming ? AimBob * near : 0.8f);
                pos += new Vector3(bob.X, bob.Y, 0f);
                // The walk rocks the gun: it rolls with the sideways step and dips its nose on each footfall.
                float rock = aiming ? AimRock : 1f;
                euler += new Vector3(bob.Y * 40f * rock, 0f, (-bob.X * 70f - _mover.InputX * StrafeRoll) * rock);
            }
            if (_mover.HideWeapon) pos.Y -= 0.45f;
        }
        pos.Y += SwitchOffset * 0.25f;
        euler.X += SwitchOffset * 20f;
        if (u != null) { pos += u.PoseOffset; euler += u.PoseEuler; }
        if (_anims != null) { pos += _anims.weapPosAnim; euler += _anims.weapAngleAnim; }

        // The pose eases to its target; the kick sits on top of it unsmoothed so a shot reads at once.
        if (_restOf != Gun) { _restOf = Gun; _restPos = Gun.LocalPosition; _restRot = Gun.LocalRotation; }
        float k = 1f - MathF.Exp(-PositionSpeed * dt);
        _restPos = Vector3.Lerp(_restPos, pos, k);
        _restRot = Quaternion.Slerp(_restRot, Quat.Euler(euler), k);
        float kick = MathF.Min(_kick, 2f);
        var push = aiming ? new Vector3(0f, 0f, KickBack * AimKickBack * kick) : new Vector3(0f, KickBack * 0.3f * kick, KickBack * kick);
        var rot = Quaternion.Concatenate(Quat.Euler(KickUp * kick * (aiming ? AimKickTurn : 1f), 0f, 0f), _restRot);
        // Aimed, the turns (kick, rock) are about the rear sight on the sight line instead of the grip; the pivot
        // eases in and out with the pose, so going to the sights and back does not jump.
        _aimBlend = Mathf.Lerp(_aimBlend, aiming && u != null ? 1f : 0f, k);
        var pivot = u != null ? new Vector3(0f, -u.Tuning.AimPosition.Y * _aimBlend, 0f) : Vector3.Zero;
        Gun.LocalPosition = _restPos + push + pivot - Vector3.Transform(pivot, rot);
        Gun.LocalRotation = rot;
    }
}
