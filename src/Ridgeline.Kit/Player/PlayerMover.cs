/*
 * Drives the player's movement once per frame in Update, in an order that matters: posture sets
 * the controller height and target speed, the horizontal velocity is eased towards the input,
 * vertical speed is handled apart in _vy, and the controller is then moved. Velocity and Grounded
 * are read back from that move, and footsteps, bob, lean and carrying run on the result. Sprint
 * and jump therefore act on the ground state the previous frame left. Setting InputStopped zeroes
 * the input and drops a carried object, but gravity and the move still run.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>A set of footstep clips for ground whose object carries <see cref="Tag"/>.</summary>
public sealed class SurfaceFootsteps
{
    /// <summary>
    /// Compared for exact equality with what SurfacePatch.Underfoot returns; the first matching
    /// entry that has clips wins, so order matters when tags repeat.
    /// </summary>
    public string? Tag;
    public AudioClip[]? Clips;
    public float Volume = 0.5f;
}

/// <summary>
/// Moves the player on its character controller from the input record: walk, sprint (the record's sprint request,
/// granted on the ground when not crouched, prone, firing or aiming), crouch and prone while held, jump, lean,
/// carrying a loose object with "Use". Plays footsteps for the ground underfoot at a pace that follows the speed,
/// and exposes the eye height, head bob and lean that the camera reads.
/// </summary>
public class PlayerMover : Behaviour
{
    public float WalkSpeed = 3.4f;
    public float SprintSpeed = 5.6f;
    public float CrouchSpeed = 1.8f;
    public float ProneSpeed = 0.9f;
    public float JumpSpeed = 4.8f;
    public float Gravity = 16f;
    /// <summary>How fast the horizontal speed follows the input, in m/s per second.</summary>
    public float Acceleration = 30f;
    public float StandHeight = 1.8f, CrouchHeight = 1.2f, ProneHeight = 0.6f;
    public float StandEye = 1.7f, CrouchEye = 1.1f, ProneEye = 0.45f;
    public float MaxCarryMass = 25f;
    public float CarryDistance = 1.6f;
    public AudioClip[]? FootstepClips;
    public float FootstepVolume = 0.45f;
    public List<SurfaceFootsteps> Surfaces = new();
    public AudioClip? JumpClip, LandClip;

    public bool Grounded;
    public bool SprintActive;
    public bool HoldingObject;
    public bool HideWeapon;
    public bool Running;
    public bool Crawling;
    public bool Crouched;
    public bool Prone;
    /// <summary>Movement input ignored (death, cutscenes).</summary>
    public bool InputStopped;
    /// <summary>The forward input of this frame, −1 to 1.</summary>
    public float InputY;
    public float InputX;
    /// <summary>−1 leaning left, 1 leaning right.</summary>
    public float LeanAmount;
    public float EyeHeight;
    /// <summary>Head bob in metres (x sideways, y up), for the camera and the weapon.</summary>
    public Vector2 BobOffset;
    public Vector3 Velocity;
    public int FootstepCount { get; private set; }

    CharacterController? _controller;
    InputControl? _input;
    AudioSource? _audio;
    IWeaponHolder? _holder;
    Transform? _view;
    Rigidbody? _carried;
    /// <summary>
    /// _vy is the vertical speed in m/s, kept apart from Velocity, whose Y is zeroed on the ground.
    /// _stepDistance is the metres walked since the last footstep.
    /// </summary>
    float _vy, _stepDistance, _bobPhase;
    bool _wasGrounded = true, _throwHeld;
    readonly RaycastHit[] _groundHits = new RaycastHit[4];

    public override void Awake()
    {
        _controller = GetComponent<CharacterController>();
        _input = GetComponent<InputControl>();
        _audio = GetComponent<AudioSource>();
        EyeHeight = StandEye;
    }

    public override void Start()
    {
        _holder = World.Running.FindObjectOfType<IWeaponHolder>(true);
        // Inactive cameras are searched too; without one, carrying aims along the body's own
        // transform.
        var cam = GetComponentInChildren<PlayerCamera>(true);
        _view = cam != null ? cam.Transform : Transform;
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        // A paused game gives a zero dt, and Velocity below is a division by it.
        if (dt <= 0f || _input == null) return;

        bool canAct = !InputStopped;
        float ix = canAct ? _input.moveX : 0f, iy = canAct ? _input.moveY : 0f;
        InputX = ix; InputY = iy;

        // Posture: held buttons; standing back up needs headroom.
        bool wantProne = canAct && _input.proneHold;
        bool wantCrouch = canAct && _input.crouchHold && !wantProne;
        // Headroom measures from the controller's present height, so these checks must come before
        // the height changes. Letting go of prone without crouch held asks for full standing room:
        // under a 1.4 m ceiling the player stays prone until crouch is held, which needs only 1.2
        // m.
        if (Prone && !wantProne && !Headroom(wantCrouch ? CrouchHeight : StandHeight)) wantProne = true;
        if (Crouched && !wantCrouch && !wantProne && !Headroom(StandHeight)) wantCrouch = true;
        Prone = wantProne;
        Crouched = wantCrouch;
        float height = Prone ? ProneHeight : Crouched ? CrouchHeight : StandHeight;
        if (_controller != null && MathF.Abs(_controller.Height - height) > 1e-3f)
        {
            _controller.Height = height;
            // Centring at half the height keeps the capsule's bottom at the transform's origin, so
            // a posture change lowers the top and leaves the feet in place.
            _controller.Center = new Vector3(0, height / 2f, 0);
        }
        float eye = Prone ? ProneEye : Crouched ? CrouchEye : StandEye;
        // At 4 m/s the 0.6 m from standing to crouched eye takes 0.15 s.
        EyeHeight = Mathf.MoveTowards(EyeHeight, eye, 4f * dt);

        var move = new Vector2(ix, iy);
        // Caps diagonal input, where (1, 1) would be 1.41 times too fast, while a half-pushed
        // stick keeps its smaller length.
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        bool moving = move.LengthSquared() > 0.01f;
        SprintActive = canAct && _input.sprintHold && moving && Grounded && !Crouched && !Prone && !_input.fireHold && !_input.zoomHold && !HoldingObject;
        float speed = SprintActive ? SprintSpeed : Prone ? ProneSpeed : Crouched ? CrouchSpeed : WalkSpeed;

        var wish = (Transform.Right * move.X + Transform.Forward * move.Y) * speed;
        wish.Y = 0f;
        // Starts from the speed measured over the last move, not the speed asked for, so a player
        // stopped by a wall has to accelerate again.
        var horiz = new Vector3(Velocity.X, 0, Velocity.Z);
        horiz = Mathf.MoveTowards(horiz, wish, Acceleration * dt);

        if (Grounded)
        {
            // Fall speed does not build up while grounded; stepping off a ledge starts the fall
            // from 2 m/s downward.
            _vy = -2f;
            if (canAct && _input.jumpPress && !Prone)
            {
                if (Crouched && Headroom(StandHeight)) Crouched = false;
                // With gravity 16, a take-off at 4.8 m/s rises about 4.8² / 32 = 0.72 m.
                _vy = JumpSpeed;
                if (JumpClip != null && _audio.Exists()) _audio.PlayOneShot(JumpClip, 0.5f);
            }
        }
        else _vy -= Gravity * dt;

        var motion = (horiz + new Vector3(0, _vy, 0)) * dt;
        var before = Transform.Position;
        if (_controller != null && _controller.IsActiveAndEnabled)
        {
            _controller.Move(motion);
            Grounded = _controller.IsGrounded;
        }
        else
        {
            Transform.Position += motion;
            Grounded = false;
        }
        var moved = Transform.Position - before;
        Velocity = moved / dt;
        // Grounded movement reports no vertical speed unless the player is rising. In the air, a
        // rise of less than half the distance asked for means something overhead, and the climb
        // ends at once.
        if (Grounded && _vy < 0f) Velocity = new Vector3(Velocity.X, 0, Velocity.Z);
        else if (!Grounded && _vy > 0f && moved.Y < motion.Y * 0.5f) _vy = 0f; // bumped a ceiling

        float groundSpeed = Grounded ? new Vector2(Velocity.X, Velocity.Z).Length() : 0f;
        Running = SprintActive && groundSpeed > 0.5f;
        Crawling = Prone && groundSpeed > 0.2f;

        // _wasGrounded starts true, so a player whose first move finds ground makes no landing
        // sound.
        if (Grounded && !_wasGrounded && LandClip != null && _audio.Exists()) _audio.PlayOneShot(LandClip, 0.6f);
        _wasGrounded = Grounded;

        Footsteps(groundSpeed, dt);
        Lean(dt, _input);
        Carry(_input);
    }

    bool Headroom(float height)
    {
        if (_controller == null) return true;
        // The ray starts 5 cm below the capsule's top and ends at the wanted height: from 1.2 m to
        // 1.8 m it runs 0.65 m up from 1.15 m. The player's own layer is masked out so the body
        // cannot block itself.
        var from = Transform.Position + new Vector3(0, _controller.Height - 0.05f, 0);
        float need = height - _controller.Height + 0.05f;
        return need <= 0f || !Physics.Raycast(from, Vector3.UnitY, need, Layers.Solid & ~(1 << GameObject.Layer));
    }

    void Footsteps(float groundSpeed, float dt)
    {
        float stride = SprintActive ? 2.3f : Prone ? 0.9f : Crouched ? 1.3f : 1.8f;
        float amp = SprintActive ? 0.055f : Prone ? 0.012f : Crouched ? 0.02f : 0.032f;
        if (groundSpeed > 0.3f)
        {
            // The phase gains half a turn per stride, so the vertical bob repeats with each step
            // while the sideways sway alternates between left and right.
            _bobPhase += groundSpeed * dt / stride * MathF.PI;
            _stepDistance += groundSpeed * dt;
            // The remainder carries over, keeping the rhythm even: walking at 3.4 m/s with a 1.8 m
            // stride gives a step about every 0.53 s.
            if (_stepDistance >= stride) { _stepDistance -= stride; Step(); }
        }
        else
        {
            // Stopping keeps at most half a stride, so tiny starts and stops cannot each set off a
            // step.
            _stepDistance = MathF.Min(_stepDistance, stride * 0.5f);
            amp = 0f;
        }
        var target = new Vector2(MathF.Sin(_bobPhase) * amp * 0.6f, -MathF.Abs(MathF.Cos(_bobPhase)) * amp);
        BobOffset = Vector2.Lerp(BobOffset, target, Mathf.Clamp01(12f * dt));
    }

    void Step()
    {
        // Counted before the audio checks, so silent steps count as well.
        FootstepCount++;
        if (!_audio.Exists()) return;
        var clips = FootstepClips;
        float volume = FootstepVolume;
        // Probes from 0.3 m above the feet to 0.5 m below; a miss leaves the default clips and
        // volume.
        if (Surfaces.Count > 0 && Physics.Raycast(Transform.Position + new Vector3(0, 0.3f, 0), -Vector3.UnitY, out var hit, 0.8f, Layers.Solid & ~(1 << GameObject.Layer)))
        {
            var tag = SurfacePatch.Underfoot(hit);
            for (int i = 0; i < Surfaces.Count; i++)
                if (Surfaces[i].Tag == tag && Surfaces[i].Clips is { Length: > 0 }) { clips = Surfaces[i].Clips; volume = Surfaces[i].Volume; break; }
        }
        if (clips == null || clips.Length == 0) return;
        float pace = SprintActive ? 1.2f : Crouched || Prone ? 0.5f : 0.85f;
        _audio.PlayOneShot(clips[Rng.Range(0, clips.Length)], volume * pace);
    }

    void Lean(float dt, InputControl input)
    {
        float target = 0f;
        if (!InputStopped && !SprintActive)
        {
            if (input.leanLeftHold && !input.leanRightHold) target = -1f;
            else if (input.leanRightHold && !input.leanLeftHold) target = 1f;
        }
        // Centre to full lean takes 0.2 s; holding both buttons, or sprinting, brings it back to
        // centre.
        LeanAmount = Mathf.MoveTowards(LeanAmount, target, 5f * dt);
    }

    void Carry(InputControl input)
    {
        if (InputStopped) { Release(Vector3.Zero); return; }
        if (_carried == null && input.usePress && _view != null
            && Physics.Raycast(_view.Position, _view.Forward, out var hit, 2.5f, Layers.Solid & ~(1 << GameObject.Layer)))
        {
            var rb = hit.Rigidbody;
            if (rb != null && !rb.IsKinematic && rb.Mass <= MaxCarryMass) _carried = rb;
        }
        // Something is only picked up through the view, so it is set whenever something is carried.
        if (_carried != null && _view != null)
        {
            if (!_carried.Exists() || !input.useHold) { Release(Vector3.Zero); }
            else if (input.firePress) { Release(_view.Forward * 9f); _throwHeld = true; }
            else
            {
                var target = _view.Position + _view.Forward * CarryDistance;
                var to = target - _carried.Transform.Position;
                // An object stuck more than 3 m from its hold point is dropped. Otherwise its
                // velocity is overwritten each frame in proportion to the gap, 6 m/s at 0.5 m, so
                // it slows as it arrives and still collides as a body.
                if (to.Length() > 3f) Release(Vector3.Zero);
                else { _carried.Velocity = to * 12f; _carried.AngularVelocity *= 0.8f; _carried.WakeUp(); }
            }
        }
        // The press that throws is not a shot: the weapon stays down until fire is let go.
        if (!input.fireHold) _throwHeld = false;
        HoldingObject = _carried != null;
        bool hide = HoldingObject || _throwHeld;
        // Runs only on the frame the weapon goes down, cancelling a grenade throw in progress.
        if (hide && !HideWeapon && _holder != null)
        {
            _holder.PullGrenadeState = false;
            _holder.OffhandThrowActive = false;
            _holder.GrenadeThrownState = false;
        }
        HideWeapon = hide;
    }

    void Release(Vector3 throwVelocity)
    {
        if (_carried == null) return;
        if (_carried.Exists() && throwVelocity != Vector3.Zero) _carried.Velocity = throwVelocity;
        _carried = null;
    }
}
