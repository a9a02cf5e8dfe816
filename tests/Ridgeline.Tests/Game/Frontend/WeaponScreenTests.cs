/*
 * Exercises the weapon selection screen: moving between stands, unlocking, buying grenades,
 * selecting a weapon and the trip to the store. Open brings the menu to that screen, on a prepared
 * save if one is given, and the tests then call the screen's methods or click its buttons. Results
 * are read from the wallet, KeyStore and the visible objects. The screen updates in stages, so the
 * tests advance time before reading: 0.15 seconds for its buttons and about a second more for the
 * camera.
 */
using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Game;

namespace Ridgeline.Tests.Game.Frontend;

public class WeaponScreenTests
{
    /// <summary>
    /// The optional action is handed to the fixture and writes the keys a test needs; the screen is
    /// then opened the same way for all tests here, with one frame run before they read it.
    /// </summary>
    static MenuFixture Open(Action before = null)
    {
        var f = new MenuFixture(before);
        f.M.playButton();
        f.M.weaponSelectionObject.SetActive(true);
        f.T.Step();
        return f;
    }

    static void Coins(MenuFixture f, int n) => f.Wallet.setTotalCoins(n);

    [Fact]
    public void Arrows_hide_at_both_ends_and_the_camera_slides_to_the_stand()
    {
        var f = Open();
        var ws = f.Weapons;
        Assert.Equal(0, ws.shownId);
        Assert.False(ws.moveLeft.ActiveSelf);
        Assert.True(ws.moveRight.ActiveSelf);
        Assert.Equal(Canvas.Mode.ScreenSpaceCamera, ws.canvas.RenderMode);
        Assert.Equal(7f, ws.canvas.PlaneDistance);

        // Two more presses than there are weapons, so the index has to stop at the last stand
        // instead of running past it or wrapping round.
        for (int i = 0; i < ws.weapons.Length + 2; i++) ws.moveState("Right");
        Assert.Equal(ws.weapons.Length - 1, ws.shownId);
        // The arrows are checked after 0.15 seconds, while the camera is given another 1.1 to
        // reach its place.
        f.T.Advance(0.15f);
        Assert.True(ws.moveLeft.ActiveSelf);
        Assert.False(ws.moveRight.ActiveSelf);
        f.T.Advance(1.1f);
        Assert.Equal(ws.cameraLookAt_ZAxis[^1], ws.weaponCamera.Transform.Position.X, 3);
        for (int i = 0; i < ws.weapons.Length; i++)
        {
            Assert.Equal(i == ws.shownId, ws.weapons[i].ActiveSelf);
            Assert.Equal(i == ws.shownId, ws.weaponStats[i].ActiveSelf);
        }
    }

    [Fact]
    public void An_unknown_direction_only_slides_the_camera_back_and_hides_the_unlock_effect()
    {
        var f = Open();
        var ws = f.Weapons;
        ws.moveState("Right");
        f.T.Advance(1.1f);
        ws.unlockEffects.SetActive(true);
        // The camera is pushed 2 units off its stand. An unrecognised direction keeps the shown
        // weapon but must still slide the camera back to it, and it counts as a click.
        ws.weaponCamera.Transform.Position += new System.Numerics.Vector3(2f, 0f, 0f);
        int clicks = f.Clicks;
        ws.moveState("");
        Assert.Equal(1, ws.shownId);
        Assert.False(ws.unlockEffects.ActiveSelf);
        Assert.Equal(clicks + 1, f.Clicks);
        f.T.Advance(1.1f);
        Assert.Equal(ws.cameraLookAt_ZAxis[1], ws.weaponCamera.Transform.Position.X, 3);
    }

    /// <summary>
    /// The first number is added to the price: 0 pays exactly and ends with no coins, -1 is one
    /// coin short and must leave the coins untouched.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Unlocking_charges_the_exact_price_or_shows_the_insufficient_dialog(int extra, bool unlocked)
    {
        var f = Open();
        var ws = f.Weapons;
        // Four moves from stand 0 reach weapon 4, whose price is product 4 in the wallet.
        for (int i = 0; i < 4; i++) ws.moveState("Right");
        int price = f.Wallet.returnCostOfProduct(4);
        Coins(f, price + extra);
        f.T.Advance(0.15f);
        Assert.True(ws.unlockButton.ActiveSelf);
        Assert.False(ws.selectButton.ActiveSelf);
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), ws.CashText.Value);

        ws.unlockWeapon();
        Assert.Equal(unlocked ? 0 : price - 1, f.Wallet.getTotalCoins());
        Assert.Equal(unlocked ? 1 : 0, KeyStore.GetInt("WeaponNumber4"));
        // Unlocking also makes the weapon the current one; a refusal leaves the key at 0.
        Assert.Equal(unlocked ? 4 : 0, KeyStore.GetInt("currentWeapon"));
        Assert.Equal(!unlocked, f.M.insufficientCoins.ActiveSelf);
        // On a refusal the weapon models are hidden and the canvas changes to overlay while the
        // dialog is up; after a purchase both stay as they were.
        Assert.Equal(unlocked, ws.weaponsObjects.ActiveSelf);
        Assert.Equal(unlocked ? Canvas.Mode.ScreenSpaceCamera : Canvas.Mode.Overlay, ws.canvas.RenderMode);
        Assert.Equal(unlocked, ws.unlockEffects.ActiveSelf);
        if (unlocked) Assert.Equal("0", f.M.weaponSelectionCashText.Value);
        // Select and the lock change only after this short wait, unlike the coins and keys checked
        // above.
        f.T.Advance(0.15f);
        Assert.Equal(unlocked, ws.selectButton.ActiveSelf);
        Assert.Equal(!unlocked, ws.lockedWeapon.ActiveSelf);
    }

    [Fact]
    public void Buying_a_grenade_adds_one_to_the_stock_and_shows_it()
    {
        var f = Open(() => KeyStore.SetInt("GetNades", 2));
        var ws = f.Weapons;
        var label = ws.buyGrandeButton.Transform.GetChild(0).GameObject.GetComponentInChildren<Text>();
        Assert.Equal("2", label.Value);
        int price = f.Wallet.returnCostOfProduct(9);
        // The grenade is charged at product 9. The 5 coins left over are fewer than its price, so
        // the second purchase below must be refused and change neither the stock nor the coins.
        Coins(f, price + 5);
        // Counted beforehand, so the check is for exactly one more play of the sound, whatever was
        // played while the screen opened.
        int bonus = f.Plays(SoundManager_Script._instance.bonusSound);
        ws.buyGrenade();
        Assert.Equal(3, KeyStore.GetInt("GetNades"));
        Assert.Equal(3, ws.temp);
        Assert.Equal("3", label.Value);
        Assert.Equal(5, f.Wallet.getTotalCoins());
        Assert.Equal(bonus + 1, f.Plays(SoundManager_Script._instance.bonusSound));
        Assert.True(ws.buyGrandeButton.Transform.GetChild(0).GameObject.GetComponent<ClipPlayer>().IsPlaying);

        ws.buyGrenade();
        Assert.Equal(3, KeyStore.GetInt("GetNades"));
        Assert.Equal(5, f.Wallet.getTotalCoins());
        Assert.True(f.M.insufficientCoins.ActiveSelf);
        Assert.False(ws.weaponsObjects.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 2)]
    public void Selecting_stores_the_weapon_and_loads_the_modes_scene(bool story, int scene)
    {
        // Weapon 1 must already be owned, or its stand would offer to unlock it instead of showing
        // the select button.
        var f = Open(() => KeyStore.SetInt("WeaponNumber1", 1));
        f.M.isStoryMode = story;
        f.M.isLevelsMode = !story;
        f.Weapons.moveState("Right");
        f.T.Advance(0.15f);
        Assert.True(f.Weapons.selectButton.ActiveSelf);
        f.Weapons.selectButton.GetComponent<Button>().Click();
        Assert.Equal(1, KeyStore.GetInt("currentWeapon"));
        Assert.True(f.M.loadingScreenObject.ActiveSelf);
        // The loading screen is up straight after the click, and the scene load is recorded by the
        // next frame. Story mode goes to scene 5 and levels mode to scene 2.
        f.T.Step();
        Assert.Equal(new[] { scene }, f.Loaded);
    }

    [Fact]
    public void The_store_button_leaves_for_the_store_and_closing_the_store_comes_back()
    {
        var f = Open();
        MenuFixture.ButtonIn(f.M.weaponSelectionObject, "StoreButton").Click();
        Assert.False(f.M.weaponSelectionObject.ActiveSelf);
        Assert.True(f.M.store.ActiveSelf);
        // This flag is up while the store is open from here and must be down again once it closes.
        Assert.True(f.Wallet.inMyStoreRewardedAds);
        MenuFixture.ButtonIn(f.M.store, "Panel/CloseButton").Click();
        Assert.False(f.M.store.ActiveSelf);
        Assert.False(f.Wallet.inMyStoreRewardedAds);
        // The store was entered from the weapon screen, so closing it must show that screen and
        // its models again, not the main menu.
        Assert.True(f.M.weaponSelectionObject.ActiveSelf);
        Assert.True(f.Weapons.weaponsObjects.ActiveSelf);
    }
}
