using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// Turns the player from the input record's look deltas: yaw on the body, pitch on the camera pivot, clamped.
/// One unit of look is <see cref="Sensitivity"/> degrees (a full look-stick frame at 60 fps is one unit; the host
/// scales mouse motion to the same unit). Aiming slows the look by the weapon's zoom sensitivity. The first yaw
/// is asked of the game (<see cref="IPlayerRules.TryGetStartYaw"/>), else the parent's yaw is kept. While the aim
/// control's dead-zone aiming is on, the weapon takes the turn first and the view gets what is left.
/// </summary>
public class LookController : Behaviour
{
    public Transform? CameraPivot;
    public float Sensitivity = 2f;
    public float PitchMin = -80f, PitchMax = 80f;
    public bool InvertY;

    public float Yaw;
    public float Pitch;

    InputControl? _input;
    PlayerBody? _body;
    PlayerMover? _mover;
    AimControl? _aim;

    public override void Awake()
    {
        _input = GetComponent<InputControl>();
        _body = GetComponent<PlayerBody>();
        _mover = GetComponent<PlayerMover>();
        _aim = GetComponent<AimControl>();
    }

    public override void Start()
    {
        var rules = PlayerHooks.Rules;
        if (rules != null && rules.TryGetStartYaw(out float yaw)) Yaw = yaw;
        else Yaw = Transform.Parent != null ? Quat.ToEuler(Transform.Parent.Rotation).Y : Quat.ToEuler(Transform.Rotation).Y;
        Apply();
    }

    public override void Update()
    {
        if (_input == null || (_mover != null && _mover.InputStopped)) return;
        float s = Sensitivity;
        if (_body != null && _body.Zoomed && _body.CurrentUnit.Exists()) s *= _body.CurrentUnit.Tuning.ZoomSensitivity;
        // Positive look X turns right, which is negative yaw in this world.
        var turn = new System.Numerics.Vector2(-_input.lookX * s, (InvertY ? -_input.lookY : _input.lookY) * s);
        if (_aim != null) turn = _aim.TakeLook(turn);
        Yaw += turn.X;
        Pitch += turn.Y;
        Apply();
    }

    /// <summary>Adds pitch (recoil climbs the view), within the clamp.</summary>
    public void AddPitch(float degrees) { Pitch += degrees; Apply(); }

    /// <summary>Points the view at a yaw and pitch (spawns, cutscene hand-overs).</summary>
    public void SetLook(float yaw, float pitch) { Yaw = yaw; Pitch = pitch; Apply(); }

    void Apply()
    {
        Yaw = Mathf.Repeat(Yaw, 360f);
        Pitch = Mathf.Clamp(Pitch, PitchMin, PitchMax);
        Transform.Rotation = Quat.Euler(0f, Yaw, 0f);
        if (CameraPivot != null) CameraPivot.LocalRotation = Quat.Euler(Pitch, 0f, 0f);
    }
}
