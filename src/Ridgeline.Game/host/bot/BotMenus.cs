using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The bot in the menus: from wherever the menu stands it clicks its way to a level, a mission or survival, and on
/// the weapon screen it looks at every weapon, buys the dearest it can pay for and takes the best it owns, reading
/// the prices and its coins off the screen. Every press is a pointer click through <see cref="BotHands"/>.
/// </summary>
public sealed class BotMenus
{
    readonly World _world;
    readonly BotHands _hands;
    readonly List<Button> _buttons = new();
    float _nextClick;
    // The weapon screen as seen so far: price of each weapon shown (0 when owned), and how many were looked at.
    readonly Dictionary<int, int> _seen = new();

    public BotMenus(World world, BotHands hands, HashSet<string> bought = null) { _world = world; _hands = hands; _bought = bought ?? new HashSet<string>(); }

    // Upgrades bought so far in the session (the store shows them greyed out; a player remembers).
    readonly HashSet<string> _bought;

    /// <summary>The upgrade it saves for before buying better weapons, once it has one past the first few.</summary>
    public const string SaveFor = "Health2x";

    public int Clicks { get; private set; }
    /// <summary>The entry asked for is locked and the menu offers no way to open it.</summary>
    public bool Locked { get; private set; }
    /// <summary>When set, told the path of every button pressed.</summary>
    public Action<string> Trace { get; set; }
    /// <summary>Coins spent on the weapon screen so far.</summary>
    public int Spent { get; private set; }

    /// <summary>Which list and entry to head for: "Level", "Mission" or "Survival", and the entry's number.</summary>
    public string Mode { get; set; } = "Level";
    public int Number { get; set; } = 1;

    /// <summary>One frame in the menu scene; call before each step while the menu is up.</summary>
    public void Drive()
    {
        _hands.BeginFrame();
        if (_hands.Clicking || Time.UnscaledTime < _nextClick) return;
        RandomPlay.CollectClickable(_world, _buttons);
        var pick = Choose();
        if (pick == null) return;
        _nextClick = Time.UnscaledTime + 0.3f;
        Clicks++;
        Trace?.Invoke(pick.Transform.Path);
        _hands.Click(pick.GameObject.GetComponent<RectTransform>().ScreenRect.Center);
    }

    Button Named(string name)
    {
        foreach (var b in _buttons) if (b.Name == name) return b;
        return null;
    }

    // The paging arrow of the list that holds <paramref name="target"/> (each list has its own pair).
    Button Arrow(string name, GameObject target)
    {
        foreach (var b in _buttons)
        {
            if (b.Name != name || b.Transform.Parent == null) continue;
            for (var t = target.Transform.Parent; t != null; t = t.Parent)
                if (t == b.Transform.Parent) return b;
        }
        return Named(name);
    }

    /// <summary>Visit the coin store first and buy what it can afford of <see cref="Upgrades"/>, in that order.</summary>
    public bool Shop { get; set; }
    public string[] Upgrades { get; set; } = { "Health4x", "Health2x", "Damage2x" };
    /// <summary>Coins kept back when shopping (for the weapon screen).</summary>
    public int Keep { get; set; }

    // The coin store is open: some button of its panel is in reach (its upgrades may all be bought already).
    bool StoreOpen() => Store("CloseButton") != null;

    // A button of the coin store's panel by name.
    Button Store(string name)
    {
        foreach (var b in _buttons)
            if (b.Name == name && b.Transform.Parent != null && b.Transform.Parent.Parent != null && b.Transform.Parent.Parent.GameObject.Name == "CoinStore") return b;
        return null;
    }

    // The store's buy button of an upgrade: the "Buy" button on its card.
    Button Buy(string card)
    {
        foreach (var b in _buttons) if (b.Name == "Buy" && b.Transform.Parent != null && b.Transform.Parent.GameObject.Name == card) return b;
        return null;
    }

    static int PriceOn(Button b)
    {
        var label = b.GetComponentInChildren<Text>(true);
        foreach (var t in b.GameObject.GetComponentsInChildren<Text>(true)) if (t.Name == "Price") label = t;
        return label != null && int.TryParse(label.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) ? p : int.MaxValue;
    }

    Button Store()
    {
        int coins = MyStoreHandler.myStoreInstance.Exists() ? MyStoreHandler.myStoreInstance.getTotalCoins() : 0;
        if (!StoreOpen()) return Named("StoreButton");
        foreach (var card in Upgrades)
        {
            if (Buy(card) is not { } b) continue;
            if (!b.Interactable) { _bought.Add(card); continue; }
            // Nothing cheaper before the health it is saving for.
            if (card != SaveFor && !_bought.Contains(SaveFor) && !_bought.Contains("Health4x") && card != "Health4x") break;
            if (PriceOn(b) <= coins - Keep) { Spent += PriceOn(b); _bought.Add(card); Shop = false; return b; }
        }
        Shop = false;
        return Store("CloseButton");
    }

    Button Choose()
    {
        // Whatever pops up in front is put away first.
        foreach (var dismiss in _dismiss) if (Named(dismiss) is { } d) return d;
        if (Shop && Store() is { } shop) return shop;
        // A store left open (after shopping) is closed.
        if (!Shop && StoreOpen()) return Store("CloseButton");
        var ws = WeaponSelection_Handler.wsh;
        if (ws.Exists() && ws.inWeaponSelection && ws.GameObject.ActiveInHierarchy) return Weapons(ws);
        _seen.Clear();
        string entry = Mode + Number.ToString(CultureInfo.InvariantCulture);
        if (Named(entry) is { } e)
        {
            // Still locked (an earlier level was not won): the video that unlocks the next one.
            var lockOverlay = e.Transform.ChildCount > 0 ? e.Transform.GetChild(0).GameObject : null;
            if (lockOverlay != null && lockOverlay.ActiveSelf)
            {
                // Missions have no video to unlock the next: an earlier one not won keeps this one shut.
                var video = Named("UnlockByVideo");
                if (video == null) Locked = true;
                return video;
            }
            return e;
        }
        // The entry is in the list but off screen: page towards it.
        var target = _world.Find(entry);
        if (target != null && target.ActiveInHierarchy)
        {
            var rt = target.GetComponent<RectTransform>();
            return Arrow(rt != null && rt.ScreenRect.Center.X < 0 ? "ScrollLeft" : "ScrollRight", target);
        }
        // The other list is open: back to the modes.
        return Named(Mode == "Survival" ? "SurvivalMode" : Mode + "sMode") ?? Named("PlayButton") ?? Named("BackButton");
    }

    static readonly string[] _dismiss = { "NotNowButton", "NoButton", "OkButton" };

    Button Weapons(WeaponSelection_Handler ws)
    {
        int count = ws.weapons?.Length ?? 0;
        int shown = ws.shownId;
        bool owned = ws.selectButton.Exists() && ws.selectButton.ActiveInHierarchy;
        // What the screen shows now (a purchase that went through, or one refused for want of coins).
        _seen[shown] = owned ? 0 : Price(ws);
        // Look at every weapon once: those to the right first, then those to the left.
        bool unseenRight = false, unseenLeft = false;
        for (int i = 0; i < count; i++)
            if (!_seen.ContainsKey(i)) { if (i > shown) unseenRight = true; else unseenLeft = true; }
        if (unseenRight && Named("MoveRight") is { } right) return right;
        if (unseenLeft && Named("MoveLeft") is { } left) return left;
        // The best gun owned or affordable: the dearest, as price goes with strength.
        int coins = MyStoreHandler.myStoreInstance.Exists() ? MyStoreHandler.myStoreInstance.getTotalCoins() : 0;
        int best = -1, bestValue = -1;
        foreach (var (id, price) in _seen)
        {
            int value = price == 0 ? Worth(id) : price;
            if ((price == 0 || price <= coins) && value > bestValue) { best = id; bestValue = value; }
        }
        // Saving for the health upgrade: no new weapon past the first few until it is bought.
        bool saving = !_bought.Contains(SaveFor) && !_bought.Contains("Health4x");
        if (saving)
        {
            best = -1; bestValue = -1;
            foreach (var (id, price) in _seen)
            {
                int value = price == 0 ? Worth(id) : price;
                bool can = price == 0 || (price <= coins && id <= SaveAfterWeapon && !OwnsPast(SaveAfterWeapon));
                if (can && value > bestValue) { best = id; bestValue = value; }
            }
        }
        if (best < 0) best = shown;
        if (shown != best) return Named(best > shown ? "MoveRight" : "MoveLeft") ?? Named("MoveRight");
        if (!owned && Named("UnlockButton") is { } unlock)
        {
            if (_seen[shown] > coins) return Named("SelectButton") ?? Named(shown > 0 ? "MoveLeft" : "MoveRight");
            Spent += _seen[shown];
            return unlock;
        }
        return Named("SelectButton");
    }

    /// <summary>The last weapon bought before saving for health.</summary>
    public const int SaveAfterWeapon = 2;

    bool OwnsPast(int id)
    {
        foreach (var (w, price) in _seen) if (price == 0 && w >= id) return true;
        return false;
    }

    // Weapons further along the screen cost more; one owned from before keeps its place in that order.
    static int Worth(int id) => 1 + id * 100;

    static int Price(WeaponSelection_Handler ws)
    {
        var label = ws.CashText;
        return label.Exists() && int.TryParse(label.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) ? Math.Max(1, p) : int.MaxValue;
    }
}
