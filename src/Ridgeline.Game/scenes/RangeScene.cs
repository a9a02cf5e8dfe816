/*
 * Builds the firing range as one scene and supplies the rules it runs under. Build lays out the
 * yard, targets, barrels, player rig and pickups, then the HUD, gun picker and pause panel, which
 * need the rig or the HUD canvas to exist. The RangeDirector comes last and is handed the rig,
 * pause and help objects. On waking it installs itself as the rules for player and weapon hooks,
 * so pause, menu and death events arrive there. A death reloads the scene by its index, which runs
 * Build again from scratch.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Scene 7, the firing range: a snowy yard with a concrete firing line, lanes of standing and sliding targets, walls
/// and crates to bump into, red barrels, weapon and ammunition pickups, and the player with most of the armoury,
/// grenades and two demolition charges. Pause freezes the range; "Main Menu" leaves it; a death starts it over.
/// </summary>
public static class RangeScene
{
    /// <summary>
    /// SceneMap registers Build under this index and RangeDirector reloads by it, so both follow a
    /// change made here.
    /// </summary>
    public const int Index = 7;
    public const string Name = "Range";

    /// <summary>
    /// Feeds both the player rig and the gun picker: a gun added here is carried and also gets a
    /// picker button, in this order. Build relies on the charge being listed, since it sets that
    /// unit's ammunition.
    /// </summary>
    public static readonly int[] Loadout =
    {
        WeaponCatalog.Sidearm, WeaponCatalog.ServicePistol, WeaponCatalog.MachinePistol, WeaponCatalog.AssaultRifle,
        WeaponCatalog.Shotgun, WeaponCatalog.MarksmanRifle, WeaponCatalog.FragGrenade, WeaponCatalog.ImpactGrenade, WeaponCatalog.Charge,
    };

    public static void Build()
    {
        CoreObjects.EnsureCore();
        EnvironmentLook.Apply("winter");

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>(l => { l.Intensity = 1.15f; l.Color = new Color(1f, 0.97f, 0.92f); });
        sun.Transform.Rotation = Quat.Euler(-48f, 35f, 0f);

        var world = new GameObject("Range").Transform;
        Yard(world);

        var targets = new GameObject("Targets", world).Transform;
        // Columns and rows form a checkerboard: only cells with an even r + i get a target. Rows 0
        // and 2 fill columns -9, 0 and 9, rows 1 and 3 fill -4.5 and 4.5, ten standing targets in
        // all, so neighbouring rows never share a column.
        float[] lanes = { -9f, -4.5f, 0f, 4.5f, 9f };
        float[] rows = { -10f, -18f, -30f, -45f };
        for (int r = 0; r < rows.Length; r++)
            for (int i = 0; i < lanes.Length; i++)
                if ((r + i) % 2 == 0) RangeTarget.Build(targets, new Vector3(lanes[i], 0, rows[r]), 0f);
        // The three sliding targets run in the middle column at depths no standing row uses:
        // between rows at -24 and -38, and behind the last row at -62, still short of the berm,
        // whose front face is at -66.
        RangeTarget.Build(targets, new Vector3(0, 0, -24f), 0f, slide: 6f);
        RangeTarget.Build(targets, new Vector3(0, 0, -38f), 0f, slide: 8f).SlideSpeed = 0.7f;
        RangeTarget.Build(targets, new Vector3(0, 0, -62f), 0f, slide: 4f).SlideSpeed = 0.4f;

        // Three barrels close together, at x -11, -9.9 and -8.8 with the middle one 0.9 further
        // back. Neighbours are about 1.4 apart, well inside the blast radius of 5 set in Barrel,
        // while the single barrel below stands far outside it.
        for (int i = 0; i < 3; i++) Barrel(world, new Vector3(-11f + i * 1.1f, 0, -26f - (i % 2) * 0.9f));
        Barrel(world, new Vector3(11f, 0, -34f));

        // The start height of 0.05 is the top of the concrete pad that Yard lays, so the two
        // numbers must change together.
        var rig = PlayerRig.Build(new Vector3(0, 0.05f, 2f), 0f, Loadout, WeaponCatalog.AssaultRifle);
        rig.Unit(WeaponCatalog.Charge).Ammo = 2;
        rig.Body.AllowBulletTime = true;

        var pickups = new GameObject("Pickups", world).Transform;
        // The table top ends at height 0.94 and spans z -3.1 to 1.1. The three weapons below are
        // placed at 1.05 within that span, so moving the table means moving them too.
        Table(world, new Vector3(12.5f, 0, -1f));
        PlayerRig.PlaceWeaponPickup(WeaponCatalog.Magnum, new Vector3(12.5f, 1.05f, -2.2f), 30).Transform.SetParent(pickups, true);
        PlayerRig.PlaceWeaponPickup(WeaponCatalog.Lmg, new Vector3(12.5f, 1.05f, -0.6f), 200).Transform.SetParent(pickups, true);
        PlayerRig.PlaceWeaponPickup(WeaponCatalog.BattleRifle, new Vector3(12.5f, 1.05f, 1f), 60).Transform.SetParent(pickups, true);
        PlayerRig.PlaceAmmoPickup(-1, new Vector3(-12.5f, 0.15f, -1f), 60).Transform.SetParent(pickups, true);
        PlayerRig.PlaceAmmoPickup(-1, new Vector3(-12.5f, 0.15f, 1f), 60).Transform.SetParent(pickups, true);
        PlayerRig.PlaceAmmoPickup(WeaponCatalog.FragGrenade, new Vector3(-12.5f, 0.15f, 3f), 2).Transform.SetParent(pickups, true);
        PlayerRig.PlaceAmmoPickup(WeaponCatalog.Charge, new Vector3(-12.5f, 0.15f, 5f), 1).Transform.SetParent(pickups, true);

        // Runs once the yard, targets, barrels and pickups hang under the root, so the tree it is
        // given is complete.
        GroundTags.Dress(world.GameObject, GroundTags.Snow);

        // The levels' HUD, so what a player learns here reads the same in every level.
        var hud = LevelHud.Build(rig, rig.Body.Transform);
        var help = HelpScreen.Build();
        // The text is worked out once, from the bindings in force while the scene is built. The
        // label hangs on the HUD canvas, so it disappears with the HUD during a pause.
        var title = Ui.Label(hud.Canvas.Transform, "Title", RangeTitle(World.Current.Bindings), 0.5f, 1f, new Vector2(0, -24), new Vector2(600, 28), 18f, Text.Align.Center, Palette.TextDim);
        title.Outline = true;

        GunPicker(rig, hud);

        var pause = ScenePause.Build(hud.Canvas);
        new GameObject("Range Director").AddComponent<RangeDirector>(d => { d.Rig = rig; d.Pause = pause; d.Help = help; });
    }

    /// <summary>
    /// The range's gun picker: a GUNS button on the HUD opens a screen to start on any gun of the range, one by one
    /// (its gun panel) or all of them as they are ("Keep them all").
    /// </summary>
    static SelectionScript GunPicker(PlayerRig rig, LevelHud hud)
    {
        var canvas = Ui.Canvas("Gun Picker", 35);
        var screen = Ui.Fill(canvas.Transform, "SelectionScreen", new Color(0f, 0f, 0f, 0.7f));
        screen.AddComponent<Modal>();
        var main = Ui.Panel(screen.Transform, "MainScreen", 0.5f, 0.5f, Vector2.Zero, new Vector2(520, 300), Palette.Charcoal, 14f);
        Ui.Label(main.Transform, "Title", "GUNS", 0.5f, 1f, new Vector2(0, -20), new Vector2(480, 50), 36f, Text.Align.Center, Palette.Accent, true);
        var guns = Ui.Panel(screen.Transform, "GunSelection", 0.5f, 0.5f, Vector2.Zero, new Vector2(760, 420), Palette.Charcoal, 14f);
        Ui.Label(guns.Transform, "Title", "START WITH", 0.5f, 1f, new Vector2(0, -20), new Vector2(700, 50), 34f, Text.Align.Center, Palette.Accent, true);
        // The hint under the HUD's weapon name that cycling shows; the picker puts the gun in hand itself.
        var cycle = Ui.Label(hud.Canvas.Transform, "WeaponCycle", "Wheel or 1-9 change guns", 0.5f, 1f, new Vector2(0, -52), new Vector2(400, 24), 16f,
            Text.Align.Center, Palette.TextDim);
        // Created before the buttons because their handlers call it.
        var picker = canvas.AddComponent<SelectionScript>(x =>
        {
            x.FPSMain = hud.Canvas; x.SelectionScreen = screen; x.MainScreen = main; x.GunSelection = guns; x.WeaponCycle = cycle.GameObject;
            x._weapons = rig.Weapons;
        });
        Ui.Button(main.Transform, "PickGun", "Pick a gun", 0.5f, 0.5f, new Vector2(0, 10), new Vector2(320, 64), () => { SoundManager_Script.Click(); picker.WeaponSelectionPressed(); });
        Ui.Button(main.Transform, "KeepAll", "Keep them all", 0.5f, 0.5f, new Vector2(0, -70), new Vector2(320, 64), () => { SoundManager_Script.Click(); picker.AllWeaponPressed(); }, Palette.CharcoalLight);
        // Counts only the guns that get a button, so skipped slots leave no holes in the
        // two-column grid. Gun 0 lands at (-180, 100), gun 1 at (180, 100), gun 2 at (-180, 24).
        // Three rows fit; a fourth, at -128, would run into the Back button.
        int n = 0;
        foreach (int slot in Loadout)
        {
            var gun = WeaponCatalog.Slots[slot];
            if (gun.Kind != WeaponKind.Gun) continue;
            int s = slot;
            Ui.Button(guns.Transform, "Gun" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture), gun.Name, 0.5f, 0.5f,
                new Vector2(-180 + (n % 2) * 360, 100 - (n / 2) * 76), new Vector2(330, 62), () => { SoundManager_Script.Click(); picker.GunSelected(s); }, Palette.Olive, 22f);
            n++;
        }
        Ui.Button(guns.Transform, "Back", "Back", 0.5f, 0f, new Vector2(0, 24), new Vector2(200, 56), () => { SoundManager_Script.Click(); picker.BackButtonPressed(); }, Palette.CharcoalLight);
        // Back acts as the button for the panel in view: from the gun list it returns as "Back"
        // does, and from the first panel it counts as "Keep them all". It is set this late because
        // it needs both the picker and the gun list.
        screen.GetComponent<Modal>().OnBack = () =>
        {
            SoundManager_Script.Click();
            if (guns.ActiveSelf) picker.BackButtonPressed();
            else picker.AllWeaponPressed();
        };
        // Only the screen is switched on by the GUNS button, so with the list hidden here the
        // first opening shows the main panel.
        guns.SetActive(false);
        screen.SetActive(false);
        Ui.Button(hud.Top.Transform, "GunsButton", "GUNS", 0f, 1f, new Vector2(24, -130), new Vector2(130, 48), () =>
        {
            SoundManager_Script.Click();
            // Hides the canvas this very button sits on. The picker was given the same canvas as
            // FPSMain.
            hud.Canvas.SetActive(false);
            screen.SetActive(true);
        }, Palette.CharcoalLight, 20f);
        return picker;
    }

    /// <summary>The range's title, naming the Help binding in force (none bound: no hint).</summary>
    public static string RangeTitle(BindingTable table)
    {
        var key = HelpScreen.HelpInput(table);
        return key == null ? "FIRING RANGE" : "FIRING RANGE  -  " + key + " for controls";
    }

    static void Yard(Transform world)
    {
        // One unit thick and centred at -0.5, so its top is at height 0, the level the other
        // placements here are measured from.
        var ground = EnvironmentKit.Primitive(world, "Snow", Mesh.Box, new Vector3(0, -0.5f, -20f), new Vector3(140, 1, 140), Palette.Snow, true);
        ground.Tag = GroundTags.Snow;
        var pad = EnvironmentKit.Primitive(world, "Firing Line", Mesh.Box, new Vector3(0, 0.0f, 1.5f), new Vector3(30, 0.1f, 7f), Palette.Concrete, true);
        pad.Tag = GroundTags.Concrete;
        // Marks fall at x -6.75, -2.25, 2.25 and 6.75, midway between the target columns in Build,
        // and a fifth at 11.25, right of the last column.
        for (int i = -2; i <= 2; i++)
            EnvironmentKit.Primitive(world, "Lane Mark", Mesh.Box, new Vector3(i * 4.5f + 2.25f, 0.06f, -2f), new Vector3(0.12f, 0.02f, 1.2f), Palette.Accent, false);

        var concrete = Palette.Concrete;
        EnvironmentKit.Primitive(world, "Backstop", Mesh.Box, new Vector3(0, 3f, -70f), new Vector3(44, 6, 1.5f), Palette.ConcreteDark, true);
        EnvironmentKit.Primitive(world, "Berm", Mesh.Box, new Vector3(0, 1.2f, -67.5f), new Vector3(44, 2.4f, 3f), Palette.SnowShade, true);
        EnvironmentKit.Primitive(world, "Wall West", Mesh.Box, new Vector3(-16f, 1.5f, -31f), new Vector3(0.6f, 3f, 78f), concrete, true);
        EnvironmentKit.Primitive(world, "Wall East", Mesh.Box, new Vector3(16f, 1.5f, -31f), new Vector3(0.6f, 3f, 78f), concrete, true);
        // The width of 32.6 reaches the outer faces of the side walls, which stand at 16 either
        // way and are 0.6 thick.
        EnvironmentKit.Primitive(world, "Wall South", Mesh.Box, new Vector3(0, 1.5f, 8.5f), new Vector3(32.6f, 3f, 0.6f), concrete, true);
        for (int i = 0; i < 6; i++)
        {
            float x = -7.5f + i * 3f;
            // Leaves out the two middle stacks, at x -1.5 and 1.5, which opens a gap from -3.2 to
            // 3.2 in front of the player's start.
            if (i == 2 || i == 3) continue;
            EnvironmentKit.Primitive(world, "Sandbags", Mesh.Box, new Vector3(x, 0.45f, -4.5f), new Vector3(2.6f, 0.9f, 0.7f), Palette.Dust, true);
        }
        // Each entry is the point under the crate, its edge length and its yaw. The third starts
        // at height 1.1, the size of the first, so it rests on top of it; resize one and the other
        // must follow.
        var crates = new (Vector3 at, float s, float yaw)[]
        {
            (new(-6f, 0, 5f), 1.1f, 10f), (new(-4.8f, 0, 5.4f), 0.9f, -8f), (new(-5.5f, 1.1f, 5.1f), 0.8f, 25f),
            (new(6.5f, 0, 4.5f), 1.2f, 0f), (new(-9f, 0, -14f), 1.2f, 15f), (new(8f, 0, -21f), 1.4f, -20f), (new(-3f, 0, -35f), 1.2f, 30f),
        };
        foreach (var (at, s, yaw) in crates)
        {
            // Raised by half its size so the base, not the centre, sits at the given point: a 1.2
            // crate is centred 0.6 up.
            var c = EnvironmentKit.Primitive(world, "Crate", Mesh.Box, at + new Vector3(0, s / 2f, 0), new Vector3(s), Palette.Wood, true);
            c.Transform.LocalRotation = Quat.Euler(0, yaw, 0);
            // A child of the crate, so it turns with it and its size is a share of the crate's:
            // 1.02 makes it stand out by 2 percent and keeps it from being buried in the faces.
            EnvironmentKit.Primitive(c.Transform, "Band", Mesh.Box, new Vector3(0, 0, 0), new Vector3(1.02f, 0.12f, 1.02f), Color.Hex(0x4A3320), false);
        }
        // Pines and snow banks beyond the walls.
        for (int i = 0; i < 14; i++)
        {
            // Trees alternate sides at 22, 26 or 30 from the middle, outside the walls at 16. For
            // i = 5: right side, x 30, z -24, height value 6.
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (22f + (i % 3) * 4f), 0, 6f - i * 6f);
            Pine(world, at, 5f + (i % 4));
        }
        for (int i = 0; i < 5; i++)
            EnvironmentKit.Primitive(world, "Snow Bank", Mesh.Sphere, new Vector3(-30f + i * 15f, -1f, -85f), new Vector3(26f, 10f, 14f), Palette.SnowShade, false);
    }

    /// <summary>
    /// The height value scales the cones but not the trunk, which stays 1.2 tall, so the tree ends
    /// up taller than h: with h = 5 the snow cap is centred at 5.1.
    /// </summary>
    static void Pine(Transform parent, Vector3 at, float h)
    {
        EnvironmentKit.Primitive(parent, "Trunk", Mesh.Cylinder, at + new Vector3(0, 0.6f, 0), new Vector3(0.35f, 1.2f, 0.35f), Palette.Wood, false);
        for (int k = 0; k < 3; k++)
        {
            // Half the tier's width, shrinking upwards: 1.9, 1.4 and 0.9 for h = 5. Tiers are then
            // 1.1 apart but 1.75 tall, so they overlap without gaps.
            float w = (1.9f - k * 0.5f) * h / 5f;
            EnvironmentKit.Primitive(parent, "Needles", Mesh.Cone, at + new Vector3(0, 1.2f + k * h * 0.22f + h * 0.15f, 0), new Vector3(w * 2f, h * 0.35f, w * 2f), Palette.Pine, false);
        }
        EnvironmentKit.Primitive(parent, "Snow Cap", Mesh.Cone, at + new Vector3(0, 1.2f + h * 0.78f, 0), new Vector3(0.5f, h * 0.15f, 0.5f), Palette.Snow, false);
    }

    /// <summary>
    /// The leg block fills height 0 to 0.86, exactly the underside of the top.
    /// </summary>
    static void Table(Transform parent, Vector3 at)
    {
        EnvironmentKit.Primitive(parent, "Table", Mesh.Box, at + new Vector3(0, 0.9f, 0), new Vector3(1.2f, 0.08f, 4.2f), Palette.Wood, true);
        EnvironmentKit.Primitive(parent, "Table Legs", Mesh.Box, at + new Vector3(0, 0.43f, 0), new Vector3(1f, 0.86f, 3.8f), Color.Hex(0x4A3320), true);
    }

    /// <summary>
    /// Builds both looks of the barrel under one parent and gives them to ExplosiveProp as its
    /// intact and destroyed states. The only collider added here is on the drum, so it goes
    /// inactive along with the intact half.
    /// </summary>
    static void Barrel(Transform parent, Vector3 at)
    {
        var go = new GameObject("Red Barrel", parent);
        go.Transform.LocalPosition = at;
        var intact = new GameObject("Intact", go.Transform);
        var body = new GameObject("Drum", intact.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        body.Transform.LocalScale = new Vector3(0.6f, 1f, 0.6f);
        body.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cylinder; r.Material = new Material(Color.Hex(0xA8322A)); });
        body.AddComponent<BoxCollider>();
        var band = new GameObject("Band", intact.Transform);
        band.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        // Slightly wider than the 0.6 drum, otherwise the band would lie hidden in its surface.
        band.Transform.LocalScale = new Vector3(0.62f, 0.06f, 0.62f);
        band.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cylinder; r.Material = new Material(Color.Hex(0x2B2E33)); });
        var wreck = new GameObject("Wreck", go.Transform);
        wreck.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        wreck.Transform.LocalScale = new Vector3(0.7f, 0.3f, 0.7f);
        wreck.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cylinder; r.Material = new Material(Color.Hex(0x2B2420)); });
        wreck.SetActive(false);
        go.AddComponent<ExplosiveProp>(p => { p.IntactState = intact; p.DestroyedState = wreck; p.ExplosionSound = PlayerSounds.Explosion; p.BlastRadius = 5f; p.BlastDamage = 60f; });
    }
}

/// <summary>The range's rules: pause, help, leaving for the menu, starting over after a death.</summary>
public class RangeDirector : Behaviour, IPlayerRules, IWeaponRules
{
    public PlayerRig Rig;
    public ScenePause Pause;
    public HelpScreen Help;
    /// <summary>
    /// Reads as not paused when no pause object has been assigned.
    /// </summary>
    public bool Paused => Pause != null && Pause.Paused;

    public override void Awake()
    {
        // Takes the place of whatever rules were set before, so a scene should hold one director.
        PlayerHooks.Rules = this;
        WeaponHooks.Rules = this;
    }

    /// <summary>
    /// Goes through ScenePause, which changes the panel, HUD, clock and sound together; without a
    /// pause object it does nothing.
    /// </summary>
    public void SetPaused(bool on) => Pause?.SetPaused(on);

    /// <summary>
    /// ScenePause resumes before it loads the menu, so the menu does not inherit a stopped clock or
    /// muted sound.
    /// </summary>
    public void ToMenu() => Pause?.ToMenu();

    IEnumerator<Wait> StartOver()
    {
        // Leaves four seconds between the death and the reload.
        yield return Wait.Seconds(4f);
        World.Current.LoadScene(RangeScene.Index);
    }

    void IPlayerRules.BodyStarted(PlayerBody body) { }
    void IPlayerRules.PlayerDamaged(PlayerBody body) { }
    void IPlayerRules.PlayerDying(PlayerBody body) { }
    /// <summary>
    /// Only the completed death restarts the range; the damage and dying events above are
    /// deliberately without effect.
    /// </summary>
    void IPlayerRules.PlayerDied(PlayerBody body) => StartRoutine(StartOver(), "StartOver");
    /// <summary>
    /// Returning false tells the caller there is no start yaw to use; the zero only satisfies the
    /// out parameter.
    /// </summary>
    bool IPlayerRules.TryGetStartYaw(out float yaw) { yaw = 0f; return false; }
    void IPlayerRules.PausePressed(PlayerBody body) => Pause?.Toggle();
    void IPlayerRules.MainMenuPressed(PlayerBody body) => ToMenu();

    /// <summary>
    /// The range adds nothing to weapon events, but the interface requires these members.
    /// </summary>
    void IWeaponRules.WeaponStarted(WeaponUnit unit) { }
    void IWeaponRules.EmptyRefused(WeaponUnit unit) { }
    void IWeaponRules.GrenadeThrowHeld(WeaponUnit inHand) { }
    void IWeaponRules.WeaponPickedUp(WeaponUnit unit) { }
    void IWeaponRules.PooledObjectHandedOut(GameObject obj) { }
}
