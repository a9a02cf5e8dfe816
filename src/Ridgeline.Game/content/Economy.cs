namespace Ridgeline.Game;

/// <summary>The wallet's tables: coins per level, prices per product, the coin-store video reward.</summary>
public sealed class Economy
{
    public const string File = "economy.json";
    public int[] totalRewardsPerLevel;
    public int[] costOfProduct;
    public int videoReward;

    static Economy _loaded;
    public static Economy Current => _loaded ??= Load();

    public static Economy Load()
    {
        using var doc = ContentFiles.Parse(File);
        var r = new ContentReader(File, "economy", doc.RootElement);
        var e = new Economy
        {
            totalRewardsPerLevel = r.IntArray("totalRewardsPerLevel", 0, 1_000_000),
            costOfProduct = r.IntArray("costOfProduct", 0, 10_000_000),
            videoReward = r.Int("videoReward", 0, 1_000_000),
        };
        if (e.costOfProduct.Length < 11) throw r.Error("costOfProduct", "needs at least 11 prices (products 0-10)");
        if (e.totalRewardsPerLevel.Length < 10) throw r.Error("totalRewardsPerLevel", "needs one reward per level and mission number");
        return e;
    }
}
