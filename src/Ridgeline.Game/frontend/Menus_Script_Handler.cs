/*
 * Drives the menu scene from wake-up to the loading of a play scene. Awake settles the brand and
 * the store request, then Start runs the timed loading screen and, after gameplay, reopens the
 * selection screen on the list last used. From there playButton places and unlocks the lists, and
 * PlayLevel or PlayMission either loads a scene or opens the weapon screen. What must outlive the
 * scene, such as unlock counts, the chosen level and one-time flags, goes through KeyStore, while
 * inLevelSelection decides what the back key does.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The main menu: wake and first frame, coin labels, dialogs, quality presets, links, the store panel, the
/// back key, and the selection screen's state and launches.
/// </summary>
public class Menus_Script_Handler : Behaviour
{
    /// <summary>
    /// Reads as null while there is no GameStatics.Current, but assigning then throws, so Awake
    /// needs it to be in place already.
    /// </summary>
    public static Menus_Script_Handler msh { get => GameStatics.Current?.msh; set => GameStatics.Current.msh = value; }

    public GameObject AppExitDialogue;
    public GameObject noRewardedVideodialogue;
    public GameObject PlayButton;
    public GameObject loadingScreenObject;
    public GameObject main_menu_screen;
    public GameObject level_selection;
    public GameObject rewardedAdsButton;
    public GameObject privacyButton;
    public GameObject aboutUs_Dialoug;
    public GameObject aboutUsButton;
    public string aboutUs_text;
    public Text aboutUs_Text_UI;
    public GameObject[] aboutUsDialoug_InteractiveButtons;
    public GameObject rateUsDialogue;
    public GameObject settings_Dialoug;
    public Image lowButton, mediumButton, highButton;
    public Sprite lowButton_ON, mediumButton_ON, highButton_ON;
    public Sprite lowButton_OFF, mediumButton_OFF, highButton_OFF;
    public string fb_Link, youTube_Link, gPlus_Link, twitterLink;
    /// <summary>The publisher's page of other games (the more-games button).</summary>
    public string moreApps_Link;
    public GameObject[] level;
    public GameObject levelParent;
    public GameObject[] missions;
    /// <summary>
    /// Copy of the stored unlock count, read again by playButton and levelCheck; the stored value
    /// is the one that counts.
    /// </summary>
    public int playerPrefUnlockValue;
    public bool inLevelSelection;
    public float ScrolViewInitPosX;
    public bool cobaltStore, pikeStore, marrowStore, lumenStore, orchidStore;
    public Slider volumeSilder_ref, musicSilder_ref;
    public bool showSocialMediaButtons;
    public string currentPrivacyLink;
    public string[] privacyLinks;
    public Sprite[] privacyImages;
    /// <summary>
    /// Survival entry whose first child is its lock: levelCheck hides that child and
    /// playSurvivalMode refuses while it is active.
    /// </summary>
    public GameObject survivalModeCheck;
    public bool isActionGame;
    public bool isStoryMode, isLevelsMode;
    public GameObject weaponSelectionObject;
    public Text mainMenuCashText, lSSCashText, storeCashText, weaponSelectionCashText;
    public GameObject store;
    public GameObject modeSelection, levelSelection, missionSelection;
    public GameObject insufficientCoins;
    public bool clearData;
    /// <summary>
    /// While true, the back key does not open the quit dialog; this class only reads it.
    /// </summary>
    public bool once;

    /// <summary>One level entry's width in the scrolling list.</summary>
    public const float LevelEntryWidth = 220f;

    static SoundManager_Script Sound => SoundManager_Script._instance;
    static MyStoreHandler Wallet => MyStoreHandler.myStoreInstance;
    static void Click() => SoundManager_Script.Click();

    public override void Awake()
    {
        msh = this;
        AudioListener.Volume = 1.0f;
        // Taken before anything here moves the list, because playButton works out its offset from
        // this start each time. Reading it later would add one shift on top of another.
        ScrolViewInitPosX = LevelListX;
        Time.TimeScale = 1f;
        if (aboutUs_Text_UI.Exists()) aboutUs_Text_UI.Value = aboutUs_text;
        // Has to come before the next two steps: it may swap the badge's sprite, which
        // SetNativeSize then measures, and it sets showSocialMediaButtons, which decides whether
        // the about dialog's buttons are hidden.
        PickBrand();
        var badge = privacyButton.Exists() ? privacyButton.GetComponent<Image>() : null;
        if (badge != null) badge.SetNativeSize();
        if (!showSocialMediaButtons && aboutUsDialoug_InteractiveButtons != null)
            foreach (var b in aboutUsDialoug_InteractiveButtons) if (b.Exists()) b.SetActive(false);
        // A one-time request to land in the store; the key is deleted once served, so the next
        // menu load opens normally.
        if (KeyStore.GetInt(MyGameConstants.goingToStore, 0) == 1)
        {
            if (store.Exists()) store.SetActive(true);
            if (weaponSelectionObject.Exists()) weaponSelectionObject.SetActive(false);
            KeyStore.DeleteKey(MyGameConstants.goingToStore);
        }
    }

    // The level list is a UI rectangle: its local x is its anchored x.
    float LevelListX
    {
        get
        {
            if (!levelParent.Exists()) return 0f;
            var rt = levelParent.GetComponent<RectTransform>();
            return rt != null ? rt.AnchoredPosition.X : levelParent.Transform.LocalPosition.X;
        }
    }

    /// <summary>
    /// Moves the list sideways only: y is written as 0, so a vertical offset given to the list
    /// elsewhere is lost.
    /// </summary>
    void SetLevelListPosition(float x)
    {
        if (!levelParent.Exists()) return;
        var rt = levelParent.GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition = new Vector2(x, 0f);
        else levelParent.Transform.LocalPosition = new Vector3(x, 0f, 0f);
    }

    /// <summary>
    /// The first flag that is true wins, and its entry indexes both privacyLinks and privacyImages,
    /// so those arrays must keep this order, which is also that of FrontendConfig.Brands. With no
    /// flag set, the link, the badge and showSocialMediaButtons stay as they were; an array that is
    /// too short leaves just its own part unchanged.
    /// </summary>
    void PickBrand()
    {
        int entry; bool social;
        if (cobaltStore) (entry, social) = (0, false);
        else if (pikeStore) (entry, social) = (1, true);
        else if (marrowStore) (entry, social) = (2, true);
        else if (lumenStore) (entry, social) = (3, true);
        else if (orchidStore) (entry, social) = (4, false);
        else return;
        if (privacyLinks != null && entry < privacyLinks.Length) currentPrivacyLink = privacyLinks[entry];
        var img = privacyButton.Exists() ? privacyButton.GetComponent<Image>() : null;
        if (img != null && privacyImages != null && entry < privacyImages.Length) img.Sprite = privacyImages[entry];
        showSocialMediaButtons = social;
    }

    public override void Start()
    {
        var sm = Sound;
        if (sm.Exists()) sm.playMusic_Sound(sm.mmSound);
        StartRoutine(loadScreenDisplay(), nameof(loadScreenDisplay));
        // The flag is only read here. showMainMenuAds deletes it later, when the loading screen
        // ends or the player backs out, so deleting it here would stop the advert step that
        // depends on it. Mode 1 reopens the level list and any other value the mission list.
        if (KeyStore.GetString(MyGameConstants.ComingFromGameplay) == "Yes")
        {
            int remembered = MyGameConstants.mode;
            playButton();
            modeSelection.SetActive(false);
            if (remembered == 1) levelSelection.SetActive(true);
            else missionSelection.SetActive(true);
        }
        if (sm.Exists())
        {
            sm.volumeSilder = volumeSilder_ref;
            sm.musicSilder = musicSilder_ref;
            sm.set_AudioListinerVolume(KeyStore.GetFloat(MyGameConstants.fxVolume, 1.0f));
            sm.set_AudioListinerMusic(KeyStore.GetFloat(MyGameConstants.musicVolume, 1.0f));
        }
        if (KeyStore.GetInt(MyGameConstants.isFirstTime, 0) == 0)
        {
            KeyStore.SetInt(MyGameConstants.isFirstTime, 1);
            // The first-run grant is for a first run: a wallet that was read from the saves (the flag alone was lost
            // or damaged) is the player's progress and stays as it is.
            if (Wallet.Exists() && !KeyStore.HasKey(MyStoreHandler.TotalCoinsKey)) Wallet.setTotalCoins(100);
        }
        if (Wallet.Exists()) WeaponSelection_Handler.OwnFreeWeapons(Wallet);
        // Comes after the first-run grant so that the labels show those 100 coins at once.
        updateCoins();
    }

    public override void Update()
    {
        // The quit dialog opens only from the main menu itself; every other screen backs out a level first.
        if (TouchInput.BackKeyDown && !once && !inLevelSelection && main_menu_screen.Exists() && main_menu_screen.ActiveInHierarchy)
        {
            Log.Info("EXIT AD");
            if (AppExitDialogue.Exists()) AppExitDialogue.SetActive(true);
        }
    }

    /// <summary>
    /// Backing out waits for LateUpdate so that one key press does one thing. backButton clears
    /// inLevelSelection and shows the main menu; done before Update's test, the same press would
    /// also open the quit dialog.
    /// </summary>
    public override void LateUpdate()
    {
        if (!TouchInput.BackKeyDown) return;
        if (inLevelSelection) backButton();
        else Log.Info("Interstitial Call Sent Now Show Ad = AppExit Interstitial");
    }

    // ---- coins, dialogs, links ----------------------------------------------------------------

    int _shownCoins = int.MinValue;
    /// <summary>
    /// Text for _shownCoins, kept so that a number is turned into a string only when the total
    /// changes. The int.MinValue start makes the first total differ, so this empty text is replaced
    /// before use, even for 0 coins.
    /// </summary>
    string _shownCoinsText = "";

    public void updateCoins()
    {
        SetCoins(mainMenuCashText);
        SetCoins(lSSCashText);
        SetCoins(storeCashText);
        SetCoins(weaponSelectionCashText);
    }

    /// <summary>
    /// The four labels share one cached text: when the total goes from 100 to 250, the first
    /// existing label converts it and the others reuse "250". Without a wallet the labels show 0.
    /// </summary>
    void SetCoins(Text label)
    {
        if (!label.Exists()) return;
        int coins = Wallet.Exists() ? Wallet.getTotalCoins() : 0;
        if (coins != _shownCoins)
        {
            _shownCoins = coins;
            _shownCoinsText = coins.ToString(CultureInfo.InvariantCulture);
        }
        label.Value = _shownCoinsText;
    }

    public void storeDisplay()
    {
        Click();
        if (store.Exists()) store.SetActive(true);
        // Tells rewardedAdCompleted that a finished video belongs to the store, so it unlocks no
        // level; disableStore clears it again.
        if (Wallet.Exists()) Wallet.inMyStoreRewardedAds = true;
    }

    public void disableStore()
    {
        Click();
        if (Wallet.Exists()) Wallet.inMyStoreRewardedAds = false;
    }

    public void aboutUsDialoug(bool show) { Click(); aboutUs_Dialoug.SetActive(show); }
    public void settingsDialoug(bool show) { Click(); settings_Dialoug.SetActive(show); }
    public void rateDialogueBtnPressed(bool show) { Click(); rateUsDialogue.SetActive(show); }
    public void Dislike() { Click(); rateUsDialogue.SetActive(false); }
    public void rateUSButton() => Click();
    public void playButtonSounds() => Click();

    public void privacyButton_Click() { Click(); Device.OpenUrl(currentPrivacyLink); }
    public void moreAppsButton() { Click(); Device.OpenUrl(moreApps_Link); }
    public void visitFacebook() { Click(); Device.OpenUrl(fb_Link); }
    public void visitYoutube() { Click(); Device.OpenUrl(youTube_Link); }
    public void visitTwitter() { Click(); Device.OpenUrl(twitterLink); }
    public void visitGooglePlus() { Click(); Device.OpenUrl(gPlus_Link); }

    /// <summary>Presets 1 (low), 2 (medium), 3 (high); anything else only clicks.</summary>
    public void changeQuality_Settings(int level)
    {
        Click();
        switch (level)
        {
            case 1:
                ApplyQuality(1, 0);
                SetQualitySprites(lowButton_ON, mediumButton_OFF, highButton_OFF);
                break;
            case 2:
                ApplyQuality(3, 0);
                SetQualitySprites(lowButton_OFF, mediumButton_ON, highButton_OFF);
                break;
            case 3:
                ApplyQuality(5, 1);
                SetQualitySprites(lowButton_OFF, mediumButton_OFF, highButton_ON);
                break;
        }
    }

    /// <summary>The preset index of the last quality button pressed (on the six-step ladder 0-5), or -1.</summary>
    public int qualityPresetIndex = -1;

    // The presets are numbered on a six-step ladder; the host has three, so two steps share one. V-sync is the
    // player's own switch on the video page, so a quality button leaves it as it is. The choice is kept.
    void ApplyQuality(int presetIndex, int antiAliasing)
    {
        qualityPresetIndex = presetIndex;
        // Integer division takes steps 1, 3 and 5 to presets 0, 1 and 2.
        GameSettings.SetQuality(presetIndex / 2);
        // Must follow SetQuality, which applies the preset with its own parts; this then overrides
        // the anti-aliasing and saves the parts again. Only the high button passes 1, and any
        // value above 0 smooths edges.
        GameSettings.SetAntiAliasing(antiAliasing);
    }

    void SetQualitySprites(Sprite low, Sprite medium, Sprite high)
    {
        if (lowButton.Exists()) lowButton.Sprite = low;
        if (mediumButton.Exists()) mediumButton.Sprite = medium;
        if (highButton.Exists()) highButton.Sprite = high;
    }

    public void AppExitYesButton()
    {
        Log.Info("Yes");
        Device.Quit();
    }

    public void backButton()
    {
        Click();
        main_menu_screen.SetActive(true);
        level_selection.SetActive(false);
        inLevelSelection = false;
        showMainMenuAds();
    }

    /// <summary>
    /// Spreads the advert over two calls. The first call after gameplay finds InterstitialPart at
    /// 0, deletes the gameplay flag and sets the part to 1; the next call finds 1, starts the
    /// delayed advert and puts it back to 0. The part is tested first on purpose: with the blocks
    /// swapped, one call would both set and use it, and the advert would come a call early.
    /// </summary>
    public void showMainMenuAds()
    {
        if (KeyStore.GetInt("InterstitialPart", 0) == 1)
        {
            StartRoutine(showMainMenuAdDelay(1.5f), nameof(showMainMenuAdDelay));
            KeyStore.SetInt("InterstitialPart", 0);
        }
        if (KeyStore.GetString(MyGameConstants.ComingFromGameplay) == "Yes")
        {
            KeyStore.DeleteKey(MyGameConstants.ComingFromGameplay);
            KeyStore.SetInt("InterstitialPart", 1);
        }
    }

    public void MainMenuAdDelayFunction() => StartRoutine(MainMenuAdDelay(1.5f), nameof(MainMenuAdDelay));

    public IEnumerator<Wait> loadScreenDisplay()
    {
        loadingScreenObject.SetActive(true);
        yield return Wait.Seconds(4f);
        loadingScreenObject.SetActive(false);
        // On a return from gameplay this is normally the first of the two calls, so the advert
        // itself waits for the next one, such as backing out of the selection screen.
        showMainMenuAds();
    }

    // Where an interstitial advert would show; the stand-in service only counts the request.
    public IEnumerator<Wait> showMainMenuAdDelay(float delay)
    {
        yield return Wait.Realtime(delay);
        World.Current.Ads.ShowInterstitial();
    }

    public IEnumerator<Wait> MainMenuAdDelay(float delay)
    {
        yield return Wait.Realtime(delay);
    }

    public IEnumerator<Wait> PlayLevelAdDelay(float delay)
    {
        yield return Wait.Realtime(delay);
    }

    // ---- selection and launch -----------------------------------------------------------------

    public void playButton()
    {
        Click();
        main_menu_screen.SetActive(false);
        level_selection.SetActive(true);
        StartRoutine(MainMenuAdDelay(1.5f), nameof(MainMenuAdDelay));
        inLevelSelection = true;
        playerPrefUnlockValue = KeyStore.GetInt(MyGameConstants.unlockedLevels, 1);
        // Slides the list left by one entry width per unlocked level after the first. With 3
        // unlocked and a start of 0, x becomes 2 * -220 = -440, which puts the third entry where
        // the first one stood.
        SetLevelListPosition(ScrolViewInitPosX + (playerPrefUnlockValue - 1) * -LevelEntryWidth);
        level_selection_initaliztion();
        Time.TimeScale = 1f;
        missionCheck();
    }

    public void level_selection_initaliztion()
    {
        Time.TimeScale = 1f;
        // Once as many levels are unlocked as there are entries, a video has nothing left to open,
        // so its button goes.
        if (KeyStore.GetInt(MyGameConstants.unlockedLevels, 0) >= LevelCount && rewardedAdsButton.Exists())
            rewardedAdsButton.SetActive(false);
        levelCheck();
    }

    int LevelCount => level?.Length ?? 0;

    /// <summary>
    /// Only hides locks and never shows one again, so a lowered unlock count takes effect when the
    /// scene is next built. A count of 3 opens entries 0 to 2, a count beyond the list stops at its
    /// end, and zero or less changes nothing. Survival opens from the fifth unlocked level.
    /// </summary>
    public void levelCheck()
    {
        playerPrefUnlockValue = KeyStore.GetInt(MyGameConstants.unlockedLevels, 1);
        if (playerPrefUnlockValue <= 0) return;
        for (int i = 0; i < playerPrefUnlockValue && i < LevelCount; i++) LockOf(level[i])?.SetActive(false);
        if (playerPrefUnlockValue > 4 && survivalModeCheck.Exists())
        {
            var t = survivalModeCheck.Transform;
            if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(false);
            if (t.ChildCount > 2) t.GetChild(2).GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Relies on the lock being the first child of each entry; reordering an entry's children would
    /// hide the wrong object. Gives null for a missing or childless entry, which is why callers use
    /// a null-conditional call.
    /// </summary>
    static GameObject LockOf(GameObject entry)
        => entry.Exists() && entry.Transform.ChildCount > 0 ? entry.Transform.GetChild(0).GameObject : null;

    public void mission_selection_initaliztion()
    {
        Time.TimeScale = 1f;
        missionCheck();
    }

    /// <summary>
    /// Same rule as the levels but with its own count, which defaults to 1, so the first mission is
    /// open on a new save.
    /// </summary>
    public void missionCheck()
    {
        int n = missions?.Length ?? 0;
        for (int i = 0; i < KeyStore.GetInt(MyGameConstants.unlockedMissions, 1) && i < n; i++) LockOf(missions[i])?.SetActive(false);
    }

    /// <summary>
    /// Has to run before PlayLevel, which reads this number back to tell level 1 from the rest.
    /// </summary>
    public void selectedLevel(int number) => KeyStore.SetInt(MyGameConstants.currentLevel, number);

    public void PlayLevel(GameObject @lock)
    {
        StartRoutine(PlayLevelAdDelay(1.5f), nameof(PlayLevelAdDelay));
        // An active lock ends the attempt before the mode or any flag is touched.
        if (@lock.Exists() && @lock.ActiveSelf) return;
        Click();
        MyGameConstants.mode = 1;
        isStoryMode = false;
        isLevelsMode = true;
        // Level 1 skips the weapon screen and loads at once. The first time, the flag is still 0,
        // so it is set and the cutscene scene loads instead; from then on the level scene loads
        // directly.
        if (KeyStore.GetInt(MyGameConstants.currentLevel, 0) == 1)
        {
            loadingScreenObject.SetActive(true);
            if (KeyStore.GetInt(MyGameConstants.preGameCutsceneForLevels, 0) != 0) World.Current.LoadScene(SceneMap.Levels);
            else
            {
                KeyStore.SetInt(MyGameConstants.preGameCutsceneForLevels, 1);
                World.Current.LoadScene(SceneMap.PreGameCutscene);
            }
            return;
        }
        OpenWeaponScreenOnStoredWeapon();
    }

    public void PlayMission(GameObject @lock)
    {
        if (@lock.Exists() && @lock.ActiveSelf) return;
        Click();
        // Start reads this after gameplay to bring back the mission list rather than the levels.
        MyGameConstants.mode = 2;
        isStoryMode = true;
        isLevelsMode = false;
        OpenWeaponScreenOnStoredWeapon();
    }

    void OpenWeaponScreenOnStoredWeapon()
    {
        var ws = weaponSelectionObject.GetComponent<WeaponSelection_Handler>();
        ws.WeaponNumberChecker = KeyStore.GetInt(MyGameConstants.weaponHolding, 0);
        // Walks to the stored weapon one step at a time: a stored 3 makes three calls, and 0 makes
        // none. The bound is read again on each pass, so a moveState that changed
        // WeaponNumberChecker would change the number of steps.
        for (int i = 0; i < ws.WeaponNumberChecker; i++) ws.moveState("Right");
        weaponSelectionObject.SetActive(true);
    }

    public void playSurvivalMode()
    {
        if (survivalModeCheck.Transform.GetChild(0).GameObject.ActiveSelf) return;
        Click();
        loadingScreenObject.SetActive(true);
        World.Current.LoadScene(SceneMap.Survival);
    }

    /// <summary>Asks for a video that unlocks one more level.</summary>
    public void showRewardedAd() => World.Current.Ads.ShowRewardedVideo("unlock a level", RewardedVideos.Completed);

    /// <summary>
    /// Adds one to the stored unlock count and refreshes the locks. A missing key counts as 1 and
    /// becomes 2; going from 4 to 5 opens the fifth level and survival together. While the store's
    /// flag is set the video was watched for the store, so nothing is unlocked here.
    /// </summary>
    public void rewardedAdCompleted()
    {
        if (Wallet.Exists() && Wallet.inMyStoreRewardedAds) return;
        KeyStore.SetInt(MyGameConstants.unlockedLevels, KeyStore.GetInt(MyGameConstants.unlockedLevels, 1) + 1);
        if (KeyStore.GetInt(MyGameConstants.unlockedLevels, 0) >= LevelCount && rewardedAdsButton.Exists())
            rewardedAdsButton.SetActive(false);
        levelCheck();
    }
}
