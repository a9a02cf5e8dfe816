using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// A weapon lying in the world. Taken when the player comes within <see cref="Radius"/> (or presses "Use" there when
/// <see cref="RequireUse"/> is set): a weapon already owned only tops up its reserve; a new one is marked owned with
/// this pickup's ammunition, the weapon in hand is dropped first when the player already carries
/// <see cref="MaxCarried"/> counted weapons, and the manager draws the new one. The game's rules run last.
/// </summary>
public class WeaponPickup : Behaviour
{
    public int WeaponNumber;
    public int Ammo = 30;
    /// <summary>Rounds in the magazine; below 0 means a full magazine.</summary>
    public int Magazine = -1;
    public float Radius = 1.6f;
    /// <summary>Within this distance the HUD names the pickup (see <see cref="InPromptReach"/>).</summary>
    public float PromptRadius = 3.5f;
    public bool RequireUse;
    public int MaxCarried = 99;
    /// <summary>Seconds after it appears before it can be taken; the player must also have been out of reach once.</summary>
    public float ArmDelay = 1f;
    public bool Spin = true;
    public AudioClip? PickupClip;

    public bool Taken { get; private set; }
    /// <summary>The player is near enough for the HUD to name this pickup.</summary>
    public bool InPromptReach { get; private set; }
    /// <summary>What taking it gives: the weapon's name, or "" when the holder has no such weapon.</summary>
    public string WeaponName => _holder?.UnitAt(WeaponNumber)?.DisplayName ?? "";
    /// <summary>Taking it would give nothing: the weapon is owned with its reserve full.</summary>
    public bool WouldGiveNothing => _holder?.UnitAt(WeaponNumber) is { Owned: true } u && u.Ammo >= u.Tuning.MaxAmmo;
    float _born;
    bool _away;
    Transform? _player;
    InputControl? _input;
    IWeaponHolder? _holder;
    Transform? _model;

    public override void OnEnable() { _born = Time.Now; _away = false; }

    public override void Start()
    {
        var body = World.Running.FindObjectOfType<PlayerBody>();
        if (body != null) { _player = body.Transform; _input = body.GetComponent<InputControl>(); }
        _holder = World.Running.FindObjectOfType<IWeaponHolder>(true);
        _model = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
    }

    public override void Update()
    {
        InPromptReach = false;
        if (Taken) return;
        if (Spin && _model != null && GetComponent<Rigidbody>() == null) _model.LocalRotation = Quat.Euler(0f, Time.Now * 60f, 0f);
        if (_player == null || _holder == null) return;
        InPromptReach = PickupReach.Within(_player.Position, Transform.Position, PromptRadius);
        if (Time.Now - _born < ArmDelay) return;
        // Only once the player has stepped away, so a weapon just dropped is not taken straight back.
        if (!PickupReach.Within(_player.Position, Transform.Position, Radius)) { _away = true; return; }
        if (!_away) return;
        if (RequireUse && (_input == null || !_input.usePress)) return;
        TryTake();
    }

    /// <summary>Gives the weapon to the player; false when nothing was taken (reserve already full, no such weapon).</summary>
    public bool TryTake()
    {
        if (Taken || _holder == null) return false;
        var unit = _holder.UnitAt(WeaponNumber);
        if (unit == null) return false;
        if (unit.Owned)
        {
            if (unit.Ammo >= unit.Tuning.MaxAmmo) return false;
            unit.Ammo = Math.Min(unit.Tuning.MaxAmmo, Mathf.AddClamped(unit.Ammo, Math.Max(0, Ammo)));
        }
        else
        {
            var inHand = _holder.UnitAt(_holder.CurrentWeapon);
            if (_holder.TotalWeapons >= MaxCarried && inHand != null && inHand.Droppable && !inHand.DropWillDupe)
                _holder.DropWeapon(_holder.CurrentWeapon);
            unit.Owned = true;
            unit.Ammo = Math.Min(unit.Tuning.MaxAmmo, Math.Max(0, Ammo));
            unit.BulletsLeft = Magazine < 0 ? unit.Tuning.BulletsPerMag : Math.Min(Magazine, unit.Tuning.BulletsPerMag);
            _holder.StartSelectWeapon(WeaponNumber, false, false);
            _holder.UpdateTotalWeapons();
            WeaponHooks.Rules?.WeaponPickedUp(unit);
        }
        Taken = true;
        if (PickupClip != null) AudioSource.PlayClipAtPoint(PickupClip, Transform.Position, 0.8f);
        World.Running.Destroy(GameObject);
        return true;
    }
}
