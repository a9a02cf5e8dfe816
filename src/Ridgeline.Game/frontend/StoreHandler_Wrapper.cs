/*
 * Sells health and damage grades for coins and keeps the buttons in step with what is owned. The
 * stored grades in KeyStore are the truth: Buy writes one, and checkStore reads them back to set
 * the buttons, both after a purchase and when the panel is shown. OnEnable and OnDisable pair up,
 * opening and closing the wallet's store and hiding, then restoring, the native object.
 */
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The coin store panel: health and damage upgrades in two grades, and a video for free coins.</summary>
public class StoreHandler_Wrapper : Behaviour
{
    public Button health2x, health4x;
    public Button damage2x, damage4x;
    /// <summary>
    /// Reading gives null while there is no current GameStatics, but assigning needs one to exist.
    /// </summary>
    public static StoreHandler_Wrapper shw { get => GameStatics.Current?.shw; set => GameStatics.Current.shw = value; }
    public GameObject nativeObject;
    public bool isNativeEnabled;

    static MyStoreHandler Wallet => MyStoreHandler.myStoreInstance;

    public override void Awake()
    {
        // Newest wins: the store of the menu scene loaded last is the registered one.
        if (!shw.Exists()) shw = this;
        else if (shw != this)
        {
            Destroy(shw.GameObject);
            shw = this;
        }
        DontDestroyOnLoad(GameObject);
    }

    public override void OnEnable()
    {
        if (Wallet.Exists()) Wallet.initStore();
        // The state must be read before the next line hides the object, because OnDisable puts
        // back exactly this value.
        isNativeEnabled = nativeObject.Exists() && nativeObject.ActiveInHierarchy;
        if (nativeObject.Exists()) nativeObject.SetActive(false);
        checkStore();
    }

    public override void Start() => checkStore();

    public override void OnDisable()
    {
        if (Wallet.Exists()) Wallet.disableStore();
        if (nativeObject.Exists()) nativeObject.SetActive(isNativeEnabled);
    }

    /// <summary>
    /// Disables buttons but enables none. A stored grade of 2 disables the 2x button and leaves 4x
    /// for sale; a grade of 4 disables both, since it also passes the test above 1.
    /// </summary>
    public void checkStore()
    {
        int health = KeyStore.GetInt(MyGameConstants.healthStatus, 0);
        int damage = KeyStore.GetInt(MyGameConstants.damageState, 0);
        if (health > 1 && health2x.Exists()) health2x.Interactable = false;
        if (health == 4 && health4x.Exists()) health4x.Interactable = false;
        if (damage > 1 && damage2x.Exists()) damage2x.Interactable = false;
        if (damage == 4 && damage4x.Exists()) damage4x.Interactable = false;
        foreach (var b in new[] { health2x, health4x, damage2x, damage4x }) ShowOwned(b);
    }

    /// <summary>A bought upgrade says so on its button instead of showing its price.</summary>
    static void ShowOwned(Button b)
    {
        // A disabled button is the sign of an owned grade here, so checkStore has to set
        // Interactable before calling this.
        if (!b.Exists() || b.Interactable) return;
        var price = b.Transform.Find("Price");
        if (price != null && price.GameObject.GetComponent<Text>() is { } t) t.Value = OwnedLabel;
        b.Transform.Find("Coin")?.GameObject.SetActive(false);
    }

    public const string OwnedLabel = "OWNED";

    public void buy2xHealth() => Buy(7, MyGameConstants.healthStatus, 2, health2x);
    public void buy4xHealth() => Buy(8, MyGameConstants.healthStatus, 4, health4x);
    public void buy2xDamage() => Buy(9, MyGameConstants.damageState, 2, damage2x);
    public void buy4xDamage() => Buy(10, MyGameConstants.damageState, 4, damage4x);

    /// <summary>
    /// The wallet's buyProduct answers whether the purchase may go ahead; on a yes, the grade is
    /// stored and the cost taken off here. Both outcomes refresh the coin display and the buttons,
    /// so buying 4x directly also marks 2x as owned.
    /// </summary>
    void Buy(int entry, string key, int value, Button button)
    {
        SoundManager_Script.Click();
        var wallet = Wallet;
        var menu = Menus_Script_Handler.msh;
        if (!wallet.buyProduct(entry))
        {
            if (menu.Exists() && menu.insufficientCoins.Exists()) menu.insufficientCoins.SetActive(true);
        }
        else
        {
            KeyStore.SetInt(key, value);
            wallet.setTotalCoins(wallet.getTotalCoins() - wallet.returnCostOfProduct(entry));
            if (button.Exists()) button.Interactable = false;
        }
        if (menu.Exists()) menu.updateCoins();
        checkStore();
    }

    public void rewardsAdCalled()
    {
        SoundManager_Script.Click();
        if (Wallet.Exists()) Wallet.showRewardedAd();
    }
}
