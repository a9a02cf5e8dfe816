using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// The player rig of the gameplay scenes, from the kit's parts: the rig (switched on by the level script or the
/// survival driver) holding the body, the camera pivot and camera, and the weapon holder with the game's eleven
/// weapon slots (0 hands, 1 knife, 2-7 and 9-10 guns, 8 grenade).
/// </summary>
public static class GameplayPlayer
{
    public sealed class Rig
    {
        public GameObject root, fpsPlayer, camera, weaponRoot;
        public PlayerBody body;
        public PlayerWeapons weapons;
    }

    /// <summary>Guns by slot: name, damage, rate, magazine, max reserve, automatic, colour, length.</summary>
    static readonly (int slot, string name, int damage, float rate, int mag, int max, bool auto, uint color, float length)[] Guns =
    {
        (2, "Shotgun", 14, 1.3f, 6, 60, false, 0x4A3A2A, 0.62f),
        (3, "Pistol", 28, 4f, 12, 120, false, 0x2B2B2E, 0.26f),
        (4, "Assault Rifle", 24, 9f, 30, 400, true, 0x3A4030, 0.7f),
        (5, "SMG", 18, 12f, 32, 400, true, 0x303236, 0.48f),
        (6, "Machine Gun", 26, 10f, 100, 900, true, 0x2E3328, 0.85f),
        (7, "Sniper Rifle", 95, 1f, 5, 60, false, 0x3B3A2F, 0.95f),
        (9, "Battle Rifle", 34, 6f, 20, 300, true, 0x453B2C, 0.78f),
        (10, "Carbine", 26, 8f, 30, 300, true, 0x33373A, 0.6f),
    };

    public static Rig Build(Transform parent, Vector3 at, float yaw)
    {
        var r = new Rig();
        r.root = new GameObject("PlayerRig", parent);
        r.root.Transform.Position = at;
        r.root.SetActive(false); // switched on by the level script's start (or the survival driver)
        var p = new GameObject("fpsPlayer", r.root.Transform) { Tag = "Player", Layer = Layers.Player };
        r.fpsPlayer = p;
        p.Transform.LocalRotation = Quat.Euler(0, yaw, 0);
        p.AddComponent<CharacterController>();
        p.AddComponent<AudioSource>();
        p.AddComponent<InputControl>();
        p.AddComponent<PlayerMover>();
        r.body = p.AddComponent<PlayerBody>(b => { b.HitPoints = 100f; b.MaximumHitPoints = 100f; b.DeathSound = GameSounds.LevelFail; });
        p.AddComponent<AimControl>();
        var pivot = new GameObject("CameraPivot", p.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        p.AddComponent<LookController>(l => l.CameraPivot = pivot.Transform);

        var cam = new GameObject("Main Camera", pivot.Transform) { Tag = "MainCamera" };
        r.camera = cam;
        cam.AddComponent<Camera>(c => { c.FieldOfView = 65f; c.Depth = 1f; c.ClearColor = RenderSettings.SkyColor; });
        cam.AddComponent<Animator>();
        cam.AddComponent<CamAndWeapAnims>();
        var weaponRoot = new GameObject("WeaponRoot", cam.Transform);
        r.weaponRoot = weaponRoot;
        var holder = new GameObject("WeaponHolder", weaponRoot.Transform);
        holder.AddComponent<AudioSource>();
        holder.AddComponent<AudioSource>();
        cam.AddComponent<PlayerCamera>(c => { c.playerObj = p; c.ViewModelRoot = holder.Transform; });

        var order = new GameObject[11];
        order[0] = Slot(holder.Transform, "Hands", u => { u.Kind = WeaponKind.Hands; u.Owned = true; u.UsesMagazine = false; u.CycleSelect = false; u.AddsToTotalWeaps = false; u.Droppable = false; });
        order[1] = Slot(holder.Transform, "Knife", u => { u.Kind = WeaponKind.Hands; u.Owned = true; u.UsesMagazine = false; u.Droppable = false; u.AddsToTotalWeaps = false; u.MeleeDamage = 50f; }, Knife);
        foreach (var g in Guns)
        {
            var gun = g;
            order[g.slot] = Slot(holder.Transform, g.name, u =>
            {
                u.Kind = WeaponKind.Gun; u.DisplayName = gun.name; u.Damage = gun.damage; u.FireRate = gun.rate;
                u.BulletsPerMag = gun.mag; u.BulletsToReload = gun.mag; u.BulletsLeft = gun.mag; u.MaxAmmo = gun.max; u.Auto = gun.auto;
                u.Pellets = gun.slot == 2 ? 8 : 1; u.HipSpread = gun.slot == 2 ? 5f : 2f; u.Scope = gun.slot == 7;
            }, t => GunModel(t, Color.Hex(gun.color), gun.length));
        }
        order[8] = Slot(holder.Transform, "Grenade", u => { u.Kind = WeaponKind.Grenade; u.UsesMagazine = false; u.Owned = true; u.AddsToTotalWeaps = false; u.CycleSelect = false; u.Droppable = false; }, GrenadeModel);

        r.weapons = holder.AddComponent<PlayerWeapons>(w =>
        {
            w.weaponOrder = order;
            w.firstWeapon = 1;
            w.backupWeapon = 1;
            w.grenadeOrder = new[] { order[8] };
            w.changesnd = GameSounds.ButtonClick;
        });
        return r;
    }

    static GameObject Slot(Transform holder, string name, Action<WeaponUnit> configure, Action<Transform> model = null)
    {
        var go = new GameObject(name, holder);
        go.Transform.LocalPosition = new Vector3(0.22f, -0.2f, -0.45f);
        go.SetActive(false);
        go.AddComponent<Animator>();
        model?.Invoke(go.Transform);
        go.AddComponent(configure);
        return go;
    }

    static void Part(Transform t, Vector3 pos, Vector3 size, Color c, Mesh mesh = null)
    {
        var go = new GameObject("Part", t);
        go.Layer = Layers.ViewModel;
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh ?? Mesh.Box; r.Material = new Material(c); r.ViewModel = true; r.CastShadows = false; });
    }

    static void GunModel(Transform t, Color c, float len)
    {
        Part(t, new Vector3(0, 0, 0), new Vector3(0.07f, 0.1f, len * 0.55f), c);
        Part(t, new Vector3(0, 0.02f, -len * 0.45f), new Vector3(0.035f, 0.035f, len * 0.45f), c * 0.7f);
        Part(t, new Vector3(0, -0.09f, 0.04f), new Vector3(0.05f, 0.12f, 0.06f), c * 0.8f);
        if (len > 0.4f) Part(t, new Vector3(0, -0.02f, len * 0.35f), new Vector3(0.06f, 0.09f, len * 0.3f), Color.Hex(0x5A3E28));
        var muzzle = new GameObject("Muzzle", t);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.02f, -len * 0.7f);
        t.GameObject.AddComponent<WeaponMuzzleBinder>(m => m.Muzzle = muzzle.Transform);
    }

    static void Knife(Transform t)
    {
        Part(t, new Vector3(0, 0, -0.08f), new Vector3(0.02f, 0.04f, 0.2f), Color.Hex(0xB8BCC2));
        Part(t, new Vector3(0, -0.01f, 0.06f), new Vector3(0.03f, 0.05f, 0.1f), Color.Hex(0x2B2420));
    }

    static void GrenadeModel(Transform t) => Part(t, Vector3.Zero, new Vector3(0.08f, 0.1f, 0.08f), Color.Hex(0x4A5A34), Mesh.Sphere);
}

/// <summary>Hands a gun model's muzzle point to its unit before the unit first fires.</summary>
public class WeaponMuzzleBinder : Behaviour
{
    public Transform Muzzle;

    public override void Awake()
    {
        var u = GetComponent<WeaponUnit>();
        if (u != null && u.Muzzle == null) u.Muzzle = Muzzle;
    }
}
