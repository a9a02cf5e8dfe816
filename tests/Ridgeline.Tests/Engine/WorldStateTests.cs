/*
 * Holds the rule that what a run changes lives in its World, from two sides. One test uses
 * reflection to list the static fields of three assemblies that can still change, and compares
 * them in both directions with the Allowed table, keyed "Type.Field". The other two go by
 * behaviour: one dirties the services through one World and then makes another, the other steps
 * Worlds on separate threads and across awaits. Static calls such as Time, KeyStore or CameraShake
 * name no World and act on the current one, so the order in which Worlds are made matters.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Engine;

/// <summary>Everything a run changes belongs to its World: a new World starts fresh, and no new process-wide state creeps in.</summary>
public class WorldStateTests
{
    // Process-wide state the engine, kit and game keep on purpose, with the reason it may be shared by the Worlds of
    // every thread. Everything else a run changes belongs to its World.
    static readonly Dictionary<string, string> Allowed = Reasons(new (string, string[])[]
    {
        ("the World of the running code on this thread, mirrored from its flow", new[]
        {
            "World._current",
        }),
        ("which callbacks a type overrides: a fact about the type, not the run (a concurrent table)", new[]
        {
            "World._flagCache",
        }),
        ("identity numbers, drawn atomically, only ever compared for equality", new[]
        {
            "Collider._nextId", "Rigidbody._nextId",
        }),
        ("a change counter raised atomically and only compared with itself", new[]
        {
            "Transform._stamp",
        }),
        ("frame state of code that runs outside any World, one per thread", new[]
        {
            "Time._detached", "Rng._detached", "TouchInput._detached", "KeyStore._detached", "Screen._detached",
        }),
        ("the host's choice of output before any World runs; each World keeps its own", new[]
        {
            "Log._defaultSink", "Log._defaultQuiet",
        }),
        ("the host's log file, one per process", new[]
        {
            "LogFile._writer", "LogFile.<Path>k__BackingField",
        }),
        ("where the machine's ffmpeg is", new[]
        {
            "Ffmpeg.<Program>k__BackingField",
        }),
        ("the films the game knows how to make, registered at start-up", new[]
        {
            "FfmpegVideoPlayer.<Makers>k__BackingField",
        }),
        ("the screen modes of the machine's monitor, read by the host at start-up", new[]
        {
            "GameSettings.<MonitorModes>k__BackingField",
        }),
        ("scratch of one sight check, one per thread", new[]
        {
            "BotSenses._hits", "BotRunner+Stats._hits",
        }),
        ("scratch of one bake, cleared before each", new[]
        {
            "NavBaker._spans",
        }),
        ("only read while the type builds its fixed patterns", new[]
        {
            "ScreenFilter._seed",
        }),
        ("the host's registrations, made at start-up before any World runs", new[]
        {
            "SceneMap._extra", "Bench._extra", "SplashFilm.<HostLettering>k__BackingField",
        }),
        ("a benchmark's result sink, so the measured work is not optimised away", new[]
        {
            "LevelStartBench._sink",
        }),
        ("made once on first use and published once for every thread (content is never changed after loading)", new[]
        {
            "Economy._loaded", "LevelBook._levels", "LevelBook._missions", "SurvivalDef._loaded", "SetPieces._loaded", "FrontendConfig._loaded",
            "Difficulty._loaded", "Level_EventHandler._loadout", "WeaponCatalog._table", "GameplayPlaces._keep",
        }),
        ("a mesh, sprite or clip made once on first use and published once for every thread", new[]
        {
            "EnvironmentCity._car", "EnvironmentCity._sandbags", "EnvironmentCity._crate", "EnvironmentCity._barrel", "EnvironmentCity._lamp",
            "EnvironmentCity._rubbleSmall", "EnvironmentWinter._trees", "EnvironmentWinter._hut", "EnvironmentWinter._logs",
            "EnvironmentWinter._fence", "Outskirts._land", "WinterReach._chapel",
            "PlayerRig.Drops", "GameAudio._all", "SfxRecipes._reloads", "SfxRecipes._footsteps", "SfxRecipes._impacts", "SfxRecipes._cries",
            "SfxRecipes._empty", "SfxRecipes._explosion", "SfxRecipes._pin", "SfxRecipes._beep", "SfxRecipes._arm", "SfxRecipes._blast",
            "WeaponSounds._enemy", "PlayerSounds._switch", "PlayerSounds._empty", "SoundBank.Recipes",
        }),
        ("a fixed table, filled when the type loads and only read", new[]
        {
            "NavMap.Dx", "NavMap.Dz", "NpcBrain.ModeRules", "QualitySettings.Names", "ScreenFilter.Rain", "ScreenFilter.CrackCentres",
            "ScreenFilter.CrackLines", "ScreenFilter.GlassLines", "CityReach.Crossings", "CityReach.Tracks", "CityReach.Wagons",
            "CityReach.Machines", "EnvironmentCity.StreetX", "EnvironmentCity.StreetZ", "EnvironmentCity.BlockX", "EnvironmentCity.BlockZ",
            "EnvironmentCity.Walls", "EnvironmentCity.Squares", "EnvironmentWinter.Huts", "GameIcon.Sizes", "IconFiles.IcnsTypes",
            "IconFiles.CrcTable", "LevelDressing.Kinds", "MenuArt.BrandColours", "SkyLooks.Names", "SkyLooks.Table", "ExampleLevels.Names", "EditorObjectives.Names", "SplashFilm.Glyphs",
            "WinterReach.Huts", "WinterReach.Ridges", "Music.MenuMelody", "Music.GameplayRiff", "Music.GameplayTune", "Music.GameplayStyles",
            "SfxRecipes.FamilySlot", "WeaponSounds.Enemy", "GameContent.Loaders", "CutsceneBench.Scenarios", "FrontendConfig.Brands",
            "GameSettings.HudScales", "GameplayBench.Scenarios", "Gameplay_Script_Handler.CrackSet", "Gameplay_Script_Handler.CrackFor",
            "Level_EventHandler.AmmoKeySuffix",
            "VideoForAmmoAndGrenade.Amounts", "BotMenus._dismiss", "BotPlayer._order", "ReplayPlayer._kinds", "Monkey._aside", "Monkey._leaves",
            "Monkey._into", "ControlBindings.Groups", "ControlBindings.MouseAxes", "ControlBindings.LookVertical", "PlayerSounds.SurfaceTags",
            "PlayerSounds.EmptyRing", "WeaponCatalog.Common", "WeaponCatalog.GunParts", "WeaponCatalog.Figures", "WeaponCatalog.FixedSlots",
            "Backdrop.RuinWalls", "EnvironmentWinter.TreeScales", "Foliage.TierY", "Foliage.TierR", "Foliage.TierH", "GroundTags.All",
            "GroundTags.Solids", "GroundTags.Patches", "SavedKeys.Named", "GameSettings.FrameCaps", "VideoPage.Modes", "VideoPage.Shadows",
            "BotPlayer._orderNoRevive", "BotSkill.All", "ReplayPlayer.DifficultyNames", "PreGameCutsceneScene.JeepRoute", "PreGameCutsceneScene.SquadRoutes", "RangeScene.Loadout",
        }),
        ("clips made when the type loads, the same for every World", new[]
        {
            "GameSounds.GameplayLoops", "GameSounds.TensionLayers", "GameSounds.Thunder", "GameSounds.Loops", "GameSounds.All",
        }),
    });

    /// <summary>
    /// Flattens the groups into one lookup, so a group ("r", "A.x", "B.y") gives A.x -&gt; r and
    /// B.y -&gt; r. It runs inside the initializer of Allowed, so a failure here surfaces as a type
    /// initialization error when the table is first needed.
    /// </summary>
    static Dictionary<string, string> Reasons((string reason, string[] names)[] groups)
    {
        var d = new Dictionary<string, string>();
        foreach (var (reason, names) in groups)
            foreach (var n in names) d.Add(n, reason); // Add throws on a name listed twice
        return d;
    }

    /// <summary>
    /// Yields "Type.Field" for the static fields whose value or content can change after loading.
    /// The text must match the keys of Allowed exactly, and it leaves out the namespace. As an
    /// iterator it reads nothing until the caller enumerates it.
    /// </summary>
    static IEnumerable<string> MutableStatics(Assembly asm)
    {
        foreach (var t in asm.GetTypes())
        {
            // The attribute is tested on the type, not on the field, so the backing field of a
            // static auto-property is still reported. Keys such as "LogFile.<Path>k__BackingField"
            // come from there.
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<')) continue;
            // NonPublic brings in private fields, and DeclaredOnly keeps a field under the type
            // that declares it.
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Reflection counts a const as a static field, but its value is fixed at compile
                // time.
                if (f.IsLiteral) continue;
                // A read-only reference to a list, a table or an array can still change; one to anything else cannot.
                bool container = f.FieldType.IsArray || typeof(IEnumerable).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string);
                // A static int passes because it is not readonly, and a static readonly int[]
                // passes as a container. A static readonly string is dropped: it is enumerable,
                // but its characters cannot change.
                if (f.IsInitOnly && !container) continue;
                // Stats nested in BotRunner becomes "BotRunner+Stats", which with its field gives
                // "BotRunner+Stats._hits".
                var owner = t.DeclaringType != null ? t.DeclaringType.Name + "+" + t.Name : t.Name;
                yield return owner + "." + f.Name;
            }
        }
    }

    [Fact]
    public void The_engine_kit_and_game_keep_no_run_state_outside_the_World_but_what_is_allowed()
    {
        // Each assembly is reached through a type it contains, so moving World, WeaponUnit or
        // GameSetup to another assembly changes what is scanned. ToList runs the scan once, as the
        // result is searched again below.
        var found = MutableStatics(typeof(World).Assembly).Concat(MutableStatics(typeof(WeaponUnit).Assembly))
            .Concat(MutableStatics(typeof(Ridgeline.Game.GameSetup).Assembly)).ToList();
        // A new static field ends up here until it moves into World or gets an entry, with its
        // reason, in Allowed.
        var unexpected = found.Where(f => !Allowed.ContainsKey(f)).ToList();
        Assert.True(unexpected.Count == 0, "static state that belongs to a World: " + string.Join(", ", unexpected));
        // The other direction: a field that was renamed, removed or made a constant leaves its key
        // behind. Failing on it stops an old entry from excusing a later field of the same name.
        var stale = Allowed.Keys.Where(k => !found.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "allowed entries that no longer exist: " + string.Join(", ", stale));
    }

    [Fact]
    public void A_new_World_starts_with_fresh_services_whatever_the_last_one_left()
    {
        var first = new TestWorld();
        // The components are added inside a loaded scene so that the static views read below, such
        // as NpcRegistry.Current and MinimapMarker.Visible, have something to show.
        first.LoadScene(60, () =>
        {
            new GameObject("Registry").AddComponent<NpcRegistry>();
            new GameObject("Marker").AddComponent<MinimapMarker>();
            new GameObject("Objective").AddComponent<ObjectiveMarker>();
        });
        var player = new RecordingVideo();
        Ridgeline.Engine.Device.VideoPlayer = player;
        Ridgeline.Engine.Device.Vibrate();
        Ridgeline.Engine.Device.OpenUrl("https://example.com/a");
        CameraShake.Request(1f);
        Tracers.Add(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitX, Color.White);
        QualitySettings.SetQualityLevel(0);
        RenderSettings.Rain = true;
        Log.Info("from the first run");
        // These three checks prove that the first World really was dirtied. Without them the
        // matching checks on the second could pass on services that were never touched.
        Assert.NotNull(NpcRegistry.Current);
        Assert.Single(MinimapMarker.Visible);
        Assert.True(CameraShake.Amplitude > 0f);

        // Constructing a World is enough to make it current for this code. From here the static
        // calls read the new one, while the old one is reached only through first.World.
        var second = new World(new WorldOptions());
        Assert.Null(NpcRegistry.Current);
        Assert.Empty(MinimapMarker.Visible);
        Assert.Empty(ObjectiveMarker.Visible);
        Assert.Equal(0f, CameraShake.Amplitude);
        Assert.Equal(0, Tracers.ActiveTracers);
        Assert.Equal(0, Ridgeline.Engine.Device.VibrateCount);
        Assert.Empty(Ridgeline.Engine.Device.OpenedLinks);
        Assert.IsType<NoVideoPlayer>(Ridgeline.Engine.Device.VideoPlayer);
        // Compared by identity, because two Worlds may well hold openers of the same type; the
        // object itself must not be shared.
        Assert.NotSame(first.World.Devices.LinkOpener, Ridgeline.Engine.Device.LinkOpener);
        // A new World starts at level 2. The first was set to 0, so a 0 here would mean the
        // setting had carried over.
        Assert.Equal(2, QualitySettings.Level);
        Assert.False(RenderSettings.Rain);
        Assert.DoesNotContain("from the first run", Log.Lines);
    }

    [Fact]
    public async Task Each_World_keeps_its_frame_state_on_its_own_thread_and_through_awaits()
    {
        // Two Worlds stepped at once on two threads: each sees its own clock, random source, keys and input.
        static (int frames, float draw, int key, bool held) Run(int seed, int frames)
        {
            // The local function is static and captures nothing, so two runs can only affect each
            // other through process-wide state.
            var t = new TestWorld(seed: seed);
            // The stored key and the held button differ by seed: run 1 stores 1 and holds Fire,
            // run 2 stores 2 and does not. A shared store would hand one run the other's values.
            KeyStore.SetInt("seed", seed);
            TouchInput.SetButtonState("Fire", seed == 1);
            // Yielding after each step gives the other thread a chance to run, so that the frames
            // of the two runs can interleave.
            for (int i = 0; i < frames; i++) { t.Step(); Thread.Yield(); }
            return (Time.FrameCount, Rng.Value, KeyStore.GetInt("seed"), TouchInput.GetButton("Fire"));
        }
        // The same runs one after the other give the baseline. The tuples compare by value, so all
        // four parts must match when the runs overlap.
        var alone = new[] { Run(1, 300), Run(2, 200) };
        var together = await Task.WhenAll(Task.Run(() => Run(1, 300)), Task.Run(() => Run(2, 200)));
        Assert.Equal(alone, together);
        // Fixed numbers catch an error common to both ways of running, such as a clock that
        // carries on from an earlier World.
        Assert.Equal((300, 200), (together[0].frames, together[1].frames));
        // Different draws show that the seed reaches the random source; a constant source would
        // also pass the comparison with the baseline.
        Assert.NotEqual(together[0].draw, together[1].draw);

        // An await may resume on another thread: the World it left is still the one the code sees.
        var world = new TestWorld(seed: 5).World;
        // A mark set before the awaits, to be found again after them.
        Time.TimeScale = 0.5f;
        await Task.Yield();
        await Task.Delay(10);
        Assert.Same(world, World.Current);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    /// <summary>
    /// Its only job is to be a type other than NoVideoPlayer, so that the IsType check can tell a
    /// fresh World's player from one left behind.
    /// </summary>
    sealed class RecordingVideo : IVideoPlayer
    {
        public void Play(string file, bool cancelOnInput) { }
    }
}
