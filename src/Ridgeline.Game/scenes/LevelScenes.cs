using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Scenes 2 (numbered levels) and 5 (story missions), built from levels.json and missions.json: both places,
/// the level objects under "totalLevels_Parent" (entry 0 is not playable), the controller, the HUD and dialogs.
/// Only the level the saves select is filled in; the others stay empty shells, so the scene loads fast.
/// </summary>
public static class LevelScenes
{
    public static void BuildLevels() => Build(story: false);

    public static void BuildStory() => Build(story: true);

    static void Build(bool story)
    {
        CoreObjects.EnsureCore();
        var book = story ? LevelBook.Missions : LevelBook.Levels;
        int n = KeyStore.GetInt(MyGameConstants.currentLevel, 1);
        var custom = GameStatics.Current?.customLevel;
        bool isCustom = custom != null && custom.number == n && GameStatics.Current.customStory == story;
        var def = isCustom ? custom : book[n];
        // Shots ring off the hills in the winter levels and off walls wherever the city stands.
        CombatSounds.Install(def?.environment == "winter" ? ShotSpace.Open : ShotSpace.Buildings);
        bool both = story || def?.environment == "both";
        var places = GameplayPlaces.Build(false, false, openBorder: both);
        GameplayPlaces.Overview(def?.playerSpawn ?? Vector3.Zero);
        var regGo = new GameObject("NpcRegistry");
        var reg = regGo.AddComponent<NpcRegistry>();

        var gGo = new GameObject("Gameplay_Script_Handler");
        var g = gGo.AddComponent<Gameplay_Script_Handler>();
        // The scene's own ear: it is what hears the outcome jingle once the manager's listener is switched off.
        g.GameObject.AddComponent<AudioListener>();
        g.GameObject.AddComponent<MusicTension>();
        g.isInStoryMode = story;
        g.isCustomLevel = isCustom;
        g.winterIsComing = places.winterIsComing;
        g.destructiveCity = places.destructiveCity;
        g.directionalLight = places.sun;
        g.objectiveText = new string[book.Count];
        for (int i = 1; i <= book.Count; i++) g.objectiveText[i - 1] = book[i].objective;
        if (isCustom) g.objectiveText[n - 1] = def.objective;
        g.secObjective = new[] { def?.secondaryObjective ?? "" };

        var parent = new GameObject("totalLevels_Parent");
        g.totalLevels_Parent = parent;
        g.totalLevels = new GameObject[book.Count + 1];
        for (int i = 0; i <= book.Count; i++)
        {
            var lo = new GameObject(i == 0 ? "Level0 (not playable)" : (story ? "Mission" : "Level") + i, parent.Transform);
            lo.SetActive(false);
            g.totalLevels[i] = lo;
        }

        GameplayPlayer.Rig playerRig = null;
        if (def != null)
        {
            var rig = FillLevel(g.totalLevels[n], def, story, reg);
            playerRig = rig;
            g.pw = rig.weapons;
        }
        else Log.Warn($"{(story ? "mission" : "level")} {n} from the saves is not in {book.file}");
        GameplayHud.Build(g, playerRig, def != null ? def.title : "");
        if (def != null) LevelSetPieces.Build(g, g.totalLevels[n], def, story);
        if (def != null) LevelExtras(g.totalLevels[n], def, story, places.sun);
    }

    static GameplayPlayer.Rig FillLevel(GameObject lo, LevelDef def, bool story, NpcRegistry reg)
    {
        var t = lo.Transform;
        var script = lo.AddComponent<Level_EventHandler>();
        // The first-time level starts empty-handed: its weapons lie on the road. A player's level borrowing its rules
        // has no such road, so it starts armed as every other level does.
        bool firstTime = !story && def.number == 1 && GameStatics.Current?.customLevel != def;
        var rig = GameplayPlayer.Build(t, def.playerSpawn, def.playerYaw, firstTime ? new[] { 0, Level_EventHandler.GrenadeSlot } : new[] { 0, 1, Level_EventHandler.GrenadeSlot }, firstTime ? 0 : 1); // child 0
        var enemiesRoot = new GameObject("Enemies", t);                          // child 1
        var wavesRoot = new GameObject("Waves", t);                              // child 2: the wave manager's place
        var routesRoot = new GameObject("Routes", t);
        var spawn = new GameObject("PlayerSpawn", t);
        spawn.Transform.Position = def.playerSpawn;
        spawn.Transform.Rotation = Quat.Euler(0, def.playerYaw, 0);

        var routes = PlaceRoutes(routesRoot.Transform, def);

        var enemies = new List<GameObject>();
        foreach (var e in def.enemies)
        {
            var go = Soldier(enemiesRoot.Transform, e, routes, reg, rig.fpsPlayer.Transform, def.number);
            go.SetActive(false);
            if (!story && e.target) BindTarget(go, script);
            enemies.Add(go);
        }
        script.enemies = enemies.ToArray();
        for (int i = 0; i < def.events.Count; i++) PlayerEvent(t, i, def.events[i], enemies);
        if (def.generalName != null)
        {
            foreach (var go in enemies) if (go.Name == def.generalName) script.generalNPC = go.GetComponent<NpcBrain>();
            script.generalWaypoint = routes[def.generalRoute];
        }

        if (def.waveSystem) PlaceWaves(wavesRoot, def, routes, reg, rig, script);

        if (def.allies.Count > 0) PlaceAllies(t, def, routes, reg, rig, script);

        foreach (var p in def.weaponPickups) PlayerRig.PlaceWeaponPickup(p.slot, p.position, p.ammo).Transform.SetParent(t, true);
        foreach (var p in def.ammoPickups) PlayerRig.PlaceAmmoPickup(p.slot == 0 ? -1 : p.slot, p.position, p.ammo, -1f).Transform.SetParent(t, true);

        if (def.pow != null) script.pow = PlacePrisoners(t, def.pow.Value);
        if (def.finalDestination != null) script.finalDestination = PlaceFinalDestination(t, def.finalDestination.Value);
        if (def.timerSeconds > 0) PlaceTimer(t, def.timerSeconds, script);
        var cut = new GameObject("CutScene", t);
        // While a cutscene plays the player is off screen: their controls rest (the back key still pauses).
        cut.AddComponent<Modal>();
        cut.SetActive(false);

        script.fpsPlayer = rig.fpsPlayer;
        script.playerSpawnPosition = spawn.Transform;
        script.npcReg = reg;
        script.wayPoints = routes;
        script.waveSystem = def.waveSystem;
        script.totalEnemies = script.RemainingNoEnemies = def.TargetCount;
        script.hasEndDestruction = def.hasEndDestruction;
        script.cutScene = cut;
        return rig;
    }

    static PatrolRoute[] PlaceRoutes(Transform root, LevelDef def)
    {
        var routes = new PatrolRoute[def.routes.Count];
        for (int i = 0; i < routes.Length; i++)
        {
            var r = new GameObject("Route" + i, root);
            foreach (var p in def.routes[i]) new GameObject("Point", r.Transform).Transform.Position = p;
            routes[i] = r.AddComponent<PatrolRoute>();
        }
        return routes;
    }

    // Three waves of attackers, waiting switched off under the wave manager.
    static void PlaceWaves(GameObject wavesRoot, LevelDef def, PatrolRoute[] routes, NpcRegistry reg, GameplayPlayer.Rig rig, Level_EventHandler script)
    {
        var wm = wavesRoot.AddComponent<NPC_WaveManager>();
        var waveObjs = new GameObject[3];
        for (int w = 0; w < 3; w++)
        {
            var wave = new GameObject("Wave" + (w + 1), wavesRoot.Transform);
            foreach (var e in def.waves[w].enemies)
            {
                var go = Soldier(wave.Transform, e, routes, reg, rig.fpsPlayer.Transform, def.number);
                // A wave is an attack: it comes on to where the player holds out.
                var attacker = go.GetComponent<NpcBrain>();
                if (attacker != null) attacker.huntPlayer = true;
                if (e.target) BindTarget(go, script);
            }
            wave.SetActive(false);
            waveObjs[w] = wave;
        }
        wm.firstWave = waveObjs[0]; wm.secondWave = waveObjs[1]; wm.thirdWave = waveObjs[2];
        wm.firstWaveNumberToBeSpawned = def.waves[0].enemies.Count;
        wm.secondWaveNumberToBeSpawned = def.waves[1].enemies.Count;
        wm.thirdWaveNumberToBeSpawned = def.waves[2].enemies.Count;
    }

    // Allies come from templates at their spawn places when the level calls them.
    static void PlaceAllies(Transform t, LevelDef def, PatrolRoute[] routes, NpcRegistry reg, GameplayPlayer.Rig rig, Level_EventHandler script)
    {
        var areas = new Transform[def.allies.Count];
        var templates = new Template[def.allies.Count];
        for (int i = 0; i < def.allies.Count; i++)
        {
            var a = def.allies[i];
            var area = new GameObject("AllySpawn" + i, t);
            area.Transform.Position = a.position;
            area.Transform.Rotation = Quat.Euler(0, a.yaw, 0);
            areas[i] = area.Transform;
            var ally = a;
            templates[i] = SoldierTemplate.For(SoldierKind.Ally, a.name ?? "Allies Soldier " + i, go => Configure(go, ally, routes, reg, rig.fpsPlayer.Transform, def.number));
        }
        script.alliesSpawningArea = areas;
        script.allies = templates;
        if (def.alliesPatrol && routes.Length > 0) script.alliesWayPoints = new[] { routes[0] };
    }

    // The prisoners, kneeling out of sight until the targets are done.
    static GameObject PlacePrisoners(Transform t, Vector3 at)
    {
        var pow = new GameObject("POW", t);
        pow.Transform.Position = at;
        for (int i = 0; i < 2; i++)
        {
            var pr = SoldierTemplate.Build(SoldierKind.Prisoner, "Prisoner" + i);
            pr.Transform.SetParent(pow.Transform, false);
            pr.Transform.LocalPosition = new Vector3(i * 1.4f - 0.7f, 0, 0);
            var brain = pr.GetComponent<NpcBrain>();
            if (brain != null) brain.Enabled = false;
        }
        pow.AddComponent<ObjectiveMarker>(m => m.Label = "Prisoners");
        pow.SetActive(false);
        return pow;
    }

    static GameObject PlaceFinalDestination(Transform t, Vector3 at)
    {
        var fd = new GameObject("FinalDestination", t) { Layer = Layers.Trigger };
        fd.Transform.Position = at;
        fd.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 4, 6); c.Center = new Vector3(0, 2, 0); });
        fd.AddComponent<LevelCompleteTriggerHandler>();
        fd.AddComponent<ObjectiveMarker>(m => m.Label = "Extraction");
        fd.SetActive(false);
        return fd;
    }

    static void PlaceTimer(Transform t, int seconds, Level_EventHandler script)
    {
        // The countdown of a timed objective: off until the objective switches it (and its box) on.
        var canvas = Ui.Canvas("LevelTimer", 12);
        // On the HUD's scale, so it keeps clear of the health panel above it at every window size.
        GameSettings.ScaleHud(canvas.GetComponent<Canvas>());
        var box = Ui.Panel(canvas.Transform, "TimerBox", 0.5f, 1f, new Vector2(0, -88), new Vector2(300, 48), new Color(0f, 0f, 0f, 0.45f), 10f);
        var label = Ui.Label(box.Transform, "TimerText", "", 0.5f, 0.5f, Vector2.Zero, new Vector2(280, 40), 26f, Text.Align.Center, Palette.Text, true);
        box.SetActive(false);
        var timer = new GameObject("TimeHandler", t);
        timer.AddComponent<TimeScript>(x => { x.TimerText = label; x.TimerVal = seconds; x.mm_ss = true; });
        timer.SetActive(false);
        script.TimeHandler = timer;
        script.countdownWithTheFight = true;
    }

    // The level's own corner of its place: its set dressing, and its light over the place's.
    static void LevelExtras(GameObject lo, LevelDef def, bool story, GameObject sun)
    {
        // On a captain level the HUD's arrow leads to the captain; his death puts it out.
        if (!story && LevelSets.In(LevelSets.CaptainLevels, def.number))
            foreach (var h in lo.GetComponentsInChildren<NpcHealth>(true))
                if (h.Name.Contains("Captain", StringComparison.Ordinal)) h.GameObject.AddComponent<ObjectiveMarker>(m => { m.Label = "Captain"; m.Kind = MinimapMarker.MarkerKind.Enemy; });
        LevelDressing.Build(lo.Transform, def.dressing);
        GroundTags.Dress(lo);
        lo.AddComponent<LastTargetsMarker>(m => m.level = lo.GetComponent<Level_EventHandler>());
        if (def.look != null) lo.AddComponent<LevelLook>(l => { l.look = def.look; l.sun = sun; l.place = story ? "both" : def.environment; });
        // Cutscene shots clear to the sky as it is when they play (the level's light, the rain), not as it was when built.
        foreach (var cam in lo.GetComponentsInChildren<Camera>(true))
            if (cam.GetComponent<SkyClear>() == null) cam.GameObject.AddComponent<SkyClear>();
    }

    static void BindTarget(GameObject soldier, Level_EventHandler script)
    {
        var h = soldier.GetComponent<NpcHealth>();
        h?.onDie.AddListener(script.EnemiesKilled);
    }

    /// <summary>
    /// A box on the player's way that brings on its characters (they wait out of sight in a group until then),
    /// optionally shut until the player has been through a second box first.
    /// </summary>
    static void PlayerEvent(Transform level, int i, EventSpec ev, List<GameObject> enemies)
    {
        var group = new GameObject("Event" + i + " Characters", level);
        foreach (var go in enemies)
            if (ev.characters.Contains(go.Name)) go.Transform.SetParent(group.Transform, true);
        group.SetActive(false);
        if (ev.atZero)
        {
            new GameObject("Event" + i + " At Zero", level).AddComponent<ReliefAtZero>(r => { r.group = group; r.count = ev.characters.Count; });
            return;
        }
        var zone = new GameObject("Event" + i, level) { Layer = Layers.Trigger };
        zone.Transform.Position = ev.at;
        var box = zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = ev.size; c.Center = new Vector3(0, ev.size.Y / 2f, 0); });
        zone.AddComponent<LevelCutSceneEvent>(c => c.npc = group);
        if (ev.armAt is not { } armAt) return;
        box.Enabled = false;
        var arm = new GameObject("Event" + i + " Arm", level) { Layer = Layers.Trigger };
        arm.Transform.Position = armAt;
        arm.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = ev.armSize; c.Center = new Vector3(0, ev.armSize.Y / 2f, 0); });
        arm.AddComponent<EdgeClimbTriggerActivate>(a => a.triggerToActivate = box);
    }

    /// <summary>A character of the content; an enemy fights as the difficulty gives for campaign number <paramref name="number"/>.</summary>
    public static GameObject Soldier(Transform parent, CharacterSpec e, PatrolRoute[] routes, NpcRegistry reg, Transform player, int number = Difficulty.SurvivalNumber)
    {
        var kind = e.kind == "captain" ? SoldierKind.Captain : SoldierKind.Enemy;
        var go = SoldierTemplate.Build(kind, e.name);
        go.Transform.SetParent(parent, false);
        Configure(go, e, routes, reg, player, number);
        return go;
    }

    static void Configure(GameObject go, CharacterSpec e, PatrolRoute[] routes, NpcRegistry reg, Transform player, int number)
    {
        go.Transform.Position = e.position;
        go.Transform.Rotation = Quat.Euler(0, e.yaw, 0);
        var h = go.GetComponent<NpcHealth>();
        if (h != null) { h.HitPoints = e.hitPoints; h.MaxHitPoints = e.hitPoints; }
        var b = go.GetComponent<NpcBrain>();
        if (b != null)
        {
            b.Registry = reg;
            b.Player = player;
            if (e.route >= 0 && e.route < routes.Length) b.WaypointGroup = routes[e.route];
            Difficulty.Apply(b, number, e.kind == "captain");
        }
    }
}
