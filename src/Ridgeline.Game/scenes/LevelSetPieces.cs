using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Builds what setpieces.json gives a level or mission into its level object, once the controller and HUD
/// exist: enemy jeeps, the opening cutscene (a jeep arriving or a squad walking in), the rescue shot, the closing
/// camera move and the demolition ending with its bomb, zone, countdown and depot.
/// </summary>
public static class LevelSetPieces
{
    /// <summary>Above the player camera (depth 10), so a cutscene shot takes the view while it is on.</summary>
    public const float CutsceneCameraDepth = 20f;

    public static void Build(Gameplay_Script_Handler g, GameObject levelObject, LevelDef def, bool story)
    {
        var gs = GameStatics.Current;
        var d = gs?.customLevel == def ? gs.customSetPieces : SetPieces.For(story, def.number);
        if (d == null) return;
        var script = levelObject.GetComponent<Level_EventHandler>();
        var t = levelObject.Transform;
        var hud = g.gp_1.Exists() ? g.gp_1.Transform.Parent.GameObject : null;
        // The cutscene hides the gameplay group with the pause button and minimap; the skip button shares the HUD canvas, so the canvas itself stays.
        var interfaceGroup = g.gp_3;
        var player = script.fpsPlayer.Transform;

        void Character(GameObject c)
        {
            // The crew count toward the level's targets and fight like any enemy once they are loose.
            script.totalEnemies++;
            script.RemainingNoEnemies++;
            c.GetComponent<NpcHealth>()?.onDie.AddListener(script.EnemiesKilled);
            var brain = c.GetComponent<NpcBrain>();
            if (brain != null) { brain.Registry = script.npcReg; brain.Player = player; }
            Difficulty.Apply(brain, def.number, false);
        }

        var vehicles = new List<EnemyVehicle.Parts>();
        for (int i = 0; i < d.vehicles.Count; i++)
        {
            var v = d.vehicles[i];
            GameObject followUp = v.isLast ? FollowUpShot(t, v.route[^1]) : null;
            var parts = EnemyVehicle.Build(t, "Enemy Jeep " + (i + 1), v.route, v.speed, v.riders, v.gunner, v.isLast, followUp, Character);
            // Its crew are targets, each counted once whether they fall in the wreck or in the fight; the jeep is one
            // more, to be had only on its way: wrecked before it arrives it counts, once it has arrived it leaves the count.
            script.totalEnemies++;
            script.RemainingNoEnemies++;
            parts.controller.inLevelTargets = true;
            vehicles.Add(parts);
        }

        if (d.opening != null) Opening(d.opening, script, interfaceGroup, vehicles);
        if (d.rescueCamera != null) Rescue(d.rescueCamera.Value, script, t);
        if (d.closing != null) Closing(d.closing, script);
        if (d.climb != null) Climb(d.climb, t);
        if (d.midCutscene != null) MidCutscene(d.midCutscene, t);
        // Mission 24's level script does nothing at the end of its targets: its demolition opens itself.
        if (d.bomb != null) Demolition(d.bomb, g, script, hud, t, opensItself: story && def.number == 24);
    }

    // ---- cutscenes ------------------------------------------------------------------------------

    static Camera CutsceneCamera(Transform parent, string name, CameraDef shot, Transform watch)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = shot.path[0];
        var cam = go.AddComponent<Camera>(c => { c.Depth = CutsceneCameraDepth; c.FieldOfView = 55f; c.ClearColor = RenderSettings.SkyColor; });
        Transform target = watch;
        if (shot.lookAt != null)
        {
            target = new GameObject(name + " Focus", parent).Transform;
            target.Position = shot.lookAt.Value;
        }
        if (target != null)
        {
            go.Transform.LookAt(target.Position);
            go.AddComponent<SimpleLookAtScript>(s => s.newTarget = target);
        }
        if (shot.path.Length > 1)
        {
            var pts = Points(parent, name + " Path", shot.path);
            go.AddComponent<PathFollower>(p => { p.Waypoints = pts; p.Speed = shot.speed; p.MoveOnStart = true; p.FaceAlongPath = false; });
        }
        return cam;
    }

    static void Dress(GameObject cutscene, GameObject interfaceGroup)
    {
        cutscene.AddComponent<CutsceneBars>();
        cutscene.AddComponent<CutSceneCanvasDisabler>(c => c.CanvasFps = interfaceGroup);
    }

    static void Opening(OpeningDef o, Level_EventHandler script, GameObject interfaceGroup, List<EnemyVehicle.Parts> vehicles)
    {
        var cut = script.cutScene;
        script.containsCutScene = true;
        Dress(cut, interfaceGroup);
        var ct = cut.Transform;
        if (o.kind == "vehicle")
        {
            // It ends when the jeep pulls up: the vehicle switches the cutscene off and shows the objective.
            CutsceneCamera(ct, "ConvoyCamera", o.camera, vehicles[0].path.Transform);
            return;
        }

        var actors = new List<GameObject>();
        // Actors keep out of the level's registry: its brain switching must not wake them.
        var held = new GameObject("Actors (held)", ct).AddComponent<NpcRegistry>();
        foreach (var a in o.actors)
        {
            var s = SoldierTemplate.Build(SoldierKind.Ally, a.name);
            s.Transform.SetParent(ct, false);
            s.Transform.Position = a.path[0];
            if (a.path.Length > 1) s.Transform.LookAt(a.path[1]);
            var brain = s.GetComponent<NpcBrain>();
            if (brain != null) { brain.Registry = held; brain.Enabled = false; }
            var marker = s.GetComponent<MinimapMarker>();
            if (marker != null) marker.Enabled = false;
            var pts = Points(ct, a.name + " Path", a.path);
            s.AddComponent<PathFollower>(p => { p.Waypoints = pts; p.Speed = a.speed; p.MoveOnStart = true; p.WalkParameter = MyGameConstants.walkAnim; p.TurnRate = 200f; });
            actors.Add(s);
        }
        CutsceneCamera(ct, "SquadCamera", o.camera, actors[0].Transform.Find("Body/Hips/Torso") ?? actors[0].Transform);
        // The others drop into their idle pose where their paths end, beside the lead.
        for (int i = 1; i < actors.Count; i++)
            Trigger(ct, "IdleSpot" + i, o.actors[i].path[^1], new Vector3(1.6f, 3f, 1.6f)).AddComponent<DisableWalking>();

        // The squad's end: handing control back with the objective. Armed only once the wave at the stop is done.
        var end = Trigger(ct, "CutSceneEnd", o.end.Value, new Vector3(3f, 4f, 3f));
        end.AddComponent<CutSceneDisableTrigger>(c => { c.prevCutScene = cut; c.notLastCutScene = true; });
        if (o.stop != null)
        {
            end.GetComponent<BoxCollider>().Enabled = false;
            var waver = actors.Count > 1 ? actors[1] : actors[0];
            Trigger(ct, "WaveStop", o.stop.Value, new Vector3(2.5f, 4f, 2.5f))
                .AddComponent<NextAnimPlayer>(n => { n.isFirstCutscene = true; n.Ally = waver; n.nextWaypoint = end; });
        }
    }

    static void Rescue(Vector3 cameraAt, Level_EventHandler script, Transform level)
    {
        var pow = script.pow;
        var cut = new GameObject("RescueCutscene", level);
        cut.AddComponent<CutsceneBars>();
        cut.AddComponent<Modal>();
        var cam = new GameObject("RescueCamera", cut.Transform);
        cam.Transform.Position = cameraAt;
        cam.Transform.LookAt(pow.Transform.Position + new Vector3(0, 1.2f, 0));
        cam.AddComponent<Camera>(c => { c.Depth = CutsceneCameraDepth; c.FieldOfView = 50f; c.ClearColor = RenderSettings.SkyColor; });
        cut.SetActive(false);
        // The prisoners' hut: stepping in frees them.
        var zone = new GameObject("RescueTrigger", pow.Transform) { Layer = Layers.Trigger };
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(6f, 4f, 6f); b.Center = new Vector3(0, 2f, 0); });
        zone.AddComponent<PlayCutScene>(p => { p.cutScene = cut; p.pow = pow; });
    }

    static void Closing(ClosingDef c, Level_EventHandler script)
    {
        // Mission 3: the level script switches this on a second after the last target falls.
        var cut = script.cutScene;
        cut.AddComponent<CutsceneBars>();
        var rig = new GameObject("ClosingRig", cut.Transform);
        rig.Transform.Position = c.camera.path[0];
        if (c.camera.path.Length > 1)
        {
            var pts = Points(cut.Transform, "ClosingPath", c.camera.path);
            rig.AddComponent<PathFollower>(p => { p.Waypoints = pts; p.Speed = c.camera.speed; p.MoveOnStart = true; p.FaceAlongPath = false; });
        }
        var cam = new GameObject("ClosingCamera", rig.Transform);
        cam.AddComponent<Camera>(k => { k.Depth = CutsceneCameraDepth; k.FieldOfView = 55f; k.ClearColor = RenderSettings.SkyColor; });
        var focus = new GameObject("ClosingFocus", cut.Transform).Transform;
        focus.Position = c.camera.lookAt ?? c.camera.path[^1] + new Vector3(0, -2f, -10f);
        cam.Transform.LookAt(focus.Position);
        cam.AddComponent<SimpleLookAtScript>(s => s.newTarget = focus);
        var manager = cut.AddComponent<CutsceneManager>(m => m.camera = cam);
        var ender = cut.AddComponent<CutSceneDisableTrigger>();
        cut.AddComponent<CutsceneCue>(q => { q.delay = 0f; q.cue = manager.DoTheMagic; });
        cut.AddComponent<CutsceneCue>(q => { q.delay = c.seconds; q.cue = ender.CutSceneCompleted; });
    }

    // A shot on the player's way: walking into its place plays it once, then the player is back.
    static void MidCutscene(MidCutsceneDef m, Transform level)
    {
        var shot = new GameObject("MidLevelCutScene", level);
        shot.AddComponent<CutsceneBars>();
        CutsceneCamera(shot.Transform, "MidLevelCamera", m.camera, null);
        shot.AddComponent<CutsceneCue>(q => { q.delay = m.seconds; q.cue = () => shot.SetActive(false); });
        shot.SetActive(false);
        Trigger(level, "MidLevelCutSceneTrigger", m.trigger, new Vector3(12f, 4f, 12f)).AddComponent<LevelCutSceneEvent>(e => e.npc = shot);
    }

    // A ledge: walking up to it arms its foot; a jump there pulls the player up.
    static void Climb(ClimbDef c, Transform level)
    {
        var across = c.top - c.foot;
        across.Y = 0;
        var facing = Quat.LookRotation(Vector3.Normalize(across));
        var edge = Trigger(level, "ClimbEdge", c.foot, new Vector3(c.length, 3f, 1.6f));
        edge.Transform.Rotation = facing;
        var edgeBox = edge.GetComponent<BoxCollider>();
        edgeBox.Enabled = false;
        edge.AddComponent<LedgeClimb>(l => l.top = c.top + new Vector3(0, 0.05f, 0));
        var arm = Trigger(level, "ClimbArm", c.foot - Vector3.Normalize(across) * 3f, new Vector3(c.length + 4f, 3f, 5f));
        arm.Transform.Rotation = facing;
        // Off the ground, so only something walking in arms it, not the ground it stands on.
        arm.GetComponent<BoxCollider>().Center = new Vector3(0, 1.7f, 0);
        arm.AddComponent<EdgeClimbTriggerActivate>(a => a.triggerToActivate = edgeBox);
    }

    static GameObject FollowUpShot(Transform level, Vector3 at)
    {
        // A last look at the wreck once its crew is down, then the player is back.
        var shot = new GameObject("VehicleCutScene", level);
        shot.AddComponent<CutsceneBars>();
        var cam = new GameObject("WreckCamera", shot.Transform);
        cam.Transform.Position = at + new Vector3(7f, 4f, 7f);
        cam.Transform.LookAt(at + new Vector3(0, 1f, 0));
        cam.AddComponent<Camera>(c => { c.Depth = CutsceneCameraDepth; c.FieldOfView = 50f; c.ClearColor = RenderSettings.SkyColor; });
        shot.AddComponent<CutsceneCue>(q => { q.delay = 2.5f; q.cue = () => shot.SetActive(false); });
        shot.SetActive(false);
        return shot;
    }

    // ---- the demolition ---------------------------------------------------------------------------

    static void Demolition(BombDef b, Gameplay_Script_Handler g, Level_EventHandler script, GameObject hud, Transform level, bool opensItself)
    {
        // The countdown on the HUD, shown by the planted bomb.
        var box = Ui.Panel(hud.Transform, "BombCountdown", 0.5f, 1f, new Vector2(0, -90), new Vector2(220, 56), new Color(0f, 0f, 0f, 0.45f), 10f);
        var label = Ui.Label(box.Transform, "TimerText", "", 0.5f, 0.5f, Vector2.Zero, new Vector2(200, 50), 34f, Text.Align.Center, Palette.Text, true);
        box.SetActive(false);
        var handler = new GameObject("TimeHandler", level);
        handler.AddComponent<TimeScript>(s => { s.TimerText = label; s.TimerVal = b.timer; });
        handler.SetActive(false);
        script.TimeHandler = handler;
        script.countdownWithTheFight = false;   // this one waits for the planted bomb

        // The plant button, shown only inside the zone.
        var btnGo = Ui.Panel(hud.Transform, "PlantBombButton", 1f, 0f, new Vector2(-330, 250), new Vector2(110, 110), new Color(0.95f, 0.75f, 0.3f, 1f), 55f);
        var btnLabel = Ui.Label(btnGo.Transform, "Label", "PLANT", 0.5f, 0.5f, Vector2.Zero, new Vector2(110, 110), 20f, Text.Align.Center, Palette.Charcoal, true);
        btnLabel.RaycastTarget = false;
        btnGo.AddComponent<TouchButton>(tb => { tb.Control = GameplayHud.PlantControl; tb.TargetGraphic = btnGo.GetComponent<Image>(); });
        btnGo.SetActive(false);
        GameplayHud.GateOf(hud, GameplayHud.PlantControl)?.Widgets.Add(btnGo);

        // The final destination is the planting zone here, not an exit.
        var zone = script.finalDestination;
        var exit = zone.GetComponent<LevelCompleteTriggerHandler>();
        if (exit != null) Behaviour.Destroy(exit);
        var marker = zone.GetComponent<ObjectiveMarker>();
        if (marker != null) marker.Label = "Plant the bomb";
        zone.AddComponent<PlantingTrigger>(p => p.bombPlantingBtn = btnGo);

        var depot = Depot(level, b.depot);
        var ruins = Ruins(level, b.depot);
        script._originalStuff = new[] { depot };
        script._destructiveStuff = new[] { ruins };

        EnsureBomb(g.pw, script.fpsPlayer.Transform.Parent);
        if (opensItself) level.GameObject.AddComponent<DemolitionOpener>(o => o.level = script);
    }

    /// <summary>Hands the player the demolition charge this ending needs (adding one when the rig came without).</summary>
    static void EnsureBomb(PlayerWeapons pw, Transform rigRoot)
    {
        if (pw == null) return;
        if (pw.bombsOrder.Length > 0)
        {
            var unit = pw.bombsOrder[0].Exists() ? pw.bombsOrder[0].GetComponent<WeaponUnit>() : null;
            if (unit != null) { unit.Owned = true; unit.Ammo = Math.Max(1, unit.Ammo); }
            return;
        }
        var pool = new GameObject("Object Pool", rigRoot).AddComponent<ObjectPool>();
        var charge = new GameObject("Demolition Charge", pw.Transform) { Layer = Layers.ViewModel };
        charge.SetActive(false);
        WeaponModels.Build(WeaponModel.Bomb, charge.Transform);
        var anim = charge.AddComponent<Animator>();
        charge.AddComponent<WeaponUnit>(u =>
        {
            u.Kind = WeaponKind.Bomb; u.DisplayName = "Demolition Charge"; u.Owned = true;
            u.CycleSelect = false; u.Droppable = false; u.AddsToTotalWeaps = false;
            u.Tuning = WeaponTuning.Default with { UsesMagazine = false, MaxAmmo = 3, VerticalWeapon = true, HipPosition = new Vector3(0.05f, -0.22f, -0.36f) };
            u.Ammo = 1; u.WeaponAnimator = anim;
            u.Pool = pool; u.PooledBomb = PlayerRig.PlacedCharge;
        });
        charge.Transform.LocalPosition = new Vector3(0.05f, -0.22f, -0.36f);
        var order = new GameObject[pw.weaponOrder.Length + 1];
        Array.Copy(pw.weaponOrder, order, pw.weaponOrder.Length);
        order[^1] = charge;
        pw.weaponOrder = order;
        pw.bombsOrder = new[] { charge };
    }

    static GameObject Depot(Transform level, Vector3 at)
    {
        var depot = new GameObject("AmmoDepot", level);
        depot.Transform.Position = at;
        var olive = Color.Hex(0x4B5530);
        Box(depot.Transform, "Shed", new Vector3(0, 1.6f, 0), new Vector3(6f, 3.2f, 4.5f), Color.Hex(0x6E6656), solid: true);
        Box(depot.Transform, "Roof", new Vector3(0, 3.35f, 0), new Vector3(6.6f, 0.3f, 5.1f), Color.Hex(0x3A3530), solid: false);
        for (int i = 0; i < 6; i++)
            Box(depot.Transform, "Crate" + i, new Vector3(-2.4f + (i % 3) * 1.1f, 0.45f + (i / 3) * 0.9f, 2.9f), new Vector3(1f, 0.85f, 0.9f), olive, solid: i < 3);
        Box(depot.Transform, "Sign", new Vector3(0, 2.4f, 2.27f), new Vector3(2.2f, 0.6f, 0.05f), Color.Hex(0xC8432F), solid: false);
        return depot;
    }

    static GameObject Ruins(Transform level, Vector3 at)
    {
        var ruins = new GameObject("AmmoDepotRuins", level);
        ruins.Transform.Position = at;
        var soot = Color.Hex(0x2A2624);
        Box(ruins.Transform, "Slab", new Vector3(0, 0.2f, 0), new Vector3(6.4f, 0.4f, 4.9f), soot, solid: true);
        Box(ruins.Transform, "WallStub", new Vector3(-2.6f, 0.9f, 0), new Vector3(0.5f, 1.4f, 4.2f), Color.Hex(0x4A4440), solid: true);
        Box(ruins.Transform, "Beam", new Vector3(0.5f, 0.7f, 0.6f), new Vector3(5f, 0.3f, 0.3f), soot, solid: false).Transform.LocalRotation = Quat.Euler(0, 25, 12);
        var fire = new GameObject("Fire", ruins.Transform);
        fire.Transform.LocalPosition = new Vector3(0.8f, 0.4f, 0);
        fire.AddComponent<FireEffect>(f => f.Size = 2.2f);
        ruins.SetActive(false);
        return ruins;
    }

    // ---- small helpers ----------------------------------------------------------------------------

    static GameObject Box(Transform parent, string name, Vector3 at, Vector3 size, Color color, bool solid)
    {
        var go = EnvironmentKit.Box(parent, name, at, size, color);
        if (solid) go.AddComponent<BoxCollider>(b => b.Size = size);
        return go;
    }

    static GameObject Trigger(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name, parent) { Layer = Layers.Trigger };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = size; b.Center = new Vector3(0, size.Y / 2f, 0); });
        return go;
    }

    static Transform[] Points(Transform parent, string name, Vector3[] at)
    {
        var root = new GameObject(name, parent);
        var list = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            list[i] = new GameObject("Point" + i, root.Transform).Transform;
            list[i].Position = at[i];
        }
        return list;
    }
}
