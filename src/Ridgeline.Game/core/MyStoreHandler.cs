#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The coin wallet: the coin total in the key store, the reward table and the price table.</summary>
public class MyStoreHandler : Behaviour
{
    // Set by the store's builder from the economy before it runs.
    public int[] totalRewardsPerLevel = null!;
    public int[] costOfProduct = null!;
    public bool inMyStoreRewardedAds;
    public int videoReward;

    public static MyStoreHandler? myStoreInstance { get => GameStatics.Current?.myStoreInstance; set => GameStatics.Current.myStoreInstance = value; }

    internal const string TotalCoinsKey = "totalCoins_Earned";

    public override void Awake()
    {
        // Newest wins: a scene that brings its own wallet replaces the one carried over.
        if (!myStoreInstance.Exists()) myStoreInstance = this;
        else if (myStoreInstance != this)
        {
            Destroy(myStoreInstance.GameObject);
            myStoreInstance = this;
        }
        DontDestroyOnLoad(GameObject);
    }

    public int getTotalCoins() => KeyStore.GetInt(TotalCoinsKey);

    public void setTotalCoins(int temp) => KeyStore.SetInt(TotalCoinsKey, temp);

    public int assignCoinsPerLevel(int levelNumber) => totalRewardsPerLevel[levelNumber];

    public bool returnCheckTotalCoinsForProduct(int productNumber) => getTotalCoins() >= costOfProduct[productNumber];

    public bool buyProduct(int productNumber) => getTotalCoins() >= costOfProduct[productNumber];

    public int returnCostOfProduct(int productNumber) => costOfProduct[productNumber];

    public void initStore() => inMyStoreRewardedAds = true;

    public void disableStore() => inMyStoreRewardedAds = false;

    public void showRewardedAd()
    {
        // The advertising service is outside the game; the stand-in plays "Watch video" and calls back.
        World.Running.Ads.ShowRewardedVideo("free coins", RewardedVideos.Completed);
    }

    public void rewardedAdCompleted2()
    {
        if (inMyStoreRewardedAds) setTotalCoins(Mathf.AddClamped(getTotalCoins(), videoReward));
        if (Menus_Script_Handler.msh.Exists()) Menus_Script_Handler.msh.updateCoins();
    }
}
