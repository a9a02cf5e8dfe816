/*
 * Runs a level from entry to outcome. Start marks the bought weapons as owned and launches
 * delayedStartLevel, which places the player, loads the stored counts into the weapon units and
 * only then starts the two quarter-second loops that copy those counts back to KeyStore. Other
 * code starts the fight through enableEnemies and reports deaths through EnemiesKilled. LateUpdate
 * watches totalEnemies and, once it is used up, picks an ending, with onceUpdate as the latch that
 * stops a second one. Levels with an extra final objective finish through CompletedAllTargets
 * instead.
 */
using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// One level's script: places the player, hands out the loadout, keeps the stored ammunition and grenades up to
/// date, spawns the allies, applies the per-level tweaks, counts the targets and decides how the level ends.
/// </summary>
public class Level_EventHandler : Behaviour
{
    public GameObject fpsPlayer;
    public Transform playerSpawnPosition;
    public GameObject[] enemies = System.Array.Empty<GameObject>();
    public Transform[] alliesSpawningArea = System.Array.Empty<Transform>();
    public Template[] allies = System.Array.Empty<Template>();
    public int alliesSpawned;
    public PatrolRoute[] alliesWayPoints = System.Array.Empty<PatrolRoute>();
    /// <summary>
    /// Targets still to be killed: EnemiesKilled takes one off, ReliefAtZero adds its group, and
    /// LateUpdate ends the level at zero or below. A level without waves that leaves this at 0
    /// counts as cleared on its first LateUpdate.
    /// </summary>
    public int totalEnemies;
    /// <summary>
    /// A kill does not lower this, despite the name; it is the other figure handed to
    /// UpdateTotalKills. Whoever adds targets must raise both numbers, as ReliefAtZero does.
    /// </summary>
    public int RemainingNoEnemies;
    /// <summary>
    /// Latch: the ending has been chosen. ReliefAtZero reads it too, so a countdown that runs out
    /// afterwards adds no targets.
    /// </summary>
    public bool onceUpdate;
    public bool waveSystem;
    public bool containsCutScene;
    public NpcRegistry npcReg;
    public PatrolRoute[] wayPoints = System.Array.Empty<PatrolRoute>();
    public NpcBrain generalNPC;
    public PatrolRoute generalWaypoint;
    public GameObject pow;
    public GameObject removeHouse;
    public GameObject cutScene, cutScenePart2;
    public GameObject TimeHandler;
    /// <summary>The level's own countdown: it starts with the fight (a planted bomb starts its countdown itself).</summary>
    public bool countdownWithTheFight;
    public bool hasEndDestruction;
    public GameObject finalDestination;
    public GameObject[] _originalStuff = System.Array.Empty<GameObject>();
    public GameObject[] _destructiveStuff = System.Array.Empty<GameObject>();
    /// <summary>
    /// Reading gives null while there is no GameStatics.Current, but assigning needs one to exist.
    /// </summary>
    public static Level_EventHandler level_Handler_Script { get => GameStatics.Current?.level_Handler_Script; set => GameStatics.Current.level_Handler_Script = value; }

    // The ammunition key digit per stored weapon choice W; the last three weapons share one key.
    static readonly string[] AmmoKeySuffix = { "1", "2", "3", "4", "5", "6", "6", "6" };

    static (int slot, string suffix, int reserve)[] _loadout;

    /// <summary>
    /// The loadout table: stored weapon choice W (the weapon screen's stand) to weapon-order slot, ammunition key digit
    /// and default reserve, the slot and reserve coming from the weapon catalogue.
    /// </summary>
    public static (int slot, string suffix, int reserve)[] Loadout => _loadout ?? Once.Publish(ref _loadout, BuildLoadout());

    /// <summary>
    /// Row w joins the catalogue's stand w to AmmoKeySuffix[w], so the catalogue's order must match
    /// the stored weapon numbers, and a ninth stand would need a ninth suffix or the indexing
    /// throws.
    /// </summary>
    static (int slot, string suffix, int reserve)[] BuildLoadout()
    {
        var stands = WeaponCatalog.Stands;
        var table = new (int slot, string suffix, int reserve)[stands.Length];
        for (int w = 0; w < stands.Length; w++) table[w] = (stands[w].Slot, AmmoKeySuffix[w], stands[w].Tuning.Reserve);
        return table;
    }

    public const int GrenadeSlot = 8;

    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;
    /// <summary>
    /// Reads 0 when there is no controller, so tests for a particular level number, such as N == 1,
    /// simply fail.
    /// </summary>
    int N => G.Exists() ? G.selectedLevel_Prefs : 0;
    bool Story => G.Exists() && G.isInStoryMode;

    PlayerWeapons _weapons;
    /// <summary>
    /// The controller's weapon manager wins; the one found from fpsPlayer in Start serves only
    /// while the controller has none.
    /// </summary>
    PlayerWeapons Weapons => G.Exists() && G.pw.Exists() ? G.pw : _weapons;

    public override void Start()
    {
        // The first level to start takes the shared reference; a later one leaves it alone while
        // the holder still exists.
        if (!level_Handler_Script.Exists()) level_Handler_Script = this;
        _weapons = PlayerSide.WeaponsOf(fpsPlayer);
        // Weapon i of the weapon screen is the loadout table's slot for i, so what was bought is what is owned here.
        if (_weapons != null)
            for (int i = 0; i < Loadout.Length; i++)
                if (KeyStore.GetInt(MyGameConstants.WeaponKey(i), 0) == 1) PlayerSide.SetOwned(PlayerSide.Unit(_weapons, Loadout[i].slot), true);
        StartRoutine(delayedStartLevel(), "delayedStartLevel");
        UpdateTargets();
    }

    IEnumerator<Wait> delayedStartLevel()
    {
        // The player's parent is switched on before the wait, so the rig has a second of running
        // before it is moved and armed.
        if (fpsPlayer.Exists() && fpsPlayer.Transform.Parent != null) fpsPlayer.Transform.Parent.GameObject.SetActive(true);
        yield return Wait.Seconds(1f);
        if (fpsPlayer.Exists() && playerSpawnPosition.Exists())
        {
            // A body with a CharacterController is moved through the controller's own Teleport;
            // the position is written directly only when there is none.
            var cc = fpsPlayer.GetComponent<CharacterController>();
            if (cc != null) cc.Teleport(playerSpawnPosition.Position);
            else fpsPlayer.Transform.Position = playerSpawnPosition.Position;
        }
        int w = KeyStore.GetInt(MyGameConstants.weaponHolding, 0);
        Log.Info("currentWeapon = " + w.ToString(CultureInfo.InvariantCulture));
        var pw = Weapons;
        // Level 1 outside story mode hands out no stored weapon, while story mission 1 does. A
        // stored number outside the table is skipped, leaving the weapons as they are.
        if ((Story || N != 1) && w >= 0 && w < Loadout.Length)
        {
            var (slot, suffix, reserve) = Loadout[w];
            var unit = PlayerSide.Unit(pw, slot);
            PlayerSide.SetOwned(unit, true);
            PlayerSide.Select(pw, slot);
            // The catalogue's reserve is used only when nothing has been stored under the key.
            // Choices 5, 6 and 7 all read suffix "6", so they draw on one stored count.
            PlayerSide.SetReserve(unit, KeyStore.GetInt(MyGameConstants.ammoQuantity + suffix, reserve));
        }
        // The reserves must be in the units before the two loops below start, because the loops
        // copy unit to key and would otherwise overwrite the stored counts with whatever the units
        // held.
        PlayerSide.SetReserve(PlayerSide.Unit(pw, GrenadeSlot), KeyStore.GetInt(MyGameConstants.gernadesQuantity, 0));
        StartRoutine(grenadeText(), "grenadeText");
        StartRoutine(ammoText(), "ammoText");
        if (alliesSpawningArea.Length > 0 && alliesSpawningArea[0].Exists()) spawnAlliesNPC();
        // Comes after the loadout so that a level's own figures, such as the emptied slot 3,
        // override what was just loaded.
        ApplyTweaks(pw);
        if (wayPoints.Length > 0) StartRoutine(delayedAI_Renabler(), "delayedAI_Renabler");
    }

    void ApplyTweaks(PlayerWeapons pw)
    {
        int n = N;
        var g = G;
        // One branch at most applies, the first that matches. Level 1 with a cutscene fails this
        // test and goes on to the level sets below.
        if (n == 1 && !containsCutScene)
        {
            var unit = PlayerSide.Unit(pw, 3);
            PlayerSide.SetReserve(unit, 0);
            PlayerSide.SetMagazine(unit, 0);
            g?.granade?.SetActive(false);
        }
        else if (LevelSets.In(LevelSets.FogLevels, n))
        {
            RenderSettings.FogDensity = LevelSets.FogRuleDensity;
            var light = g?.directionalLight?.GetComponent<Light>();
            if (light != null) light.Intensity = 1.5f;
            g?.sprintButton?.SetActive(true);
            g?.joystick?.SetActive(true);
            if (removeHouse.Exists()) removeHouse.SetActive(false);
        }
        else if (LevelSets.In(LevelSets.ToughPlayer, n))
        {
            var body = PlayerSide.Body(fpsPlayer);
            if (body != null) { body.HitPoints = 300f; body.MaximumHitPoints = 300f; }
        }
    }

    /// <summary>
    /// Starts at a value no real count has, so the first pass fills the label even when the count
    /// is 0.
    /// </summary>
    int _shownGrenades = int.MinValue;

    /// <summary>
    /// Keeps itself going by starting a fresh copy after each quarter second. The unit is the
    /// source and the key follows it, so code that changes the grenade count must change the unit
    /// as well. The label is rewritten only when the number differs.
    /// </summary>
    IEnumerator<Wait> grenadeText()
    {
        int count = PlayerSide.Reserve(PlayerSide.Unit(Weapons, GrenadeSlot));
        var label = G.Exists() ? G.granadeText : null;
        if (label != null && count != _shownGrenades)
        {
            label.Value = count.ToString(CultureInfo.InvariantCulture);
            _shownGrenades = count;
        }
        KeyStore.SetInt(MyGameConstants.gernadesQuantity, count);
        yield return Wait.Seconds(0.25f);
        StartRoutine(grenadeText(), "grenadeText");
    }

    IEnumerator<Wait> ammoText()
    {
        // On number 1 nothing is written back, so the magazine and reserve emptied by ApplyTweaks
        // never reach the stored ammunition.
        if (N != 1)
        {
            // Read again on each pass, so a change of the stored weapon is followed within a
            // quarter second.
            int w = KeyStore.GetInt(MyGameConstants.weaponHolding, 0);
            if (w >= 0 && w <= 5)
            {
                var (slot, suffix, _) = Loadout[w];
                KeyStore.SetInt(MyGameConstants.ammoQuantity + suffix, PlayerSide.Reserve(PlayerSide.Unit(Weapons, slot)));
            }
        }
        yield return Wait.Seconds(0.25f);
        StartRoutine(ammoText(), "ammoText");
    }

    public void enableEnemies()
    {
        for (int i = 0; i < enemies.Length; i++) if (enemies[i].Exists()) enemies[i].SetActive(true);
        // A countdown that is already running is left alone. The label's parent is switched on
        // first, so the figures are visible when the timer begins.
        if (countdownWithTheFight && TimeHandler.Exists() && !TimeHandler.ActiveSelf)
        {
            var label = TimeHandler.GetComponent<TimeScript>()?.TimerText;
            if (label != null && label.Transform.Parent != null) label.Transform.Parent.GameObject.SetActive(true);
            TimeHandler.SetActive(true);
        }
        // Wave levels hand over to their wave manager here, and LateUpdate never ends them.
        if (!waveSystem) return;
        var waves = GameObject.GetComponentInChildren<NPC_WaveManager>(true);
        waves?.spawnNPC();
    }

    public void spawnAlliesNPC()
    {
        // The shorter array sets the number: four areas and two templates make two allies. A call
        // after the last one does nothing, because alliesSpawned is not reset here.
        if (alliesSpawned >= alliesSpawningArea.Length || alliesSpawned >= allies.Length) return;
        int k = alliesSpawned;
        var area = alliesSpawningArea[k];
        var ally = Instantiate(allies[k], area.Position, area.Rotation);
        alliesSpawned++;
        var brain = ally.GetComponent<NpcBrain>();
        if (LevelSets.In(LevelSets.AllyHoldLevels, N))
        {
            if (brain != null) brain.FollowPlayer = false;
            var health = ally.GetComponent<NpcHealth>();
            if (health != null) health.HitPoints = 200f;
        }
        // The recursion makes the remaining allies before this one gets its route, so
        // alliesSpawned is already final below. With three allies each is given wayPoints[3],
        // which needs at least four routes; with fewer, none is set.
        spawnAlliesNPC();
        // Every ally of the chain takes the route numbered by how many allies were made.
        if (alliesWayPoints.Length > 0 && brain != null && alliesSpawned < wayPoints.Length) brain.SetRoute(wayPoints[alliesSpawned]);
    }

    public void spawnEnemies() { }

    /// <summary>
    /// Switches the registered brains off after 1.5 seconds and on again 4 seconds later, 5.5 in
    /// all. The registry is read afresh each time, so characters registered in between are switched
    /// on too.
    /// </summary>
    IEnumerator<Wait> delayedAI_Renabler()
    {
        yield return Wait.Seconds(1.5f);
        SetBrains(false);
        yield return Wait.Seconds(4f);
        SetBrains(true);
    }

    void SetBrains(bool on)
    {
        if (!npcReg.Exists()) return;
        for (int i = 0; i < npcReg.Count; i++) if (npcReg[i].Exists()) npcReg[i].Enabled = on;
    }

    public void UpdateTargets()
    {
        if (G.Exists()) G.UpdateTotalKills(RemainingNoEnemies, totalEnemies);
    }

    public void EnemiesKilled()
    {
        totalEnemies--;
        UpdateTargets();
    }

    /// <summary>
    /// Outside RescueLevels the level completes, or opens its final objective if it has one. Rescue
    /// levels show pow and the second objective; in story mode only mission 3 acts, with its
    /// cutscene, and other rescue missions leave the latch open.
    /// </summary>
    public override void LateUpdate()
    {
        // Below zero (more counted deaths than targets) is still the end of the targets.
        if (totalEnemies > 0 || onceUpdate || waveSystem) return;
        int n = N;
        bool special = LevelSets.In(LevelSets.RescueLevels, n);
        if (!special)
        {
            onceUpdate = true;
            // Clearing the targets is not yet the win here: the final destination appears and the
            // second objective opens, and completion waits for CompletedAllTargets.
            if (hasEndDestruction)
            {
                StartRoutine(delayedShowDialoug(), "delayedShowDialoug");
                finalDestination?.SetActive(true);
            }
            else StartRoutine(delayedLevelComlete(), "delayedLevelComlete");
        }
        else if (!Story)
        {
            onceUpdate = true;
            pow?.SetActive(true);
            StartRoutine(delayedShowDialoug(), "delayedShowDialoug");
        }
        else if (n == 3)
        {
            onceUpdate = true;
            StartRoutine(delayedCutScene(), "delayedCutScene");
        }
    }

    IEnumerator<Wait> delayedShowDialoug()
    {
        yield return Wait.Seconds(1f);
        G?.openSecondaryObjective(0);
    }

    /// <summary>
    /// The buttons go at once, while the complete panel waits three seconds.
    /// </summary>
    IEnumerator<Wait> delayedLevelComlete()
    {
        G?.hide_all_game_play_buttons();
        yield return Wait.Seconds(3f);
        G?.level_complete_dailoug();
    }

    IEnumerator<Wait> delayedCutScene()
    {
        G?.hide_all_game_play_buttons();
        yield return Wait.Seconds(1f);
        cutScene?.SetActive(true);
    }

    public void CompletedAllTargets()
    {
        // Set first, so LateUpdate cannot start an ending of its own beside this one.
        onceUpdate = true;
        if (hasEndDestruction)
        {
            foreach (var o in _destructiveStuff) o?.SetActive(true);
            foreach (var o in _originalStuff) o?.SetActive(false);
        }
        // An inactive level still has its scenery swapped above, but no completion is started.
        if (!GameObject.ActiveInHierarchy) return;
        StartRoutine(delayedLevelComlete(), "delayedLevelComlete");
        if (TimeHandler.Exists())
        {
            var timer = TimeHandler.GetComponent<TimeScript>();
            // Hides only the label's parent, the object enableEnemies shows. The timer object
            // stays on and may still reach zero.
            if (timer != null && timer.TimerText != null && timer.TimerText.Transform.Parent != null)
                timer.TimerText.Transform.Parent.GameObject.SetActive(false);
        }
    }
}
