/*
 * Assembles the player object tree once and hands back a PlayerRig whose fields point at its
 * parts. Build runs helpers that pass the half-filled rig along: PlayerObject sets Look and Body,
 * CameraRig needs Look and sets Camera, WeaponHolder needs Camera and Body, and the pool must
 * exist before the weapon loop. PlayerWeapons then receives the finished weapon objects, and
 * PlayerSounds.Apply comes last because it writes into nearly everything made before it. The index
 * of a slot in WeaponCatalog.Slots ties the parts together, in the Units array, the manager's
 * weapon order and the drop templates. Separate static builders make the pickups, grenades and the
 * charge that weapons or levels spawn.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Builds the player: the rig, the body on its character controller (yaw), the camera pivot (pitch) with the main
/// camera at eye height, and (under the body) the weapon holder with the manager and every weapon slot of
/// <see cref="WeaponCatalog"/>.
/// Components are added in the order their after-update work must run: camera, then aim, then the holder.
/// </summary>
public sealed class PlayerRig
{
    /// <summary>
    /// Build and its helpers fill these fields one after another, so a helper may only read those
    /// set before its call.
    /// </summary>
    public GameObject Root, Player, Holder;
    public PlayerBody Body;
    public PlayerMover Mover;
    public InputControl Input;
    public LookController Look;
    public PlayerCamera Camera;
    public AimControl Aim;
    public PlayerWeapons Weapons;
    public ObjectPool Pool;
    /// <summary>
    /// Indexed by catalogue slot number, the same number that PlayerWeapons writes into each unit's
    /// WeaponNumber.
    /// </summary>
    public WeaponUnit[] Units;

    public WeaponUnit Unit(int slot) => Units[slot];

    /// <summary>
    /// Both grenade templates share one builder and differ by the impact flag, which picks the look
    /// and is copied to ThrownGrenade. Weapon chooses between them by the slot's ExplodesOnImpact.
    /// </summary>
    static readonly Template GrenadeProjectile = new("Frag Grenade", () => Projectile("Frag Grenade", WeaponModel.FragGrenade, false));
    static readonly Template ImpactProjectile = new("Impact Grenade", () => Projectile("Impact Grenade", WeaponModel.ImpactGrenade, true));
    public static readonly Template PlacedCharge = new("Placed Charge", BuildCharge);
    /// <summary>
    /// One entry per slot, null until DropOf is first asked for that slot.
    /// </summary>
    static readonly Template[] Drops = new Template[WeaponCatalog.Slots.Length];

    /// <summary>The pickup a weapon slot drops: its model at world scale, a light body and a pickup trigger.</summary>
    public static Template DropOf(int slot)
    {
        // A filled entry is returned at once; an empty one gets a new Template, published into the
        // array by reference. The builder captures the slot number, so each template keeps
        // describing its own slot.
        return Drops[slot] ?? Once.Publish(ref Drops[slot], new Template(WeaponCatalog.Slots[slot].Name + " Pickup", () =>
        {
            var slotDef = WeaponCatalog.Slots[slot];
            var go = new GameObject(slotDef.Name + " Pickup") { Layer = Layers.Pickup };
            // DropWeapon pushes and spins the instance through this body, and skips the throw if
            // there is none.
            go.AddComponent<Rigidbody>(rb => { rb.Mass = 3f; rb.Drag = 0.3f; });
            go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.12f, 0.2f, 0.9f); c.Bounciness = 0.1f; });
            WeaponModels.WorldModel(slotDef.Model, go.Transform);
            // DropWeapon overwrites the number and adds the ammunition and magazine on each
            // instance, so the template itself carries no ammunition figures.
            go.AddComponent<WeaponPickup>(p => { p.WeaponNumber = slot; p.Spin = false; });
            go.AddComponent<ContactShadow>(c => { c.GroundMask = Layers.Ground; c.Radius = 0.2f; c.Length = 0.5f; c.Darkness = 0.45f; });
            return go;
        }));
    }

    /// <summary>A weapon lying on a stand that turns slowly, for levels and the range.</summary>
    public static GameObject PlaceWeaponPickup(int slot, Vector3 at, int ammo)
    {
        // Unlike a drop, this object gets no Rigidbody or BoxCollider here, so nothing in this
        // method makes it fall from the given position. Spin keeps its default, where a drop turns
        // it off.
        var slotDef = WeaponCatalog.Slots[slot];
        var go = new GameObject(slotDef.Name + " Pickup") { Layer = Layers.Pickup };
        go.Transform.Position = at;
        WeaponModels.WorldModel(slotDef.Model, go.Transform);
        // The ammunition comes from the caller, and the arm delay is zeroed, while a dropped
        // weapon keeps the component's default delay.
        go.AddComponent<WeaponPickup>(p => { p.WeaponNumber = slot; p.Ammo = ammo; p.ArmDelay = 0f; });
        go.AddComponent<ContactShadow>(c => { c.GroundMask = Layers.Ground; c.Radius = 0.45f; c.Darkness = 0.45f; });
        return go;
    }

    public static GameObject PlaceAmmoPickup(int slot, Vector3 at, int amount, float respawn = 20f)
    {
        var go = new GameObject("Ammo Pickup") { Layer = Layers.Pickup };
        go.Transform.Position = at;
        // Box and stripe are scaled children of an unscaled root, so their stretching does not
        // reach the pickup and shadow components on the root.
        var box = new GameObject("Box", go.Transform);
        box.Transform.LocalScale = new Vector3(0.45f, 0.25f, 0.3f);
        box.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Hex(0x4E5A34)));
        var lid = new GameObject("Stripe", go.Transform);
        // With a mesh one unit high the box ends at 0.25 / 2 = 0.125 and the stripe spans 0.12 to
        // 0.14. It therefore stands out by 0.015, and its 0.46 width passes the box's 0.45, which
        // keeps the faces from coinciding.
        lid.Transform.LocalPosition = new Vector3(0, 0.13f, 0);
        lid.Transform.LocalScale = new Vector3(0.46f, 0.02f, 0.1f);
        lid.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Hex(0xE8A33D)));
        go.AddComponent<AmmoPickup>(p => { p.WeaponNumber = slot; p.Amount = amount; p.Respawn = respawn; });
        go.AddComponent<ContactShadow>(c => { c.GroundMask = Layers.Ground; c.Radius = 0.36f; c.Length = 0.28f; c.Darkness = 0.5f; });
        return go;
    }

    /// <summary>Builds the rig at <paramref name="position"/> facing <paramref name="yaw"/> degrees, owning the given slots.</summary>
    public static PlayerRig Build(Vector3 position, float yaw, IReadOnlyList<int> ownedSlots, int firstWeapon)
    {
        var rig = new PlayerRig();
        rig.Root = new GameObject("Player Rig");
        // Position and yaw go on the root; the player is created under it and inherits both.
        rig.Root.Transform.Position = position;
        rig.Root.Transform.Rotation = Quat.Euler(0, yaw, 0);

        var player = PlayerObject(rig);

        // Must follow PlayerObject, because it writes the pivot into rig.Look, and precede
        // WeaponHolder, which writes into rig.Camera.
        CameraRig(rig, player);
        rig.Aim = player.AddComponent<AimControl>();

        // Created before the weapons, since a bomb unit copies rig.Pool while it is being set up.
        rig.Pool = new GameObject("Object Pool", rig.Root.Transform).AddComponent<ObjectPool>();

        var holder = WeaponHolder(rig, player, position);

        var specs = WeaponCatalog.Slots;
        var objs = new GameObject[specs.Length];
        // objs and Units are filled with the same index as the catalogue; a gap or a shift would
        // make slot constants such as WeaponCatalog.Charge pick the wrong weapon.
        rig.Units = new WeaponUnit[specs.Length];
        for (int i = 0; i < specs.Length; i++)
        {
            var (w, unit) = Weapon(rig, holder, specs[i], i, ownedSlots);
            objs[i] = w;
            unit.AutoReload = GameSettings.AutoReload;
            rig.Units[i] = unit;
        }

        // PlayerWeapons.Start reads these fields to choose the first and backup weapon. The
        // grenade and bomb lists hold the same objects as weaponOrder, so the WeaponNumber that
        // Start gives each unit also leads from those lists back to the slot.
        rig.Weapons = holder.AddComponent<PlayerWeapons>(pw =>
        {
            pw.weaponOrder = objs;
            pw.firstWeapon = firstWeapon;
            pw.backupWeapon = WeaponCatalog.Sidearm;
            pw.grenadeOrder = new[] { objs[WeaponCatalog.FragGrenade], objs[WeaponCatalog.ImpactGrenade] };
            pw.bombsOrder = new[] { objs[WeaponCatalog.Charge] };
        });
        // The charge in hand: while it is being set down the player holds still (the stick is hidden).
        objs[WeaponCatalog.Charge].AddComponent<BombDetonating>(d => d._bombPlanted = SfxRecipes.BombArm());
        // Needs Units, Mover, Body and Weapons, so it can only run once all four are set.
        PlayerSounds.Apply(rig);
        return rig;
    }

    /// <summary>The player: its controller, sound, input, body, mover and look.</summary>
    static GameObject PlayerObject(PlayerRig rig)
    {
        var player = rig.Player = new GameObject("Player", rig.Root.Transform) { Layer = Layers.Player, Tag = "Player" };
        player.AddComponent<CharacterController>();
        player.AddComponent<AudioSource>(s => { s.Spatial = false; });
        // Sensitivity and stances are read from GameSettings here, at build time.
        rig.Input = player.AddComponent<InputControl>(i => { i.lookSensitivity = GameSettings.PadLookSensitivity; GameSettings.ApplyStances(i); });
        rig.Body = player.AddComponent<PlayerBody>();
        rig.Mover = player.AddComponent<PlayerMover>();
        rig.Look = player.AddComponent<LookController>();
        return player;
    }

    /// <summary>The camera at eye height with its animations and the over-the-shoulder figure.</summary>
    static void CameraRig(PlayerRig rig, GameObject player)
    {
        var pivot = new GameObject("CameraRig", player.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        // LookController turns this pivot, not the camera itself, which leaves the camera's own
        // transform free for its animations.
        rig.Look.CameraPivot = pivot.Transform;
        var cam = new GameObject("Main Camera", pivot.Transform) { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.Depth = 10f; c.FieldOfView = 65f; c.NearClip = 0.03f; });
        cam.AddComponent<Animator>();
        cam.AddComponent<CamAndWeapAnims>();
        // The figure hangs on the player, not on the camera pivot, so it follows the body's yaw
        // without tilting when the view pitches.
        rig.Camera = cam.AddComponent<PlayerCamera>(pc => { pc.playerObj = player; pc.ThirdPersonModel = Figure(player.Transform); pc.BaseFieldOfView = GameSettings.FieldOfView; });
    }

    /// <summary>The holder of the weapon models, with its two sound sources.</summary>
    static GameObject WeaponHolder(PlayerRig rig, GameObject player, Vector3 position)
    {
        // Under the body, so the level script finds the manager below its player object; it keeps its own world pose.
        var holder = rig.Holder = new GameObject("WeaponHolder", player.Transform) { Layer = Layers.ViewModel };
        // Starts at the same height as the camera pivot; PlayerWeapons.LateUpdate then copies the
        // camera's position to it every frame.
        holder.Transform.Position = position + new Vector3(0, 1.7f, 0);
        // PlayerWeapons collects both sources and addresses the second by index 1, to pause it
        // with the game and stop it on a drop. With a single source it skips those steps.
        holder.AddComponent<AudioSource>(s => s.Spatial = false);
        holder.AddComponent<AudioSource>(s => s.Spatial = false);
        rig.Camera.ViewModelRoot = holder.Transform;
        rig.Body.WeaponHolder = holder;
        return holder;
    }

    /// <summary>One slot of the catalogue: its model, muzzle flash and unit, owned or not.</summary>
    static (GameObject model, WeaponUnit unit) Weapon(PlayerRig rig, GameObject holder, WeaponSpec slotDef, int i, IReadOnlyList<int> ownedSlots)
    {
        // Each weapon is a child of the holder, which is where PlayerWeapons searches for units,
        // inactive ones included.
        var w = new GameObject(slotDef.Name, holder.Transform) { Layer = Layers.ViewModel };
        w.Transform.LocalPosition = slotDef.Hip;
        // Every weapon starts hidden, owned or not; PlayerWeapons.Raise activates the one that is
        // drawn.
        w.SetActive(false);
        var muzzle = WeaponModels.Build(slotDef.Model, w.Transform);
        // Only guns get a flash. For other kinds it stays null, so code that uses MuzzleFlash has
        // to check for that.
        GameObject flash = slotDef.Kind == WeaponKind.Gun ? WeaponModels.MuzzleFlash(muzzle, Vector3.Zero, slotDef.FlashSize * 1.6f) : null;
        var anim = w.AddComponent<Animator>();
        int slot = i;
        bool owned = false;
        // Duplicates in ownedSlots do no harm, and a number outside the catalogue matches no slot
        // and is ignored. The list itself must not be null.
        foreach (var s in ownedSlots) if (s == i) owned = true;
        var unit = w.AddComponent<WeaponUnit>(u =>
        {
            u.Kind = slotDef.Kind;
            u.DisplayName = slotDef.Name;
            u.Owned = owned;
            u.CycleSelect = slotDef.CycleSelect;
            u.Droppable = slotDef.Droppable;
            u.AddsToTotalWeaps = slotDef.CountsToTotal;
            u.WeaponAnimator = anim;
            u.Tuning = slotDef.Tuning;
            // Magazine and reserve are separate counts, and unowned weapons get both as well. With
            // 30 per magazine and a reserve of 90, a unit starts with 120 rounds in all.
            u.BulletsLeft = slotDef.Tuning.BulletsPerMag;
            u.Ammo = slotDef.Tuning.Reserve;
            u.Muzzle = muzzle;
            u.MuzzleFlash = flash;
            // Null for anything but a droppable gun; DropWeapon then takes the weapon away without
            // spawning a pickup.
            u.DropObject = slotDef.Droppable && slotDef.Kind == WeaponKind.Gun ? DropOf(slot) : null;
            if (slotDef.Kind == WeaponKind.Grenade)
            {
                u.Projectile = slotDef.ExplodesOnImpact ? ImpactProjectile : GrenadeProjectile;
            }
            if (slotDef.Kind == WeaponKind.Bomb) { u.Pool = rig.Pool; u.PooledBomb = PlacedCharge; }
            // Slots without a flashlight leave HasLight untouched. With one, the light is a child
            // of the muzzle and moves with the weapon, and PlayerWeapons.PutAway turns it off when
            // the weapon is lowered.
            if (slotDef.Flashlight is { } fl)
            {
                u.HasLight = true;
                var lightGo = new GameObject("Flashlight", muzzle);
                u.Light1 = lightGo.AddComponent<Light>(l => { l.Type = Light.LightType.Point; l.Range = fl.Range; l.Intensity = fl.Intensity; l.Color = fl.Color; });
            }
        });
        return (w, unit);
    }

    // A plain soldier figure for the over-the-shoulder view.
    static GameObject Figure(Transform player)
    {
        // Heights count from the player's origin at the feet. The legs reach from 0.05 to 0.95,
        // the torso from 0.975 to 1.525, the head from 1.56 to 1.80, and the cap overlaps the head
        // from 1.77 to 1.87.
        var fig = new GameObject("Figure", player);
        var olive = Color.Hex(0x4E5A34);
        // Every part is put on the player's layer, since setting the layer on one object here does
        // not cover the others.
        void P(Vector3 at, Vector3 size, Color c) => WeaponModels.Part(fig.Transform, Mesh.Box, at, size, c, default, false).Layer = Layers.Player;
        P(new Vector3(0, 1.25f, 0), new Vector3(0.45f, 0.55f, 0.25f), olive);
        P(new Vector3(0, 1.68f, 0), new Vector3(0.22f, 0.24f, 0.22f), Color.Hex(0xC99A7A));
        P(new Vector3(0, 1.82f, 0), new Vector3(0.26f, 0.1f, 0.26f), Color.Hex(0x3E4A27));
        P(new Vector3(-0.13f, 0.5f, 0), new Vector3(0.16f, 0.9f, 0.18f), Color.Hex(0x3A3F2A));
        P(new Vector3(0.13f, 0.5f, 0), new Vector3(0.16f, 0.9f, 0.18f), Color.Hex(0x3A3F2A));
        P(new Vector3(-0.3f, 1.2f, -0.1f), new Vector3(0.12f, 0.5f, 0.12f), olive);
        P(new Vector3(0.3f, 1.2f, -0.1f), new Vector3(0.12f, 0.5f, 0.12f), olive);
        return fig;
    }

    static GameObject Projectile(string name, WeaponModel model, bool impact)
    {
        var go = new GameObject(name) { Layer = Layers.Projectile };
        go.AddComponent<Rigidbody>(rb => { rb.Mass = 0.4f; rb.Drag = 0.1f; });
        // The collision sphere is 0.14 across, wider than either visible body (0.08 or 0.1), and
        // sits on the unscaled root.
        go.AddComponent<SphereCollider>(c => { c.Radius = 0.07f; c.Bounciness = 0.35f; c.Friction = 0.8f; });
        var vis = new GameObject("Body", go.Transform);
        // The scale goes on the child alone, so the collider's radius keeps its meaning.
        vis.Transform.LocalScale = impact ? new Vector3(0.08f, 0.14f, 0.08f) : new Vector3(0.1f, 0.12f, 0.1f);
        var col = impact ? Color.Hex(0x202020) : Color.Hex(0x4E5A34);
        vis.AddComponent<MeshRenderer>(r => { r.Mesh = impact ? Mesh.Cylinder : Mesh.Sphere; r.Material = new Material(col); });
        go.AddComponent<ThrownGrenade>(g => { g.ExplodeOnImpact = impact; g.ExplosionClip = PlayerSounds.Explosion; });
        return go;
    }

    static GameObject BuildCharge()
    {
        // The origin is the underside of the charge: the block is 0.12 high and centred at 0.06,
        // so it spans 0 to 0.12. The panel reaches 0.145 and the light 0.16, each sunk slightly
        // into the part below.
        var go = new GameObject("Placed Charge");
        var body = new GameObject("Block", go.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        body.Transform.LocalScale = new Vector3(0.32f, 0.12f, 0.22f);
        body.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Hex(0xC8B98A)));
        var panel = new GameObject("Panel", go.Transform);
        panel.Transform.LocalPosition = new Vector3(0, 0.13f, 0);
        panel.Transform.LocalScale = new Vector3(0.12f, 0.03f, 0.08f);
        panel.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Hex(0x17181A)));
        var led = new GameObject("Led", go.Transform);
        led.Transform.LocalPosition = new Vector3(0.03f, 0.15f, 0);
        led.Transform.LocalScale = new Vector3(0.025f, 0.02f, 0.025f);
        var red = new Color(1f, 0.15f, 0.1f);
        led.AddComponent<MeshRenderer>(r => r.Material = new Material(red) { Unlit = true, Emissive = red });
        // Called after the visible parts have been attached, so they are already there when
        // BombCharge works on the object.
        BombCharge.Equip(go);
        return go;
    }
}
