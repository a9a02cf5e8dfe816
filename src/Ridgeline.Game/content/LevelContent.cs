using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>A character placed by level data: an enemy, a target, an ally or a wave member.</summary>
public sealed class CharacterSpec
{
    public string name;
    public Vector3 position;
    public float yaw;
    /// <summary>Index into the level's routes, or -1 to stand guard.</summary>
    public int route = -1;
    public float hitPoints = 100f;
    /// <summary>"soldier" or "captain".</summary>
    public string kind = "soldier";
    /// <summary>Counts toward the level's targets.</summary>
    public bool target = true;
}

/// <summary>
/// A one-shot event on the player's way: walking into its box brings on the named characters (they wait out of
/// sight until then). With <see cref="armAt"/>, the box stays shut until the player has passed that second box
/// first (a ledge climbed, a gate passed).
/// </summary>
public sealed class EventSpec
{
    public Vector3 at, size;
    /// <summary>
    /// Brought on by the level's countdown reaching zero instead of a box: the relief a timed objective races. Its
    /// characters are no targets until they come, so a player who beats the clock never meets them.
    /// </summary>
    public bool atZero;
    public List<string> characters = new();
    public Vector3? armAt;
    public Vector3 armSize;
}

/// <summary>Something lying on the ground for the player: a weapon (by weapon-order slot) or ammunition.</summary>
public sealed class PickupSpec
{
    public Vector3 position;
    public int slot;
    public int ammo;
}

/// <summary>One wave of a wave level: its members, switched on together.</summary>
public sealed class WaveSpec
{
    public List<CharacterSpec> enemies = new();
}

/// <summary>A piece of a level's own set dressing (a command post, a barricade), merged with the rest into one static mesh.</summary>
public sealed class DressingSpec
{
    public string kind;
    public Vector3 position;
    public float yaw;
}

/// <summary>A level's own light over its place: any field left empty keeps the place's look.</summary>
public sealed class LookSpec
{
    public float? sunIntensity, sunPitch, sunYaw, fogDensity;
    public Color? sunColor, fogColor, skyColor, ambient;
    /// <summary>The time of day and weather (one of <see cref="SkyLooks.Names"/>), laid down before the fields above; null keeps the place's.</summary>
    public string time;
    /// <summary>The sun's strength belongs to another rule (the fog levels'): the time of day leaves it alone.</summary>
    public bool keepSunIntensity;
}

/// <summary>One numbered level or story mission, as the scene builders read it.</summary>
public sealed class LevelDef
{
    public int number;
    public string title;
    /// <summary>"winter", "city" or "both".</summary>
    public string environment;
    public string objective;
    public string secondaryObjective;
    public Vector3 playerSpawn;
    public float playerYaw;
    public List<Vector3[]> routes = new();
    public List<CharacterSpec> enemies = new();
    public List<CharacterSpec> allies = new();
    /// <summary>Spawned allies walk a route (the one at index "number of allies").</summary>
    public bool alliesPatrol;
    public List<WaveSpec> waves = new();
    public List<PickupSpec> weaponPickups = new();
    public List<PickupSpec> ammoPickups = new();
    public bool hasEndDestruction;
    public Vector3? finalDestination;
    /// <summary>Where the prisoners wait once the targets are done (levels 3 and 24).</summary>
    public Vector3? pow;
    /// <summary>Seconds of the level's countdown (it starts with the fight), 0 for none.</summary>
    public int timerSeconds;
    public List<EventSpec> events = new();
    /// <summary>The character the alarm re-routes (by name), and the route it then takes; null for none.</summary>
    public string generalName;
    public int generalRoute = -1;
    public List<DressingSpec> dressing = new();
    public LookSpec look;

    public bool waveSystem => waves.Count > 0;

    /// <summary>The character waits for the countdown's zero (see <see cref="EventSpec.atZero"/>).</summary>
    public bool ComesAtZero(string name)
    {
        foreach (var ev in events) if (ev.atZero && ev.characters.Contains(name)) return true;
        return false;
    }
    public int TargetCount
    {
        get
        {
            int n = 0;
            foreach (var e in enemies) if (e.target && !ComesAtZero(e.name)) n++;
            foreach (var w in waves) foreach (var e in w.enemies) if (e.target) n++;
            return n;
        }
    }
}

/// <summary>The numbered levels (levels.json) or the story missions (missions.json).</summary>
public sealed class LevelBook
{
    public const string LevelsFile = "levels.json", MissionsFile = "missions.json";

    public string file;
    /// <summary>Entry n is number n; entry 0 is empty (not playable).</summary>
    public LevelDef[] entries;

    public int Count => entries.Length - 1;
    public bool Has(int n) => n >= 1 && n < entries.Length && entries[n] != null;
    public LevelDef this[int n] => Has(n) ? entries[n] : null;

    static LevelBook _levels, _missions;
    public static LevelBook Levels => _levels ?? ContentFiles.Cached(ref _levels, () => LevelLoader.LoadBook(LevelsFile, story: false));
    public static LevelBook Missions => _missions ?? ContentFiles.Cached(ref _missions, () => LevelLoader.LoadBook(MissionsFile, story: true));
}

/// <summary>One survival map: where the player may start, where waves come from, and its waves.</summary>
public sealed class SurvivalMap
{
    public string name;
    public string environment;
    public List<(Vector3 pos, float yaw)> playerSpawns = new();
    public List<Vector3> enemySpawnAreas = new();
    public List<SurvivalWave> waves = new();
}

public sealed class SurvivalWave
{
    public int count;
    public float hitPoints;
    public int[] areas;
    public int captains;
}

/// <summary>How survival goes on past its last configured wave: the last few repeat, each round bigger and better armed.</summary>
public sealed class SurvivalEndless
{
    /// <summary>How many of the last configured waves repeat, in order.</summary>
    public int repeatLast = 3;
    /// <summary>Enemies added to a repeated wave per round, up to <see cref="maxCount"/>.</summary>
    public int countStep = 2;
    public int maxCount = 24;
    /// <summary>Fractions added per round to hit points and to the damage of each shot.</summary>
    public float hitPointsGrowth = 0.15f, damageGrowth = 0.1f;
    /// <summary>Every round adds a captain, one per this many rounds.</summary>
    public int roundsPerCaptain = 2;
    /// <summary>The weapons a repeated wave carries, dealt out along the wave and shifted each round.</summary>
    public string[] weapons = { "Rifle", "Smg", "Marksman" };
}

/// <summary>One survival wave as it is spawned: its numbers and the round of repeats it belongs to (0 = as configured).</summary>
public readonly record struct SurvivalWaveAt(SurvivalWave wave, int round, float damageFactor, string[] weapons)
{
    /// <summary>The weapon of member i, or null for the soldier's own.</summary>
    public string WeaponOf(int i) => round == 0 || weapons.Length == 0 ? null : weapons[(i + round) % weapons.Length];
}

public sealed class SurvivalDef
{
    public const string File = "survival.json";
    public int warmUpSeconds;
    public SurvivalEndless endless = new();

    /// <summary>Wave <paramref name="index"/> (from 0) of a map: a configured one, or past the last a repeat that has grown.</summary>
    public SurvivalWaveAt WaveAt(SurvivalMap map, int index)
    {
        int n = map.waves.Count;
        if (index < n) return new SurvivalWaveAt(map.waves[Math.Max(0, index)], 0, 1f, endless.weapons);
        int repeat = Math.Clamp(endless.repeatLast, 1, n);
        int past = index - n;
        int round = past / repeat + 1;
        var template = map.waves[n - repeat + past % repeat];
        int count = Math.Min(Math.Max(template.count, endless.maxCount), template.count + endless.countStep * round);
        var wave = new SurvivalWave
        {
            count = count,
            hitPoints = template.hitPoints * (1f + endless.hitPointsGrowth * round),
            areas = template.areas,
            captains = Math.Min(count, template.captains + round / Math.Max(1, endless.roundsPerCaptain)),
        };
        return new SurvivalWaveAt(wave, round, 1f + endless.damageGrowth * round, endless.weapons);
    }
    /// <summary>Map 0 is the huts (player spawns 0-4), map 1 the ruined city (spawns 5 and up).</summary>
    public SurvivalMap[] maps;

    static SurvivalDef _loaded;
    public static SurvivalDef Current => _loaded ?? ContentFiles.Cached(ref _loaded, LevelLoader.LoadSurvival);
}
