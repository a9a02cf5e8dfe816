using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// A box of ammunition for one weapon number (below 0: the weapon in hand), taken when the player comes near and
/// the weapon is owned with room in its reserve. Ammunition for the weapon in hand refreshes it through the manager.
/// </summary>
public class AmmoPickup : Behaviour
{
    public int WeaponNumber = -1;
    public int Amount = 30;
    public float Radius = 1.6f;
    /// <summary>Within this distance the HUD names the pickup.</summary>
    public float PromptRadius = 3.5f;
    /// <summary>The player is near enough for the HUD to name this pickup.</summary>
    public bool InPromptReach { get; private set; }
    /// <summary>The weapon the ammunition is for ("" for the weapon in hand when there is none).</summary>
    public string WeaponName => _holder?.UnitAt(WeaponNumber < 0 ? _holder.CurrentWeapon : WeaponNumber)?.DisplayName ?? "";
    /// <summary>Taking it would give nothing: that weapon is not owned or its reserve is full.</summary>
    public bool WouldGiveNothing => _holder?.UnitAt(WeaponNumber < 0 ? _holder.CurrentWeapon : WeaponNumber) is not { Owned: true } u
        || u.Kind == WeaponKind.Hands || u.Ammo >= u.Tuning.MaxAmmo;
    /// <summary>Seconds before it is on offer again after being taken; below 0 means it is used up.</summary>
    public float Respawn = -1f;
    public AudioClip? PickupClip;

    public bool Available => _takenAt < 0f;
    float _takenAt = -1f;
    Transform? _player;
    IWeaponHolder? _holder;

    public override void Start()
    {
        var body = World.Running.FindObjectOfType<PlayerBody>();
        _player = body?.Transform;
        _holder = World.Running.FindObjectOfType<IWeaponHolder>(true);
    }

    public override void Update()
    {
        InPromptReach = false;
        if (_takenAt >= 0f)
        {
            if (Respawn >= 0f && Time.Now - _takenAt >= Respawn) { _takenAt = -1f; Show(true); }
            return;
        }
        if (_player == null || _holder == null) return;
        InPromptReach = PickupReach.Within(_player.Position, Transform.Position, PromptRadius);
        if (PickupReach.Within(_player.Position, Transform.Position, Radius)) TryTake();
    }

    public bool TryTake()
    {
        if (!Available || _holder == null) return false;
        int n = WeaponNumber < 0 ? _holder.CurrentWeapon : WeaponNumber;
        var unit = _holder.UnitAt(n);
        if (unit == null || !unit.Owned || unit.Kind == WeaponKind.Hands || unit.Ammo >= unit.Tuning.MaxAmmo) return false;
        unit.Ammo = Math.Min(unit.Tuning.MaxAmmo, Mathf.AddClamped(unit.Ammo, Amount));
        if (n == _holder.CurrentWeapon) _holder.StartSelectWeapon(n, false, false);
        if (PickupClip != null) AudioSource.PlayClipAtPoint(PickupClip, Transform.Position, 0.8f);
        _takenAt = Time.Now;
        if (Respawn >= 0f) Show(false);
        else World.Running.Destroy(GameObject);
        return true;
    }

    void Show(bool on)
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(on);
    }
}
