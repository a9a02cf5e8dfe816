/*
 * Tests the main menu's controller by what a player would notice: the first coins, the panel it
 * opens on, the back key, adverts, quality and links. State left in KeyStore by an earlier scene
 * decides how the menu wakes, so several tests set keys through the fixture's callback and then
 * check which keys are used up. Time is stepped by hand, because the loading overlay's four
 * seconds also govern when the keys are cleared and the advert is asked for. The brand test builds
 * a small menu of its own instead of using the fixture.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Frontend;

public class MenuControllerTests
{
    [Fact]
    public void First_run_sets_exactly_100_coins_once_and_the_loading_overlay_holds_four_seconds()
    {
        // Both worlds below share this store, which makes the second one a later start of the same
        // install.
        var backend = new MemoryKeyStoreBackend();
        var t = new TestWorld(backend, installGame: true);
        // A fresh install: no wallet yet (a wallet read from the saves is kept; see the save recovery tests).
        t.World.LoadScene(SceneMap.MainMenu);
        t.StepFrames(2);
        var m = Menus_Script_Handler.msh;
        Assert.Equal(100, MyStoreHandler.myStoreInstance.getTotalCoins());
        Assert.Equal(1, KeyStore.GetInt("ComingFirst"));
        Assert.Equal("100", m.mainMenuCashText.Value);
        Assert.Equal("100", m.storeCashText.Value);
        Assert.True(m.loadingScreenObject.ActiveSelf);
        Assert.Equal("menu music", SoundManager_Script._instance.Transform.GetChild(0).GameObject.GetComponent<AudioSource>().Clip.Name);
        // Together with the two frames above, 3.8 seconds stays under the four and the next 0.3
        // passes them, so the overlay's end is pinned from both sides.
        t.Advance(3.8f);
        Assert.True(m.loadingScreenObject.ActiveSelf);
        t.Advance(0.3f);
        Assert.False(m.loadingScreenObject.ActiveSelf);

        // A later start leaves the total alone.
        MyStoreHandler.myStoreInstance.setTotalCoins(40);
        t.Step();
        var again = new TestWorld(backend, installGame: true);
        again.World.LoadScene(SceneMap.MainMenu);
        again.StepFrames(2);
        Assert.Equal(40, MyStoreHandler.myStoreInstance.getTotalCoins());
        Assert.Equal("40", Menus_Script_Handler.msh.mainMenuCashText.Value);
    }

    [Fact]
    public void Going_to_store_opens_the_store_at_wake_and_is_deleted()
    {
        // The key has to be there before the menu wakes, since waking reads and deletes it.
        var f = new MenuFixture(() => KeyStore.SetInt("GoingToStore", 1));
        Assert.True(f.M.store.ActiveSelf);
        Assert.False(f.M.weaponSelectionObject.ActiveSelf);
        Assert.False(KeyStore.HasKey("GoingToStore"));
        Assert.True(f.Wallet.inMyStoreRewardedAds);
    }

    [Theory]
    [InlineData(1, "LevelSelection")]
    [InlineData(2, "MissionSelection")]
    public void Coming_back_by_the_next_button_reopens_the_panel_of_the_mode(int mode, string panel)
    {
        // Both values are needed: the string says that the player comes from a level, and the mode
        // picks which panel opens.
        var f = new MenuFixture(() =>
        {
            KeyStore.SetString("Coming_From_GP", "Yes");
            MyGameConstants.mode = mode;
        });
        f.T.Step();
        var m = f.M;
        Assert.True(m.level_selection.ActiveSelf);
        Assert.False(m.main_menu_screen.ActiveSelf);
        Assert.False(m.modeSelection.ActiveSelf);
        Assert.True(m.level_selection.Transform.Find(panel).GameObject.ActiveSelf);
        Assert.True(m.inLevelSelection);
        // Still present while the overlay is up; it is deleted only when loading ends, as checked
        // below.
        Assert.Equal("Yes", KeyStore.GetString("Coming_From_GP"));

        f.T.Advance(4.1f);
        Assert.False(KeyStore.HasKey("Coming_From_GP"));
        // Returning from a level arms the advert for the next time, but this visit shows none,
        // even after two more seconds.
        Assert.Equal(1, KeyStore.GetInt("InterstitialPart"));
        f.T.Advance(2f);
        Assert.Equal(0, f.W.Ads.InterstitialRequests);
    }

    [Fact]
    public void The_advert_gate_runs_once_after_loading_and_arms_the_next_back_button()
    {
        var f = new MenuFixture(() => KeyStore.SetInt("InterstitialPart", 1));
        f.T.Advance(4.1f);
        // The pending mark is cleared as loading ends, before the advert is requested, so the same
        // mark cannot ask twice.
        Assert.Equal(0, KeyStore.GetInt("InterstitialPart"));
        Assert.Equal(0, f.W.Ads.InterstitialRequests);
        f.T.Advance(1.5f);
        // The request comes later, between 4.1 and 5.6 seconds after the start.
        Assert.Equal(1, f.W.Ads.InterstitialRequests);

        // Nothing pending: the back button passes the gate without an advert.
        f.M.playButton();
        f.M.backButton();
        f.T.Advance(2f);
        Assert.Equal(1, f.W.Ads.InterstitialRequests);
    }

    /// <summary>
    /// In the last row the guard is set on the main menu itself, so the press does nothing. In
    /// every row the main menu is showing at the end, and only the exit dialog differs.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]  // main menu: the exit dialog opens, the screen stays
    [InlineData(true, false, false)]  // selection: back to the main menu only; the exit dialog waits for the next press
    [InlineData(true, true, false)]   // selection with the held-key guard: back only
    [InlineData(false, true, false)]
    public void Back_key(bool onSelection, bool once, bool exitDialog)
    {
        var f = new MenuFixture();
        // Set before the press, as if the key were still held from an earlier one.
        f.M.once = once;
        if (onSelection) f.M.playButton();
        TouchInput.PressBack();
        f.T.Step();
        Assert.Equal(exitDialog, f.M.AppExitDialogue.ActiveSelf);
        Assert.True(f.M.main_menu_screen.ActiveSelf);
        Assert.False(f.M.level_selection.ActiveSelf);
        Assert.False(f.M.inLevelSelection);
    }

    [Fact]
    public void A_fresh_start_plays_at_high_quality_and_the_settings_say_so()
    {
        var f = new MenuFixture();
        Assert.Equal(2, QualitySettings.Level);
        Assert.Equal(QualitySettings.ShadowQuality.CharactersAndProps, QualitySettings.Shadows);
        Assert.True(QualitySettings.AntiAliasing > 0);
        // The lit sprite on the high button must agree with the level in force, or the settings
        // screen would show another choice than the one applied.
        Assert.Same(f.M.highButton_ON, f.M.highButton.Sprite);
        var inForce = f.W.FindObjectsOfType<Text>(true).First(t => t.GameObject.Name == "QualityInForce");
        Assert.Equal("SHADOWS, SMOOTH EDGES, SOFT SMOKE", inForce.Value);
    }

    [Fact]
    public void Exit_dialog_quits()
    {
        var f = new MenuFixture();
        f.M.AppExitYesButton();
        Assert.True(f.W.QuitRequested);
        // The button also writes its answer to the log.
        Assert.Contains("Yes", Log.Lines);
    }

    /// <summary>
    /// The menu counts presets from 1 and the host's quality level from 0, so argument 3 gives
    /// level 2. Only the high preset turns on smooth edges, while medium already has the shadows.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 0, true, false, false, QualitySettings.ShadowQuality.Off, "NO SHADOWS, HARD EDGES")]
    [InlineData(2, 1, 1, 0, false, true, false, QualitySettings.ShadowQuality.CharactersAndProps, "SHADOWS, HARD EDGES")]
    [InlineData(3, 2, 1, 1, false, false, true, QualitySettings.ShadowQuality.CharactersAndProps, "SHADOWS, SMOOTH EDGES, SOFT SMOKE")]
    public void Quality_presets(int arg, int hostLevel, int vsync, int aa, bool lowOn, bool mediumOn, bool highOn, QualitySettings.ShadowQuality shadows, string inForce)
    {
        var f = new MenuFixture();
        var m = f.M;
        int clicks = f.Clicks;
        m.changeQuality_Settings(arg);
        Assert.Equal(hostLevel, QualitySettings.Level);
        // The menu's own index takes the odd numbers 1, 3 and 5: argument 2 gives 3.
        Assert.Equal(new[] { 1, 3, 5 }[arg - 1], m.qualityPresetIndex);
        Assert.Equal(vsync, QualitySettings.VSyncCount);
        Assert.Equal(aa, QualitySettings.AntiAliasing);
        Assert.Equal(shadows, QualitySettings.Shadows);
        // All three buttons are checked, so a preset that lights its own button without putting
        // out the last one fails.
        Assert.Same(lowOn ? m.lowButton_ON : m.lowButton_OFF, m.lowButton.Sprite);
        Assert.Same(mediumOn ? m.mediumButton_ON : m.mediumButton_OFF, m.mediumButton.Sprite);
        Assert.Same(highOn ? m.highButton_ON : m.highButton_OFF, m.highButton.Sprite);
        Assert.Equal(inForce, GameSettings.QualityInForce());
        Assert.Equal(clicks + 1, f.Clicks);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Any_other_quality_argument_only_clicks(int arg)
    {
        var f = new MenuFixture();
        var m = f.M;
        // Starts from the low preset, so that there is a known choice to disturb.
        m.changeQuality_Settings(1);
        int version = QualitySettings.Version, clicks = f.Clicks;
        var sprites = (m.lowButton.Sprite, m.mediumButton.Sprite, m.highButton.Sprite);
        m.changeQuality_Settings(arg);
        // An unchanged version means that no quality setting was written, not merely that the
        // values came out the same.
        Assert.Equal(version, QualitySettings.Version);
        Assert.Equal(sprites, (m.lowButton.Sprite, m.mediumButton.Sprite, m.highButton.Sprite));
        Assert.Equal(clicks + 1, f.Clicks);
    }

    /// <summary>
    /// The second column is the index of the link and badge, with -1 when no brand is set and the
    /// configured ones stay. With two brands set the earlier one wins: cobalt and orchid together
    /// give 0. Social buttons are hidden for cobalt and orchid and kept for the rest.
    /// </summary>
    [Theory]
    [InlineData("cobalt", 0, false)]
    [InlineData("pike", 1, true)]
    [InlineData("marrow", 2, true)]
    [InlineData("lumen", 3, true)]
    [InlineData("orchid", 4, false)]
    [InlineData("cobalt+orchid", 0, false)]
    [InlineData("", -1, true)]
    public void BrandFlagsPickThePrivacyLinkBadgeAndSocialButtons(string flags, int entry, bool social)
    {
        var t = new TestWorld(installGame: true);
        Menus_Script_Handler m = null;
        GameObject[] socialButtons = null;
        var badges = new[] { MenuArt.PrivacyBadge(0), MenuArt.PrivacyBadge(1), MenuArt.PrivacyBadge(2), MenuArt.PrivacyBadge(3), MenuArt.PrivacyBadge(4) };
        // A sprite that is none of the badges, so an untouched image can be told from a replaced
        // one.
        var configured = MenuArt.Coin;
        t.LoadScene(9, () =>
        {
            var canvas = Ui.Canvas("Canvas");
            var privacy = Ui.Panel(canvas.Transform, "Privacy", 0.5f, 0.5f, default, new System.Numerics.Vector2(10, 10), Color.White);
            privacy.GetComponent<Image>().Sprite = configured;
            socialButtons = new[] { new GameObject("Social0", canvas.Transform), new GameObject("Social1", canvas.Transform) };
            m = new GameObject("Menu").AddComponent<Menus_Script_Handler>(h =>
            {
                // Contains lets one string switch on several brands at once, and an empty one
                // switches on none.
                h.cobaltStore = flags.Contains("cobalt"); h.pikeStore = flags.Contains("pike"); h.marrowStore = flags.Contains("marrow");
                h.lumenStore = flags.Contains("lumen"); h.orchidStore = flags.Contains("orchid");
                h.privacyLinks = new[] { "https://a.example.com", "https://b.example.com", "https://c.example.com", "https://d.example.com", "https://e.example.com" };
                h.privacyImages = badges;
                h.privacyButton = privacy;
                h.currentPrivacyLink = "https://configured.example.com";
                h.showSocialMediaButtons = true;
                h.aboutUsDialoug_InteractiveButtons = socialButtons;
                h.loadingScreenObject = new GameObject("Loading");
            });
        });
        var image = m.privacyButton.GetComponent<Image>();
        Assert.Equal(entry < 0 ? "https://configured.example.com" : m.privacyLinks[entry], m.currentPrivacyLink);
        Assert.Same(entry < 0 ? configured : badges[entry], image.Sprite);
        // The button starts at 10 by 10 and must take the size of the sprite it ends up with, also
        // when that sprite is the configured one.
        Assert.Equal(new System.Numerics.Vector2(image.Sprite.Width, image.Sprite.Height), image.Rect.SizeDelta);
        Assert.Equal(social, m.showSocialMediaButtons);
        Assert.All(socialButtons, b => Assert.Equal(social, b.ActiveSelf));
    }

    [Fact]
    public void Links_open_only_through_the_checked_opener()
    {
        var f = new MenuFixture();
        var m = f.M;
        m.privacyButton_Click();
        m.visitFacebook();
        m.moreAppsButton();
        // From here on, neither a file address nor an empty one may be added to the opened links.
        m.fb_Link = "file:///etc/passwd";
        m.visitFacebook();
        m.twitterLink = "";
        m.visitTwitter();
        var cfg = FrontendConfig.Current;
        // The whole list is compared, so it must hold these three in the order of the clicks and
        // nothing from the last two calls. The fixture's menu uses the privacy link at index 1.
        Assert.Equal(new[] { cfg.privacyLinks[1], cfg.communityLink, cfg.moreGamesLink }, Device.OpenedLinks);
    }
}
