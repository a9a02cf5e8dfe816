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

    public BotMenus(World world, BotHands hands) { _world = world; _hands = hands; }

    public int Clicks { get; private set; }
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
        _hands.Click(pick.GameObject.GetComponent<RectTransform>().ScreenRect.Center);
    }

    Button Named(string name)
    {
        foreach (var b in _buttons) if (b.Name == name) return b;
        return null;
    }

    Button Choose()
    {
        // Whatever pops up in front is put away first.
        foreach (var dismiss in _dismiss) if (Named(dismiss) is { } d) return d;
        var ws = WeaponSelection_Handler.wsh;
        if (ws.Exists() && ws.inWeaponSelection && ws.GameObject.ActiveInHierarchy) return Weapons(ws);
        _seen.Clear();
        string entry = Mode + Number.ToString(CultureInfo.InvariantCulture);
        if (Named(entry) is { } e) return e;
        // The entry is in the list but off screen: page towards it.
        var target = _world.Find(entry);
        if (target != null && target.ActiveInHierarchy)
        {
            var rt = target.GetComponent<RectTransform>();
            return rt != null && rt.ScreenRect.Center.X < 0 ? Named("ScrollLeft") : Named("ScrollRight");
        }
        return Named(Mode + "sMode") ?? Named(Mode == "Survival" ? "SurvivalMode" : Mode + "sMode") ?? Named("PlayButton");
    }

    static readonly string[] _dismiss = { "NotNowButton", "NoButton", "OkButton" };

    Button Weapons(WeaponSelection_Handler ws)
    {
        int count = ws.weapons?.Length ?? 0;
        int shown = ws.shownId;
        bool owned = ws.selectButton.Exists() && ws.selectButton.ActiveInHierarchy;
        if (!_seen.ContainsKey(shown)) _seen[shown] = owned ? 0 : Price(ws);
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
        if (best < 0) best = shown;
        if (shown != best) return Named(best > shown ? "MoveRight" : "MoveLeft") ?? Named("MoveRight");
        if (!owned && Named("UnlockButton") is { } unlock) { Spent += _seen[shown]; _seen[shown] = 0; return unlock; }
        return Named("SelectButton");
    }

    // Weapons further along the screen cost more; one owned from before keeps its place in that order.
    static int Worth(int id) => 1 + id * 100;

    static int Price(WeaponSelection_Handler ws)
    {
        var label = ws.CashText;
        return label.Exists() && int.TryParse(label.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) ? Math.Max(1, p) : int.MaxValue;
    }
}
