/*
 * Checks that the game tells the player what has happened: owned labels in the store, the
 * automatic reload, and a notice for a link that fails to open. The menu tests act through a
 * MenuFixture, while the reload test boots a real level and reads the weapon in the player's
 * hands.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Frontend;

public class FeedbackTests
{
    /// <summary>
    /// Looked up at each use, because the handler changes when the scene is loaded again.
    /// </summary>
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    [Fact]
    public void A_bought_upgrade_reads_owned_and_the_level_hud_shows_the_upgrades_in_force()
    {
        var f = new MenuFixture();
        f.Wallet.setTotalCoins(100000);
        f.M.storeDisplay();
        f.T.Step();
        var price = f.Store.damage2x.Transform.Find("Price").GameObject.GetComponent<Text>();
        Assert.NotEqual(StoreHandler_Wrapper.OwnedLabel, price.Value);
        f.Store.buy2xDamage();
        f.Store.buy4xHealth();
        Assert.Equal(StoreHandler_Wrapper.OwnedLabel, price.Value);
        Assert.Equal(StoreHandler_Wrapper.OwnedLabel, f.Store.health4x.Transform.Find("Price").GameObject.GetComponent<Text>().Value);
        // Buying the double damage must not mark the dearer damage upgrade as owned.
        Assert.NotEqual(StoreHandler_Wrapper.OwnedLabel, f.Store.damage4x.Transform.Find("Price").GameObject.GetComponent<Text>().Value);

        Assert.Equal("1 x Health", HealthFactorLabel.Of(1, 1));
        Assert.Equal("4 x Health   2 x Damage", HealthFactorLabel.Of(4, 2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_magazine_reloads_by_itself_unless_the_setting_is_off(bool auto)
    {
        var t = LevelFixture.Boot(2);
        GameSettings.AutoReload = auto;
        t.World.LoadScene(SceneMap.Levels); // the rig reads the setting when it is built
        t.Step();
        LevelFixture.PressOk(t);
        // The weapon must be up before its magazine is emptied, or the switch could hide the
        // reload.
        t.RunUntil(() => !G.pw.switching, 300);
        var unit = PlayerSide.Body(G.LevelScript.fpsPlayer).CurrentUnit;
        unit.BulletsLeft = 0;
        t.Advance(0.2f);
        Assert.Equal(auto, unit.IsReloading);
        // One second beyond the reload time: with the setting on the magazine is filled, with it
        // off it must still be empty.
        t.Advance(unit.Tuning.ReloadTime + 1f);
        Assert.Equal(auto, unit.BulletsLeft > 0);
    }

    [Fact]
    public void A_link_that_cannot_open_is_shown_with_its_address()
    {
        var f = new MenuFixture();
        // A false answer stands for a device that could not open the link.
        Device.LinkOpener = _ => false;
        // Lets the four-second loading overlay go first.
        f.T.Advance(4.5f);
        f.M.privacyButton_Click();
        f.T.StepFrames(2);
        var notice = f.W.FindObjectOfType<LinkNotice>();
        Assert.True(notice.Panel.ActiveSelf);
        Assert.Equal(f.M.currentPrivacyLink, notice.Address.Value);
        TouchInput.PressBack();
        f.T.StepFrames(2);
        Assert.False(notice.Panel.ActiveSelf);
    }
}
