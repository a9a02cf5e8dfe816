/*
 * Checks three ways out of ordinary play: the rating prompt, the store button on a level dialog,
 * and buying ammunition for coins. Each test boots its own level, presses the real buttons or
 * calls the panel's handlers, and reads the result from the dialogs, the key store or the weapon.
 * The store test goes on across the scene change into the menu.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Gameplay;

/// <summary>The level's rate prompt rates, and the coin store can be reached from a level.</summary>
public class PromptAndStoreButtonTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    /// <summary>
    /// Searches inactive children too, since RateButton has to be found while it is still hidden.
    /// First throws if there is no such button.
    /// </summary>
    static Button Named(GameObject root, string name)
        => root.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == name);

    [Fact]
    public void The_rate_prompt_after_level_three_rates_with_its_stars_and_goes_back_to_the_complete_dialog()
    {
        var t = LevelFixture.Boot(3);
        LevelFixture.PressOk(t);
        G.level_complete_dailoug();
        t.Step();
        var prompt = G.rate_us_dialoug;
        Assert.True(prompt.ActiveSelf);
        Assert.Equal(1, KeyStore.GetInt("rateDialoug_show"));
        var rate = Named(prompt, "RateButton");
        // The rate button stays hidden until a star is chosen, so a rating can't be sent without
        // one.
        Assert.False(rate.GameObject.ActiveSelf);
        Named(prompt, "Star5").Click();
        Assert.True(rate.GameObject.ActiveSelf);
        rate.Click();
        var thanks = prompt.Transform.Find("Panel/ThanksNote").GameObject;
        Assert.True(thanks.ActiveSelf);
        Named(thanks, "OkButton").Click();
        Assert.False(prompt.ActiveSelf);
        Assert.True(G.level_complete.ActiveSelf);
    }

    public static TheoryData<string> StoreDialogs => new() { "pause", "fail" };

    [Theory]
    [MemberData(nameof(StoreDialogs))]
    public void The_store_button_of_a_level_dialog_opens_the_coin_store_in_the_menu(string dialog)
    {
        var t = LevelFixture.Boot(2);
        LevelFixture.PressOk(t);
        GameObject shown;
        if (dialog == "pause") { G.pause_game_play(); shown = G.pause_dailoug; }
        else { G.level_fail_dailoug(); shown = G.level_fail; }
        t.Step();
        Assert.True(shown.ActiveInHierarchy);
        Named(shown, "Store").Click();
        // From the pause the level is still in progress, so leaving asks first.
        if (dialog == "pause") { t.Step(); LeaveConfirm.Current.LeaveButton.Click(); }
        t.RunUntil(() => t.World.ActiveSceneIndex == SceneMap.MainMenu && Menus_Script_Handler.msh.Exists(), 300, what: "the menu");
        t.StepFrames(5);
        Assert.True(Menus_Script_Handler.msh.store.ActiveSelf);
        // Pausing stops the clock, so the menu must have it running again.
        Assert.Equal(1f, Time.TimeScale);
    }

    public static TheoryData<int> StoredWeapons()
    {
        var d = new TheoryData<int>();
        for (int w = 0; w < WeaponCatalog.StandCount; w++) d.Add(w);
        return d;
    }

    [Theory]
    [MemberData(nameof(StoredWeapons))]
    public void Fifty_coins_in_the_supply_panel_buy_what_it_shows_for_every_stored_weapon(int w)
    {
        // The weapon is stored as owned and held before the boot, so that the level starts with it
        // in hand.
        var t = new TestWorld(installGame: true);
        KeyStore.SetInt(MyGameConstants.weaponHolding, w);
        KeyStore.SetInt(MyGameConstants.WeaponKey(w), 1);
        LevelFixture.Boot(t, 2);
        // The loadout maps the stored weapon number to the slot it occupies in the hands; the
        // price and amount tables go by the weapon number, not the slot.
        var slot = Level_EventHandler.Loadout[w].slot;
        t.RunUntil(() => G.pw.currentWeapon == slot && !G.pw.switching, 600, what: $"weapon {w} in hand");
        var unit = PlayerSide.Unit(G.pw, slot);
        var panel = t.World.FindObjectOfType<VideoForAmmoAndGrenade>(true);
        panel.assignHowMuchUserWillHaveAmmo();
        int before = unit.Ammo;
        // Exactly the price is put in, so a balance of zero afterwards shows that the full amount
        // was taken once.
        MyStoreHandler.myStoreInstance.setTotalCoins(VideoForAmmoAndGrenade.Price);
        panel.buyAmmoButton();
        Assert.Equal(0, MyStoreHandler.myStoreInstance.getTotalCoins());
        int bought = VideoForAmmoAndGrenade.Amounts[w].buy;
        Assert.Equal(before + bought, unit.Ammo);
        Assert.Equal(bought.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.userWillhaveAmmoText_Buy.Value);
    }
}
