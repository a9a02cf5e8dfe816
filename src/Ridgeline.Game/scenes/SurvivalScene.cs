using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Scene 3, survival, from survival.json: both maps (the driver picks one through the player's spawn point),
/// their waves under one parent each (every direct child of a wave is one enemy, its death bound to the
/// driver's wave check), the warm-up timer, the player with a rifle, the HUD.
/// </summary>
public static class SurvivalScene
{
    /// <summary>Weapon-order slot of the rifle the survival player carries.</summary>
    public const int RifleSlot = WeaponCatalog.AssaultRifle;

    public static void Build()
    {
        CoreObjects.EnsureCore();
        CombatSounds.Install();
        var def = SurvivalDef.Current;
        var places = GameplayPlaces.Build(false, false, openBorder: false);
        var reg = new GameObject("NpcRegistry").AddComponent<NpcRegistry>();
        var overview = GameplayPlaces.Overview(def.maps[0].playerSpawns[0].pos);

        var g = new GameObject("Gameplay_Script_Handler").AddComponent<Gameplay_Script_Handler>();
        // The scene's own ear: it is what hears the outcome jingle once the manager's listener is switched off.
        g.GameObject.AddComponent<AudioListener>();
        g.GameObject.AddComponent<MusicTension>();
        g.isInSurvivalMode = true;
        g.readSelectedLevel = false;
        g.selectedLevel_Prefs = 0;
        g.winterIsComing = places.winterIsComing;
        g.destructiveCity = places.destructiveCity;
        g.directionalLight = places.sun;

        var rig = GameplayPlayer.Build(null, def.maps[0].playerSpawns[0].pos, 0f, new[] { 0, 1, RifleSlot, Level_EventHandler.GrenadeSlot }, RifleSlot);
        g.pw = rig.weapons;
        rig.kit.Unit(RifleSlot).Ammo = 240;
        rig.kit.Unit(Level_EventHandler.GrenadeSlot).Ammo = KeyStore.GetInt(MyGameConstants.gernadesQuantity, 0);

        var ssh = new GameObject("Survival_Script_Handler").AddComponent<Survival_Script_Handler>();
        var spawns = new List<Transform>();
        foreach (var map in def.maps)
            foreach (var (pos, yaw) in map.playerSpawns)
            {
                var s = new GameObject("PlayerSpawn" + spawns.Count, ssh.Transform);
                s.Transform.Position = pos;
                s.Transform.Rotation = Quat.Euler(0, yaw, 0);
                spawns.Add(s.Transform);
            }
        ssh.randomPlayerSpawningArea = spawns.ToArray();
        ssh.fpsPlayer = rig.fpsPlayer.Transform;
        ssh.winterIsComing = places.winterIsComing;
        ssh.destoryedCity = places.destructiveCity;
        var player = rig.fpsPlayer.Transform;
        ssh.enemies_InHut_Parent = Waves("enemies_InHut_Parent", def, def.maps[0], reg, ssh, player);
        ssh.enemies_InCity_Parent = Waves("enemies_InCity_Parent", def, def.maps[1], reg, ssh, player);
        ssh.makeWave = (hut, index) =>
        {
            var parent = (hut ? ssh.enemies_InHut_Parent : ssh.enemies_InCity_Parent).Transform;
            var map = def.maps[hut ? 0 : 1];
            // The fallen of two waves back are cleared away, so an endless run does not pile up bodies.
            if (index - 2 >= map.waves.Count && index - 2 < parent.ChildCount) World.Current.Destroy(parent.GetChild(index - 2).GameObject);
            return Wave(parent, def, map, index, reg, ssh, player);
        };

        GameplayHud.Build(g, rig, "Survival");
        // No objective dialog here: the HUD is up from the start.
        foreach (var go in new[] { g.gp_1, g.gp_2, g.gp_3, g.HealthBG }) go.SetActive(true);

        SurvivalHud.Build(g, ssh);
        var timerCanvas = Ui.Canvas("WarmUp", 11);
        // On the HUD's scale, under the wave panel wherever a narrow window puts that.
        GameSettings.ScaleHud(timerCanvas.GetComponent<Canvas>());
        var box = Ui.Panel(timerCanvas.Transform, "WarmUpBox", 0.5f, 1f, new Vector2(0, -156), new Vector2(300, 60), new Color(0f, 0f, 0f, 0.45f), 10f);
        Ui.Label(box.Transform, "Caption", "Next wave in", 0f, 0.5f, new Vector2(12, 0), new Vector2(180, 40), 22f, Text.Align.Left, Palette.TextDim);
        var label = Ui.Label(box.Transform, "Seconds", "", 1f, 0.5f, new Vector2(-14, 0), new Vector2(90, 44), 30f, Text.Align.Right, Palette.Text, true);
        var timer = box.AddComponent<TimeScript>(t => { t.TimerText = label; t.TimerVal = def.warmUpSeconds; });
        box.SetActive(false);
        ssh.timerScript = box;
        ssh.Transform.SetAsLastSibling();
        overview.GameObject.AddComponent<OverviewFollowsMap>(f => { f.ssh = ssh; f.cityAt = def.maps[1].playerSpawns[0].pos; });
    }

    static GameObject Waves(string name, SurvivalDef def, SurvivalMap map, NpcRegistry reg, Survival_Script_Handler ssh, Transform player)
    {
        var parent = new GameObject(name);
        for (int w = 0; w < map.waves.Count; w++) Wave(parent.Transform, def, map, w, reg, ssh, player).SetActive(false);
        return parent;
    }

    /// <summary>Wave <paramref name="w"/> of a map under <paramref name="parent"/>, inactive: one direct child per enemy.</summary>
    static GameObject Wave(Transform parent, SurvivalDef def, SurvivalMap map, int w, NpcRegistry reg, Survival_Script_Handler ssh, Transform player)
    {
        var at = def.WaveAt(map, w);
        var waveDef = at.wave;
        var wave = new GameObject("Wave" + w, parent);
        wave.SetActive(false);
        for (int i = 0; i < waveDef.count; i++)
        {
            var area = map.enemySpawnAreas[waveDef.areas[i % waveDef.areas.Length]];
            int k = i / waveDef.areas.Length;
            // Spread along a small grid around the area, so a wave arrives as a group.
            var pos = area + new Vector3((k % 3 - 1) * 2.2f, 0, (k / 3) * 2.2f);
            bool captain = i < waveDef.captains;
            var e = new CharacterSpec
            {
                name = (captain ? "Enemy Captain " : "Enemy ") + w + "-" + i,
                position = pos,
                yaw = 0f,
                hitPoints = captain ? waveDef.hitPoints * 2f : waveDef.hitPoints,
                kind = captain ? "captain" : "soldier",
            };
            var go = LevelScenes.Soldier(wave.Transform, e, System.Array.Empty<PatrolRoute>(), reg, player);
            var brain = go.GetComponent<NpcBrain>();
            if (brain != null)
            {
                brain.huntPlayer = true;
                if (at.WeaponOf(i) is { } weapon) brain.SetWeapon(System.Enum.Parse<NpcWeaponKind>(weapon));
                brain.Damage *= at.damageFactor;
            }
            go.GetComponent<NpcHealth>()?.onDie.AddListener(ssh.waveChecker);
        }
        return wave;
    }
}

/// <summary>Moves the overview camera to the city once the driver has picked that map.</summary>
public class OverviewFollowsMap : Behaviour
{
    public Survival_Script_Handler ssh;
    public Vector3 cityAt;

    public override void Start()
    {
        if (ssh == null || !ssh.destroyedCity) return;
        Transform.Position = cityAt + new Vector3(0, 9f, 14f);
        Transform.LookAt(cityAt + new Vector3(0, 1f, 0));
    }
}
