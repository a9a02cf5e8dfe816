// Stand-ins for kit pieces still on their way to main; removed when they land.
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit
{
    public class PlayerBody : Behaviour, IDamageable
    {
        public float HitPoints = 100f;
        public float MaximumHitPoints = 100f;
        public bool Invulnerable;
        public bool BlockState;
        public bool Dead { get; private set; }
        public override void Start() => PlayerHooks.Rules?.BodyStarted(this);
        void IDamageable.ApplyDamage(in DamageInfo info) => ApplyDamage(info.Amount, info.Direction);
        public void ApplyDamage(float amount, Vector3 direction = default)
        {
            if (Dead || Invulnerable || BlockState || !(amount > 0f)) return;
            HitPoints -= amount;
            PlayerHooks.Rules?.PlayerDamaged(this);
            if (HitPoints < 1f) Die();
        }
        public void Die()
        {
            if (Dead) return;
            Dead = true;
            if (HitPoints > 0f) HitPoints = 0f;
            PlayerHooks.Rules?.PlayerDying(this);
            PlayerHooks.Rules?.PlayerDied(this);
        }
    }

    public interface IPlayerRules
    {
        void BodyStarted(PlayerBody body);
        void PlayerDamaged(PlayerBody body);
        void PlayerDying(PlayerBody body);
        void PlayerDied(PlayerBody body);
        bool TryGetStartYaw(out float yaw);
        void PausePressed(PlayerBody body);
        void MainMenuPressed(PlayerBody body);
    }

    public static class PlayerHooks
    {
        static IPlayerRules _rules;
        static World _owner;
        public static IPlayerRules Rules
        {
            get => _owner != null && _owner == World.Current ? _rules : null;
            set { _rules = value; _owner = World.Current; }
        }
    }

    public class WeaponUnit : Behaviour
    {
        public bool haveWeapon;
        public int ammo;
        public int bulletsLeft;
        public int damage = 20;
        public override void Start() => WeaponHooks.Rules?.WeaponStarted(this);
    }

    public interface IWeaponRules
    {
        void WeaponStarted(WeaponUnit unit);
        void EmptyRefused(WeaponUnit unit);
        void GrenadeThrowHeld(WeaponUnit inHand);
        void WeaponPickedUp(WeaponUnit unit);
        void PooledObjectHandedOut(GameObject obj);
    }

    public static class WeaponHooks
    {
        static IWeaponRules _rules;
        static World _owner;
        public static IWeaponRules Rules
        {
            get => _owner != null && _owner == World.Current ? _rules : null;
            set { _rules = value; _owner = World.Current; }
        }
    }

    public class ScreenFilter : Behaviour
    {
        public enum FilterKind { Rain, BloodHit, BulletCracks, BrokenGlass }
        public const int CrackSlots = 12;
        public FilterKind Kind;
        public float LightReflection;
        public float Intensity = 1f;
        readonly float[] _cracks = new float[CrackSlots];
        public float GetCrack(int slot) => slot >= 1 && slot <= CrackSlots ? _cracks[slot - 1] : 0f;
        public void SetCrack(int slot, float strength) { if (slot >= 1 && slot <= CrackSlots) _cracks[slot - 1] = strength; }
    }
}

namespace Ridgeline.Game
{
    using Ridgeline.Kit;

    public class PlayerWeapons : Behaviour
    {
        public GameObject[] weaponOrder = System.Array.Empty<GameObject>();
        public int maxWeapons = 10;
        public int currentWeapon;
        public int selectCalls;
        public void StartSelectWeapon(int index, bool isOffhandThrow, bool endOffhandThrow) { currentWeapon = index; selectCalls++; }
    }
}
