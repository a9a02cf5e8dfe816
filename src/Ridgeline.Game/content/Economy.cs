namespace Ridgeline.Game;

/// <summary>
/// The wallet's tables: coins per level, prices per product, the coin-store video reward. Products 0-7 are the
/// weapons, priced in the weapon catalogue; the file prices the store's upgrades 8-10 (product 7, double health,
/// shares the last weapon's price).
/// </summary>
public sealed class Economy
{
    public const string File = "economy.json";
    public int[] totalRewardsPerLevel;
    public int[] costOfProduct;
    public int videoReward;

    static Economy _loaded;
    public static Economy Current => _loaded ?? ContentFiles.Cached(ref _loaded, Load);

    public static Economy Load()
    {
        using var doc = ContentFiles.Parse(File);
        var r = new ContentReader(File, "economy", doc.RootElement);
        var e = new Economy
        {
            totalRewardsPerLevel = r.IntArray("totalRewardsPerLevel", 0, 1_000_000),
            videoReward = r.Int("videoReward", 0, 1_000_000),
        };
        var upgrades = r.IntArray("upgradePrices", 0, 10_000_000);
        if (upgrades.Length != 3) throw r.Error("upgradePrices", $"needs the 3 prices of products 8-10, has {upgrades.Length}");
        var stands = WeaponCatalog.Stands;
        e.costOfProduct = new int[stands.Length + upgrades.Length];
        for (int i = 0; i < stands.Length; i++) e.costOfProduct[i] = stands[i].Price;
        upgrades.CopyTo(e.costOfProduct, stands.Length);
        // How many it needs follows the level count: the level loader checks it against the levels and missions.
        if (e.totalRewardsPerLevel.Length == 0) throw r.Error("totalRewardsPerLevel", "needs one reward per level and mission number");
        r.RefuseUnknown();
        return e;
    }
}
