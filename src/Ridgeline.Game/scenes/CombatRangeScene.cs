/*
 * Assembles the combat range in one pass from Build, which sets the light and fog, lays out the
 * yard, then makes the player rig and a CombatRangeDirector. The director is the shared state:
 * Opponents, Allies, Filters and Hud each fill some of its fields, and its own code later reads
 * them to respawn enemies, free the prisoner, switch filters and pause. Order matters, because the
 * rig copies the fog colour and the first squad copies the director's player. CombatBenchArena
 * reuses Yard and CreatePlayer without a director.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Scene 8, the combat range: a walled yard with sandbags, blocks, crates and two ruined shells, enemy patrols and a
/// guarded fuel depot with its captain, allies who follow the player, barrels and fuel tanks, the minimap and
/// objective arrow, buttons that show each screen filter, and the ranges' pause.
/// </summary>
public static class CombatRangeScene
{
    /// <summary>
    /// The Restart button and the director's restart after death both load the scene by this
    /// number, so Build has to be registered under it.
    /// </summary>
    public const int BuildIndex = 8;
    /// <summary>
    /// The allies are placed relative to this point, and the benchmark starts its player 12 units
    /// closer to the middle, at z = 18. Moving it moves them all.
    /// </summary>
    public static readonly Vector3 PlayerSpawn = new(0f, 0f, 30f);

    static readonly Color Ground = Color.Hex(0x9C927F);
    static readonly Color Sandbag = Color.Hex(0x8C7B57);
    static readonly Color Block = Color.Hex(0x8E877C);
    static readonly Color BlockDark = Color.Hex(0x5E584F);
    static readonly Color Crate = Color.Hex(0x7A5A36);

    public static void Build()
    {
        CoreObjects.EnsureCore();
        CombatSounds.Install();
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.012f;
        // Set before CreateRig runs, since the rig's camera takes its clear colour from here. With
        // sky, fog and clear colour equal, distant walls fade into the background without a
        // visible edge.
        RenderSettings.FogColor = Color.Hex(0xB9B2A4);
        RenderSettings.SkyColor = RenderSettings.FogColor;
        RenderSettings.AmbientLight = new Color(0.45f, 0.44f, 0.42f);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.15f;
        sun.Transform.Rotation = Quat.Euler(-55f, 30f, 0f);

        var registry = new GameObject("NPC Registry").AddComponent<NpcRegistry>();
        Yard();
        var rig = CreateRig(PlayerSpawn);
        var player = rig.Player.Transform;
        var director = new GameObject("Range Director").AddComponent<CombatRangeDirector>();
        // Must be set before Opponents: SpawnEnemies hands this transform to each brain it builds,
        // so a later assignment would leave the first squad with no player.
        director.Player = player;
        director.Registry = registry;
        Opponents(director);
        Allies(director, player);
        Props();
        Filters(director);
        Hud(director, rig);
    }

    // ---- the yard ------------------------------------------------------------------------------

    internal static void Yard()
    {
        var level = new GameObject("Yard");
        // One unit thick and centred at -0.5, so its top face lies at y = 0, the height at which
        // soldiers, props and walls are placed.
        Solid(level.Transform, "Ground", new Vector3(0, -0.5f, 0), new Vector3(110f, 1f, 110f), Ground);
        for (int i = 0; i < 4; i++)
        {
            // The first two passes make the walls at z = 52 and -52, the last two those at x = 52
            // and -52. Each is 106 long, reaching 53 either way, so it runs past the outer faces
            // of its neighbours at 52.5 and the corners leave no gap.
            bool ns = i < 2;
            float s = i % 2 == 0 ? 1f : -1f;
            Solid(level.Transform, "Perimeter", ns ? new Vector3(0, 1.5f, 52f * s) : new Vector3(52f * s, 1.5f, 0), ns ? new Vector3(106f, 3f, 1f) : new Vector3(1f, 3f, 106f), BlockDark);
        }
        // Sandbag lines facing both ways across the middle.
        foreach (var (x, z, r) in new[] { (-8f, 18f, 0f), (7f, 16f, 10f), (-3f, 4f, -8f), (10f, 2f, 0f), (-12f, -4f, 15f), (4f, -10f, 0f), (-6f, -22f, 0f), (9f, -26f, -12f) })
            Sandbags(level.Transform, new Vector3(x, 0, z), r);
        foreach (var (x, z) in new[] { (-16f, 10f), (15f, 8f), (0f, -2f), (-20f, -30f), (22f, -8f) })
            Solid(level.Transform, "Block", new Vector3(x, 1f, z), new Vector3(2f, 2f, 2f), Block);
        foreach (var (x, z) in new[] { (3f, 22f), (4.3f, 22.2f), (-14f, 20f), (18f, -14f), (-2f, -30f) })
            Solid(level.Transform, "Crate", new Vector3(x, 0.6f, z), new Vector3(1.2f, 1.2f, 1.2f), Crate);
        Shell(level.Transform, new Vector3(-20f, 0, -14f));
        Shell(level.Transform, new Vector3(20f, 0, -22f));
        GroundTags.Dress(level, GroundTags.Gravel);
    }

    /// <summary>
    /// Pieces are placed in the wall's local space, so the yaw turns them together. One box gives
    /// the collision; the four bags on top are only visual, centred at x = -1.2, -0.4, 0.4 and 1.2,
    /// and sink slightly into the box so no gap shows beneath them.
    /// </summary>
    static void Sandbags(Transform parent, Vector3 at, float yaw)
    {
        var wall = new GameObject("Sandbags", parent);
        wall.Transform.Position = at;
        wall.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        Solid(wall.Transform, "Bags", new Vector3(0, 0.5f, 0), new Vector3(3.2f, 1f, 0.7f), Sandbag, local: true);
        for (int i = 0; i < 4; i++)
            Visual(wall.Transform, "Bag", new Vector3(-1.2f + i * 0.8f, 1.05f, 0), new Vector3(0.75f, 0.18f, 0.55f), Sandbag * 0.9f);
    }

    /// <summary>
    /// Each wall's centre height is half its own height, so all stand on the ground. The south side
    /// is open from x = -1 to 2, between WallS1 and WallS2, and the east wall stops at z = 1,
    /// leaving a second opening. The rubble near the south gap has no collider and so does not
    /// block the way in.
    /// </summary>
    static void Shell(Transform parent, Vector3 at)
    {
        var b = new GameObject("Ruin", parent);
        b.Transform.Position = at;
        Solid(b.Transform, "WallN", new Vector3(0, 2f, -4f), new Vector3(8f, 4f, 0.4f), Block, local: true);
        Solid(b.Transform, "WallW", new Vector3(-4f, 1.6f, 0), new Vector3(0.4f, 3.2f, 8f), Block, local: true);
        Solid(b.Transform, "WallE", new Vector3(4f, 2.3f, -1.5f), new Vector3(0.4f, 4.6f, 5f), BlockDark, local: true);
        Solid(b.Transform, "WallS1", new Vector3(-2.5f, 1.2f, 4f), new Vector3(3f, 2.4f, 0.4f), Block, local: true);
        Solid(b.Transform, "WallS2", new Vector3(3f, 0.6f, 4f), new Vector3(2f, 1.2f, 0.4f), BlockDark, local: true);
        Visual(b.Transform, "Rubble", new Vector3(1.5f, 0.3f, 2f), new Vector3(1.6f, 0.6f, 1.2f), Color.Hex(0x766C5E));
    }

    /// <summary>
    /// By default the position is in world space, which suits pieces of the unmoved yard root.
    /// Under a moved or turned parent pass local: true; otherwise a sandbag box given (0, 0.5, 0)
    /// would land at the middle of the yard instead of in its wall.
    /// </summary>
    static GameObject Solid(Transform parent, string name, Vector3 at, Vector3 size, Color color, bool local = false)
    {
        var g = new GameObject(name, parent);
        if (local) g.Transform.LocalPosition = at; else g.Transform.Position = at;
        g.Transform.LocalScale = size;
        g.AddComponent<BoxCollider>();
        g.AddComponent<MeshRenderer>(r => { r.Material = new Material(color); r.IsStatic = true; });
        return g;
    }

    /// <summary>
    /// Like Solid but without a collider, and the position is always local to the parent.
    /// </summary>
    static void Visual(Transform parent, string name, Vector3 local, Vector3 size, Color color)
    {
        var g = new GameObject(name, parent);
        g.Transform.LocalPosition = local;
        g.Transform.LocalScale = size;
        g.AddComponent<MeshRenderer>(r => { r.Material = new Material(color); r.IsStatic = true; });
    }

    // ---- people --------------------------------------------------------------------------------

    static PatrolRoute Route(string name, bool pingPong, params Vector3[] points)
    {
        // The points become child objects in the order given; the route receives no separate list,
        // so keep that order when editing a path.
        var g = new GameObject(name);
        var route = g.AddComponent<PatrolRoute>();
        route.PingPong = pingPong;
        foreach (var p in points) new GameObject("Waypoint", g.Transform).Transform.Position = p;
        return route;
    }

    /// <summary>
    /// Serves the allies only. Enemies are built by the director from its spawn list, so that it
    /// can build them again.
    /// </summary>
    static NpcBrain Soldier(SoldierKind kind, Vector3 at, float yaw, string name = null)
    {
        var go = SoldierTemplate.Build(kind, name);
        go.Transform.Position = at;
        go.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        return go.GetComponent<NpcBrain>();
    }

    /// <summary>
    /// Describes the squad as data instead of building it here, because the director keeps the list
    /// and runs it again RespawnDelay seconds after the last enemy falls. The routes are objects of
    /// their own, so a fresh squad reuses them. A null route means SetRoute is not called for that
    /// soldier. The list's length is also the total in the status line, so adding an entry changes
    /// both.
    /// </summary>
    static void Opponents(CombatRangeDirector director)
    {
        var west = Route("Route West", false, new Vector3(-26f, 0, -6f), new Vector3(-12f, 0, -8f), new Vector3(-12f, 0, -22f), new Vector3(-27f, 0, -24f));
        var east = Route("Route East", true, new Vector3(14f, 0, 4f), new Vector3(26f, 0, -4f), new Vector3(27f, 0, -30f));
        var middle = Route("Route Middle", true, new Vector3(-6f, 0, 0f), new Vector3(8f, 0, -2f));
        var spawns = new List<CombatRangeDirector.Spawn>
        {
            new(SoldierKind.Enemy, new Vector3(-26f, 0, -6f), 0f, west, NpcWeaponKind.Rifle),
            new(SoldierKind.Enemy, new Vector3(-14f, 0, -20f), 0f, west, NpcWeaponKind.Smg),
            new(SoldierKind.Enemy, new Vector3(16f, 0, 3f), 0f, east, NpcWeaponKind.Rifle),
            new(SoldierKind.Enemy, new Vector3(26f, 0, -28f), 0f, east, NpcWeaponKind.Marksman),
            new(SoldierKind.Enemy, new Vector3(-4f, 0, 0f), -90f, middle, NpcWeaponKind.Smg),
            new(SoldierKind.Enemy, new Vector3(-5f, 0, -24f), 0f, null, NpcWeaponKind.Rifle),
            new(SoldierKind.Enemy, new Vector3(8f, 0, -28f), 10f, null, NpcWeaponKind.Marksman),
            new(SoldierKind.Captain, new Vector3(1f, 0, -36f), 0f, null, NpcWeaponKind.Smg),
        };
        director.EnemySpawns = spawns;
        // Builds the first squad, so the list and the director's player must already be in place.
        director.SpawnEnemies();
    }

    /// <summary>
    /// Two allies start at x = -2.5 and 2.5, z = 28.5, and the third at x = 0, z = 33, on the far
    /// side of the player from the yard's middle. They are not in the director's spawn list, so a
    /// respawn brings back enemies only.
    /// </summary>
    static void Allies(CombatRangeDirector director, Transform player)
    {
        foreach (var x in new[] { -2.5f, 2.5f, 0f })
        {
            var b = Soldier(SoldierKind.Ally, PlayerSpawn + new Vector3(x, 0, x == 0f ? 3f : -1.5f), 0f, "Allies Rifleman");
            b.Player = player;
        }
        // A prisoner waits by the depot, kneeling until freed.
        var pow = SoldierTemplate.Build(SoldierKind.Prisoner, "Prisoner");
        // The director sets the prisoner's standUp flag once the player is less than 3 units from
        // here, comparing the squared distance with 9.
        pow.Transform.Position = new Vector3(-6f, 0, -38f);
        director.Prisoner = pow;
    }

    static void Props()
    {
        foreach (var p in new[] { new Vector3(-5f, 0, 2f), new Vector3(-5.8f, 0, 2.6f), new Vector3(12f, 0, 0.5f), new Vector3(-11f, 0, -6f), new Vector3(6f, 0, -11.5f), new Vector3(-4f, 0, -33f), new Vector3(5f, 0, -33.5f), new Vector3(5.7f, 0, -34.3f) })
        {
            var barrel = PropTemplates.Barrel();
            barrel.Transform.Position = p;
            GroundTags.Dress(barrel, GroundTags.Metal);
        }
        var fuel = PropTemplates.FuelTank();
        fuel.Transform.Position = new Vector3(-1f, 0, -42f);
        GroundTags.Dress(fuel, GroundTags.Metal);
        var tank = PropTemplates.FuelTank();
        GroundTags.Dress(tank, GroundTags.Metal);
        tank.Transform.Position = new Vector3(8f, 0, -41f);
        tank.Transform.Rotation = Quat.Euler(0f, 70f, 0f);
        // An object with no mesh or collider that only carries the two markers, placed between the
        // fuel tanks at x = -1 and x = 8. Nothing links it to them, so move it by hand if they
        // move.
        var depot = new GameObject("Fuel Depot");
        depot.Transform.Position = new Vector3(3f, 0, -42f);
        depot.AddComponent<ObjectiveMarker>(m => m.Label = "Fuel depot");
        depot.AddComponent<MinimapMarker>(m => m.Kind = MinimapMarker.MarkerKind.Objective);
    }

    // ---- the player ----------------------------------------------------------------------------

    /// <summary>The player rig standing at <paramref name="at"/>, facing into the yard, with a rifle, a sidearm, a marksman rifle and grenades.</summary>
    internal static Transform CreatePlayer(Vector3 at) => CreateRig(at).Player.Transform;

    /// <summary>
    /// Shared by the range and, through CreatePlayer, the benchmark. It reads the fog colour as it
    /// stands at the call, so a caller that wants a matching background sets the fog first.
    /// </summary>
    static PlayerRig CreateRig(Vector3 at)
    {
        var rig = PlayerRig.Build(at, 0f, new[] { WeaponCatalog.Hands, WeaponCatalog.Sidearm, WeaponCatalog.AssaultRifle, WeaponCatalog.MarksmanRifle, WeaponCatalog.FragGrenade }, WeaponCatalog.AssaultRifle);
        var cam = rig.Camera.GameObject;
        cam.GetComponent<Camera>().ClearColor = RenderSettings.FogColor;
        // Added only when the rig's camera has none, so the camera does not end up with two
        // listeners.
        if (cam.GetComponent<AudioListener>() == null) cam.AddComponent<AudioListener>();
        cam.AddComponent<CameraShaker>();
        return rig;
    }

    // ---- filters and HUD -----------------------------------------------------------------------

    static void Filters(CombatRangeDirector director)
    {
        // Only the rain starts switched on; the others wait for the director, which turns on blood
        // when the player is hit and glass when they are dying.
        var root = new GameObject("Screen Filters");
        ScreenFilter Make(string name, ScreenFilter.FilterKind kind, bool on)
            => new GameObject(name, root.Transform).AddComponent<ScreenFilter>(f => { f.Kind = kind; f.Enabled = on; });
        director.Rain = Make("Rain", ScreenFilter.FilterKind.Rain, true);
        director.Blood = Make("Blood Hit", ScreenFilter.FilterKind.BloodHit, false);
        director.Cracks = Make("Bullet Cracks", ScreenFilter.FilterKind.BulletCracks, false);
        director.Glass = Make("Broken Glass", ScreenFilter.FilterKind.BrokenGlass, false);
        // The cracks are set while the filter is still off, so they are already in place when the
        // button first shows it.
        foreach (var slot in new[] { 2, 7, 9, 10, 12 }) director.Cracks.SetCrack(slot, 0.666f);
    }

    /// <summary>
    /// The level HUD comes first because the pause is built from its canvas as well as the range's
    /// own.
    /// </summary>
    static void Hud(CombatRangeDirector director, PlayerRig rig)
    {
        // The levels' HUD, with the range's own filter and restart buttons beside it.
        var hud = LevelHud.Build(rig, rig.Player.Transform);
        HelpScreen.Build();
        var canvas = Ui.Canvas("Range HUD");
        director.Pause = ScenePause.Build(hud.Canvas, canvas);
        // The order must match the cases of the director's ToggleFilter, which receives the index:
        // 0 rain, 1 blood, 2 cracks, 3 glass. Blood replays the splash instead of switching on and
        // off.
        var labels = new[] { "Rain", "Blood", "Cracks", "Glass" };
        for (int i = 0; i < labels.Length; i++)
        {
            // A for loop has a single variable shared by all its lambdas. Without this copy each
            // button would pass 4, the value after the loop, which matches no case, and nothing
            // would happen.
            int k = i;
            // Under the health panel, out of the on-screen controls' corners.
            Ui.Button(canvas.Transform, labels[i] + " Button", labels[i], 0f, 1f, new Vector2(16 + i * 120, -92), new Vector2(110, 44),
                () => { SoundManager_Script.Click(); director.ToggleFilter(k); }, Palette.CharcoalLight, 22f);
        }
        // Reloads at once, whereas the restart after death first waits RestartAfterDeath seconds.
        Ui.Button(canvas.Transform, "Restart Button", "Restart", 1f, 1f, new Vector2(-24, -200), new Vector2(136, 48),
            () => { SoundManager_Script.Click(); World.Current.LoadScene(BuildIndex); }, Palette.Olive, 22f);
        // Starts empty and is filled by the director's first Update: its remembered counts begin
        // at -1, so any real count differs and is written.
        director.Status = Ui.Label(canvas.Transform, "Status", "", 0.5f, 1f, new Vector2(0, -24), new Vector2(420, 36), 22f, Text.Align.Center);
        director.Status.Outline = true;
    }
}
