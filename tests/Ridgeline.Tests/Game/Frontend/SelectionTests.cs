/*
 * Checks how stored progress decides what the menu's level, mission and survival entries show and
 * launch. Tests write keys before the menu loads, open a list through its mode card and press
 * entries. They then compare lock markers, the game mode and the scenes recorded by MenuFixture's
 * stubs. A requested scene is loaded on the next step, so tests step the world before reading
 * Loaded. The last tests cover the rewarded video, whose reward depends on whether the store is
 * open.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;

namespace Ridgeline.Tests.Game.Frontend;

public class SelectionTests
{
    /// <summary>
    /// An entry's first child is its lock marker, so the entry is locked while that child is
    /// active. Reordering an entry's children would break this check.
    /// </summary>
    static bool Locked(GameObject entry) => entry.Transform.GetChild(0).GameObject.ActiveSelf;
    static float ListX(Menus_Script_Handler m) => m.levelParent.GetComponent<RectTransform>().AnchoredPosition.X;
    /// <summary>
    /// Asserts only that the button took the press; a locked entry takes it too and is turned away
    /// afterwards by the menu handler.
    /// </summary>
    static void Press(GameObject entry) => Assert.True(entry.GetComponent<Button>().Click(), entry.Name + " could not be pressed");

    // The lists sit behind the mode cards, as a player reaches them.
    static void OpenList(MenuFixture f, string card)
    {
        f.M.playButton();
        Assert.True(MenuFixture.ButtonIn(f.M.modeSelection, card).Click());
    }

    [Fact]
    public void Fresh_install_unlocks_level_one_and_mission_one_only()
    {
        var f = new MenuFixture();
        var m = f.M;
        m.playButton();
        Assert.True(m.level_selection.ActiveSelf);
        Assert.False(m.main_menu_screen.ActiveSelf);
        Assert.Equal(LevelBook.Levels.Count, m.level.Length);
        Assert.Equal(LevelBook.Missions.Count, m.missions.Length);
        Assert.False(Locked(m.level[0]));
        Assert.All(m.level[1..], e => Assert.True(Locked(e)));
        Assert.False(Locked(m.missions[0]));
        Assert.All(m.missions[1..], e => Assert.True(Locked(e)));
        // Children 0 and 2 of the survival card are both shown while the mode is locked.
        Assert.True(m.survivalModeCheck.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(m.survivalModeCheck.Transform.GetChild(2).GameObject.ActiveSelf);
        // With one level unlocked there is nothing to scroll past, so the list stays at its
        // initial position.
        Assert.Equal(m.ScrolViewInitPosX, ListX(m));
        Assert.True(m.rewardedAdsButton.ActiveSelf);
    }

    /// <summary>
    /// The list moves 220 to the left for each unlocked level after the first: four levels give 3 x
    /// -220 = -660 and five give 4 x -220 = -880. The two rows also sit on either side of the
    /// survival threshold of five.
    /// </summary>
    [Theory]
    [InlineData(4, true, -660f)]
    [InlineData(5, false, -880f)]
    public void Unlocked_levels_scroll_the_list_and_five_unlock_survival(int unlocked, bool survivalLocked, float scroll)
    {
        var f = new MenuFixture(() => KeyStore.SetInt("unlockLevel", unlocked));
        var m = f.M;
        m.playButton();
        // Entries count from zero and levels from one, so with four unlocked, indexes 0 to 3 are
        // open and index 4 is the first locked one.
        for (int i = 0; i < m.level.Length; i++) Assert.Equal(i >= unlocked, Locked(m.level[i]));
        Assert.Equal(survivalLocked, m.survivalModeCheck.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(survivalLocked, m.survivalModeCheck.Transform.GetChild(2).GameObject.ActiveSelf);
        Assert.Equal(m.ScrolViewInitPosX + scroll, ListX(m), 3);
        Assert.Equal(0f, m.levelParent.GetComponent<RectTransform>().AnchoredPosition.Y);
    }

    [Fact]
    public void Level_one_first_launch_plays_the_cutscene_scene_and_later_ones_go_straight_to_the_level()
    {
        var f = new MenuFixture();
        OpenList(f, "LevelsMode");
        Press(f.M.level[0]);
        Assert.Equal(1, KeyStore.GetInt("Selected_level"));
        // The key is set by the press itself, before any scene loads, and it is what sends the
        // second launch straight to the level.
        Assert.Equal(1, KeyStore.GetInt("pregameCutScene"));
        Assert.True(f.M.loadingScreenObject.ActiveSelf);
        Assert.False(f.M.weaponSelectionObject.ActiveSelf);
        Assert.Equal(1, MyGameConstants.mode);
        f.T.Step();
        Assert.Equal(new[] { SceneMap.PreGameCutscene }, f.Loaded);

        // The menu is loaded again on the same key store, so the cutscene key written by the first
        // launch is still there.
        f.LoadMenu();
        OpenList(f, "LevelsMode");
        Press(f.M.level[0]);
        f.T.Step();
        Assert.Equal(new[] { SceneMap.PreGameCutscene, SceneMap.Levels }, f.Loaded);
    }

    [Fact]
    public void Level_three_opens_the_weapon_screen_on_the_stored_weapon()
    {
        var f = new MenuFixture(() =>
        {
            KeyStore.SetInt("unlockLevel", 3);
            KeyStore.SetInt("currentWeapon", 2);
        });
        var m = f.M;
        OpenList(f, "LevelsMode");
        Press(m.level[2]);
        Assert.Equal(3, KeyStore.GetInt("Selected_level"));
        Assert.True(m.weaponSelectionObject.ActiveSelf);
        Assert.Equal(2, f.Weapons.shownId);
        Assert.True(f.Weapons.weapons[2].ActiveSelf);
        Assert.False(f.Weapons.weapons[0].ActiveSelf);
        Assert.Equal(1, MyGameConstants.mode);
        Assert.True(m.isLevelsMode);
        Assert.False(m.isStoryMode);
        f.T.Advance(1.1f);
        // The weapon stands are in a row, StandSpacing apart, so the camera for weapon 2 ends at
        // twice that distance. The 1.1 seconds before this give it time to arrive.
        Assert.Equal(2 * MenuScene.StandSpacing, f.Weapons.weaponCamera.Transform.Position.X, 3);
        // Opening the weapon screen loads nothing yet; the level waits until a weapon is confirmed
        // there.
        Assert.Empty(f.Loaded);
    }

    [Fact]
    public void A_locked_entry_is_silent_and_launches_nothing()
    {
        var f = new MenuFixture();
        OpenList(f, "LevelsMode");
        // Both counts are taken after the list is open, so the sound and routines of getting there
        // are not charged to the locked entries.
        int clicks = f.Clicks, routines = f.M.RunningRoutineCount;
        Press(f.M.level[3]);
        // The mission and survival handlers are called directly, so their own lock checks are
        // tested and not just the buttons.
        f.M.PlayMission(f.M.missions[1].Transform.GetChild(0).GameObject);
        f.M.playSurvivalMode();
        Assert.Equal(clicks, f.Clicks);
        Assert.Equal(routines + 1, f.M.RunningRoutineCount); // the level press still starts its advert delay
        Assert.False(f.M.weaponSelectionObject.ActiveSelf);
        // The loading screen may still be up from the menu's own load, as the fixture steps only
        // one frame. It counts as a launch only together with a pending scene.
        Assert.False(f.M.loadingScreenObject.ActiveSelf && f.T.World.PendingSceneIndex >= 0);
        f.T.Step();
        Assert.Empty(f.Loaded);
    }

    [Fact]
    public void A_mission_sets_story_mode_and_survival_leaves_the_mode_alone()
    {
        var f = new MenuFixture(() =>
        {
            // Missions have their own unlock key, while survival depends on the number of unlocked
            // levels, so both are set.
            KeyStore.SetInt("unlockMissions", 2);
            KeyStore.SetInt("unlockLevel", 5);
        });
        var m = f.M;
        OpenList(f, "MissionsMode");
        Assert.False(Locked(m.missions[1]));
        Press(m.missions[1]);
        Assert.Equal(2, MyGameConstants.mode);
        Assert.True(m.isStoryMode);
        Assert.False(m.isLevelsMode);
        Assert.True(m.weaponSelectionObject.ActiveSelf);

        // The screens are switched by hand to return to the mode cards without reloading the menu,
        // so the mode set by the mission is still in place when survival starts.
        m.weaponSelectionObject.SetActive(false);
        m.missionSelection.SetActive(false);
        m.modeSelection.SetActive(true);
        Assert.True(MenuFixture.ButtonIn(m.modeSelection, "SurvivalMode").Click());
        Assert.True(m.loadingScreenObject.ActiveSelf);
        f.T.Step();
        Assert.Equal(new[] { SceneMap.Survival }, f.Loaded);
        Assert.Equal(2, MyGameConstants.mode);
    }

    [Fact]
    public void Rewarded_video_unlocks_a_level_only_while_the_store_is_closed()
    {
        var f = new MenuFixture();
        var m = f.M;
        m.playButton();
        int coins = f.Wallet.getTotalCoins();

        m.storeDisplay();
        FixtureExtensions.ClickFreeCoins(f);
        // The reward arrives only after a delay, so 1.6 seconds pass before the coins are
        // compared.
        f.T.Advance(1.6f);
        Assert.Equal(coins + f.Wallet.videoReward, f.Wallet.getTotalCoins());
        // The default of 1 covers a key that has not been written; either way, no level was
        // unlocked while the store was open.
        Assert.Equal(1, KeyStore.GetInt("unlockLevel", 1));
        Assert.Equal((coins + f.Wallet.videoReward).ToString(CultureInfo.InvariantCulture), m.storeCashText.Value);

        m.disableStore();
        m.store.SetActive(false);
        // With the store closed the same video unlocks level 2 and leaves the coins as they were
        // after the first reward.
        m.showRewardedAd();
        f.T.Advance(1.6f);
        Assert.Equal(2, KeyStore.GetInt("unlockLevel"));
        Assert.False(Locked(m.level[1]));
        Assert.Equal(coins + f.Wallet.videoReward, f.Wallet.getTotalCoins());
    }

    [Fact]
    public void The_video_button_goes_once_every_level_is_unlocked()
    {
        int count = LevelBook.Levels.Count;
        // One level short of the full count leaves a single locked entry, so one reward completes
        // the list.
        var f = new MenuFixture(() => KeyStore.SetInt("unlockLevel", count - 1));
        f.M.playButton();
        Assert.True(f.M.rewardedAdsButton.ActiveSelf);
        // The completion handler is called directly, so no waiting for a video is needed.
        f.M.rewardedAdCompleted();
        Assert.False(f.M.rewardedAdsButton.ActiveSelf);
        Assert.All(f.M.level, e => Assert.False(Locked(e)));
    }
}

/// <summary>
/// Holds the press on the store's free coins button, which starts the rewarded video. The result of
/// the click is not checked here, so a refused press would show up as missing coins in the calling
/// test.
/// </summary>
static class FixtureExtensions
{
    public static void ClickFreeCoins(MenuFixture f)
        => MenuFixture.ButtonIn(f.M.store, "Panel/FreeCoins").Click();
}
