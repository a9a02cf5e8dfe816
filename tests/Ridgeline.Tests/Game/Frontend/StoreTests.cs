/*
 * Drives the coin store on a booted menu: storeDisplay opens it, a frame is stepped, and then the
 * four buy buttons, the wallet and the saved keys are read back. Purchases go through the store
 * handler's own methods, with prices taken from the wallet. What is owned lives in KeyStore under
 * healthState and damageState, as grade 2 or 4, and the buttons must follow those values. Two
 * further tests cover what opening and closing does to an outside object, and which store handler
 * remains when the menu is loaded again.
 */
using Ridgeline.Engine;
using Ridgeline.Game;

namespace Ridgeline.Tests.Game.Frontend;

public class StoreTests
{
    static (bool, bool, bool, bool) States(StoreHandler_Wrapper s)
        => (s.health2x.Interactable, s.health4x.Interactable, s.damage2x.Interactable, s.damage4x.Interactable);

    [Theory]
    [InlineData(0, 0, true, true, true, true)]
    [InlineData(2, 0, false, true, true, true)]
    [InlineData(4, 0, false, false, true, true)]
    [InlineData(0, 2, true, true, false, true)]
    [InlineData(4, 4, false, false, false, false)]
    public void Buttons_follow_the_owned_grades(int health, int damage, bool h2, bool h4, bool d2, bool d4)
    {
        // A zero leaves its key unset, so the first row is a save that has neither key, not one
        // that stores 0.
        var f = new MenuFixture(() =>
        {
            if (health > 0) KeyStore.SetInt("healthState", health);
            if (damage > 0) KeyStore.SetInt("damageState", damage);
        });
        f.M.storeDisplay();
        f.T.Step();
        Assert.Equal((h2, h4, d2, d4), States(f.Store));
    }

    public static TheoryData<string, int, string, int> Products => new()
    {
        { "buy2xHealth", 7, "healthState", 2 },
        { "buy4xHealth", 8, "healthState", 4 },
        { "buy2xDamage", 9, "damageState", 2 },
        { "buy4xDamage", 10, "damageState", 4 },
    };

    [Theory, MemberData(nameof(Products))]
    public void Buying_with_the_exact_price_leaves_nothing_and_one_coin_short_changes_nothing(string op, int entry, string key, int value)
    {
        var f = new MenuFixture();
        f.M.storeDisplay();
        f.T.Step();
        var s = f.Store;
        var buy = typeof(StoreHandler_Wrapper).GetMethod(op)!;
        int price = f.Wallet.returnCostOfProduct(entry);

        // One coin short, the purchase must open the dialog and leave the key, the coins and the
        // buttons as they were.
        f.Wallet.setTotalCoins(price - 1);
        buy.Invoke(s, null);
        Assert.True(f.M.insufficientCoins.ActiveSelf);
        Assert.False(KeyStore.HasKey(key));
        Assert.Equal(price - 1, f.Wallet.getTotalCoins());
        Assert.Equal((true, true, true, true), States(s));

        // The dialog is closed by hand, so finding it closed after the second purchase proves that
        // paying the exact price did not open it.
        f.M.insufficientCoins.SetActive(false);
        f.Wallet.setTotalCoins(price);
        buy.Invoke(s, null);
        Assert.False(f.M.insufficientCoins.ActiveSelf);
        Assert.Equal(value, KeyStore.GetInt(key));
        Assert.Equal(0, f.Wallet.getTotalCoins());
        Assert.Equal("0", f.M.storeCashText.Value);
        var (h2, h4, d2, d4) = States(s);
        // The bought grade is off; buying x4 also closes x2, buying x2 leaves x4 open.
        Assert.Equal(key == "healthState" ? (false, value != 4) : (true, true), (h2, h4));
        Assert.Equal(key == "damageState" ? (false, value != 4) : (true, true), (d2, d4));
    }

    [Fact]
    public void The_native_slot_is_hidden_while_the_store_is_open_and_restored_after()
    {
        var f = new MenuFixture();
        var slot = new GameObject("NativeSlot");
        f.Store.nativeObject = slot;
        f.M.storeDisplay();
        Assert.False(slot.ActiveSelf);
        f.M.store.SetActive(false);
        Assert.True(slot.ActiveSelf);

        // The second round starts with the slot already off: closing must bring back the state
        // found on opening, not simply switch the slot on.
        slot.SetActive(false);
        f.M.storeDisplay();
        f.M.store.SetActive(false);
        Assert.False(slot.ActiveSelf);
        Assert.False(f.Wallet.inMyStoreRewardedAds);
    }

    [Fact]
    public void The_store_survives_scene_loads_and_the_newest_one_wins()
    {
        var f = new MenuFixture();
        f.M.storeDisplay();
        var first = StoreHandler_Wrapper.shw;
        f.M.store.SetActive(false);
        f.W.LoadScene(SceneMap.Levels);
        f.T.Step();
        // The first handler is still there after the menu scene is left; it goes once the reloaded
        // menu has shown its own store.
        Assert.True(first.Exists());
        f.LoadMenu();
        f.M.storeDisplay();
        f.T.Step();
        Assert.NotSame(first, StoreHandler_Wrapper.shw);
        Assert.False(first.Exists());
        Assert.Single(f.W.FindObjectsOfType<StoreHandler_Wrapper>(true));
    }
}
