/*
 * Runs one gameplay scene from loading to outcome. Awake settles the level number, switches on
 * that level's objects and starts the loading wait; a cutscene or the objective dialog follows,
 * and OK there starts the run and, a second later, the enemies. Survival skips the dialogs and
 * starts the run as soon as loading ends. Kills, pauses and dialogs then come in through public
 * methods until an outcome raises level_complete_or_fail_event, which lets only the first outcome
 * count. Restart and next reload the scene, so the level number travels through KeyStore and Awake
 * reads it again.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// The gameplay scene's controller: environment and level object for N, loading screen, objective dialogs, HUD,
/// target counter, pause, the blood splatter, and the outcomes (complete, failed, revive, double cash, next).
/// </summary>
public class Gameplay_Script_Handler : Behaviour
{
    public GameObject objective_dailoug;
    public GameObject secObjective_dailoug;
    public string[] objectiveText = System.Array.Empty<string>();
    public string[] secObjective = System.Array.Empty<string>();
    public GameObject gp_1, gp_2, gp_3;
    public GameObject loadingScreenObject;
    public GameObject pause_dailoug;
    public GameObject level_fail;
    public GameObject level_complete;
    public GameObject[] totalLevels = System.Array.Empty<GameObject>();
    public GameObject totalLevels_Parent;
    /// <summary>
    /// Raised by the first outcome and not lowered again in this class. From then on a second
    /// outcome returns at once, the HUD stays hidden and losing the window no longer pauses.
    /// </summary>
    public bool level_complete_or_fail_event;
    /// <summary>
    /// Set either one to force that outcome; LateUpdate clears it before acting, so each setting
    /// fires once.
    /// </summary>
    public bool level_complete_test, level_fail_test;
    public GameObject rate_us_dialoug;
    /// <summary>
    /// The level number N, used directly as the index into totalLevels. Objective texts and rewards
    /// start at level 1 and use N - 1 instead.
    /// </summary>
    public int selectedLevel_Prefs;
    public GameObject winterIsComing, destructiveCity;
    public int weaponPickUpNumber;
    public GameObject directionalLight, granade, sprintButton;
    public GameObject joystick;
    public GameObject fadeImage;
    public bool isInSurvivalMode, isInStoryMode;
    public PlayerWeapons pw;
    public GameObject skipButton;
    public GameObject buyAmmo;
    public Text levelCompleteCash_Text;
    public Text granadeText;
    /// <summary>
    /// After a completion this holds the whole wallet total with the reward already added, not the
    /// reward alone; the counting text and the doubling both work from it.
    /// </summary>
    public int coinPerLevel;
    /// <summary>
    /// Kept in GameStatics rather than in a static field of its own. Reading gives null when there
    /// is no current GameStatics, but setting needs one, so it must exist before Awake runs.
    /// </summary>
    public static Gameplay_Script_Handler gsh { get => GameStatics.Current?.gsh; set => GameStatics.Current.gsh = value; }
    public ScreenFilter rainEffect;
    public ScreenFilter brokenGlassEffect, bloodHitEffect2;
    public ScreenFilter bloodHitEffect;
    public ScreenFilter bulletsBrokenGlassEffect;
    public Text TargetsKilled;
    public GameObject TargetBG, HealthBG;
    public GameObject RevivePlayerDialog;
    public Button DoubleCash;
    public GameObject Animation_Cash;
    /// <summary>The run's figures for the outcome panels; <see cref="levelReward"/> is what the completion paid.</summary>
    public RunRecord run;
    public int levelReward;

    /// <summary>Read N from "Selected_level" at wake (the menu's road); survival keeps its configured N.</summary>
    public bool readSelectedLevel = true;

    /// <summary>
    /// The running splatter, kept so that a new hit can stop it before starting another.
    /// </summary>
    RoutineHandle _blood;

    static readonly int[] CrackSet = { 2, 7, 9, 10, 12 };
    /// <summary>
    /// Picks the crack to show from the roll r: 1 gives 7, 2 gives 9, 3 gives 10 and 4 gives 12.
    /// Slot 0 only fills the place, because BloodManager reads the table for r above 0.
    /// </summary>
    static readonly int[] CrackFor = { 0, 7, 9, 10, 12 };

    /// <summary>Level script N, or null when N names no level object.</summary>
    public Level_EventHandler LevelScript => ValidLevel(selectedLevel_Prefs) ? totalLevels[selectedLevel_Prefs].GetComponent<Level_EventHandler>() : null;

    /// <summary>
    /// An index can be in range and still name nothing, since a slot of the array may be empty or
    /// its object destroyed, so both are tested.
    /// </summary>
    bool ValidLevel(int n) => totalLevels != null && n >= 0 && n < totalLevels.Length && totalLevels[n].Exists();

    /// <summary>
    /// Turns a missing or destroyed manager into a real null. The ?. operator tests only for null,
    /// so callers can use it on this without an Exists check.
    /// </summary>
    static SoundManager_Script Sound => SoundManager_Script._instance.Exists() ? SoundManager_Script._instance : null;

    public override void Awake()
    {
        gsh = this;
        run = GetComponent<RunRecord>() ?? GameObject.AddComponent<RunRecord>();
        // Has to come before the music, environment and level choices below, which all depend on
        // the number.
        if (readSelectedLevel && !isInSurvivalMode) selectedLevel_Prefs = KeyStore.GetInt(MyGameConstants.currentLevel, 1);
        GameplayRules.Install();
        SetManagerListener(true);
        AudioListener.Volume = 1f;
        // Two loops for each environment, taken in turn from level to level.
        if (Sound != null) Sound.gpSound = GameSounds.GameplayFor(selectedLevel_Prefs, !isInSurvivalMode && !isInStoryMode && LevelSets.WinterOnly(selectedLevel_Prefs));
        // With no manager ?. skips the whole call, argument included, so Sound.gpSound is not read
        // from null.
        Sound?.playMusic_Sound(Sound.gpSound);
        Time.TimeScale = 1f;
        KeyStore.SetInt("InterstitialPart", 1);
        if (!isInSurvivalMode)
        {
            int n = selectedLevel_Prefs;
            if (isInStoryMode)
            {
                winterIsComing?.SetActive(true);
                destructiveCity?.SetActive(true);
            }
            else
            {
                // For example, 3 and 24 show the winter root alone, 9 shows both and 5 shows the
                // city alone. Roots are only switched on here, so one that the level does not use
                // must start inactive in the scene.
                if (LevelSets.WinterOnly(n)) winterIsComing?.SetActive(true);
                else if (LevelSets.Both(n)) { winterIsComing?.SetActive(true); destructiveCity?.SetActive(true); }
                else if (LevelSets.CityOnly(n)) destructiveCity?.SetActive(true);
            }
            if (n >= 0 && n < totalLevels.Length) loadNextLevel(n);
        }
        StartRoutine(loadScreenDisplay(), "loadScreenDisplay");
    }

    public override void Start()
    {
        // The rain levels are 2, 7 and 8. The sound started below is stopped on pause, at an
        // outcome and in OnDestroy, and started again on resume.
        if (!LevelSets.IsRain(selectedLevel_Prefs)) return;
        if (rainEffect != null) rainEffect.Enabled = true;
        RenderSettings.Rain = true; // the host darkens the sky and wets the ground
        Sound?.RainEffectSounds();
    }

    /// <summary>
    /// Switches the level object on without switching another off, so the level objects are
    /// expected to start inactive. A number that names no level is ignored.
    /// </summary>
    public void loadNextLevel(int levelNumber)
    {
        if (!ValidLevel(levelNumber)) return;
        totalLevels[levelNumber].SetActive(true);
        var script = totalLevels[levelNumber].GetComponent<Level_EventHandler>();
        if (script != null && script.containsCutScene) StartRoutine(cutSceneSkipButton(), "cutSceneSkipButton");
    }

    IEnumerator<Wait> cutSceneSkipButton()
    {
        // The same two seconds as the loading screen, so the button does not come up over it.
        yield return Wait.Seconds(2f);
        skipButton?.SetActive(true);
    }

    IEnumerator<Wait> loadScreenDisplay()
    {
        loadingScreenObject?.SetActive(true);
        yield return Wait.Seconds(2f);
        loadingScreenObject?.SetActive(false);
        // Survival has no objective dialog whose OK would start the run, so it starts here.
        if (isInSurvivalMode) { run?.Begin(); yield break; }
        var script = LevelScript;
        if (script == null) yield break; // a saved number with no level object: nothing to play
        if (!script.containsCutScene) initializeObjective_Text();
        else
        {
            // The objective dialog does not open on this path; it waits until the cutscene is
            // skipped or something else calls initializeObjective_Text.
            script.cutScene?.SetActive(true);
            hide_all_game_play_buttons();
        }
    }

    public void skipButtonPressed()
    {
        SoundManager_Script.Click();
        var script = LevelScript;
        if (script != null)
        {
            script.cutScene?.SetActive(false);
            if (script.cutScenePart2.Exists()) script.cutScenePart2.SetActive(false);
        }
        // Shown only for a moment: initializeObjective_Text hides the HUD again until OK is
        // pressed.
        show_all_game_play_buttons();
        initializeObjective_Text();
        skipButton?.SetActive(false);
        PlayerSide.Select(pw, 1);
    }

    public void initializeObjective_Text()
    {
        // Level 1 takes text 0. A level with no text gets an empty string, which clears whatever
        // the label held before.
        int i = selectedLevel_Prefs - 1;
        objective_text(objectiveText != null && i >= 0 && i < objectiveText.Length ? objectiveText[i] : "");
        // However the dialog is reached (level start, a skipped or finished cutscene), the HUD waits behind it for OK.
        hide_all_game_play_buttons();
        objective_dailoug?.SetActive(true);
        // Covers a cutscene that ended without being skipped, where the button would otherwise
        // stay over the dialog.
        if (skipButton.Exists() && skipButton.ActiveSelf) skipButton.SetActive(false);
    }

    /// <summary>
    /// Relies on the dialog's layout: the label is the first child of its second child. Any other
    /// shape gives null and the callers leave the text alone, so rearranging a dialog loses its
    /// text without an error.
    /// </summary>
    static Text DialogLabel(GameObject dialog)
        => dialog.Exists() && dialog.Transform.ChildCount > 1 && dialog.Transform.GetChild(1).ChildCount > 0
            ? dialog.Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Text>() : null;

    public void objective_text(string temp)
    {
        var label = DialogLabel(objective_dailoug);
        if (label != null) label.Value = temp;
    }

    /// <summary>
    /// The run's clock starts here rather than at scene load, so loading, cutscene and reading time
    /// are not counted.
    /// </summary>
    public void Ok_dailoug_pressed()
    {
        SoundManager_Script.Click();
        objective_dailoug?.SetActive(false);
        show_all_game_play_buttons();
        run?.Begin();
        StartRoutine(enableEnemies(), "enableEnemies");
    }

    IEnumerator<Wait> enableEnemies()
    {
        yield return Wait.Seconds(1f);
        LevelScript?.enableEnemies();
    }

    public void openSecondaryObjective(int temp)
    {
        secObjective_dailoug?.SetActive(true);
        objective_textSec(temp);
    }

    /// <summary>
    /// Unlike the main objective, temp is the array index itself, with no 1 taken off. Out of
    /// range, the dialog keeps the text it had.
    /// </summary>
    public void objective_textSec(int temp)
    {
        var label = DialogLabel(secObjective_dailoug);
        if (label != null && secObjective != null && temp >= 0 && temp < secObjective.Length) label.Value = secObjective[temp];
    }

    public void Ok_dailoug_pressedSec()
    {
        SoundManager_Script.Click();
        secObjective_dailoug?.SetActive(false);
    }

    public void show_all_game_play_buttons()
    {
        // Late callers, such as a resume after the outcome, must not bring the HUD back over the
        // outcome panel.
        if (level_complete_or_fail_event) return;
        gp_1?.SetActive(true);
        gp_2?.SetActive(true);
        gp_3?.SetActive(true);
        if (!isInSurvivalMode) TargetBG?.SetActive(true);
        HealthBG?.SetActive(true);
    }

    public void hide_all_game_play_buttons()
    {
        gp_1?.SetActive(false);
        gp_2?.SetActive(false);
        gp_3?.SetActive(false);
        if (!isInSurvivalMode) TargetBG?.SetActive(false);
        HealthBG?.SetActive(false);
    }

    /// <summary>
    /// Lowers the level's own count first and then lets the level script refresh its targets from
    /// it. LastTargetsMarker reads the same count to decide when to mark the last enemies.
    /// </summary>
    public void callEnemyDeath_Handler()
    {
        var script = LevelScript;
        if (script == null) return;
        script.totalEnemies--;
        script.UpdateTargets();
    }

    /// <summary>
    /// Takes one from the wave in play, which is the first whose spawned flag is set in the order
    /// first, second, third. LastTargetsMarker tests the flags in the same order, so change both
    /// together.
    /// </summary>
    public void callEnemyDeathWaveHandler()
    {
        if (isInSurvivalMode || isInStoryMode || !ValidLevel(selectedLevel_Prefs)) return;
        var t = totalLevels[selectedLevel_Prefs].Transform;
        // The wave manager is looked for only on the level's third child; a level built in another
        // order has its wave counts left untouched.
        if (t.ChildCount < 3) return;
        var waves = t.GetChild(2).GameObject.GetComponent<NPC_WaveManager>();
        if (waves == null) return;
        if (waves.spawned_firstWave) waves.firstWaveNumberToBeSpawned--;
        else if (waves.spawned_secondWave) waves.secondWaveNumberToBeSpawned--;
        else if (waves.spawned_thirdWave) waves.thirdWaveNumberToBeSpawned--;
    }

    // Counter strings are cached so a kill costs no garbage beyond the first time a figure is shown.
    readonly Dictionary<long, string> _counterTexts = new();

    public void UpdateTotalKills(int TotalNoEnemies, int RemainingNoEnemies)
    {
        if (TargetsKilled == null) return;
        // Packs both figures into one key, the total in the high half and the remaining count in
        // the low half. The uint cast keeps a negative count from spreading into the total's bits.
        // A total of 10 with 7 remaining shows "3 / 10".
        long key = ((long)TotalNoEnemies << 32) ^ (uint)RemainingNoEnemies;
        if (!_counterTexts.TryGetValue(key, out var s))
            _counterTexts[key] = s = (TotalNoEnemies - RemainingNoEnemies).ToString(CultureInfo.InvariantCulture) + " / " + TotalNoEnemies.ToString(CultureInfo.InvariantCulture);
        TargetsKilled.Value = s;
    }

    /// <summary>
    /// Hands the general his new route while his brain is switched off for half a second, so he
    /// takes it up when the brain comes back on.
    /// </summary>
    public void assignNewWaypointGeneral()
    {
        if (isInSurvivalMode) return;
        var script = LevelScript;
        if (script == null || !script.generalNPC.Exists()) return;
        var brain = script.generalNPC;
        brain.WaypointGroup = script.generalWaypoint;
        brain.walkOnPatrol = false;
        StartRoutine(delayedAIEnabler(brain), "delayedAIEnabler");
    }

    IEnumerator<Wait> delayedAIEnabler(NpcBrain brain)
    {
        brain.Enabled = false;
        yield return Wait.Seconds(0.5f);
        // The character may have been destroyed during the wait, for instance by an outcome
        // clearing the level.
        if (brain.Exists()) brain.Enabled = true;
    }

    public float GetYRotation()
    {
        if (isInSurvivalMode) return 0f;
        var spawn = LevelScript?.playerSpawnPosition;
        return spawn.Exists() ? YawOf(spawn.Forward) : 0f;
    }

    /// <summary>Yaw in degrees of a facing (0 looks down -Z; positive turns left).</summary>
    public static float YawOf(Vector3 forward)
    {
        // A forward of (0, 0, -1) gives 0, (-1, 0, 0) gives 90 and (1, 0, 0) gives -90.
        float y = MathF.Atan2(-forward.X, -forward.Z) * Mathf.Rad2Deg;
        // Flattens rounding noise, and the negative zero Atan2 can return, to a plain 0.
        return MathF.Abs(y) < 1e-4f ? 0f : y;
    }

    public void CharacterMovement(bool temp) => joystick?.SetActive(temp);

    PlayerBody LevelPlayer => PlayerSide.Body(LevelScript?.fpsPlayer);

    /// <summary>
    /// Can refuse, so a caller that needs the pause must check for it afterwards, as
    /// LeaveConfirm.Ask does. The player cannot be hurt until resume_game_play lifts it.
    /// </summary>
    public void pause_game_play()
    {
        // A question on screen is answered first; supplies, help and the debug menu give way to the pause.
        if (GameplayDialogs.Held(this)) return;
        GameplayDialogs.ClosePanels(this, pause: false);
        var sm = Sound;
        if (sm != null)
        {
            sm.buttonClickSound();
            sm.gp_Sound_Stop();
            if (LevelSets.IsRain(selectedLevel_Prefs)) sm.StopRainEffectSounds();
        }
        hide_all_game_play_buttons();
        pause_dailoug?.SetActive(true);
        StartRoutine(OnPauseAdDelay(1.5f), "OnPauseAdDelay");
        AudioListener.Volume = 0f;
        var body = LevelPlayer;
        if (body != null) body.Invulnerable = true;
    }

    IEnumerator<Wait> OnPauseAdDelay(float delay)
    {
        yield return Wait.Realtime(delay);
    }

    /// <summary>
    /// Undoes each step of pause_game_play. LeaveConfirm.Stay also calls it when the question
    /// itself had paused the play.
    /// </summary>
    public void resume_game_play()
    {
        var sm = Sound;
        if (sm != null)
        {
            sm.buttonClickSound();
            sm.gp_Sound_Resume();
            if (LevelSets.IsRain(selectedLevel_Prefs)) sm.RainEffectSounds();
        }
        show_all_game_play_buttons();
        Time.TimeScale = 1f;
        pause_dailoug?.SetActive(false);
        AudioListener.Volume = 1f;
        var body = LevelPlayer;
        if (body != null) body.Invulnerable = false;
    }

    public void restart_game_play()
    {
        SoundManager_Script.Click();
        Time.TimeScale = 1f;
        World.Current.LoadScene(World.Current.ActiveSceneIndex);
    }

    public void home()
    {
        SoundManager_Script.Click();
        Time.TimeScale = 1f;
        // A level played from the editor goes back there, even though the button says home.
        if (FromEditor) { BackToEditor(); return; }
        World.Current.LoadScene(SceneMap.MainMenu);
    }

    /// <summary>The level is the editor's, played from it: its way out goes back to the editor as it was left.</summary>
    public bool FromEditor => isCustomLevel && GameStatics.Current?.editor is { Playing: true };

    public void BackToEditor()
    {
        Time.TimeScale = 1f;
        // The way out may lead through the pause panel, which turned the volume down to 0.
        AudioListener.Volume = 1f;
        World.Current.LoadScene(EditorScene.Index);
    }

    public void GoingToStore()
    {
        SoundManager_Script.Click();
        Time.TimeScale = 1f;
        // The store is reached through the same main menu scene as home, so this stored flag is
        // what tells the two apart.
        KeyStore.SetInt(MyGameConstants.goingToStore, 1);
        World.Current.LoadScene(SceneMap.MainMenu);
    }

    bool _hadFocus = true;

    public override void LateUpdate()
    {
        // The back key reaches here only when no panel took it: an open pause panel closes on it instead.
        if (TouchInput.BackKeyDown)
        {
            if (FromEditor) BackToEditor();
            else pause_game_play();
        }
        // Start (or P) closes the pause panel it opened; the player's record does not see presses while it is up.
        else if (pause_dailoug.Exists() && pause_dailoug.ActiveSelf && TouchInput.GetButtonDown("Pause")) resume_game_play();
        // A level left for another window pauses, so nothing happens to the player unseen.
        bool focus = !Screen.Away;
        // Acts only on the change from present to away, so the pause is asked for once and not on
        // each frame spent away.
        if (!focus && _hadFocus && !level_complete_or_fail_event && pause_dailoug.Exists() && !pause_dailoug.ActiveSelf) pause_game_play();
        _hadFocus = focus;
        if (level_complete_test) { level_complete_test = false; level_complete_dailoug(); }
        if (level_fail_test) { level_fail_test = false; level_fail_dailoug(); }
    }

    public void bloodHitEffectManager()
    {
        if (isInSurvivalMode) return;
        // Without this, the older routine would reach its end during the new splatter and switch
        // the overlays off too early.
        if (_blood != null) StopRoutine(_blood);
        _blood = StartRoutine(BloodManager(), "BloodManager");
    }

    IEnumerator<Wait> BloodManager()
    {
        if (bloodHitEffect != null) bloodHitEffect.Enabled = true;
        int r = Rng.Range(0, 5);
        // A roll of 2 sets crack 9 to 0.666 and the other four to 0. A roll of 0 leaves the cracks
        // as the last hit set them, and the glass is still shown.
        if (r > 0 && bulletsBrokenGlassEffect != null)
            for (int i = 0; i < CrackSet.Length; i++)
                bulletsBrokenGlassEffect.SetCrack(CrackSet[i], CrackSet[i] == CrackFor[r] ? 0.666f : 0f);
        if (bulletsBrokenGlassEffect != null) bulletsBrokenGlassEffect.Enabled = true;
        if (bloodHitEffect != null)
        {
            bloodHitEffect.LightReflection = 1f;
            // Falls by 0.1 a frame, so it fades over about ten frames whatever their length; the
            // overlays then stay one more second.
            while (bloodHitEffect.LightReflection > 0f)
            {
                bloodHitEffect.LightReflection -= 0.1f;
                yield return Wait.Frame;
            }
        }
        yield return Wait.Seconds(1f);
        if (bulletsBrokenGlassEffect != null) bulletsBrokenGlassEffect.Enabled = false;
        if (bloodHitEffect != null) bloodHitEffect.Enabled = false;
    }

    // ---- outcomes ------------------------------------------------------------------------------

    /// <summary>The level being played is a player's own (from a level file or the editor), not the campaign's.</summary>
    public bool isCustomLevel;

    public void level_complete_dailoug()
    {
        if (level_complete_or_fail_event) return;
        level_complete_or_fail_event = true;
        Time.TimeScale = 1f;
        if (run != null)
        {
            run.End();
            if (!isInSurvivalMode && !isCustomLevel)
            {
                // Asked before Record stores this run, since afterwards a saved time would exist
                // and no win would look like the first.
                run.FirstWin = !PersonalBests.TryTime(isInStoryMode, selectedLevel_Prefs, out _);
                (run.NewBestTime, run.NewFewestRevives) = PersonalBests.Record(isInStoryMode, selectedLevel_Prefs, run.Seconds, run.Revives);
            }
        }
        // Only finishing the newest unlocked level opens another: with 4 unlocked, finishing 4
        // makes it 5, while replaying 2 changes nothing. Story missions keep a separate count.
        int s = KeyStore.GetInt(MyGameConstants.currentLevel, 1);
        // A player's own level borrows a number's rules only: it unlocks nothing of the campaign and pays nothing.
        if (isCustomLevel) { }
        else if (isInStoryMode)
        {
            if (s == KeyStore.GetInt(MyGameConstants.unlockedMissions, 1)) KeyStore.SetInt(MyGameConstants.unlockedMissions, KeyStore.GetInt(MyGameConstants.unlockedMissions, 1) + 1);
        }
        else if (s == KeyStore.GetInt(MyGameConstants.unlockedLevels, 1)) KeyStore.SetInt(MyGameConstants.unlockedLevels, KeyStore.GetInt(MyGameConstants.unlockedLevels, 1) + 1);
        Device.Vibrate();
        var sm = Sound;
        if (sm != null)
        {
            sm.gp_Sound_Stop();
            if (LevelSets.IsRain(selectedLevel_Prefs)) sm.StopRainEffectSounds();
            sm.levelFail_Or_CompleteSound(sm.levelComplete);
        }
        hide_all_game_play_buttons();
        GameplayDialogs.ClearForOutcome(this);
        // The flag is stored before the dialog opens, so the question is put once, after level 3.
        if (KeyStore.GetInt(MyGameConstants.currentLevel, 1) == 3 && KeyStore.GetInt("rateDialoug_show") != 1)
        {
            KeyStore.SetInt("rateDialoug_show", 1);
            rate_us_dialoug?.SetActive(true);
        }
        var wallet = MyStoreHandler.myStoreInstance;
        if (wallet.Exists() && !isCustomLevel)
        {
            int c = wallet.getTotalCoins();
            // Level 4 is paid from slot 3. With 300 coins held and a reward of 200, levelReward
            // becomes 200 and coinPerLevel 500.
            int i = selectedLevel_Prefs - 1;
            // A number past the reward table pays nothing rather than stopping the completion halfway.
            int r = wallet.totalRewardsPerLevel != null && i >= 0 && i < wallet.totalRewardsPerLevel.Length ? wallet.assignCoinsPerLevel(i) : 0;
            levelReward = r;
            // A huge wallet stays at the largest total rather than wrapping round to a debt.
            coinPerLevel = Mathf.AddClamped(c, r);
            wallet.setTotalCoins(coinPerLevel);
        }
        else if (wallet.Exists()) { levelReward = 0; coinPerLevel = wallet.getTotalCoins(); }
        StartRoutine(delayedCoinTextShower(), "delayedCoinTextShower");
        RemoveAllCharacters();
        level_complete?.SetActive(true);
        StartRoutine(levelCompleteOrFailAdDelay(1.5f), "levelCompleteOrFailAdDelay");
        if (pw.Exists() && pw.Transform.Parent != null) pw.Transform.Parent.GameObject.SetActive(false);
        DisableListener();
    }

    /// <summary>
    /// Shares the guard with level_complete_dailoug, so a level already won cannot be failed
    /// afterwards. It saves no progress and also switches the level object off.
    /// </summary>
    public void level_fail_dailoug()
    {
        if (level_complete_or_fail_event) return;
        level_complete_or_fail_event = true;
        run?.End();
        var sm = Sound;
        if (sm != null)
        {
            sm.gp_Sound_Stop();
            if (LevelSets.IsRain(selectedLevel_Prefs)) sm.StopRainEffectSounds();
            sm.levelFail_Or_CompleteSound(sm.levelFail);
        }
        hide_all_game_play_buttons();
        GameplayDialogs.ClearForOutcome(this);
        Device.Vibrate();
        Time.TimeScale = 1f;
        level_fail?.SetActive(true);
        StartRoutine(levelCompleteOrFailAdDelay(1.5f), "levelCompleteOrFailAdDelay");
        RemoveAllCharacters();
        if (selectedLevel_Prefs >= 0 && selectedLevel_Prefs < totalLevels.Length && totalLevels[selectedLevel_Prefs].Exists())
            totalLevels[selectedLevel_Prefs].SetActive(false);
        DisableListener();
    }

    static void DisableListener() => SetManagerListener(false);

    /// <summary>
    /// Does nothing when there is no manager or it carries no listener.
    /// </summary>
    static void SetManagerListener(bool on)
    {
        var l = Sound?.GetComponent<AudioListener>();
        if (l != null) l.Enabled = on;
    }

    // The manager's listener outlives this scene: give it back, or the next scene would be silent.
    public override void OnDestroy()
    {
        SetManagerListener(true);
        // The rain's wind and thunder belong to this scene: however it is left, they stop with it.
        if (LevelSets.IsRain(selectedLevel_Prefs)) Sound?.StopRainEffectSounds();
    }

    static void RemoveAllCharacters()
    {
        var reg = NpcRegistry.Current;
        if (reg == null) return;
        for (int i = 0; i < reg.Count; i++)
            if (reg[i].Exists()) Destroy(reg[i].GameObject);
    }

    IEnumerator<Wait> levelCompleteOrFailAdDelay(float delay)
    {
        yield return Wait.Realtime(delay);
    }

    public void levelComplete_FailStatus(bool temp) => StartRoutine(delayedLevelStatusFail(temp), "delayedLevelStatusFail");

    /// <summary>
    /// Public so that a trigger can start it on this object. The outcome flag is not raised during
    /// the two seconds, so if another outcome lands first, this one's call returns without effect.
    /// </summary>
    public IEnumerator<Wait> delayedLevelStatusFail(bool temp)
    {
        hide_all_game_play_buttons();
        yield return Wait.Seconds(2f);
        var reg = NpcRegistry.Current;
        if (reg != null && reg.Count > 0) RemoveAllCharacters();
        if (temp) level_complete_dailoug();
        else level_fail_dailoug();
    }

    IEnumerator<Wait> delayedCoinTextShower()
    {
        // A long, because near the largest int total adding 10 to an int would wrap to a negative
        // number and the loop would never end. A total of 500 counts 0, 10, 20 and on up to 500.
        for (long i = 0; i <= coinPerLevel; i += 10)
        {
            if (levelCompleteCash_Text != null) levelCompleteCash_Text.Value = i.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(0.000001f);
        }
    }

    public void Double_Cash_Reward()
    {
        // A player's own level pays nothing, so it has no wallet to double either.
        if (isCustomLevel) return;
        var wallet = MyStoreHandler.myStoreInstance;
        // Doubles the whole total, not just the reward: 500 becomes 1000. It works from
        // coinPerLevel, which stays unchanged, so a second call sets the same 1000 instead of
        // doubling again.
        wallet.setTotalCoins(Mathf.MulClamped(coinPerLevel, 2));
        if (levelCompleteCash_Text != null) levelCompleteCash_Text.Value = wallet.getTotalCoins().ToString(CultureInfo.InvariantCulture);
        if (DoubleCash != null) DoubleCash.Interactable = false;
        if (Animation_Cash.Exists())
        {
            Animation_Cash.SetActive(true);
            Animation_Cash.GetComponent<ClipPlayer>()?.Play(CashAnimation.Clip);
        }
    }

    public void next_button_pressed()
    {
        SoundManager_Script.Click();
        Sound?.Stop_levelFail_Or_CompleteSound();
        Time.TimeScale = 1f;
        KeyStore.SetString(MyGameConstants.ComingFromGameplay, "Yes");
        KeyStore.SetInt("InterstitialPart", 0);
        int n = selectedLevel_Prefs;
        if (FromEditor) { BackToEditor(); return; }
        // Survival has no next level, and neither does the last index. With 26 slots, level 24
        // goes on to 25, while 25 returns to the menu. The test against 0 catches n + 1 wrapping
        // to a negative number.
        if (isInSurvivalMode || !(n + 1 >= 0 && n + 1 < totalLevels.Length))
        {
            World.Current.LoadScene(SceneMap.MainMenu);
            return;
        }
        // Stored before the reload, because the Awake of the reloaded scene reads this number to
        // choose the level.
        KeyStore.SetInt(MyGameConstants.currentLevel, KeyStore.GetInt(MyGameConstants.currentLevel, 1) + 1);
        World.Current.LoadScene(World.Current.ActiveSceneIndex);
    }

    /// <summary>
    /// Time runs again and the dialog closes even when no player is found. The player object is
    /// switched on before its health is refilled, and the revive is counted in the run.
    /// </summary>
    public void Revive_Player_Back()
    {
        Time.TimeScale = 1f;
        RevivePlayerDialog?.SetActive(false);
        var script = Level_EventHandler.level_Handler_Script;
        if (!script.Exists() || !script.fpsPlayer.Exists()) return;
        script.fpsPlayer.SetActive(true);
        var body = PlayerSide.Body(script.fpsPlayer);
        if (body == null) return;
        run?.Revived();
        body.HitPoints = body.MaximumHitPoints;
        // A hit of nothing: what the game attaches to every hit runs once more (the splatter; no second offer at full health).
        GameplayRules.Instance.PlayerDamaged(body);
    }

    /// <summary>
    /// Turning the offer down kills the player through Die; no fail panel is opened from here.
    /// </summary>
    public void close_revive_dialog()
    {
        SoundManager_Script.Click();
        Time.TimeScale = 1f;
        RevivePlayerDialog?.SetActive(false);
        var script = Level_EventHandler.level_Handler_Script;
        PlayerSide.Body(script.Exists() ? script.fpsPlayer : null)?.Die();
    }

    public void rateUSButton() => SoundManager_Script.Click();

    public void Dislike() => SoundManager_Script.Click();

    public void not_now_rate()
    {
        SoundManager_Script.Click();
        rate_us_dialoug?.SetActive(false);
        level_complete?.SetActive(true);
    }
}
