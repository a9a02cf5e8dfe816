/*
 * Drives a row of weapon stands from one index, shownId: the arrows change it, and the ownership
 * key, price, camera position and purchase are looked up by it. Enabling the screen puts the
 * canvas in camera space, shows the stands and starts two routines that rerun every 0.1 seconds,
 * so the arrows and lock buttons follow shownId and the key store without being told. Buying and
 * selecting write to the wallet and KeyStore. CoverStands hides the stands for a flat panel, and
 * backToWeaponSelection or enableWeaponSelection brings them back.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The weapon screen: a camera slides along a row of weapon stands; owned weapons can be selected for the
/// launch, locked ones bought with coins, and grenades bought too.
/// </summary>
public class WeaponSelection_Handler : Behaviour
{
    public Canvas canvas;
    public GameObject weaponsObjects;
    public GameObject weaponCamera;
    public GameObject moveLeft, moveRight;
    public GameObject[] weapons;
    public GameObject[] weaponStats;
    public GameObject lockedWeapon;
    public GameObject selectButton, unlockButton;
    public GameObject unlockEffects;
    public GameObject buyGrandeButton;
    /// <summary>
    /// Indexed by stand, like weapons. moveCamera puts the value into the X of the camera's
    /// position and keeps its Y and Z.
    /// </summary>
    public float[] cameraLookAt_ZAxis;
    public int shownId;
    public int WeaponNumberChecker;
    public int temp;
    /// <summary>
    /// Set on enable and cleared by notInWeaponSelection. OnDisable leaves it set, so after
    /// openStore has deactivated the screen enableWeaponSelection still restores the stands.
    /// </summary>
    public bool inWeaponSelection;
    /// <summary>
    /// Lives in the current GameStatics, not in a static field here. Reading without a current one
    /// gives null, but writing needs one.
    /// </summary>
    public static WeaponSelection_Handler wsh { get => GameStatics.Current?.wsh; set => GameStatics.Current.wsh = value; }
    public GameObject nativeAdObject;
    public Text CashText;

    /// <summary>Plane distance of the canvas while the stands show through it.</summary>
    public const float StandsPlaneDistance = 7f;
    /// <summary>The clip child 0 of the grenade button plays when a grenade is bought.</summary>
    public const string GrenadeBoughtClip = "grenadeBought";

    static MyStoreHandler Wallet => MyStoreHandler.myStoreInstance;
    static Menus_Script_Handler Menu => Menus_Script_Handler.msh;
    static void Click() => SoundManager_Script.Click();

    /// <summary>
    /// A missing array counts as one stand, giving 0, so both arrows hide at shownId 0. An empty
    /// array gives -1, which makes moveState refuse every step.
    /// </summary>
    int LastStand => (weapons?.Length ?? 1) - 1;

    /// <summary>
    /// A weapon that costs nothing is the player's from the start (the one every level hands out first): it shows
    /// owned, with SELECT, never "LOCKED / UNLOCK 0". Saves made before this get it on their next visit to the menu.
    /// </summary>
    public static void OwnFreeWeapons(MyStoreHandler wallet)
    {
        // Writes only where the stored value is still 0, so a second call changes nothing and
        // priced weapons stay locked.
        for (int i = 0; i < WeaponCatalog.StandCount; i++)
            if (wallet.returnCostOfProduct(i) == 0 && KeyStore.GetInt(MyGameConstants.WeaponKey(i), 0) == 0)
                KeyStore.SetInt(MyGameConstants.WeaponKey(i), 1);
    }

    public override void OnEnable()
    {
        // The first handler keeps the shared slot for as long as it exists; a later one takes over
        // only when the slot is empty or its holder is gone.
        if (!wsh.Exists()) wsh = this;
        CanvasToStands();
        if (weaponsObjects.Exists()) weaponsObjects.SetActive(true);
        StartPolls();
        inWeaponSelection = true;
        // The grenade count is read from the store again on each enable, as it can have changed
        // while the screen was off.
        var label = GrenadeLabel;
        if (label != null) label.Value = KeyStore.GetInt(MyGameConstants.gernadesQuantity, 0).ToString(CultureInfo.InvariantCulture);
        if (Menu.Exists()) Menu.updateCoins();
    }

    public override void OnDisable()
    {
        CanvasToOverlay();
        if (Menu.Exists()) Menu.updateCoins();
    }

    void StartPolls()
    {
        StartRoutine(checkStatus(), nameof(checkStatus));
        StartRoutine(checkLock(), nameof(checkLock));
    }

    /// <summary>
    /// The text that shows the grenade count, searched for under child 0 of the buy button. It is
    /// null when the button is missing or has no children, so callers check before writing.
    /// </summary>
    Text GrenadeLabel
        => buyGrandeButton.Exists() && buyGrandeButton.Transform.ChildCount > 0
            ? buyGrandeButton.Transform.GetChild(0).GameObject.GetComponentInChildren<Text>(true) : null;

    void CanvasToStands()
    {
        if (!canvas.Exists()) return;
        canvas.RenderMode = Canvas.Mode.ScreenSpaceCamera;
        canvas.PlaneDistance = StandsPlaneDistance;
        // Without a weapon camera the canvas still changes mode and keeps whatever WorldCamera it
        // had.
        if (weaponCamera.Exists()) canvas.WorldCamera = weaponCamera.GetComponent<Camera>();
    }

    void CanvasToOverlay()
    {
        if (canvas.Exists()) canvas.RenderMode = Canvas.Mode.Overlay;
    }

    // The 2D panels that cover the screen need the stands out of the way.
    void CoverStands()
    {
        CanvasToOverlay();
        if (weaponsObjects.Exists()) weaponsObjects.SetActive(false);
    }

    /// <summary>
    /// Hides the left arrow on stand 0 and the right one on the last stand. It runs once, waits,
    /// then starts itself again under the same name, in place of a loop.
    /// </summary>
    public IEnumerator<Wait> checkStatus()
    {
        moveLeft.SetActive(shownId != 0);
        moveRight.SetActive(shownId != LastStand);
        yield return Wait.Seconds(0.1f);
        StartRoutine(checkStatus(), nameof(checkStatus));
    }

    /// <summary>
    /// The price last written to CashText. It starts at a value no real price has, so the first
    /// price is written even when it is 0.
    /// </summary>
    int _shownPrice = int.MinValue;

    public IEnumerator<Wait> checkLock()
    {
        // Any stored value other than 0 means owned. Polling the key is what brings up the select
        // button after a purchase, within about 0.1 seconds.
        if (KeyStore.GetInt(MyGameConstants.WeaponKey(shownId), 0) != 0)
        {
            lockedWeapon.SetActive(false);
            unlockButton.SetActive(false);
            selectButton.SetActive(true);
        }
        else
        {
            lockedWeapon.SetActive(true);
            unlockButton.SetActive(true);
            selectButton.SetActive(false);
            int price = Wallet.Exists() ? Wallet.returnCostOfProduct(shownId) : 0;
            // Text is rebuilt only when the price differs or the label is empty, since this runs
            // about ten times a second.
            if (CashText.Exists() && (price != _shownPrice || CashText.Value.Length == 0))
            {
                _shownPrice = price;
                CashText.Value = price.ToString(CultureInfo.InvariantCulture);
            }
        }
        yield return Wait.Seconds(0.1f);
        StartRoutine(checkLock(), nameof(checkLock));
    }

    /// <summary>
    /// Takes exactly "Left" or "Right", case included. Any other word changes no stand and only
    /// sends the camera back to the current one. At an end the index stays put: on stand 0, "Left"
    /// gives -1 and fails the range check.
    /// </summary>
    public void moveState(string direction)
    {
        Click();
        int step;
        if (direction == "Left") step = -1;
        else if (direction == "Right") step = 1;
        else
        {
            moveCamera();
            if (unlockEffects.Exists()) unlockEffects.SetActive(false);
            return;
        }
        int next = shownId + step;
        if (next >= 0 && next <= LastStand)
        {
            // The old stand is hidden before shownId changes, because afterwards its index is
            // lost.
            Show(shownId, false);
            shownId = next;
            Show(shownId, true);
        }
        moveCamera();
        if (unlockEffects.Exists()) unlockEffects.SetActive(false);
    }

    /// <summary>
    /// The two arrays may differ in length or have gaps; a missing entry is skipped. Only the upper
    /// bound is checked, so id must not be negative.
    /// </summary>
    void Show(int id, bool on)
    {
        if (weapons != null && id < weapons.Length && weapons[id].Exists()) weapons[id].SetActive(on);
        if (weaponStats != null && id < weaponStats.Length && weaponStats[id].Exists()) weaponStats[id].SetActive(on);
    }

    public void moveCamera()
    {
        // A stand with no entry in the array leaves the camera where it is.
        if (!weaponCamera.Exists() || cameraLookAt_ZAxis == null || shownId >= cameraLookAt_ZAxis.Length) return;
        var t = weaponCamera.Transform;
        var p = t.Position;
        Tweener.Move(t, new Vector3(cameraLookAt_ZAxis[shownId], p.Y, p.Z), 1f);
    }

    public void unlockWeapon()
    {
        Click();
        var wallet = Wallet;
        int price = wallet.returnCostOfProduct(shownId);
        // Having exactly the price is enough: 500 coins against a price of 500 leaves 0. With too
        // few, the method returns before anything is written.
        if (wallet.getTotalCoins() < price)
        {
            CoverStands();
            Menu.insufficientCoins.SetActive(true);
            return;
        }
        wallet.setTotalCoins(wallet.getTotalCoins() - price);
        unlockButton.SetActive(false);
        lockedWeapon.SetActive(false);
        KeyStore.SetInt(MyGameConstants.WeaponKey(shownId), 1);
        // A bought weapon also becomes the held one, without a press on select.
        KeyStore.SetInt(MyGameConstants.weaponHolding, shownId);
        if (unlockEffects.Exists()) unlockEffects.SetActive(true);
        Menu.updateCoins();
    }

    public void buyGrenade()
    {
        Click();
        var wallet = Wallet;
        // The grenade's price comes from the same wallet lookup as the weapons', under product
        // number 9.
        int price = wallet.returnCostOfProduct(9);
        if (wallet.getTotalCoins() < price)
        {
            CoverStands();
            Menu.insufficientCoins.SetActive(true);
        }
        else
        {
            wallet.setTotalCoins(wallet.getTotalCoins() - price);
            KeyStore.SetInt(MyGameConstants.gernadesQuantity, Mathf.AddClamped(KeyStore.GetInt(MyGameConstants.gernadesQuantity, 0), 1));
            // Read back from the store, so the label shows the count that was saved.
            temp = KeyStore.GetInt(MyGameConstants.gernadesQuantity, 0);
            var label = GrenadeLabel;
            if (label != null) label.Value = temp.ToString(CultureInfo.InvariantCulture);
            var anim = buyGrandeButton.Transform.ChildCount > 0 ? buyGrandeButton.Transform.GetChild(0).GameObject.GetComponent<ClipPlayer>() : null;
            if (anim != null && anim.HasClip(GrenadeBoughtClip)) anim.Play(GrenadeBoughtClip);
            if (SoundManager_Script._instance.Exists()) SoundManager_Script._instance.BonusGivenSound();
        }
        Menu.updateCoins();
    }

    public void selectWeapon()
    {
        Click();
        CoverStands();
        Menu.loadingScreenObject.SetActive(true);
        // Stored before the scene load is requested, so the choice is in KeyStore when the
        // gameplay scene starts. Story mode is tested first and wins if both mode flags are set.
        KeyStore.SetInt(MyGameConstants.weaponHolding, shownId);
        if (Menu.isStoryMode) World.Current.LoadScene(SceneMap.StoryMissions);
        else if (Menu.isLevelsMode) World.Current.LoadScene(SceneMap.Levels);
    }

    public void openStore()
    {
        Click();
        CoverStands();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Undoes CoverStands. The polls are not started here, because CoverStands does not stop them.
    /// </summary>
    public void backToWeaponSelection()
    {
        Click();
        CanvasToStands();
        if (weaponsObjects.Exists()) weaponsObjects.SetActive(true);
    }

    public void enableWeaponSelection()
    {
        // Once the player has left by the back key this does nothing, so the stands do not
        // reappear over another screen.
        if (!inWeaponSelection) return;
        Log.Info("WeaponsScreen");
        CanvasToStands();
        if (weaponsObjects.Exists()) weaponsObjects.SetActive(true);
        StartPolls();
    }

    /// <summary>
    /// WeaponScreenBackKey calls this before it deactivates the screen, which separates leaving for
    /// good from a visit to the store.
    /// </summary>
    public void notInWeaponSelection() => inWeaponSelection = false;
}
