/*
 * Covers the coin wallet, its stored keys and the shipped prices. Wallet builds a MyStoreHandler
 * in a loaded scene with known rewards and prices, and the tests then call it as the store would
 * and read the balance back. The wallet is a single static instance that outlives scene loads
 * until another one replaces it. The last test uses no wallet: it loads the real economy and plays
 * through its earnings in a simple loop.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Core;

public class WalletTests
{
    static MyStoreHandler Wallet(TestWorld t, int[] prices = null, int video = 50)
    {
        MyStoreHandler w = null;
        t.LoadScene(10, () => w = new GameObject("wallet").AddComponent<MyStoreHandler>(m =>
        {
            // Rewards and prices are looked up by zero-based index: level index 1 pays 200 and
            // product 2 costs 600.
            m.totalRewardsPerLevel = new[] { 150, 200, 250 };
            m.costOfProduct = prices ?? new[] { 0, 300, 600, 900, 1300, 1800, 2400, 3000, 6000, 500, 7500 };
            m.videoReward = video;
        }));
        return w;
    }

    [Fact]
    public void Buying_with_exactly_the_price_is_allowed_and_charges_nothing_itself()
    {
        var t = new TestWorld(installGame: true);
        var w = Wallet(t);
        Assert.Equal(0, w.getTotalCoins());
        w.setTotalCoins(600);
        // buyProduct only answers whether the balance covers the price. The caller has to take the
        // coins off, as done below: 600 - 600 leaves 0, and product 1 at 300 is then refused.
        Assert.True(w.buyProduct(2));
        Assert.True(w.returnCheckTotalCoinsForProduct(2));
        Assert.Equal(600, w.getTotalCoins());
        w.setTotalCoins(w.getTotalCoins() - w.returnCostOfProduct(2));
        Assert.Equal(0, w.getTotalCoins());
        Assert.False(w.buyProduct(1));
        // The balance is stored as given, with no floor at zero.
        w.setTotalCoins(-5);
        Assert.Equal(-5, KeyStore.GetInt("totalCoins_Earned"));
        Assert.Equal(200, w.assignCoinsPerLevel(1));
    }

    [Fact]
    public void The_store_video_pays_only_while_the_store_is_open()
    {
        var t = new TestWorld(installGame: true);
        var w = Wallet(t, video: 75);
        // The same completed video pays nothing before initStore and 75 after it.
        w.rewardedAdCompleted2();
        Assert.Equal(0, w.getTotalCoins());
        w.initStore();
        w.rewardedAdCompleted2();
        Assert.Equal(75, w.getTotalCoins());
        w.disableStore();
        w.showRewardedAd();
        // The wait gives the requested video time to finish; with the store closed the balance
        // must stay at 75.
        t.Advance(1.6f);
        Assert.Equal(75, w.getTotalCoins());
    }

    [Fact]
    public void A_scene_with_its_own_wallet_replaces_the_old_one()
    {
        var t = new TestWorld(installGame: true);
        var first = Wallet(t);
        Assert.Same(first, MyStoreHandler.myStoreInstance);
        MyStoreHandler second = null;
        t.LoadScene(11, () => second = new GameObject("wallet2").AddComponent<MyStoreHandler>(m => m.costOfProduct = new int[11]));
        Assert.Same(second, MyStoreHandler.myStoreInstance);
        Assert.False(first.Exists());
        Assert.Single(t.World.FindObjectsOfType<MyStoreHandler>());
        // This scene brings no wallet of its own, so the second one has to be carried over.
        t.LoadScene(12, () => { });
        Assert.True(second.Exists(), "the wallet survives scene loads");
    }

    [Fact]
    public void Key_names_and_mode_defaults()
    {
        new TestWorld(installGame: true);
        Assert.Equal("WeaponNumber3", MyGameConstants.WeaponKey(3));
        Assert.Equal("WeaponNumber12", MyGameConstants.WeaponKey(12));
        Assert.Equal(1, MyGameConstants.mode);
        MyGameConstants.mode = 2;
        // The mode is static and would keep the 2; installing the game into a new world sets it
        // back to 1.
        new TestWorld(installGame: true);
        Assert.Equal(1, MyGameConstants.mode);
        // Reading the key with two different defaults and getting each one back shows that nothing
        // is stored under it.
        Assert.Equal(1, KeyStore.GetInt(MyGameConstants.unlockedLevels, 1));
        Assert.Equal(0, KeyStore.GetInt(MyGameConstants.unlockedLevels, 0));
    }

    [Fact]
    public void The_shipped_economy_covers_every_product_and_lets_a_player_buy_a_weapon_every_few_levels()
    {
        var e = Economy.Load();
        Assert.Equal(11, e.costOfProduct.Length);
        // The weapon screen charges the catalogue's price for each stand, and double health shares weapon 7's.
        for (int w = 0; w < WeaponCatalog.StandCount; w++) Assert.Equal(WeaponCatalog.Stands[w].Price, e.costOfProduct[w]);
        // Earning each level once (plus the first-run 100): each next weapon is affordable within three levels of the last.
        int earned = 100, spent = 0, level = 0;
        // Coins left over carry on to the next weapon. With rewards of 150 and 200 and a price of
        // 300, the first 100 grows to 250 and then 450, so two levels are needed and 150 remains.
        for (int weapon = 1; weapon <= 4; weapon++)
        {
            int start = level;
            while (earned - spent < e.costOfProduct[weapon]) earned += e.totalRewardsPerLevel[level++];
            spent += e.costOfProduct[weapon];
            Assert.InRange(level - start, 0, 3);
        }
        Assert.True(e.costOfProduct[8] > e.costOfProduct[7] && e.costOfProduct[10] > e.costOfProduct[8], "4x upgrades are long-term goals");
    }
}
