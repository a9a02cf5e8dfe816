/*
 * Covers two defences for whole numbers: saved values are checked when the game is installed, and
 * sums stop at the top of the integer range. The first tests fill a memory store, start a world on
 * it and read back the store and the log. The last two push coins and grenades to the limit
 * through the game's own reward and shop calls.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Game.Frontend;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Robustness;

/// <summary>Well-typed but impossible saved values, and sums that would wrap round past the integer range.</summary>
public class HostileValuesTests
{
    /// <summary>
    /// The values are in the backend before the world is built, so they load as an earlier run's
    /// save would. A key given twice makes ToDictionary throw.
    /// </summary>
    static TestWorld Start(params (string key, KeyValue value)[] saved)
    {
        var keys = new MemoryKeyStoreBackend();
        keys.Save(saved.ToDictionary(s => s.key, s => s.value));
        return new TestWorld(keys, installGame: true);
    }

    static KeyValue I(int v) => KeyValue.Of(v);

    public static IEnumerable<object[]> OutOfRange()
    {
        int levels = LevelBook.Levels.Count, missions = LevelBook.Missions.Count;
        // key, saved, what the game then holds (null = removed, so the reader's default applies)
        yield return new object[] { "totalCoins_Earned", -500, 0 };
        yield return new object[] { "unlockLevel", -7, 1 };
        // The highest unlock value kept is one past the last level, the state after all of them
        // are finished.
        yield return new object[] { "unlockLevel", int.MaxValue, levels + 1 };
        yield return new object[] { "unlockMissions", 0, 1 };
        yield return new object[] { "unlockMissions", 5000, missions + 1 };
        yield return new object[] { "currentWeapon", 999, null };
        yield return new object[] { "currentWeapon", -1, null };
        yield return new object[] { "Selected_level", -3, null };
        yield return new object[] { "GetNades", -40, 0 };
        yield return new object[] { "CurrWeap_Ammo3", -50, null };
        yield return new object[] { "healthState", 3, null };
        yield return new object[] { "damageState", int.MinValue, null };
    }

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void An_impossible_saved_value_is_put_right_with_one_log_line(string key, int saved, int? expected)
    {
        // The second key only begins like a known one. Its -1 must cause no warning, or
        // Assert.Single would find two lines.
        Start((key, I(saved)), ("unlockLevel2", I(-1)));
        // The fallback of -12345 matches no expected value, so a missing key cannot pass as a
        // corrected one.
        if (expected is int e) Assert.Equal(e, KeyStore.GetInt(key, -12345));
        else Assert.False(KeyStore.HasKey(key));
        var line = Assert.Single(Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
        Assert.Contains(key, line);
        Assert.Contains(saved.ToString(System.Globalization.CultureInfo.InvariantCulture), line);
    }

    [Fact]
    public void Values_in_range_load_untouched_and_without_a_word()
    {
        // Many of these sit on the edge of their range, such as the largest integer for coins and
        // one past the last level, so a limit set one too tight shows up here.
        var good = new (string, KeyValue)[]
        {
            ("totalCoins_Earned", I(int.MaxValue)), ("unlockLevel", I(LevelBook.Levels.Count + 1)), ("unlockMissions", I(1)),
            ("currentWeapon", I(7)), ("Selected_level", I(0)), ("GetNades", I(0)), ("CurrWeap_Ammo1", I(0)),
            ("healthState", I(4)), ("damageState", I(1)), ("savedVolume", KeyValue.Of(0f)), ("savedMusicVolume", KeyValue.Of(1f)),
        };
        Start(good);
        foreach (var (k, v) in good) Assert.Equal(v.ToString(), KeyStore.All[k].ToString());
        Assert.Empty(Log.Lines);
        Start(("savedVolume", KeyValue.Of(7.5f)));
        Assert.Equal(1f, KeyStore.GetFloat("savedVolume"));
    }

    [Fact]
    public void A_full_wallet_stays_full_through_a_level_reward_and_double_cash()
    {
        var t = Start(("Selected_level", I(2)), ("currentWeapon", I(0)));
        t.World.LoadScene(SceneMap.Levels);
        t.Step();
        var g = Gameplay_Script_Handler.gsh;
        var w = MyStoreHandler.myStoreInstance;
        w.totalRewardsPerLevel[1] = 500;
        // Only 100 below the limit, so the reward of 500 would overshoot by 400 and turn negative
        // if it wrapped. Selected level 2 is paid from index 1.
        w.setTotalCoins(int.MaxValue - 100);
        g.level_complete_dailoug();
        Assert.Equal(int.MaxValue, w.getTotalCoins());
        g.DoubleCash.Click();
        t.Advance(1.6f);
        Assert.Equal(int.MaxValue, w.getTotalCoins());
        Assert.Equal(0, t.World.FaultCount);
    }

    [Fact]
    public void Buying_a_grenade_with_the_stock_at_the_top_of_the_range_does_not_wrap()
    {
        var f = new MenuFixture(() => KeyStore.SetInt("GetNades", int.MaxValue));
        // Twice the price is in the wallet, so a lack of coins cannot be what keeps the stock from
        // changing. One more grenade without a limit would give int.MinValue.
        f.Wallet.setTotalCoins(f.Wallet.returnCostOfProduct(9) * 2);
        f.Weapons.buyGrenade();
        Assert.Equal(int.MaxValue, KeyStore.GetInt("GetNades"));
    }
}
