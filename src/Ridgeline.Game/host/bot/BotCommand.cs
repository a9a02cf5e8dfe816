using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// <c>--bot</c>: the player bot plays a level (<c>--level N</c>), a mission (<c>--mission N</c>), survival
/// (<c>--survival [--waves W]</c>) or, with <c>--all</c>, every level, mission and both survival maps in turn on one save
/// from a fresh start, going through the menus and the weapon screen by clicks. One line per run; a run that is not
/// won fails the command and leaves the session's replay. <c>--replay FILE</c> plays a recording back and says
/// whether, and where, it went another way.
/// </summary>
public static class BotCommand
{
    /// <summary>Exit status when the game's wiring did not do what its rules say (1 is for levels lost, 2 for bad arguments).</summary>
    public const int WiringStatus = 3;
    /// <summary>Survival waves to reach when none are given.</summary>
    public const int DefaultWaves = 8;

    /// <summary>The start of a session: "all", "level N", "mission N" or "survival W".</summary>
    public static string StartOf(HostOptions o) =>
        o.All ? "all" : o.LevelFile != null ? "file " + o.LevelFile : o.Level > 0 ? "level " + N(o.Level) : o.Mission > 0 ? "mission " + N(o.Mission) : "survival " + N(o.Waves > 0 ? o.Waves : DefaultWaves);

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A fresh World set up for a session's start, at difficulty <paramref name="difficulty"/>, on the saves of
    /// <paramref name="store"/> (an in-memory one when null); replays build theirs the same way.
    /// </summary>
    public static World CreateWorld(int seed, string start, IAudioBackend audio = null, int difficulty = Difficulty.Normal, IKeyStoreBackend store = null)
    {
        var world = new World(new WorldOptions { Seed = seed, KeyStoreBackend = store ?? new MemoryKeyStoreBackend(), AudioBackend = new BotEars(audio) });
        Log.Quiet = true;
        GameSetup.Install(world);
        Difficulty.Setting = difficulty;
        var parts = start.Split(' ', 2);
        int n = parts.Length > 1 && parts[0] != "file" ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 0;
        // Past the first-start screens a fresh save shows once (the splash, the opening film): the menu, as after them.
        KeyStore.SetInt(MyGameConstants.isFirstTime, 1);
        KeyStore.SetInt("rateDialoug_show", 1);
        switch (parts[0])
        {
            case "level":
                SeasonFor(n, false);
                world.LoadScene(GameLaunch.PrepareLevel(n).scene);
                break;
            case "custom":
                // The caller starts the level itself (StartCustom): the editor's check hands it over already read.
                break;
            case "file":
                {
                    // A player's level: played as a player who has played the level it borrows its rules from.
                    var file = LevelFiles.Load(parts[1]);
                    if (!file.Playable) throw new InvalidDataException(file.Error.Message);
                    StartCustom(world, file.Level, file.SetPieces);
                    break;
                }
            case "mission":
                SeasonFor(LevelBook.Levels.Count + 1, true);
                KeyStore.SetInt(MyGameConstants.unlockedMissions, Math.Max(n, 1));
                world.LoadScene(GameLaunch.PrepareMission(n).scene);
                break;
            case "survival":
                SeasonFor(LevelBook.Levels.Count + 1, true);
                world.LoadScene(GameLaunch.PrepareSurvival().scene);
                break;
            default:
                KeyStore.SetInt(MyGameConstants.preGameCutsceneForLevels, 1);
                world.LoadScene(SceneMap.MainMenu);
                break;
        }
        return world;
    }

    /// <summary>Starts a player's level in a World made by <see cref="CreateWorld"/> with the start "custom", as a player who has played the levels before the one whose rules it borrows.</summary>
    public static void StartCustom(World world, LevelDef level, SetPieceDef pieces)
    {
        SeasonFor(level.number, false);
        world.LoadScene(GameLaunch.PrepareCustom(level, pieces).scene);
    }

    // What a player who had played every level before this one would hold, spending as the bot does in a whole
    // campaign: at each menu visit the coin store first (the dearest health upgrade it can pay for, else double
    // damage), then on the weapon screen the dearest weapon it can pay for; the best weapon in hand.
    static void SeasonFor(int level, bool allLevels)
    {
        var eco = Economy.Current;
        int coins = 0, best = 0, health = 1, damage = 1;
        var owned = new HashSet<int> { 0 };
        void Visit()
        {
            if (health < 4 && coins >= eco.costOfProduct[8]) { coins -= eco.costOfProduct[8]; health = 4; }
            else if (health < 2 && coins >= eco.costOfProduct[7]) { coins -= eco.costOfProduct[7]; health = 2; }
            else if (health >= 2 && damage < 2 && coins >= eco.costOfProduct[9]) { coins -= eco.costOfProduct[9]; damage = 2; }
            // Saving for the health upgrade: no weapon past the first few until it is bought.
            bool saving = health < 2 && owned.Any(w => w >= BotMenus.SaveAfterWeapon);
            for (int w = 7; w > 0 && !saving; w--)
            {
                if (health < 2 && w > BotMenus.SaveAfterWeapon) continue;
                if (!owned.Contains(w) && eco.costOfProduct[w] <= coins) { owned.Add(w); coins -= eco.costOfProduct[w]; break; }
            }
        }
        int played = allLevels ? LevelBook.Levels.Count + LevelBook.Missions.Count : level - 1;
        for (int k = 1; k <= played; k++)
        {
            int number = k <= LevelBook.Levels.Count ? k : k - LevelBook.Levels.Count;
            coins += eco.totalRewardsPerLevel[number - 1];
            Visit();
        }
        foreach (var w in owned) { KeyStore.SetInt(MyGameConstants.WeaponKey(w), 1); best = Math.Max(best, w); }
        KeyStore.SetInt(MyGameConstants.weaponHolding, best);
        KeyStore.SetInt(MyGameConstants.healthStatus, health);
        KeyStore.SetInt(MyGameConstants.damageState, damage);
        KeyStore.SetInt("totalCoins_Earned", coins);
        KeyStore.SetInt(MyGameConstants.unlockedLevels, allLevels ? LevelBook.Levels.Count : Math.Max(level, 1));
        KeyStore.SetInt(MyGameConstants.preGameCutsceneForLevels, 1);
    }

    public static int Run(HostOptions o, TextWriter output)
    {
        string start = StartOf(o);
        if (o.LevelFile != null && LevelFiles.Load(o.LevelFile) is { Playable: false } refused)
        {
            output.WriteLine("bot: " + refused.Error.Message);
            return 2;
        }
        // The campaign plays on a real data folder, so what it spends, earns and unlocks is a saved game: the one
        // given, which must not hold a save yet, else a fresh one that is removed afterwards.
        string temp = null;
        IKeyStoreBackend store;
        if (o.DataDir != null)
        {
            string dir = Path.GetFullPath(o.DataDir);
            if (File.Exists(Path.Combine(dir, FileKeyStoreBackend.FileName)))
            {
                output.WriteLine($"bot: {dir} already holds a save; the bot plays from a fresh one (give it an empty folder)");
                return 2;
            }
            store = new FileKeyStoreBackend(dir, kindOf: SavedKeys.KindOf);
        }
        else if (o.All) store = new FileKeyStoreBackend(temp = Directory.CreateTempSubdirectory("ridgeline-bot-").FullName, kindOf: SavedKeys.KindOf);
        else store = new MemoryKeyStoreBackend();
        try { return Play(o, start, store, output); }
        finally
        {
            if (temp != null) try { Directory.Delete(temp, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static int Play(HostOptions o, string start, IKeyStoreBackend store, TextWriter output)
    {
        var recorder = new ReplayRecorder(o.Seed, start, o.Difficulty);
        var world = CreateWorld(o.Seed, start, null, o.Difficulty, store);
        var runner = new BotRunner(world, o.Seed, recorder);
        runner.Bot.NoRevive = o.NoRevive;
        runner.Bot.Skill = o.Skill;
        // --verbose: twice a second, where it is and what it is doing.
        if (o.Verbose) runner.Trace = line => output.WriteLine("  " + line);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bot: {start}, difficulty {ReplayPlayer.DifficultyNames[o.Difficulty]}, skill {o.Skill}, revives {(o.NoRevive ? "refused" : "taken")}, seed {o.Seed}{(o.DataDir != null ? ", saves in " + Path.GetFullPath(o.DataDir) : "")}"));
        output.WriteLine("bot: it knows what a player does: the view (enemies on screen, in line of sight, as far as their figure and the fog allow, after the time a person takes to notice them), the HUD, the minimap's dots, the objective markers, the side a hit came from and the shots it hears; it finds its way with the walkable map, as a player who knows the ground");
        var results = new List<BotResult>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        void Report(BotResult r) { results.Add(r); output.WriteLine(r.ToString()); output.Flush(); }
        int waves = o.Waves > 0 ? o.Waves : DefaultWaves;

        if (o.All) All(world, runner, Report, waves);
        else if (o.Survival) Report(runner.PlayLevel("survival", waves));
        // A player's level unlocks and pays nothing, so the campaign's wiring checks have nothing to watch there.
        else if (o.LevelFile != null) Report(runner.PlayLevel(start));
        else Report(runner.PlayLevel(start, 0, new BotWiring(o.Level > 0 ? o.Level : o.Mission, o.Mission > 0)));
        world.Shutdown();

        int lost = results.Count(r => !r.Won && !r.Retried);
        int miswired = results.Count(r => r.Wiring.Count > 0);
        int runs = results.Count(r => !r.Retried);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bot: {runs - lost} of {runs} won, {runner.Frames * BotRunner.Dt:0} s simulated in {clock.Elapsed.TotalSeconds:0.0} s"));
        // Won at the first attempt, of the levels and missions played: the figure difficulty is tuned by.
        var seen = new HashSet<string>();
        int firsts = 0, entries = 0;
        foreach (var r in results)
        {
            if (r.Name.StartsWith("survival", StringComparison.Ordinal) || !seen.Add(r.Name)) continue;
            entries++;
            if (r.Won) firsts++;
        }
        int locked = results.Count(r => r.Locked);
        if (entries > 1) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bot: first try: {firsts} of {entries} ({100.0 * firsts / entries:0} %){(locked > 0 ? $"; {locked} never played, locked, counted as not won" : "")}"));
        // The share of those it could play: each level's and mission's own first try, as the difficulty targets take it.
        int played = entries - locked;
        if (entries > 1 && played > 0)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bot: first try of those played: {firsts} of {played} ({100.0 * firsts / played:0} %)"));
        // How near a won run came to the no-contact limit: the margin that limit has.
        var quiet = results.Where(r => r.Won).OrderByDescending(r => r.LongestQuiet).FirstOrDefault();
        if (quiet != null) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bot: longest stretch without contact in a won run: {quiet.LongestQuiet:0} s ({quiet.Name}; a run is lost after {runner.NoContactLimit:0} s)"));
        string path = o.Record;
        if (path == null && lost > 0) path = Path.GetFullPath("bot-failure.replay");
        if (path != null)
        {
            recorder.Save(path);
            output.WriteLine("bot: replay written to " + path + (lost > 0 ? " (watch it with --replay " + path + ")" : ""));
        }
        if (lost > 0)
        {
            output.WriteLine("bot: not won: " + string.Join(", ", results.Where(r => !r.Won && !r.Retried && !r.Locked).Select(r => r.Name)));
            if (locked > 0) output.WriteLine("bot: locked by those, never played: " + string.Join(", ", results.Where(r => r.Locked).Select(r => r.Name)));
        }
        if (miswired > 0) output.WriteLine("bot: wiring mismatches in: " + string.Join(", ", results.Where(r => r.Wiring.Count > 0).Select(r => r.Name)));
        // A mismatch in the wiring is a fault of the game, whatever the play: it has its own status.
        return miswired > 0 ? WiringStatus : lost > 0 ? 1 : 0;
    }

    // The campaign in order: each level from the menu through the weapon screen, then each mission, then survival
    // until both maps have been held to the wave asked for.
    static void All(World world, BotRunner runner, Action<BotResult> report, int waves)
    {
        for (int n = 1; n <= LevelBook.Levels.Count; n++) Attempts(() => FromMenu(world, runner, "Level", n, "level " + N(n)), report);
        // A mission opens only when the one before it is won: the menu has no video that unlocks one, as it has for
        // levels, so one mission lost locks every later one. Each locked one says which loss locked it.
        string lostMission = null;
        for (int n = 1; n <= LevelBook.Missions.Count; n++)
            Attempts(() => FromMenu(world, runner, "Mission", n, "mission " + N(n)), r =>
            {
                if (r.Locked && lostMission != null) r = r with { Failure = $"locked: {lostMission} was not won, and a mission opens only when the one before it is won (no video unlocks one)" };
                else if (!r.Won && !r.Retried && !r.Locked) lostMission ??= r.Name;
                report(r);
            });
        // The map is drawn at random each time: play until each has been held to the wave (a lost run is tried again).
        var won = new HashSet<bool>();
        var lost = new Dictionary<bool, int>();
        for (int run = 0; run < 4 * SurvivalAttempts && won.Count < 2; run++)
        {
            var r = FromMenu(world, runner, "Survival", 0, "survival", waves);
            bool city = Survival_Script_Handler.ssh.Exists() && Survival_Script_Handler.ssh.destroyedCity;
            r = r with { Name = city ? "survival city" : "survival huts" };
            if (won.Contains(city)) continue;
            if (r.Won) { won.Add(city); report(r); continue; }
            lost[city] = lost.GetValueOrDefault(city) + 1;
            bool final = lost[city] >= SurvivalAttempts;
            report(final ? r : r with { Retried = true });
            if (final) return;
        }
    }

    /// <summary>Attempts a player gets at one level before the session counts it as not won.</summary>
    public const int MaxAttempts = 3;
    /// <summary>Survival is a long run that one unlucky wave can end: more tries per map.</summary>
    public const int SurvivalAttempts = 5;

    // A player tries a lost level again; every attempt prints its line, the last one counts.
    static void Attempts(Func<BotResult> play, Action<BotResult> report)
    {
        for (int attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            var r = play();
            bool last = r.Won || r.Locked || attempt == MaxAttempts;
            report(last ? r : r with { Retried = true });
            if (r.Won || r.Locked) return;
        }
    }

    static BotResult FromMenu(World world, BotRunner runner, string mode, int number, string name, int waves = 0)
    {
        // Back to the menu from wherever the last run ended, by the dialog's Home button (or the pause menu's).
        if (world.ActiveSceneIndex != SceneMap.MainMenu) runner.Leave();
        // The coin store first: health is what every level, and survival most of all, runs short of; nothing heals.
        var menus = new BotMenus(world, runner.Hands, runner.Bought) { Mode = mode, Number = number, Shop = true };
        if (!runner.DriveMenus(menus, 60 * 60) && menus.Locked) return new BotResult(name, false, 0f, 0, 0, 0f, 0, 0, "locked: an earlier one was not won") { Locked = true };
        if (world.ActiveSceneIndex == SceneMap.MainMenu) return new BotResult(name, false, 0f, 0, 0, 0f, 0, 0, $"could not start it from the menu (stuck in {world.ActiveSceneName})");
        if (mode == "Survival") return runner.PlayLevel(name, waves);
        // The first win of the session takes the double-cash offer, to see it double.
        var wiring = new BotWiring(number, mode == "Mission");
        var r = runner.PlayLevel(name, 0, wiring, doubleCash: !runner.DoubleCashSeen);
        if (r.Won) runner.DoubleCashSeen = true;
        return r;
    }

    /// <summary><c>--replay FILE</c> without a window: steps the recording and compares its checks.</summary>
    public static int Replay(string path, TextWriter output)
    {
        ReplayPlayer replay;
        try { replay = ReplayPlayer.Load(path); }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            output.WriteLine("replay: " + e.Message);
            return 2;
        }
        var world = CreateWorld(replay.Seed, replay.Start, null, replay.Difficulty);
        int frame = 0;
        for (; frame <= replay.LastFrame; frame++)
        {
            replay.Apply(world, frame);
            world.Step(BotRunner.Dt);
            if (!replay.Verify(world, frame + 1)) break;
        }
        world.Shutdown();
        if (replay.DivergedAt >= 0)
        {
            output.WriteLine($"replay: went another way at frame {replay.DivergedAt} (of {replay.LastFrame})");
            return 1;
        }
        output.WriteLine($"replay: {frame} frames played back as recorded");
        return 0;
    }
}
