using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>How hard the enemies fight at one point of the campaign (before the setting scales it).</summary>
public struct EnemySkill
{
    public float reaction, spreadPerMetre, burstPause, damage;
    public int burstMin, burstMax;
}

/// <summary>How every soldier sees, whatever the setting: when a target counts as new, and how a reaction is drawn.</summary>
public struct Sighting
{
    public float renewal, jitterMin, jitterMax, perMetre, sample;
}

/// <summary>One difficulty setting's factors over the campaign's numbers.</summary>
public sealed class DifficultySetting
{
    public string name;
    public float reaction = 1f, spread = 1f, burstPause = 1f, damage = 1f;
    public int burst;
    /// <summary>How far they see and hear, as a factor over the soldier's own reach.</summary>
    public float sight = 1f;
}

/// <summary>
/// difficulty.json: how the enemies fight from level 1 to level 25, and the easy, normal and hard settings over
/// that. The setting is saved with the other settings; the enemies of a level or mission take it when the level is
/// built.
/// </summary>
public sealed class Difficulty
{
    public const string File = "difficulty.json";
    public const string Key = "difficulty";
    public const int Easy = 0, Normal = 1, Hard = 2;
    /// <summary>The last number of the campaign (the level count): the hardest point of the line from first to last.</summary>
    public static int LastNumber => LevelBook.Levels.Count;
    /// <summary>Survival's enemies fight as those of the middle of the campaign.</summary>
    public const int SurvivalNumber = 13;

    public EnemySkill first, last;
    public Sighting sighting;
    public DifficultySetting[] settings;

    static Difficulty _loaded;
    public static Difficulty Current => _loaded ?? ContentFiles.Cached(ref _loaded, Load);

    /// <summary>The stored setting: 0 easy, 1 normal (the default), 2 hard.</summary>
    public static int Setting
    {
        get => Math.Clamp(KeyStore.GetInt(Key, Normal), Easy, Hard);
        set => KeyStore.SetInt(Key, Math.Clamp(value, Easy, Hard));
    }

    public static string SettingName(int s) => Current.settings[Math.Clamp(s, Easy, Hard)].name.ToUpperInvariant();

    /// <summary>The enemies' skill at campaign number <paramref name="number"/> (1-25) under setting <paramref name="setting"/>.</summary>
    public EnemySkill At(int number, int setting)
    {
        float t = Math.Clamp((number - 1) / (float)(LastNumber - 1), 0f, 1f);
        var s = settings[Math.Clamp(setting, Easy, Hard)];
        int min = Math.Max(1, (int)MathF.Round(Mathf.Lerp(first.burstMin, last.burstMin, t)) + s.burst);
        return new EnemySkill
        {
            reaction = Mathf.Lerp(first.reaction, last.reaction, t) * s.reaction,
            spreadPerMetre = Mathf.Lerp(first.spreadPerMetre, last.spreadPerMetre, t) * s.spread,
            burstPause = Mathf.Lerp(first.burstPause, last.burstPause, t) * s.burstPause,
            damage = Mathf.Lerp(first.damage, last.damage, t) * s.damage,
            burstMin = min,
            burstMax = Math.Max(min, (int)MathF.Round(Mathf.Lerp(first.burstMax, last.burstMax, t)) + s.burst),
        };
    }

    /// <summary>Arms an enemy of campaign number <paramref name="number"/> with the stored setting; allies are left as they are.</summary>
    public static void Apply(NpcBrain brain, int number, bool captain)
    {
        if (brain == null) return;
        var see = Current.sighting;
        brain.ReactionRenewal = see.renewal;
        brain.ReactionJitterMin = see.jitterMin;
        brain.ReactionJitterMax = see.jitterMax;
        brain.ReactionPerMetre = see.perMetre;
        brain.TargetSampleInterval = see.sample;
        if (brain.factionNum == NpcBrain.PlayerSide) return;
        var k = Current.At(number, Setting);
        // A captain keeps his edge over his men at every point of the campaign.
        brain.ReactionTime = captain ? k.reaction * 0.75f : k.reaction;
        brain.SpreadPerMetre = k.spreadPerMetre;
        brain.BurstMin = k.burstMin;
        brain.BurstMax = k.burstMax;
        brain.BurstPause = k.burstPause;
        brain.Damage = k.damage;
        var s = Current.settings[Setting];
        brain.SightRange *= s.sight;
        brain.HearingRange *= s.sight;
    }

    public static Difficulty Load()
    {
        using var doc = ContentFiles.Parse(File);
        var r = new ContentReader(File, "difficulty", doc.RootElement);
        var d = new Difficulty { first = Skill(r.Object("first")), last = Skill(r.Object("last")), sighting = See(r.Object("sighting")) };
        var list = new List<DifficultySetting>();
        foreach (var s in r.Array("settings"))
            list.Add(new DifficultySetting
            {
                name = s.String("name"),
                reaction = s.Float("reaction", 0.2f, 5f),
                spread = s.Float("spread", 0.2f, 5f),
                burst = s.Int("burst", -5, 5),
                burstPause = s.Float("burstPause", 0.2f, 5f),
                damage = s.Float("damage", 0.05f, 5f),
                sight = s.Float("sight", 1f, 0.5f, 2f),
            });
        string[] names = { "easy", "normal", "hard" };
        if (list.Count != 3) throw r.Error("settings", "needs exactly three settings: easy, normal, hard");
        for (int i = 0; i < 3; i++)
            if (list[i].name != names[i]) throw r.Error($"settings[{i}]", $"is '{list[i].name}'; the settings are easy, normal, hard in that order");
        // Easy must be kinder than normal, and hard harder, in every respect.
        var (e, n, h) = (list[0], list[1], list[2]);
        if (!(e.damage <= n.damage && n.damage <= h.damage && e.reaction >= n.reaction && n.reaction >= h.reaction
              && e.spread >= n.spread && n.spread >= h.spread && e.burst <= n.burst && n.burst <= h.burst && e.burstPause >= n.burstPause && n.burstPause >= h.burstPause && e.sight <= n.sight && n.sight <= h.sight))
            throw r.Error("settings", "easy must be no harder than normal, and hard no easier, in every factor");
        d.settings = list.ToArray();
        r.RefuseUnknown();
        return d;
    }

    static Sighting See(ContentReader r)
    {
        var s = new Sighting
        {
            renewal = r.Float("renewal", 0.1f, 10f),
            jitterMin = r.Float("jitterMin", 0.1f, 3f),
            jitterMax = r.Float("jitterMax", 0.1f, 3f),
            perMetre = r.Float("perMetre", 0f, 0.5f),
            sample = r.Float("sample", 0.01f, 1f),
        };
        if (s.jitterMax < s.jitterMin) throw r.Error("jitterMax", $"is below jitterMin ({s.jitterMin})");
        return s;
    }

    static EnemySkill Skill(ContentReader r)
    {
        var k = new EnemySkill
        {
            reaction = r.Float("reaction", 0.05f, 5f),
            spreadPerMetre = r.Float("spreadPerMetre", 0f, 1f),
            burstMin = r.Int("burstMin", 1, 30),
            burstMax = r.Int("burstMax", 1, 30),
            burstPause = r.Float("burstPause", 0.1f, 10f),
            damage = r.Float("damage", 0.1f, 100f),
        };
        if (k.burstMax < k.burstMin) throw r.Error("burstMax", $"is below burstMin ({k.burstMin})");
        return k;
    }
}
