/*
 * Runs the player's weapon switching from per-frame input to the raised model. Start finds the
 * player's components through the camera and draws the first weapon; Update answers finished
 * throws and plants, reads input and recomputes the timing flags; LateUpdate keeps the holder at
 * the camera. Switches go through StartSelectWeapon into the SelectWeapon routine, which checks
 * WillDraw, puts the old weapon away, may wait, then raises one slot and stows the others. Slot
 * numbers are indices into weaponOrder, with slot 0 as the empty hands. Units report back by
 * setting flags through IWeaponHolder, which Update consumes.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// The player's weapon manager on the weapon-holder object: the ordered weapons, the one in hand, and every switch
/// (previous, next, slot keys, holster, the offhand grenade and bomb, the grenade-type display, drops), each through
/// the timed routine <see cref="SelectWeapon"/>.
/// </summary>
public class PlayerWeapons : Behaviour, IWeaponHolder
{
    public GameObject playerObj;
    public GameObject cameraObj;
    public InputControl InputComponent;
    public PlayerMover MoverComponent;
    public PlayerBody BodyComponent;
    /// <summary>
    /// The unit in hand. Start presets it and Raise replaces it, so during the lowering wait it is
    /// still the old weapon.
    /// </summary>
    public WeaponUnit WeaponBehaviorComponent;
    public AimControl AimComponent;
    public PlayerCamera CameraControlComponent;
    public Animator WeaponObjAnimatorComponent;
    public Animator CurWeaponObjAnimatorComponent;
    public Animator CameraAnimatorComponent;
    public int firstWeapon;
    /// <summary>The manager has taken up its first weapon; a later change of <see cref="firstWeapon"/> needs a switch.</summary>
    public bool HasStarted { get; private set; }
    public int maxWeapons = 10;
    public int backupWeapon = 1;
    /// <summary>
    /// A slot number in weaponOrder, while currentGrenade is a position in grenadeOrder;
    /// SelectNextGrenade keeps the two in step.
    /// </summary>
    public int grenadeWeapon;
    public int bombWeapon;
    public int totalWeapons;
    /// <summary>
    /// Raise changes this only after the lowering wait, so until then it names the weapon going
    /// down. Zero means empty hands.
    /// </summary>
    public int currentWeapon;
    public int currentGrenade;
    public int currentBomb;
    /// <summary>
    /// Entries may be null; read them through UnitOf, which copes with that.
    /// </summary>
    public GameObject[] weaponOrder = Array.Empty<GameObject>();
    public WeaponUnit[] weaponBehaviors = Array.Empty<WeaponUnit>();
    public GameObject[] grenadeOrder = Array.Empty<GameObject>();
    public GameObject[] bombsOrder = Array.Empty<GameObject>();
    public Transform myTransform, mainCamTransform;
    public Color waterMuzzleFlashColor = new(0.6f, 0.8f, 1f), shadeColor = new(0.3f, 0.3f, 0.35f);
    /// <summary>
    /// The time stamps start far in the past so no window is open at time zero: 0 is not below -100
    /// + 0.87.
    /// </summary>
    public float switchTime = -100f;
    public float sprintSwitchTime = -100f;
    /// <summary>
    /// Recomputed from switchTime in each Update; move switchTime to lengthen or shorten a switch.
    /// </summary>
    public bool switching;
    public bool displayingGrenade;
    public float grenDisplayTime = -100f;
    public bool sprintSwitching;
    /// <summary>
    /// Raised by DropWeapon to ask for a replacement, read by HandleInput and Candidate, and
    /// cleared as soon as SelectWeapon runs.
    /// </summary>
    public bool dropWeapon;
    /// <summary>
    /// Limits the drop on death to one. It also weakens the throw and sends the hands to slot 0.
    /// </summary>
    public bool deadDropped;
    public AudioClip changesnd;
    public bool audioPaused;
    public AudioSource[] aSources = Array.Empty<AudioSource>();
    public AudioSource aSource;
    public Transform sunLightObj;
    /// <summary>
    /// The slot to return to after a throw or a grenade display, recorded before the grenade is
    /// drawn.
    /// </summary>
    public int prevWepToGrenIndex;
    /// <summary>
    /// While this is set WillDraw refuses every switch, so a pulled grenade cannot be swapped away.
    /// </summary>
    public bool pullGrenadeState;
    public bool grenadeThrownState;
    public bool offhandThrowActive;
    public int prevWepToBombIndex;
    public bool pullBombState;
    /// <summary>
    /// The last moment at which no pull was waiting for its weapon; Update measures its 1.5 s limit
    /// from here.
    /// </summary>
    float pullWaitingSince;
    public bool bombPlantingState;
    public WeaponUnit GrenadeBehaviorComponent;
    public WeaponUnit BombBehaviorComponent;
    public WeaponUnit BackupBehaviorComponent;
    public float shellParentTime = 0.5f, shellDzParentTime = 0.1f, shellBtParentTime = 0.2f;
    /// <summary>
    /// True from the moment planting takes the movement stick away until Update gives it back.
    /// </summary>
    bool _movementHeld;

    /// <summary>
    /// Gives null for an index out of range, an empty slot or an object without a unit, so callers
    /// test only the result.
    /// </summary>
    WeaponUnit UnitOf(int i) => i >= 0 && i < weaponOrder.Length && weaponOrder[i] != null ? weaponOrder[i].GetComponent<WeaponUnit>() : null;
    static Animator AnimatorOf(GameObject go) => go != null ? go.GetComponent<Animator>() : null;

    /// <summary>Starts a switch; the routine other parts of the game start too.</summary>
    public RoutineHandle StartSelectWeapon(int index, bool isOffhandThrow, bool endOffhandThrow)
        => StartRoutine(SelectWeapon(index, isOffhandThrow, endOffhandThrow), "SelectWeapon");

    public override void Start()
    {
        myTransform = Transform;
        var main = Camera.Main;
        CameraControlComponent = main != null ? main.GetComponent<PlayerCamera>() : null;
        // The main camera may be missing or lack a PlayerCamera, so the world is searched next.
        // Without either, the player references below are not looked up.
        CameraControlComponent ??= World.Current.FindObjectOfType<PlayerCamera>();
        mainCamTransform = CameraControlComponent != null ? CameraControlComponent.Transform : main?.Transform;
        if (CameraControlComponent != null)
        {
            playerObj = CameraControlComponent.playerObj;
            cameraObj = CameraControlComponent.Transform.Parent?.GameObject;
        }
        // If the player is not found these may stay null, and InputAllowed then refuses input.
        if (playerObj != null)
        {
            InputComponent = playerObj.GetComponent<InputControl>();
            MoverComponent = playerObj.GetComponent<PlayerMover>();
            BodyComponent = playerObj.GetComponent<PlayerBody>();
            AimComponent = playerObj.GetComponent<AimControl>();
        }

        WeaponBehaviorComponent = UnitOf(firstWeapon);
        BackupBehaviorComponent = UnitOf(backupWeapon);

        // The true includes inactive objects, which matters because the rig creates its weapons
        // inactive.
        weaponBehaviors = GameObject.GetComponentsInChildren<WeaponUnit>(true);
        aSources = GameObject.GetComponents<AudioSource>();
        if (playerObj != null)
        {
            // The switch sound gets its own source on the player. It is not in aSources, so
            // pausing or stopping those does not touch it.
            aSource = playerObj.AddComponent<AudioSource>(s => { s.Spatial = false; s.PlayOnAwake = false; });
        }

        // From here on a unit's WeaponNumber equals its index. This has to come before the grenade
        // and bomb slot numbers are read from the units below.
        for (int i = 0; i < weaponOrder.Length; i++)
        {
            var u = UnitOf(i);
            if (u != null) u.WeaponNumber = i;
        }

        currentGrenade = 0;
        currentBomb = 0;
        GrenadeBehaviorComponent = grenadeOrder.Length > 0 ? grenadeOrder[0]?.GetComponent<WeaponUnit>() : null;
        BombBehaviorComponent = bombsOrder.Length > 0 ? bombsOrder[0]?.GetComponent<WeaponUnit>() : null;
        if (GrenadeBehaviorComponent != null) grenadeWeapon = GrenadeBehaviorComponent.WeaponNumber;
        if (BombBehaviorComponent != null) bombWeapon = BombBehaviorComponent.WeaponNumber;

        // A first weapon that is missing or not owned falls back to slot 0, which WillDraw accepts
        // without ownership.
        var first = UnitOf(firstWeapon);
        StartSelectWeapon(first != null && first.Owned ? firstWeapon : 0, false, false);
        HasStarted = true;

        // The backup weapon is left out of the count, so totalWeapons can reach zero while it is
        // still owned, and DropWeapon then falls back to it. This must happen before the count
        // below: a rifle plus the backup counts as 1.
        if (BackupBehaviorComponent != null)
        {
            BackupBehaviorComponent.Droppable = false;
            BackupBehaviorComponent.AddsToTotalWeaps = false;
        }
        UpdateTotalWeapons();

        // A light that was already assigned is kept; otherwise the first active directional light
        // is taken.
        if (sunLightObj == null)
        {
            var lights = World.Current.Render.Lights;
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].Type == Light.LightType.Directional && lights[i].GameObject.ActiveInHierarchy) { sunLightObj = lights[i].Transform; break; }
        }
    }

    public override void LateUpdate()
    {
        // Only the position is copied here, after the updates have moved the camera; the holder's
        // rotation is left alone.
        if (mainCamTransform != null) myTransform.Position = mainCamTransform.Position;
    }

    public override void Update()
    {
        // The flag is a one-time signal: Update asks for the weapon held before the pull and then
        // clears the whole throw state.
        if (grenadeThrownState)
        {
            StartSelectWeapon(prevWepToGrenIndex, false, true);
            pullGrenadeState = false;
            grenadeThrownState = false;
            offhandThrowActive = false;
        }
        // The same hand-back for a planted charge, using the slot stored when planting began.
        if (bombPlantingState)
        {
            StartSelectWeapon(prevWepToBombIndex, false, true);
            pullBombState = false;
            bombPlantingState = false;
            offhandThrowActive = false;
        }

        // The stick hidden for a plant comes back once the charge is out of the hands, however the plant ended.
        if (_movementHeld && !pullBombState && currentWeapon != bombWeapon && !switching)
        {
            _movementHeld = false;
            if (Gameplay_Script_Handler.gsh.Exists()) Gameplay_Script_Handler.gsh.CharacterMovement(true);
        }

        // Input is read before the flags below are refreshed, so it is judged by the switching
        // state worked out in the previous Update.
        if (InputAllowed()) HandleInput();

        float now = Time.Now;
        // A switch that starts at 10.0 blocks input until 10.87. When an offhand throw ends, Raise
        // moves switchTime back by 0.5 s, leaving 0.37 s from the raise.
        switching = now < switchTime + 0.87f;
        // A grenade or bomb pull whose switch never came (another switch took its place) is let go after a while;
        // left set, it would refuse every later press of the control.
        bool pullWaiting = (pullBombState && currentWeapon != bombWeapon) || (pullGrenadeState && currentWeapon != grenadeWeapon);
        // The clock keeps restarting while a switch runs, so the 1.5 s begin only after its window
        // has closed.
        if (!pullWaiting || switching) pullWaitingSince = now;
        else if (now - pullWaitingSince > 1.5f)
        {
            pullBombState = pullGrenadeState = false;
            offhandThrowActive = false;
        }
        // The display flag lasts 2 s, longer than the 1 s after which DisplayGrenadeSwitch goes
        // back, so the return switch is silent too and the grenade key stays blocked meanwhile.
        if (now > grenDisplayTime + 2f) displayingGrenade = false;
        sprintSwitching = now < sprintSwitchTime + 0.44f;

        if (aSources.Length > 1 && aSources[1] != null)
        {
            var s = aSources[1];
            // audioPaused records that the pause was made here, so a source that was not playing
            // when time stopped is not resumed.
            if (Time.TimeScale > 0f && audioPaused) { s.UnPause(); audioPaused = false; }
            else if (Time.TimeScale == 0f && s.IsPlaying && !audioPaused) { s.Pause(); audioPaused = true; }
        }
    }

    bool InputAllowed()
    {
        if (InputComponent == null || MoverComponent == null || BodyComponent == null) return false;
        // Ignores input during the first two seconds of a level and while time stands still.
        if (Time.TimeSinceLevelLoad <= 2f || Time.TimeScale <= 0f) return false;
        if (!MoverComponent.Grounded && MoverComponent.SprintActive) return false;
        if (switching || InputComponent.toggleCameraHold) return false;
        // Firing blocks switching only for a living player. With fewer than 1 hit point the check
        // lets go, so the drop on death in HandleInput can still happen.
        if (WeaponBehaviorComponent != null && WeaponBehaviorComponent.Shooting && BodyComponent.HitPoints >= 1f) return false;
        return !MoverComponent.HoldingObject;
    }

    void HandleInput()
    {
        var input = InputComponent;
        bool turning = CameraControlComponent != null && CameraControlComponent.Turning;

        // Grenade type, offhand grenade, bomb.
        if (input.selectGrenPress && !displayingGrenade) SelectNextGrenade();
        // Needs a grenade in stock, no other pull under way and neither offhand item in hand.
        // WillDraw is asked last, before any flag is raised, so a refused switch leaves no pull
        // state behind.
        if (GrenadeBehaviorComponent != null && currentWeapon != grenadeWeapon && currentWeapon != bombWeapon
            && GrenadeBehaviorComponent.Ammo >= 1 && !displayingGrenade && input.grenadeHold
            && !pullGrenadeState && !pullBombState && !turning && WillDraw(grenadeWeapon, true))
        {
            WeaponBehaviorComponent?.CancelPull(false);
            offhandThrowActive = true;
            prevWepToGrenIndex = currentWeapon;
            StartSelectWeapon(grenadeWeapon, true, false);
            // Raised only after the switch has begun: SelectWeapon refuses to run while it is set.
            pullGrenadeState = true;
            grenadeThrownState = false;
        }
        // Mirrors the grenade branch for the charge, and also takes the movement stick away when
        // the unit has a BombDetonating.
        if (BombBehaviorComponent != null && currentWeapon != bombWeapon && currentWeapon != grenadeWeapon
            && BombBehaviorComponent.Ammo >= 1 && input.bombplantingHold
            && !pullBombState && !pullGrenadeState && !turning && WillDraw(bombWeapon, true))
        {
            WeaponBehaviorComponent?.CancelPull(false);
            offhandThrowActive = true;
            prevWepToBombIndex = currentWeapon;
            StartSelectWeapon(bombWeapon, true, false);
            pullBombState = true;
            bombPlantingState = false;
            var planting = BombBehaviorComponent.GetComponent<BombDetonating>();
            if (planting != null) { planting.DisableMovement(); _movementHeld = true; }
        }

        // Just after a sprint change only the grenade and bomb controls above are served; drops,
        // cycling and slot keys wait for 0.44 s after sprintSwitchTime.
        if (sprintSwitching) return;

        // Drops.
        var inHand = WeaponBehaviorComponent;
        // A drop by key is refused for empty hands, during a grenade pull, while sprinting, and
        // for units that are not droppable or would duplicate.
        if ((input.dropPress || input.xboxDpadDownPress) && currentWeapon != 0 && !pullGrenadeState && !MoverComponent.SprintActive
            && inHand != null && inHand.Droppable && !inHand.DropWillDupe)
            DropWeapon(currentWeapon);
        if (BodyComponent.HitPoints < 1f && !deadDropped)
        {
            if (inHand != null)
            {
                inHand.Droppable = true;
                if (inHand.MuzzleFlash != null) inHand.MuzzleFlash.SetActive(false);
            }
            // Set before the call because DropWeapon reads it to choose the throw strength and the
            // next weapon.
            deadDropped = true;
            DropWeapon(currentWeapon);
        }

        // Previous and next.
        if ((input.mouseWheel < 0f && !turning) || input.selectPrevPress || input.xboxDpadLeftPress) PreviousWeapon();
        // The last condition completes a drop: DropWeapon starts no switch while counted weapons
        // remain, and this line draws the next one in the same pass.
        if ((input.mouseWheel > 0f && !turning) || input.selectNextPress || input.xboxDpadRightPress || (dropWeapon && totalWeapons > 0)) NextWeapon();

        // Holster, then the first existing slot key.
        if (input.holsterPress)
        {
            if (currentWeapon != 0) StartSelectWeapon(0, false, false);
            // Holstering wins over a slot key pressed in the same frame.
            return;
        }
        // The lowest pressed key with a slot decides, even if that weapon is already in hand;
        // higher keys are then ignored.
        for (int k = 1; k <= 9; k++)
        {
            if (!input.SlotPress(k) || k >= weaponOrder.Length) continue;
            if (currentWeapon != k) StartSelectWeapon(k, false, false);
            break;
        }
    }

    // An offhand action raises flags that only the drawn unit clears: raise them only for a switch that will happen.
    bool WillDraw(int index, bool isOffhandThrow)
    {
        var target = UnitOf(index);
        // Slot 0 is exempt from ownership because PutAway clears its Owned flag whenever a weapon
        // is drawn. Units outside the cycle, with CycleSelect false, can be drawn only as an
        // offhand action.
        if (target == null || (!target.Owned && index != 0) || (!target.CycleSelect && !isOffhandThrow)) return false;
        return !(MoverComponent != null && MoverComponent.HideWeapon) && !pullGrenadeState;
    }

    bool Candidate(int i, bool next)
    {
        var u = UnitOf(i);
        if (u == null || !u.Owned || !u.CycleSelect || i == currentWeapon) return false;
        // After a drop the upward search passes over the backup weapon, so another owned weapon is
        // preferred; DropWeapon handles the case where none is left.
        return !(next && dropWeapon && i == backupWeapon);
    }

    bool ScanDown(int from)
    {
        // The starting slot is included, but Candidate rejects the weapon in hand, so callers can
        // pass currentWeapon directly.
        for (int i = from; i >= 0; i--)
            if (Candidate(i, false)) { StartSelectWeapon(i, false, false); return true; }
        return false;
    }

    bool ScanUp(int from, int to)
    {
        // Both ends are included. The result tells NextWeapon whether it still has to wrap around.
        for (int i = from; i <= to; i++)
            if (Candidate(i, true)) { StartSelectWeapon(i, false, false); return true; }
        return false;
    }

    void PreviousWeapon()
    {
        int last = weaponOrder.Length - 1;
        // Searches downwards, then wraps from the top. With slots 2 and 5 available, 2 in hand and
        // 9 as the last slot, 2 to 0 finds nothing and the second search finds 5.
        if (currentWeapon > 0) { if (!ScanDown(currentWeapon)) ScanDown(last); }
        else ScanDown(last);
    }

    void NextWeapon()
    {
        int last = weaponOrder.Length - 1;
        // The wrapped search may stop at last - 1: the last slot was either covered by the first
        // search or is the one in hand. With 5 in hand and 2 available, 5 to 9 finds nothing and 0
        // to 8 finds 2.
        if (currentWeapon < last) { if (!ScanUp(currentWeapon, last)) ScanUp(0, last - 1); }
        else ScanUp(0, last - 1);
    }

    void SelectNextGrenade()
    {
        int last = grenadeOrder.Length - 1;
        if (last < 0) return;
        // Only the neighbouring type is tried, wrapping to the first after the last. If it is not
        // owned or has run out, the choice stays and the present type is shown again. With two
        // stocked types the index goes 0, 1, 0.
        if (currentGrenade >= last)
        {
            var u0 = grenadeOrder[0]?.GetComponent<WeaponUnit>();
            if (u0 != null && u0.Owned && u0.Ammo >= 1) currentGrenade = 0;
        }
        else
        {
            var un = grenadeOrder[currentGrenade + 1]?.GetComponent<WeaponUnit>();
            if (un != null && un.Owned && un.Ammo >= 1) currentGrenade++;
        }
        GrenadeBehaviorComponent = grenadeOrder[currentGrenade]?.GetComponent<WeaponUnit>();
        var g = GrenadeBehaviorComponent;
        if (g != null && g.Owned && g.Ammo >= 1)
        {
            grenadeWeapon = g.WeaponNumber;
            prevWepToGrenIndex = currentWeapon;
            // Set before the switch starts, because PlaySwitchCue reads it to leave out the switch
            // sound.
            displayingGrenade = true;
            grenDisplayTime = Time.Now;
            StartSelectWeapon(grenadeWeapon, true, false);
            StartRoutine(DisplayGrenadeSwitch(), "DisplayGrenadeSwitch");
        }
    }

    /// <summary>The switch: the old weapon goes down (0.2 s after the first 2 s of a level), then the new one comes up.</summary>
    public IEnumerator<Wait> SelectWeapon(int index, bool isOffhandThrow, bool endOffhandThrow)
    {
        CameraAnimatorComponent = mainCamTransform != null ? mainCamTransform.GameObject.GetComponent<Animator>() : null;
        // Taken now, while currentWeapon still points at the weapon going down.
        WeaponObjAnimatorComponent = AnimatorOf(currentWeapon >= 0 && currentWeapon < weaponOrder.Length ? weaponOrder[currentWeapon] : null);
        // Cleared even if the draw is refused below, so one drop asks for a replacement only once.
        dropWeapon = false;

        // Ends before anything has changed on the weapon in hand, its lights or the timing.
        if (!WillDraw(index, isOffhandThrow)) yield break;

        var inHand = WeaponBehaviorComponent;
        PutAway(index, inHand);
        switchTime = Time.Now;
        // The draw at the start of a level makes no sound and no camera dip.
        if (Time.TimeSinceLevelLoad > 1f) PlaySwitchCue();
        LowerOld(inHand);

        // In the first two seconds the wait is skipped, so the first weapon appears without the
        // lowering.
        if (Time.TimeSinceLevelLoad > 2f)
        {
            // Lowers the aim position for the wait, further for a vertical weapon; Raise sets it
            // back to 0.
            if (AimComponent != null) AimComponent.SwitchOffset = inHand != null && inHand.Tuning.VerticalWeapon && !isOffhandThrow ? -1.2f : -0.4f;
            yield return Wait.Seconds(0.2f);
        }

        // One pass raises the chosen slot and hides all others, so only one weapon stays visible.
        // The animator field must be set before Raise or Stow, since both use it for the slot
        // being handled.
        for (int i = 0; i < weaponOrder.Length; i++)
        {
            var obj = weaponOrder[i];
            if (obj == null) continue;
            CurWeaponObjAnimatorComponent = AnimatorOf(obj);
            var unit = obj.GetComponent<WeaponUnit>();
            if (i == index) Raise(index, obj, unit, endOffhandThrow);
            else Stow(obj, unit);
        }
    }

    /// <summary>The weapon in hand is put away: the empty hands dropped for a weapon, the sights down, its light off, a reload given up.</summary>
    void PutAway(int index, WeaponUnit inHand)
    {
        // Empty hands stop being owned once a weapon is drawn, so cycling cannot land on slot 0.
        if (index != 0)
        {
            var hands = UnitOf(0);
            if (hands != null) hands.Owned = false;
        }

        if (BodyComponent != null) BodyComponent.Zoomed = false;
        if (inHand != null && inHand.HasLight)
        {
            if (inHand.LightCone != null) inHand.LightCone.Enabled = false;
            if (inHand.Light1 != null) inHand.Light1.Enabled = false;
            if (inHand.Light2 != null) inHand.Light2.Enabled = false;
        }

        if (AimComponent != null && inHand != null)
        {
            // Applies to reloads done in portions, such as 1 round at a time into a magazine of 8:
            // the animation returns to neutral and the partial count is dropped. Whole-magazine
            // reloads skip this, but the flag and the routine below are cleared for both.
            if (AimComponent.Reloading && inHand.Tuning.BulletsToReload != inHand.Tuning.BulletsPerMag)
            {
                inHand.WeaponAnimator?.SetTrigger("Neutral");
                inHand.BulletsReloaded = 0;
            }
            AimComponent.Reloading = false;
            inHand.StopRoutine("Reload");
        }
    }

    /// <summary>The switch's sound (not for a thrown grenade) and the camera's dip.</summary>
    void PlaySwitchCue()
    {
        if (!offhandThrowActive && !displayingGrenade && aSource.Exists() && changesnd != null)
        {
            aSource.Clip = changesnd;
            aSource.Volume = 1f;
            aSource.Play();
        }
        if (CameraAnimatorComponent != null)
        {
            CameraAnimatorComponent.Speed = 1f;
            CameraAnimatorComponent.SetTrigger("CamSwitch");
        }
    }

    /// <summary>The old weapon's model goes down (sprinting back while running or crawling).</summary>
    void LowerOld(WeaponUnit inHand)
    {
        var oldObj = currentWeapon >= 0 && currentWeapon < weaponOrder.Length ? weaponOrder[currentWeapon] : null;
        // A model that is already hidden gets no trigger.
        if (oldObj != null && oldObj.ActiveSelf && WeaponObjAnimatorComponent != null)
        {
            if (RunningOrCrawling())
            {
                WeaponObjAnimatorComponent.SetTrigger("SprintBack");
                if (inHand != null) inHand.SprintAnimState = true;
            }
            else WeaponObjAnimatorComponent.SetTrigger("Switch");
        }
    }

    /// <summary>The new weapon becomes the one in hand: aim, body and camera follow it, and its model comes up.</summary>
    void Raise(int index, GameObject obj, WeaponUnit unit, bool endOffhandThrow)
    {
        // Aim, body and camera are switched over together, so none of them keeps working with the
        // stowed weapon.
        if (AimComponent != null)
        {
            AimComponent.Gun = obj.Transform;
            AimComponent.GunObj = obj;
            AimComponent.Unit = unit;
        }
        if (BodyComponent != null) BodyComponent.CurrentUnit = unit;
        if (CameraControlComponent != null) CameraControlComponent.Gun = obj.Transform;
        WeaponBehaviorComponent = unit;
        // Activated before InitializeWeapon and the animation triggers, so both work on an active
        // object.
        obj.SetActive(true);
        if (endOffhandThrow)
        {
            if (unit != null) unit.OffhandThrow = true;
            // Backdating the switch by 0.5 s shortens what is left of the input lock after an
            // offhand action.
            switchTime = Time.Now - 0.5f;
        }
        unit?.InitializeWeapon();
        currentWeapon = index;
        // The model starts 0.3 below its place along its own axis or the one Translate uses by
        // default, ready for the raising animation.
        obj.Transform.Translate(new Vector3(0f, -0.3f, 0f));
        if (Time.TimeSinceLevelLoad > 2f)
        {
            if (AimComponent != null) AimComponent.SwitchOffset = 0f;
            if (RunningOrCrawling())
            {
                CurWeaponObjAnimatorComponent?.SetTrigger("SprintBack");
                if (unit != null) unit.SprintAnimState = true;
            }
            else CurWeaponObjAnimatorComponent?.SetTrigger("SwitchReverse");
        }
        else CurWeaponObjAnimatorComponent?.SetTrigger("IdleForward");
    }

    /// <summary>Every other weapon is kept out of sight at the player.</summary>
    void Stow(GameObject obj, WeaponUnit unit)
    {
        // Follows the holder, so a hidden weapon does not stay behind at an old place.
        obj.Transform.Position = myTransform != null ? myTransform.Position : Transform.Position;
        if (obj.ActiveSelf)
        {
            // Triggered before the object is deactivated below.
            CurWeaponObjAnimatorComponent?.SetTrigger("SprintBack");
            if (WeaponBehaviorComponent != null) WeaponBehaviorComponent.SprintAnimState = true;
        }
        if (unit != null) unit.SprintState = true;
        obj.SetActive(false);
    }

    /// <summary>
    /// LowerOld and Raise both ask this, so the old and the new weapon choose the sprint animation
    /// by the same rule.
    /// </summary>
    bool RunningOrCrawling() => MoverComponent != null && (MoverComponent.Running || MoverComponent.Crawling);

    /// <summary>Throws weapon <paramref name="weapon"/> out of the hands as its pickup and draws what comes next.</summary>
    public void DropWeapon(int weapon)
    {
        var unit = UnitOf(weapon);
        // Dropping an empty slot or a weapon that is not owned does nothing, so a repeated call
        // cannot create a second pickup.
        if (unit == null || !unit.Owned) return;
        // Cleared before the count is updated, so totalWeapons no longer includes this weapon when
        // the next one is chosen.
        unit.Owned = false;
        if (aSources.Length > 1 && aSources[1] != null) aSources[1].Stop();

        float f = MoverComponent != null ? MoverComponent.InputY : 0f;
        // The impulse follows the movement input: 8 moving forward, 4 standing, 2 moving back.
        // After death it is 4 moving forward and 2 otherwise.
        float a = deadDropped ? (f > 0f ? 4f : 2f) : (f > 0f ? 8f : f < 0f ? 2f : 4f);

        // Dropping the backup weapon while alive, or having empty hands, asks for no automatic
        // replacement.
        if ((currentWeapon != backupWeapon || deadDropped) && currentWeapon != 0) dropWeapon = true;
        UpdateTotalWeapons();

        if (unit.DropObject != null && playerObj != null)
        {
            // Leaves from the camera in first person. In third person, or without a camera, it
            // leaves from the player, since the camera may be well behind the body.
            var basePos = CameraControlComponent != null && CameraControlComponent.ThirdPerson ? playerObj.Transform.Position
                : mainCamTransform != null ? mainCamTransform.Position : playerObj.Transform.Position;
            var pos = basePos + playerObj.Transform.Forward * 0.25f + Vector3.UnitY * -0.25f;
            var rot = mainCamTransform != null ? mainCamTransform.Rotation : Quaternion.Identity;
            var drop = World.Current.Instantiate(unit.DropObject, pos, rot);
            var pickup = drop.GetComponent<WeaponPickup>();
            // The pickup carries the reserve and the loaded magazine as separate counts, so both
            // survive the drop.
            if (pickup != null) { pickup.WeaponNumber = weapon; pickup.Ammo = unit.Ammo; pickup.Magazine = unit.BulletsLeft; }
            // It leaves from inside the player's capsule: it must not shove its owner.
            var owner = playerObj.GetComponent<CharacterController>();
            if (owner != null)
                foreach (var c in drop.GetComponentsInChildren<Collider>()) Physics.IgnoreCollision(c, owner);
            var rb = drop.GetComponent<Rigidbody>();
            if (rb != null)
            {
                rb.AddForce(playerObj.Transform.Forward * a, ForceMode.Impulse);
                // The direction of each spin is picked at random, so drops do not all tumble
                // alike.
                rb.AddRelativeTorque(Vector3.UnitY * (Rng.Value > 0.5f ? 7f : -7f), ForceMode.Impulse);
                rb.AddRelativeTorque(Vector3.UnitX * (Rng.Value > 0.5f ? 7f : -7f), ForceMode.Impulse);
            }
        }

        // Decides who draws next. A dead player gets empty hands. With no counted weapon left, the
        // backup is drawn if it is owned and the player has more than 1 hit point, otherwise empty
        // hands. If counted weapons remain nothing starts here, and HandleInput moves on through
        // dropWeapon.
        if (deadDropped) StartSelectWeapon(0, false, false);
        else if (totalWeapons == 0 && currentWeapon != 0 && currentWeapon != backupWeapon)
        {
            var backup = UnitOf(backupWeapon);
            if (backup != null && backup.Owned && BodyComponent != null && BodyComponent.HitPoints > 1f) StartSelectWeapon(backupWeapon, false, false);
            else StartSelectWeapon(0, false, false);
        }
    }

    public void UpdateTotalWeapons()
    {
        int n = 0;
        // Starts at 1 so empty hands are not counted; units with AddsToTotalWeaps off, such as the
        // backup, are left out as well.
        for (int i = 1; i < weaponOrder.Length; i++)
        {
            var u = UnitOf(i);
            if (u != null && u.Owned && u.AddsToTotalWeaps) n++;
        }
        totalWeapons = n;
    }

    public void GiveAllWeaponsAndAmmo()
    {
        // Covers the units found in Start and fills the reserve to its maximum; the rounds in the
        // magazine are left as they are.
        foreach (var u in weaponBehaviors)
        {
            if (u == null) continue;
            u.Owned = true;
            u.Ammo = u.Tuning.MaxAmmo;
        }
        // The count of droppable weapons decides drops and the empty-handed fallback, so it follows the new arsenal.
        UpdateTotalWeapons();
    }

    public IEnumerator<Wait> DisplayGrenadeSwitch()
    {
        // Shows the chosen grenade for a second, then returns to the slot stored by
        // SelectNextGrenade. Passing true for endOffhandThrow gives the shorter input lock.
        yield return Wait.Seconds(1f);
        StartSelectWeapon(prevWepToGrenIndex, false, true);
    }

    public IEnumerator<Wait> DisplayBombPlaintingSwitch()
    {
        // The same delayed return for a charge, to the slot held before it was drawn.
        yield return Wait.Seconds(1f);
        StartSelectWeapon(prevWepToBombIndex, false, true);
    }

    // ---- what the kit's units and pickups see ------------------------------------------------------

    bool IWeaponHolder.PullGrenadeState { get => pullGrenadeState; set => pullGrenadeState = value; }
    /// <summary>
    /// These members forward to the public fields, so a unit that sets GrenadeThrownState here
    /// raises the very flag that Update consumes.
    /// </summary>
    bool IWeaponHolder.GrenadeThrownState { get => grenadeThrownState; set => grenadeThrownState = value; }
    bool IWeaponHolder.OffhandThrowActive { get => offhandThrowActive; set => offhandThrowActive = value; }
    bool IWeaponHolder.PullBombState { get => pullBombState; set => pullBombState = value; }
    bool IWeaponHolder.BombPlantingState { get => bombPlantingState; set => bombPlantingState = value; }
    float IWeaponHolder.SprintSwitchTime { get => sprintSwitchTime; set => sprintSwitchTime = value; }
    bool IWeaponHolder.Switching => switching;
    int IWeaponHolder.CurrentWeapon => currentWeapon;
    int IWeaponHolder.TotalWeapons => totalWeapons;
    int IWeaponHolder.WeaponCount => weaponOrder.Length;
    WeaponUnit IWeaponHolder.UnitAt(int weaponNumber) => UnitOf(weaponNumber);
    /// <summary>
    /// Bullet time is tested first and wins over free aim: 0.2 s, then 0.1 s for free aim, and 0.5
    /// s otherwise.
    /// </summary>
    float IWeaponHolder.ShellParentTime => BodyComponent != null && BodyComponent.BulletTime ? shellBtParentTime
        : AimComponent != null && AimComponent.FreeAim ? shellDzParentTime : shellParentTime;
    void IWeaponHolder.StartSelectWeapon(int index, bool isOffhandThrow, bool endOffhandThrow) => StartSelectWeapon(index, isOffhandThrow, endOffhandThrow);
}
