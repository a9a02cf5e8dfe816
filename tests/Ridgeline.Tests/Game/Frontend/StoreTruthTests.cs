/*
 * Walks the weapon screen and the store as a player would and compares what they show with the
 * wallet's prices and the saved keys. MenuFixture boots the menu, optionally on a prepared save.
 * The tests then press buttons or call menu methods and step a few frames before reading, because
 * screens and labels are checked only after the game has had time to update. The later tests cover
 * the captions of the grenade offers and the entrance each weapon plays on its stand.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Frontend;

/// <summary>The store and the weapon screen tell the truth: what is owned shows owned, prices are real, buttons open their screens.</summary>
public class StoreTruthTests
{
    [Fact]
    public void On_a_fresh_save_the_weapon_given_first_is_owned_and_no_stand_offers_anything_for_nothing()
    {
        var f = new MenuFixture();
        f.T.Advance(4.5f);
        f.M.PlayMission(null);
        f.T.StepFrames(10);
        var ws = f.Weapons;
        for (int i = 0; i < WeaponCatalog.StandCount; i++)
        {
            // The screen opens on stand 0, so the first pass reads it without moving; each later
            // pass moves one stand to the right and gives the screen ten frames to catch up.
            if (i > 0) { ws.moveState("Right"); f.T.StepFrames(10); }
            int price = f.Wallet.returnCostOfProduct(i);
            bool owned = ws.selectButton.ActiveSelf;
            // Select stands for owned, and the unlock button and the lock must both show the
            // opposite, so no stand can offer both or neither.
            Assert.Equal(owned, !ws.unlockButton.ActiveSelf);
            Assert.Equal(owned, !ws.lockedWeapon.ActiveSelf);
            // A price of 0 must go with ownership; any other price must show as locked on a fresh
            // save, with the label equal to the wallet's figure.
            if (price == 0) Assert.True(owned, $"stand {i} costs nothing and still shows LOCKED");
            else
            {
                Assert.False(owned);
                Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), ws.CashText.Value);
            }
        }
        // The free weapon must be owned in the save itself, not merely drawn as owned.
        Assert.Equal(1, KeyStore.GetInt(MyGameConstants.WeaponKey(0)));
        // No visible price on the weapon screen or in the store reads 0.
        f.M.storeDisplay();
        f.T.StepFrames(3);
        foreach (var root in new[] { f.M.weaponSelectionObject, f.M.store })
            foreach (var t in root.GetComponentsInChildren<Text>())
                if (t.GameObject.Name == "Price") Assert.NotEqual("0", t.Value);
    }

    [Fact]
    public void An_upgrade_had_reads_owned_instead_of_its_price()
    {
        // Grade 2 of health is owned, so the 2x card reads as owned while the 4x card still shows
        // the price of product 8.
        var f = new MenuFixture(() => KeyStore.SetInt(MyGameConstants.healthStatus, 2));
        f.M.storeDisplay();
        f.T.StepFrames(3);
        string Price(string card) => f.M.store.Transform.Find("Panel/" + card + "/Buy/Price").GameObject.GetComponent<Text>().Value;
        Assert.Equal(PriceOrOwned.Owned, Price("Health2x"));
        Assert.Equal(f.Wallet.returnCostOfProduct(8).ToString(System.Globalization.CultureInfo.InvariantCulture), Price("Health4x"));
    }

    [Fact]
    public void A_save_from_before_owning_the_free_weapon_gets_it_at_the_menu()
    {
        // The save is marked as already started but holds no weapon key. The menu has to grant
        // weapon 0 and must leave weapon 1 unowned.
        var f = new MenuFixture(() => KeyStore.SetInt(MyGameConstants.isFirstTime, 1));
        Assert.Equal(1, KeyStore.GetInt(MyGameConstants.WeaponKey(0)));
        Assert.Equal(0, KeyStore.GetInt(MyGameConstants.WeaponKey(1)));
    }

    // A walk through the menu's buttons: after each press, the screen on top.
    public static TheoryData<string[], string> Walks => new()
    {
        { new[] { "STORE" }, "store" },
        { new[] { "STORE", "CLOSE" }, "main" },
        { new[] { "STORE", "back" }, "main" },
        { new[] { "mission", "+COINS" }, "store" },
        { new[] { "mission", "+COINS", "CLOSE" }, "weapons" },
        { new[] { "mission", "BACK", "STORE" }, "store" },
        { new[] { "mission", "BACK", "STORE", "CLOSE" }, "main" },
        { new[] { "mission", "back", "STORE", "CLOSE" }, "main" },
        { new[] { "mission", "+COINS", "back", "BACK", "STORE", "CLOSE" }, "main" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Each_button_opens_its_own_screen(string[] presses, string top)
    {
        var f = new MenuFixture();
        f.T.Advance(4.5f);
        // Names in capitals are buttons on a screen, while the lower-case back is the device's
        // back press. So BACK and back leave the weapon screen by two different routes that must
        // end in the same place.
        foreach (var p in presses)
        {
            switch (p)
            {
                case "STORE": Find(f.M.main_menu_screen, "StoreButton").Click(); break;
                case "CLOSE": Find(f.M.store, "CloseButton").Click(); break;
                case "mission": f.M.PlayMission(null); break;
                case "+COINS": Find(f.M.weaponSelectionObject, "StoreButton").Click(); break;
                case "BACK": Find(f.M.weaponSelectionObject, "BackButton").Click(); break;
                case "back": TouchInput.PressBack(); break;
            }
            // Each press gets three frames to take effect, since the next one looks for its button
            // on the screen this one opened.
            f.T.StepFrames(3);
        }
        // The store is tested first, then the weapon screen, and the main menu last, so a screen
        // left open by mistake is reported ahead of the menu. For example, mission, +COINS, CLOSE
        // must give weapons, because the store goes back to the screen it was opened from.
        string shown = f.M.store.ActiveSelf ? "store" : f.M.weaponSelectionObject.ActiveSelf ? "weapons" : f.M.main_menu_screen.ActiveInHierarchy ? "main" : "other";
        Assert.Equal(top, shown);
        // Moving between these screens must not load a scene.
        Assert.Empty(f.Loaded);
    }

    [Fact]
    public void Each_grenade_offer_says_what_it_gives()
    {
        var f = new MenuFixture();
        var caption = f.M.weaponSelectionObject.Transform.Find("BuyGrenade/Caption").GameObject.GetComponent<Text>();
        Assert.Equal("BUY 1 GRENADE", caption.Value);
        // The supply panel belongs to a level, so a level is booted after the menu's caption has
        // been read.
        var t = LevelFixture.Boot(2);
        var panel = Behaviour.FindObjectOfType<VideoForAmmoAndGrenade>(true);
        Assert.Equal(GameplayHud.SupplyGrenadeBuy, panel.Transform.Find("Panel/GrenadeBuyAmount").GameObject.GetComponent<Text>().Value);
        Assert.Contains("2", GameplayHud.SupplyGrenadeBuy);
        Assert.Contains("1", GameplayHud.SupplyGrenadeVideo);
        GC.KeepAlive(t);
    }

    [Fact]
    public void Each_weapon_drops_onto_its_stand_as_it_comes_up()
    {
        var f = new MenuFixture();
        f.T.Advance(4.5f);
        var ws = f.Weapons;
        var first = ws.weapons[0].Transform;
        // Shown once with the menu: hidden and shown again, it plays its entrance again.
        ws.weapons[0].SetActive(false);
        f.M.PlayMission(null);
        ws.weapons[0].SetActive(true);
        f.T.Step();
        // One frame in, the weapon is still more than 0.1 above its resting height and below 95%
        // of full size; 0.6 seconds later it must rest exactly at DisplayHeight and at scale 1.
        Assert.True(first.LocalPosition.Y > MenuScene.DisplayHeight + 0.1f);
        Assert.True(first.LocalScale.X < 0.95f);
        f.T.Advance(0.6f);
        Assert.Equal(MenuScene.DisplayHeight, first.LocalPosition.Y, 3);
        Assert.Equal(1f, first.LocalScale.X, 3);

        ws.moveState("Right");
        // The neighbour was not shown before, so moving to it must start its entrance without the
        // hiding and showing that weapon 0 needed.
        var next = ws.weapons[1].Transform;
        f.T.Step();
        Assert.True(next.LocalPosition.Y > MenuScene.DisplayHeight + 0.1f);
        f.T.Advance(0.6f);
        Assert.Equal(MenuScene.DisplayHeight, next.LocalPosition.Y, 3);
        // The parent of the weapons must end at depth 0, so that a weapon's own position is not
        // offset by it.
        Assert.Equal(0f, ws.weaponsObjects.Transform.LocalPosition.Z, 3);
    }

    /// <summary>
    /// Takes the first button of that name under the root, inactive ones included, and fails with
    /// the name when there is none, which tells a renamed button from a wrong screen.
    /// </summary>
    static Button Find(GameObject root, string name)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(true)) if (b.GameObject.Name == name) return b;
        throw new Xunit.Sdk.XunitException("no button " + name);
    }
}
