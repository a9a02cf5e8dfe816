/*
 * Plays whole sessions through the real scenes. Each test starts in Menu, which stores its keys
 * before the main menu loads, then presses buttons by path with Click and waits out each scene
 * change with ArriveIn. Inside a level the handlers' methods are called directly. Handlers are
 * reached through static instances, which the tests read again after a scene change. Both tests
 * end by requiring a fault count of zero.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Frontend;

/// <summary>Through the real scenes with clicks only: menu to each mode and back home.</summary>
public class MenuEndToEndTests
{
    /// <summary>
    /// A wrong path fails with the root name and path in the message instead of a bare null
    /// reference.
    /// </summary>
    static Button B(GameObject root, string path)
    {
        var t = root.Transform.Find(path) ?? throw new Xunit.Sdk.XunitException($"{root.Name}/{path} is missing");
        return t.GameObject.GetComponent<Button>();
    }

    /// <summary>
    /// Click reports whether the press was accepted, so a button that refuses it fails the test at
    /// that step and not at some later assertion.
    /// </summary>
    static void Click(GameObject root, string path) => Assert.True(B(root, path).Click(), $"{root.Name}/{path} could not be clicked");

    static TestWorld Menu(Action keys)
    {
        var t = new TestWorld(new MemoryKeyStoreBackend(), installGame: true);
        Device.LinkOpener = _ => true;
        // The keys go in after the new in-memory store exists and before the scene loads, so the
        // menu scripts find them when they start.
        keys();
        t.World.LoadScene(SceneMap.MainMenu);
        // The loading screen covers the menu for four seconds, so 4.2 leaves it open to clicks.
        t.Advance(4.2f);
        return t;
    }

    static void ArriveIn(TestWorld t, int scene)
    {
        // The pending index matters when a scene loads itself again: going from level 2 to level 3
        // stays in SceneMap.Levels, so the first condition already holds before the load has
        // happened.
        t.RunUntil(() => t.World.ActiveSceneIndex == scene && t.World.PendingSceneIndex < 0, 30, what: "scene " + scene);
        t.StepFrames(5);
    }

    [Fact]
    public void Level_two_through_the_weapon_screen_then_next_and_home_back_to_the_level_list()
    {
        var t = Menu(() =>
        {
            KeyStore.SetInt("unlockLevel", 2);
            KeyStore.SetInt("ComingFirst", 1);
            KeyStore.SetInt("totalCoins_Earned", 1000);
            KeyStore.SetInt("pregameCutScene", 1);
        });
        var m = Menus_Script_Handler.msh;
        Click(m.main_menu_screen, "PlayButton");
        Click(m.modeSelection, "LevelsMode");
        Click(m.levelSelection, "LevelList/Content/Level2");
        Assert.True(m.weaponSelectionObject.ActiveSelf);
        Click(m.weaponSelectionObject, "MoveRight");
        t.Advance(0.2f);
        int price = MyStoreHandler.myStoreInstance.returnCostOfProduct(1);
        Click(m.weaponSelectionObject, "UnlockButton");
        // The price is read before the purchase, so the balance shows that exactly one price was
        // taken from the 1000 coins.
        Assert.Equal(1000 - price, MyStoreHandler.myStoreInstance.getTotalCoins());
        t.Advance(0.2f);
        Click(m.weaponSelectionObject, "SelectButton");
        ArriveIn(t, SceneMap.Levels);
        Assert.Equal(1, KeyStore.GetInt("currentWeapon"));
        var g = Gameplay_Script_Handler.gsh;
        Assert.Equal(2, g.selectedLevel_Prefs);

        g.level_complete_dailoug();
        // Completing level 2 raises the unlocked level from 2 to 3, which lets the next button
        // move on to level 3.
        Assert.Equal(3, KeyStore.GetInt("unlockLevel"));
        g.next_button_pressed();
        ArriveIn(t, SceneMap.Levels);
        Assert.Equal(3, Gameplay_Script_Handler.gsh.selectedLevel_Prefs);

        Gameplay_Script_Handler.gsh.home();
        ArriveIn(t, SceneMap.MainMenu);
        m = Menus_Script_Handler.msh;
        // Home from a level reopens the level list, so neither the mode cards nor the main menu
        // may be showing.
        Assert.True(m.level_selection.ActiveSelf);
        Assert.True(m.levelSelection.ActiveSelf);
        Assert.False(m.modeSelection.ActiveSelf);
        Assert.False(m.main_menu_screen.ActiveSelf);
        Assert.Equal(0, t.World.FaultCount);
    }

    [Fact]
    public void A_mission_and_survival_are_launched_and_left_by_home()
    {
        var t = Menu(() =>
        {
            // Five unlocked levels open survival, and WeaponNumber0 marks the first weapon as
            // owned, so SelectButton works without a purchase.
            KeyStore.SetInt("unlockLevel", 5);
            KeyStore.SetInt("WeaponNumber0", 1);
        });
        var m = Menus_Script_Handler.msh;
        Click(m.main_menu_screen, "PlayButton");
        Click(m.modeSelection, "MissionsMode");
        Click(m.missionSelection, "MissionList/Content/Mission1");
        t.Advance(0.2f);
        Click(m.weaponSelectionObject, "SelectButton");
        ArriveIn(t, SceneMap.StoryMissions);
        Assert.Equal(2, MyGameConstants.mode);
        Assert.True(Gameplay_Script_Handler.gsh.isInStoryMode);
        Gameplay_Script_Handler.gsh.home();
        ArriveIn(t, SceneMap.MainMenu);
        m = Menus_Script_Handler.msh;
        // Home from a mission lands on the main menu, unlike home from a level.
        Assert.True(m.main_menu_screen.ActiveSelf);

        t.Advance(4.2f);
        Click(m.main_menu_screen, "PlayButton");
        Click(m.modeSelection, "SurvivalMode");
        // The survival card leads straight to its scene, with no weapon screen between.
        ArriveIn(t, SceneMap.Survival);
        Assert.True(Survival_Script_Handler.ssh.Exists());
        Gameplay_Script_Handler.gsh.home();
        ArriveIn(t, SceneMap.MainMenu);
        Assert.True(Menus_Script_Handler.msh.main_menu_screen.ActiveSelf);
        Assert.Equal(0, t.World.FaultCount);
    }
}
