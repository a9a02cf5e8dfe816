/*
 * Follows the weapon catalogue to the places that use it: the menu stands, the saved purchases,
 * the level's weapon units, the HUD and the stats bars. The longest test buys a weapon in one
 * world and starts the level in a second world from the same saved keys, so the two halves meet
 * only through what the menu stored. Stand 0 is treated apart throughout, and the checks on locked
 * weapons and ownership leave it out.
 */
using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Game.Frontend;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Player;

/// <summary>The weapon on a stand is the weapon the level hands over: same name, same figures, same price.</summary>
public class WeaponCatalogTests
{
    /// <summary>
    /// Yields one case per stand, so a weapon added to the catalogue's stands is tested without
    /// changes here.
    /// </summary>
    public static TheoryData<int> Stands()
    {
        var d = new TheoryData<int>();
        for (int w = 0; w < WeaponCatalog.StandCount; w++) d.Add(w);
        return d;
    }

    /// <summary>
    /// Passing true includes inactive objects in the search. First throws when the panel has no
    /// label of that name.
    /// </summary>
    static Text Label(GameObject panel, string name) => panel.GetComponentsInChildren<Text>(true).First(x => x.GameObject.Name == name);

    [Theory]
    [MemberData(nameof(Stands))]
    public void A_weapon_bought_on_its_stand_is_the_weapon_the_level_and_hud_show(int w)
    {
        var weapon = WeaponCatalog.Stands[w];

        // The menu: the stand's panel names the catalogue weapon and its magazine, and unlocking charges its price.
        var menu = new MenuFixture();
        menu.M.playButton();
        menu.M.isLevelsMode = true;
        menu.M.weaponSelectionObject.SetActive(true);
        menu.T.Step();
        var ws = menu.Weapons;
        // The selection opens on stand 0, so w moves to the right reach stand w.
        for (int i = 0; i < w; i++) ws.moveState("Right");
        Assert.Equal(w, ws.shownId);
        var panel = ws.weaponStats[w];
        Assert.True(panel.ActiveSelf);
        Assert.Equal(weapon.Name.ToUpperInvariant(), Label(panel, "Name").Value);
        Assert.Equal("MAGAZINE  " + weapon.Tuning.BulletsPerMag.ToString(CultureInfo.InvariantCulture), Label(panel, "Magazine").Value);
        // The wallet gets exactly the price, so a balance of zero after unlocking proves that the
        // full price was charged, no more and no less.
        menu.Wallet.setTotalCoins(weapon.Price);
        menu.T.Advance(0.15f);
        if (w != 0) Assert.Equal(weapon.Price.ToString(CultureInfo.InvariantCulture), ws.CashText.Value);
        ws.unlockWeapon();
        Assert.Equal(0, menu.Wallet.getTotalCoins());
        menu.T.Advance(0.15f);
        ws.selectButton.GetComponent<Button>().Click();
        menu.T.Step();
        Assert.Equal(new[] { SceneMap.Levels }, menu.Loaded);

        // The level, started from the saves the menu wrote.
        var t = new TestWorld(menu.T.Keys, installGame: true);
        // This world was given the menu's key store, so Boot finds the unlocked and selected
        // weapon there. With a fresh store the purchase would be lost.
        LevelFixture.Boot(t, 2);
        var pw = Gameplay_Script_Handler.gsh.pw;
        // The weapon can be current before its switch has ended, so both conditions are awaited.
        t.RunUntil(() => pw.currentWeapon == weapon.Slot && !pw.switching, 600, what: $"stand {w}'s weapon in hand");
        var unit = PlayerSide.Unit(pw, weapon.Slot);
        Assert.True(unit.Owned);
        Assert.Equal(weapon.Name, unit.DisplayName);
        Assert.Equal(weapon.Tuning.BulletsPerMag, unit.Tuning.BulletsPerMag);
        Assert.Equal(weapon.Tuning.Damage, unit.Damage);
        Assert.Equal(weapon.Tuning.FireRate, unit.Tuning.FireRate);
        // The reserve must match the catalogue exactly, so nothing may fire or reload before this
        // point.
        Assert.Equal(weapon.Tuning.Reserve, unit.Ammo);
        t.Step();
        Assert.Equal(weapon.Name, t.World.FindObjectOfType<PlayerHud>().WeaponText.Value);

        // Only what was bought is owned: the other sold weapons stay locked in the level.
        for (int v = 0; v < WeaponCatalog.StandCount; v++)
            if (v != w && v != 0) Assert.False(PlayerSide.Unit(pw, WeaponCatalog.Stands[v].Slot).Owned, $"stand {v} owned after buying only stand {w}");
    }

    [Fact]
    public void Every_weapon_bought_earlier_is_owned_in_the_level_though_the_holder_sits_beside_the_body()
    {
        var t = new TestWorld(installGame: true);
        // Odd stands are saved as bought and even ones as locked, which gives both outcomes in one
        // run. The keys must be written before Boot, since the level takes ownership from them.
        for (int w = 0; w < WeaponCatalog.StandCount; w++) KeyStore.SetInt(MyGameConstants.WeaponKey(w), w % 2);
        LevelFixture.Boot(t, 3);
        var player = Gameplay_Script_Handler.gsh.LevelScript.fpsPlayer;
        var pw = PlayerSide.WeaponsOf(player);
        // The weapon holder is not a child of the player, so a search below the player finds
        // nothing. PlayerSide.WeaponsOf must arrive at the same component that
        // PlayerBody.WeaponHolder leads to.
        Assert.Null(player.GetComponentInChildren<PlayerWeapons>(true));
        Assert.Same(pw, player.GetComponent<PlayerBody>().WeaponHolder.GetComponent<PlayerWeapons>());
        for (int w = 1; w < WeaponCatalog.StandCount; w++)
            Assert.Equal(w % 2 == 1, PlayerSide.Unit(pw, WeaponCatalog.Stands[w].Slot).Owned);
    }

    [Fact]
    public void The_stats_bars_follow_the_catalogue_figures()
    {
        var bars = WeaponCatalog.Stands.Select(MenuScene.StatBars).ToArray();
        foreach (var (damage, fireRate, accuracy) in bars)
        {
            Assert.InRange(damage, 1, 100);
            Assert.InRange(fireRate, 1, 100);
            Assert.InRange(accuracy, 5, 100);
        }
        var s = WeaponCatalog.Stands;
        // FindIndex gives -1 for a slot that is on no stand, and indexing bars with it would
        // throw, so the weapons compared below must all be on sale.
        int Of(int slot) => Array.FindIndex(s, x => x.Slot == slot);
        Assert.True(bars[Of(WeaponCatalog.MarksmanRifle)].accuracy > bars[Of(WeaponCatalog.Shotgun)].accuracy);
        Assert.True(bars[Of(WeaponCatalog.MachinePistol)].fireRate > bars[Of(WeaponCatalog.Magnum)].fireRate);
        Assert.True(bars[Of(WeaponCatalog.MarksmanRifle)].damage > bars[Of(WeaponCatalog.ServicePistol)].damage);
    }

    [Fact]
    public void Shells_and_flashlights_come_from_the_catalogue_and_reach_the_units()
    {
        var slots = WeaponCatalog.Slots;
        // Among guns, the revolver model is the one exception that ejects no shells.
        foreach (var w in slots)
            if (w.Kind == WeaponKind.Gun) Assert.Equal(w.Model != WeaponModel.Revolver, w.Tuning.EjectShells);
        // The comparison is ordered, so the three slots must also appear in this order in the
        // catalogue.
        Assert.Equal(new[] { WeaponCatalog.AssaultRifle, WeaponCatalog.Lmg, WeaponCatalog.BattleRifle },
            slots.Where(w => w.Flashlight != null).Select(w => w.Slot));
        // The world is not kept in a variable; constructing it is enough for PlayerRig.Build to
        // have a world to put its objects in.
        _ = new World();
        var rig = PlayerRig.Build(System.Numerics.Vector3.Zero, 0f, new[] { WeaponCatalog.AssaultRifle }, WeaponCatalog.AssaultRifle);
        var rifle = rig.Unit(WeaponCatalog.AssaultRifle);
        // Same compares references: the unit holds the catalogue's own Tuning object, so a change
        // made through the unit would show in the catalogue too.
        Assert.Same(slots[WeaponCatalog.AssaultRifle].Tuning, rifle.Tuning);
        Assert.True(rifle.HasLight);
        Assert.Equal(slots[WeaponCatalog.AssaultRifle].Flashlight.Range, rifle.Light1!.Range);
        Assert.False(rig.Unit(WeaponCatalog.Magnum).HasLight);
    }
}
