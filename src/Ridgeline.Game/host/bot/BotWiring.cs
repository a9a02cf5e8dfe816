using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Checks, over one level or mission, that the game did what its rules say around the play: the entry asked for is
/// the one that started; the stored weapon came with the stored ammunition and grenades; on a win the next entry
/// unlocks (only when the highest unlocked one was won), the coins paid are the reward table's, the target counter
/// reads all of the targets and no more were counted than the runner saw fall, and the ammunition left is what is
/// stored for the next level. The expected figures come from the content and the saves, never from the code that
/// does the work. Each mismatch is named.
/// </summary>
public sealed class BotWiring
{
    readonly int _n;
    readonly bool _story;
    readonly List<string> _mismatches = new();
    readonly HashSet<NpcHealth> _seen = new();
    readonly HashSet<ExplosiveProp> _blown = new();
    readonly int _unlockBefore, _weapon, _storedReserve, _storedNades;
    int _coinsLast = -1;
    bool _startChecked, _loadoutChecked, _completeSeen, _carryChecked;
    float _completeAt = -1f;

    /// <summary>Taken just before the entry starts: <paramref name="n"/> is its number, <paramref name="story"/> whether a mission.</summary>
    public BotWiring(int n, bool story)
    {
        _n = n; _story = story;
        _unlockBefore = KeyStore.GetInt(story ? MyGameConstants.unlockedMissions : MyGameConstants.unlockedLevels, 1);
        _weapon = KeyStore.GetInt(MyGameConstants.weaponHolding, 0);
        var table = Level_EventHandler.Loadout;
        _storedReserve = _weapon >= 0 && _weapon < table.Length ? KeyStore.GetInt(MyGameConstants.ammoQuantity + table[_weapon].suffix, table[_weapon].reserve) : -1;
        _storedNades = KeyStore.GetInt(MyGameConstants.gernadesQuantity, 0);
    }

    public IReadOnlyList<string> Mismatches => _mismatches;

    /// <summary>The coin total right after the level's reward was paid (-1 before the level was completed).</summary>
    public int CoinsAfterReward { get; private set; } = -1;

    static int Coins() => KeyStore.GetInt("totalCoins_Earned", 0);

    void Mismatch(string what) { if (!_mismatches.Contains(what)) _mismatches.Add(what); }

    /// <summary>Once a frame, after the World has stepped.</summary>
    public void Observe(World world)
    {
        var g = Gameplay_Script_Handler.gsh;
        if (!g.Exists()) return;
        if (!_startChecked)
        {
            _startChecked = true;
            if (g.selectedLevel_Prefs != _n || g.isInStoryMode != _story)
                Mismatch($"started {(g.isInStoryMode ? "mission" : "level")} {g.selectedLevel_Prefs} instead of {(_story ? "mission" : "level")} {_n}");
        }
        // Every hostile seen standing; at the end those dead or gone have fallen (some are swapped for a body at once).
        // Machines that count as targets (gun turrets, vehicles) fall by blowing up.
        if (Time.FrameCount % 15 == 0)
        {
            // In a mission every character's death counts one target down, an ally's too (as the rules have it).
            foreach (var b in NpcBrain.Live) if ((_story || b.factionNum != 1) && b.Health != null) _seen.Add(b.Health);
            foreach (var p in world.FindObjectsOfType<ExplosiveProp>()) if (p.Exploded) _blown.Add(p);
        }

        var script = Level_EventHandler.level_Handler_Script;
        var pw = g.pw;
        // The loadout is handed out a second into the level, before the objective is even read.
        if (!_loadoutChecked && pw.Exists() && script.Exists() && Time.TimeSinceLevelLoad > 1.2f && Time.TimeSinceLevelLoad < 3f)
        {
            _loadoutChecked = true;
            var table = Level_EventHandler.Loadout;
            if ((_story || _n != 1) && _weapon >= 0 && _weapon < table.Length)
            {
                var unit = PlayerSide.Unit(pw, table[_weapon].slot);
                if (unit == null || !unit.Owned) Mismatch($"the stored weapon {_weapon} was not given");
                else if (unit.Ammo != _storedReserve) Mismatch($"the stored weapon {_weapon} came with {unit.Ammo} rounds in reserve, {_storedReserve} were stored");
            }
            int nades = PlayerSide.Reserve(PlayerSide.Unit(pw, Level_EventHandler.GrenadeSlot));
            if (nades != _storedNades) Mismatch($"{nades} grenades given, {_storedNades} were stored");
        }

        bool complete = g.level_complete.Exists() && g.level_complete.ActiveInHierarchy;
        int coins = Coins();
        if (complete && !_completeSeen)
        {
            _completeSeen = true;
            _completeAt = Time.UnscaledTime;
            CoinsAfterReward = coins;
            var eco = Economy.Current.totalRewardsPerLevel;
            int reward = _n >= 1 && _n <= eco.Length ? eco[_n - 1] : 0;
            if (_coinsLast >= 0 && coins - _coinsLast != reward) Mismatch($"paid {coins - _coinsLast} coins for {Name}, the reward table says {reward}");
            int unlock = KeyStore.GetInt(_story ? MyGameConstants.unlockedMissions : MyGameConstants.unlockedLevels, 1);
            int want = _n == _unlockBefore ? _unlockBefore + 1 : _unlockBefore;
            if (unlock != want) Mismatch($"winning {Name} left the unlocked {(_story ? "missions" : "levels")} at {unlock}, not {want}");
            if (script.Exists() && !script.waveSystem && script.RemainingNoEnemies > 0 && g.TargetsKilled != null)
            {
                var text = g.TargetsKilled.Value ?? "";
                var parts = text.Split(" / ");
                if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int k)
                    && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int total))
                {
                    if (total != script.RemainingNoEnemies) Mismatch($"the target counter reads {text} for a level of {script.RemainingNoEnemies} targets");
                    else if (script.totalEnemies == 0 && k != total) Mismatch($"all targets down but the counter reads {text}");
                    int fell = _blown.Count;
                    foreach (var h in _seen) if (!h.Exists() || h.IsDead) fell++;
                    if (k > fell) Mismatch($"the counter reads {k} killed but only {fell} enemies fell");
                }
            }
        }
        // The ammunition left is stored (every quarter second) for the next level.
        if (_completeSeen && !_carryChecked && Time.UnscaledTime - _completeAt > 0.6f && pw.Exists())
        {
            _carryChecked = true;
            var table = Level_EventHandler.Loadout;
            // Number 1 stores nothing, in either mode (its loop skips it).
            if (_n != 1 && _weapon >= 0 && _weapon <= 5)
            {
                int left = PlayerSide.Reserve(PlayerSide.Unit(pw, table[_weapon].slot));
                int stored = KeyStore.GetInt(MyGameConstants.ammoQuantity + table[_weapon].suffix, -1);
                if (stored != left) Mismatch($"{left} rounds left in reserve but {stored} stored for the next level");
            }
        }
        if (!complete) _coinsLast = coins;
    }

    /// <summary>After the double-cash offer was taken: the whole total at completion is doubled.</summary>
    public void CheckDoubleCash()
    {
        if (CoinsAfterReward < 0) return;
        int coins = Coins();
        if (coins != CoinsAfterReward * 2) Mismatch($"double cash made {CoinsAfterReward} into {coins}, not {CoinsAfterReward * 2}");
    }

    /// <summary>The offer was pressed and nothing was paid.</summary>
    public void DoubleCashPaidNothing() => Mismatch($"double cash pressed after {Name} paid nothing");

    string Name => (_story ? "mission " : "level ") + _n.ToString(CultureInfo.InvariantCulture);
}
