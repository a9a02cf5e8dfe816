using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The player's input record: one flat sample of the touch controls, taken every frame after all updates and read
/// by every player-side component during the next frame, so a press is seen for exactly one frame. Frozen (fire
/// released, everything else as it was) while the body is missing or restarting. Fields keep the game's own names,
/// since the game's weapon manager reads them directly.
/// </summary>
public class InputControl : Behaviour
{
    PlayerBody? _body;

    public bool fireHold, firePress;
    public bool reloadPress, fireModePress;
    public bool jumpHold, jumpPress;
    public bool crouchHold, proneHold;
    public bool sprintHold;
    public bool zoomHold, zoomPress;
    public bool leanLeftHold, leanRightHold;
    public bool useHold, usePress, usePressUp;
    public bool toggleCameraHold, toggleCameraDown;
    public bool grenadeHold;
    public bool bombplantingHold;
    public bool deadzonePress, meleePress, flashlightPress, holsterPress, dropPress, bulletTimePress, helpPress, menuPress, pausePress;
    public bool moveHold, movePress, throwHold;
    public bool selectNextPress, selectPrevPress, selectGrenPress;
    public bool selectWeap1Press, selectWeap2Press, selectWeap3Press, selectWeap4Press, selectWeap5Press,
        selectWeap6Press, selectWeap7Press, selectWeap8Press, selectWeap9Press, selectWeap0Press;
    public float mouseWheel;
    public bool leftHold, rightHold, forwardHold, backHold;
    public float moveXButton, moveYButton;
    public float deadzone = 0.2f;
    /// <summary>Scales the look stick's turn after its response curve (the pad's look sensitivity setting).</summary>
    public float lookSensitivity = 1f;
    public Vector2 moveInput, lookInput;
    /// <summary>Crouch and prone as toggles (one press down, the next up) rather than held; the game sets them from its settings.</summary>
    public bool crouchToggles, proneToggles;
    /// <summary>How sprint is asked for: a full push of the stick or a movement key, the sprint button held with it, or the button toggling it.</summary>
    public SprintMode sprintMode = SprintMode.FullPush;
    bool _crouchOn, _proneOn, _sprintOn;
    public float moveX, moveY;
    public float lookX, lookY;
    public bool xboxDpadLeftHold, xboxDpadRightHold, xboxDpadUpHold, xboxDpadDownHold;
    public bool xboxDpadLeftPress, xboxDpadRightPress, xboxDpadUpPress, xboxDpadDownPress;
    public bool xbdpLstate, xbdpRstate, xbdpUstate, xbdpDstate;

    float _smoothDt;

    /// <summary>The slot presses 1 to 9 by slot number (index 0 is unused: the slot-0 press drives nothing).</summary>
    public bool SlotPress(int slot) => slot switch
    {
        1 => selectWeap1Press,
        2 => selectWeap2Press,
        3 => selectWeap3Press,
        4 => selectWeap4Press,
        5 => selectWeap5Press,
        6 => selectWeap6Press,
        7 => selectWeap7Press,
        8 => selectWeap8Press,
        9 => selectWeap9Press,
        0 => selectWeap0Press,
        _ => false,
    };

    public override void Start() => _body = GetComponent<PlayerBody>();

    /// <summary>A squared response that keeps the sign, scaled so one frame at 60 frames per second counts as 1.</summary>
    public float AccelerateInput(float input) => input * 0.125f * (MathF.Abs(input) * 8f) * _smoothDt * 60f;

    /// <summary>
    /// The look stick: the dead zone on the stick as it is, then the squared response and the frame-time scaling, so
    /// where it starts to turn and how fast a full push turns do not depend on the frame rate.
    /// </summary>
    public Vector2 LookStick(Vector2 stick)
    {
        var v = ApplyDeadzone(stick);
        return new Vector2(AccelerateInput(v.X), AccelerateInput(v.Y)) * lookSensitivity;
    }

    /// <summary>The radial dead zone: nothing inside it, then a ramp that reaches length 1 at full deflection.</summary>
    public Vector2 ApplyDeadzone(Vector2 v)
    {
        float m = v.Length();
        if (m < deadzone) return Vector2.Zero;
        return v / m * ((m - deadzone) / (1f - deadzone));
    }

    public override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        _smoothDt = _smoothDt <= 0f ? dt : _smoothDt + (dt - _smoothDt) * 0.2f;

        if (!_body.Exists() || _body.Restarting)
        {
            fireHold = false;
            return;
        }
        // A dialog or the pause panel takes the input: nothing of the player acts behind it.
        var ui = World.Running.UI;
        if (ui.ModalOpen || ui.ModalClosedFrame == Time.FrameCount)
        {
            Rest();
            return;
        }

        bool l = TouchInput.GetButton("Left"), r = TouchInput.GetButton("Right");
        bool f = TouchInput.GetButton("Forward"), b = TouchInput.GetButton("Back");
        leftHold = l; rightHold = r; forwardHold = f; backHold = b;
        moveXButton = l && !r ? -1f : r && !l ? 1f : 0f;
        moveYButton = f && !b ? 1f : b && !f ? -1f : 0f;

        moveInput = ApplyDeadzone(new Vector2(TouchInput.GetAxis("Joystick Move X"), TouchInput.GetAxis("Joystick Move Y")));
        lookInput = LookStick(new Vector2(TouchInput.GetAxis("Joystick Look X"), TouchInput.GetAxis("Joystick Look Y")));

        moveX = Mathf.Clamp(moveXButton + moveInput.X, -1f, 1f);
        moveY = Mathf.Clamp(moveYButton + moveInput.Y, -1f, 1f);
        // A full push in any direction sprints, diagonals included; the other modes also want the sprint button.
        bool push = moveY >= 0.95f || moveY <= -0.95f || moveX >= 0.95f || moveX <= -0.95f || moveInput.LengthSquared() >= 0.95f * 0.95f;
        bool moving = MathF.Abs(moveX) > 0.01f || MathF.Abs(moveY) > 0.01f;
        if (sprintMode == SprintMode.Toggle && TouchInput.GetButtonDown("Sprint")) _sprintOn = !_sprintOn;
        // A toggled sprint ends when the player stops, as a run does.
        if (!moving) _sprintOn = false;
        sprintHold = sprintMode switch
        {
            SprintMode.Held => push && TouchInput.GetButton("Sprint"),
            SprintMode.Toggle => push && _sprintOn,
            _ => push,
        };

        lookX = TouchInput.GetAxisRaw("Mouse X") + lookInput.X;
        lookY = TouchInput.GetAxisRaw("Mouse Y") + lookInput.Y;

        fireHold = TouchInput.GetAxisRaw("Xbox R Trigger") > 0.1f || TouchInput.GetButton("Fire");
        zoomHold = TouchInput.GetAxisRaw("Xbox L Trigger") > 0.1f || TouchInput.GetButton("Zoom");

        Pad(TouchInput.GetAxisRaw("Xbox Dpad X"), ref xboxDpadRightHold, ref xboxDpadLeftHold, ref xboxDpadRightPress, ref xboxDpadLeftPress, ref xbdpRstate, ref xbdpLstate);
        Pad(TouchInput.GetAxisRaw("Xbox Dpad Y"), ref xboxDpadUpHold, ref xboxDpadDownHold, ref xboxDpadUpPress, ref xboxDpadDownPress, ref xbdpUstate, ref xbdpDstate);

        mouseWheel = TouchInput.GetAxis("Mouse Scroll Wheel");

        firePress = TouchInput.GetButtonDown("Fire");
        zoomPress = TouchInput.GetButtonDown("Zoom");
        reloadPress = TouchInput.GetButtonDown("Reload");
        fireModePress = TouchInput.GetButtonDown("Fire Mode");
        jumpHold = TouchInput.GetButton("Jump");
        jumpPress = TouchInput.GetButtonDown("Jump");
        Stances();
        leanLeftHold = TouchInput.GetButton("Lean Left");
        leanRightHold = TouchInput.GetButton("Lean Right");
        useHold = TouchInput.GetButton("Use");
        usePress = TouchInput.GetButtonDown("Use");
        usePressUp = TouchInput.GetButtonUp("Use");
        toggleCameraHold = TouchInput.GetButton("Toggle Camera");
        toggleCameraDown = TouchInput.GetButtonDown("Toggle Camera");
        grenadeHold = TouchInput.GetButton("Throw Grenade");
        bombplantingHold = TouchInput.GetButton("Planting Bomb");
        meleePress = TouchInput.GetButtonDown("Melee Attack");
        flashlightPress = TouchInput.GetButtonDown("Toggle Flashlight");
        holsterPress = TouchInput.GetButtonDown("Holster Weapon");
        dropPress = TouchInput.GetButtonDown("Drop Weapon");
        bulletTimePress = TouchInput.GetButtonDown("Bullet Time");
        deadzonePress = TouchInput.GetButtonDown("Toggle Deadzone Aiming");
        helpPress = TouchInput.GetButtonDown("Help");
        menuPress = TouchInput.GetButtonDown("Main Menu");
        pausePress = TouchInput.GetButtonDown("Pause");
        selectNextPress = TouchInput.GetButtonDown("Select Next Weapon");
        selectPrevPress = TouchInput.GetButtonDown("Select Previous Weapon");
        selectGrenPress = TouchInput.GetButtonDown("Select Next Grenade");
        selectWeap1Press = TouchInput.GetButtonDown("Select Weapon 1");
        selectWeap2Press = TouchInput.GetButtonDown("Select Weapon 2");
        selectWeap3Press = TouchInput.GetButtonDown("Select Weapon 3");
        selectWeap4Press = TouchInput.GetButtonDown("Select Weapon 4");
        selectWeap5Press = TouchInput.GetButtonDown("Select Weapon 5");
        selectWeap6Press = TouchInput.GetButtonDown("Select Weapon 6");
        selectWeap7Press = TouchInput.GetButtonDown("Select Weapon 7");
        selectWeap8Press = TouchInput.GetButtonDown("Select Weapon 8");
        selectWeap9Press = TouchInput.GetButtonDown("Select Weapon 9");
        selectWeap0Press = TouchInput.GetButtonDown("Select Weapon 0");
    }

    // Crouch and prone, held or toggled. A toggled stance gives way to the other one and to a jump, and it stays
    // through a dialog (only the held buttons are let go there).
    void Stances()
    {
        bool crouchDown = TouchInput.GetButtonDown("Crouch"), proneDown = TouchInput.GetButtonDown("Prone");
        if (crouchToggles && crouchDown) { _crouchOn = !_crouchOn; if (_crouchOn) _proneOn = false; }
        if (proneToggles && proneDown) { _proneOn = !_proneOn; if (_proneOn) _crouchOn = false; }
        if (jumpPress) _crouchOn = _proneOn = false;
        if (!crouchToggles) _crouchOn = false;
        if (!proneToggles) _proneOn = false;
        crouchHold = crouchToggles ? _crouchOn : TouchInput.GetButton("Crouch");
        proneHold = proneToggles ? _proneOn : TouchInput.GetButton("Prone");
        // Getting down ends a toggled sprint.
        if (crouchHold || proneHold) _sprintOn = false;
    }

    // Every hold, press and value at rest; the latches too, so a press after the dialog reads as a press.
    void Rest()
    {
        fireHold = firePress = reloadPress = fireModePress = jumpHold = jumpPress = crouchHold = proneHold = sprintHold = false;
        zoomHold = zoomPress = leanLeftHold = leanRightHold = useHold = usePress = usePressUp = false;
        toggleCameraHold = toggleCameraDown = grenadeHold = bombplantingHold = false;
        deadzonePress = meleePress = flashlightPress = holsterPress = dropPress = bulletTimePress = helpPress = menuPress = pausePress = false;
        selectNextPress = selectPrevPress = selectGrenPress = false;
        selectWeap1Press = selectWeap2Press = selectWeap3Press = selectWeap4Press = selectWeap5Press = false;
        selectWeap6Press = selectWeap7Press = selectWeap8Press = selectWeap9Press = selectWeap0Press = false;
        mouseWheel = 0f;
        leftHold = rightHold = forwardHold = backHold = false;
        moveXButton = moveYButton = moveX = moveY = lookX = lookY = 0f;
        moveInput = lookInput = Vector2.Zero;
        xboxDpadLeftHold = xboxDpadRightHold = xboxDpadUpHold = xboxDpadDownHold = false;
        xboxDpadLeftPress = xboxDpadRightPress = xboxDpadUpPress = xboxDpadDownPress = false;
        xbdpLstate = xbdpRstate = xbdpUstate = xbdpDstate = false;
    }

    // One pad axis: "pos" is right (or up), "neg" left (or down). A side's press is raised only on the frame its latch
    // goes from clear to set; jumping straight across leaves the press of the side just left as it was.
    static void Pad(float axis, ref bool posHold, ref bool negHold, ref bool posPress, ref bool negPress, ref bool posLatch, ref bool negLatch)
    {
        if (axis > 0f)
        {
            posHold = true; negHold = false; negLatch = false;
            posPress = !posLatch;
            posLatch = true;
        }
        else if (axis < 0f)
        {
            negHold = true; posHold = false; posLatch = false;
            negPress = !negLatch;
            negLatch = true;
        }
        else
        {
            posHold = negHold = false;
            posPress = negPress = false;
            posLatch = negLatch = false;
        }
    }
}

/// <summary>How the player asks to sprint.</summary>
public enum SprintMode { FullPush, Held, Toggle }
