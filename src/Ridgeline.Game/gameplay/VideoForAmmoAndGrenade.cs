/*
 * Sells supplies in two ways that end in the same two writers, AddAmmo and SetGrenades. A purchase
 * goes through Charge, which takes the coins and starts the label's countdown; a video click
 * records what is owed in a flag, and the advert's callback pays it out and clears the flag. The
 * writers set both the stored key and the live weapon unit, because the level's own loops keep
 * copying the unit's count back over the key.
 */
using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The in-level supply panel: ammunition for the stored weapon and grenades for 50 coins each, or for a
/// rewarded video (plus the revive and double-cash videos), with the balance counting down after a buy.
/// </summary>
public class VideoForAmmoAndGrenade : Behaviour
{
    /// <summary>
    /// What the running video owes. Pending writes all four flags together, so a new click replaces
    /// an earlier claim instead of adding to it.
    /// </summary>
    public bool rewardedAmmoClicked;
    public bool rewardedGrenadeClicked;
    public bool isRevivePlayer;
    public bool isDoubleCash;
    public Button rewardedAmmoButton, rewardedGrenadeButton;
    public Text userWillhaveAmmoText_Buy;
    public Text userWillhaveAmmoText_vid;
    public Text cashText;
    public GameObject notEnoughCoins;
    public GameObject BuyAmmoDialogue;
    /// <summary>
    /// Steps of the cash countdown since the last coin sound, not a number of coins or items.
    /// </summary>
    public int count;

    public const int Price = 50;

    /// <summary>The revive's stand-in video runs as long as a short advert would, with its countdown on screen.</summary>
    public const float ReviveVideoSeconds = 5f;

    /// <summary>
    /// Ammunition per stored weapon: bought for coins, and from a video. The marksman and battle rifles (6 and 7)
    /// share the shotgun's key and get its amounts, so 50 coins always buy something.
    /// </summary>
    public static readonly (int buy, int video)[] Amounts = { (30, 15), (150, 75), (150, 75), (30, 15), (300, 150), (30, 15), (30, 15), (30, 15) };

    /// <summary>
    /// Turns a wallet that no longer exists into a plain null, so callers need only a null test.
    /// </summary>
    static MyStoreHandler Wallet => MyStoreHandler.myStoreInstance.Exists() ? MyStoreHandler.myStoreInstance : null;
    static PlayerWeapons Weapons => Gameplay_Script_Handler.gsh.Exists() ? Gameplay_Script_Handler.gsh.pw : null;
    static int StoredWeapon => KeyStore.GetInt(MyGameConstants.weaponHolding, 0);

    public override void OnEnable()
    {
        var w = Wallet;
        if (w != null && cashText != null) cashText.Value = w.getTotalCoins().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads the same row of Amounts that AddAmmo uses, so the panel shows what will be given. An
    /// unknown stored weapon leaves the labels as they were.
    /// </summary>
    public void assignHowMuchUserWillHaveAmmo()
    {
        int w = StoredWeapon;
        if (w < 0 || w >= Amounts.Length) return;
        if (userWillhaveAmmoText_Buy != null) userWillhaveAmmoText_Buy.Value = Amounts[w].buy.ToString(CultureInfo.InvariantCulture);
        if (userWillhaveAmmoText_vid != null) userWillhaveAmmoText_vid.Value = Amounts[w].video.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Adds ammunition to the stored weapon: the key first, then the unit takes what the key holds.</summary>
    static void AddAmmo(bool fromVideo)
    {
        int w = StoredWeapon;
        // Checked against Amounts but also used to index Loadout, so the two tables must cover the
        // same weapons in the same order.
        if (w < 0 || w >= Amounts.Length) return;
        var (slot, suffix, _) = Level_EventHandler.Loadout[w];
        var unit = PlayerSide.Unit(Weapons, slot);
        string key = MyGameConstants.ammoQuantity + suffix;
        // Builds on the unit's live reserve, since the key can lag behind it by a quarter second.
        // For example, weapon 1 with 40 in reserve buys 150: the key ending in "2" becomes 190,
        // then the unit does.
        KeyStore.SetInt(key, Mathf.AddClamped(PlayerSide.Reserve(unit), fromVideo ? Amounts[w].video : Amounts[w].buy));
        PlayerSide.SetReserve(unit, KeyStore.GetInt(key));
    }

    /// <summary>
    /// Here n is the new count, not an amount to add. The unit is set along with the key, or
    /// grenadeText would write the old count back on its next pass.
    /// </summary>
    static void SetGrenades(int n)
    {
        KeyStore.SetInt(MyGameConstants.gernadesQuantity, n);
        PlayerSide.SetReserve(PlayerSide.Unit(Weapons, Level_EventHandler.GrenadeSlot), KeyStore.GetInt(MyGameConstants.gernadesQuantity));
    }

    /// <summary>
    /// True only when the coins were taken, so callers must hand over goods on true alone. A
    /// missing wallet is treated like too few coins, and a balance of exactly 50 is enough.
    /// </summary>
    bool Charge()
    {
        var w = Wallet;
        if (w == null || w.getTotalCoins() < Price)
        {
            notEnoughCoins?.SetActive(true);
            return false;
        }
        int t = w.getTotalCoins();
        // The label's figures are fixed before the wallet changes. From 120 coins the wallet drops
        // to 70 at once, while the label counts down to 70 one coin at a time.
        StartRoutine(cashSubtraction(t, t - Price), "cashSubtraction");
        w.setTotalCoins(w.getTotalCoins() - Price);
        return true;
    }

    public void buyAmmoButton()
    {
        if (Charge()) AddAmmo(false);
    }

    public void buyGrenadeButton()
    {
        if (Charge()) SetGrenades(2);
    }

    void Pending(bool ammo, bool grenade, bool revive, bool cash)
    {
        rewardedAmmoClicked = ammo;
        rewardedGrenadeClicked = grenade;
        isRevivePlayer = revive;
        isDoubleCash = cash;
    }

    public void rewardedAmmoClick()
    {
        // The claim is set before the video is requested, because the callback learns what to give
        // only from the flags.
        Pending(true, false, false, false);
        // Stays off until rewardedAdCompleted pays out, so the same video cannot be asked for
        // twice meanwhile.
        if (rewardedAmmoButton != null) rewardedAmmoButton.Interactable = false;
        World.Current.Ads.ShowRewardedVideo("ammunition", rewardedAdCompleted);
    }

    public void rewardedGrenadeClick()
    {
        Pending(false, true, false, false);
        if (rewardedGrenadeButton != null) rewardedGrenadeButton.Interactable = false;
        World.Current.Ads.ShowRewardedVideo("grenade", rewardedAdCompleted);
    }

    public void rewardedRevivePlayerClick()
    {
        Pending(false, false, true, false);
        World.Current.Ads.ShowRewardedVideo("revive", rewardedAdCompleted, ReviveVideoSeconds);
    }

    public void rewardedDoubleCashClick()
    {
        Pending(false, false, false, true);
        Log.Info("isDoubleCash " + "True");
        // Has a callback of its own; rewardedAdCompleted does not look at isDoubleCash.
        World.Current.Ads.ShowRewardedVideo("double cash", rewardedAdComplete_doubleCash);
    }

    /// <summary>
    /// Shared by the ammunition, grenade and revive videos. Each flag is cleared once handled, so a
    /// repeated callback finds nothing more to give.
    /// </summary>
    public void rewardedAdCompleted()
    {
        if (rewardedAmmoClicked)
        {
            AddAmmo(true);
            rewardedAmmoClicked = false;
            if (rewardedAmmoButton != null) rewardedAmmoButton.Interactable = true;
        }
        if (rewardedGrenadeClicked)
        {
            SetGrenades(1);
            rewardedGrenadeClicked = false;
            if (rewardedGrenadeButton != null) rewardedGrenadeButton.Interactable = true;
        }
        if (isRevivePlayer)
        {
            var g = Gameplay_Script_Handler.gsh;
            if (g.Exists()) g.Revive_Player_Back();
            // Cleared even when no controller exists to do the revive, so the claim does not
            // linger.
            isRevivePlayer = false;
        }
    }

    public void rewardedAdComplete_doubleCash()
    {
        // Ignores a callback with no claim open, which also keeps a second call from doubling the
        // cash again.
        if (!isDoubleCash) return;
        var g = Gameplay_Script_Handler.gsh;
        if (g.Exists()) g.Double_Cash_Reward();
        isDoubleCash = false;
    }

    /// <summary>
    /// Takes one coin off the label per call and starts itself again until total equals final: a 50
    /// coin purchase takes 50 steps and one last call that stops. Only the label is touched, as the
    /// wallet already holds the new balance.
    /// </summary>
    IEnumerator<Wait> cashSubtraction(int total, int final)
    {
        yield return Wait.Seconds(0.001f);
        // With the dialogue closed there is nothing to animate, so the label jumps to the wallet's
        // real balance and the chain ends.
        if (!BuyAmmoDialogue.Exists() || !BuyAmmoDialogue.ActiveInHierarchy)
        {
            var w = Wallet;
            if (w != null && cashText != null) cashText.Value = w.getTotalCoins().ToString(CultureInfo.InvariantCulture);
            count = 0;
            yield break;
        }
        var sm = SoundManager_Script._instance;
        // First sounds on the fourth call when count starts at 0, then on every third call,
        // because count goes back to 0 and is raised again just below.
        if (sm.Exists() && count == 3)
        {
            sm.CoinsSound();
            count = 0;
        }
        count++;
        if (total != final)
        {
            total--;
            if (cashText != null) cashText.Value = total.ToString(CultureInfo.InvariantCulture);
            StartRoutine(cashSubtraction(total, final), "cashSubtraction");
        }
    }
}
