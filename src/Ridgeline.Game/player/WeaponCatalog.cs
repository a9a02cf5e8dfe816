using System.Globalization;
using System.Numerics;
using System.Reflection;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>How one weapon slot is set up: its unit's tuning, its model, its sound and, when sold, its stand and price.</summary>
public sealed class WeaponSpec
{
    public int Slot;
    public string Name = "";
    public WeaponKind Kind = WeaponKind.Gun;
    /// <summary>What the weapon is, in a few words ("assault rifle"); the weapon screen shows it under the name.</summary>
    public string Role = "";
    public WeaponModel Model;
    /// <summary>Place on the weapon screen, which is the weapon index of the stored loadout choice; -1 when not sold.</summary>
    public int Stand = -1;
    /// <summary>Unlock price in coins; only sold weapons have one.</summary>
    public int Price;
    /// <summary>Index into the gunshot families (<see cref="WeaponSoundKind"/>); -1 for none.</summary>
    public int SoundFamily = -1;
    /// <summary>A gun's own report (crack, thump, tail, action, loudness), rendered by <see cref="WeaponSounds"/>.</summary>
    public ShotShape Shot;
    /// <summary>The unit's tuning, read from the catalogue; every unit of this weapon holds this one.</summary>
    public WeaponTuning Tuning = WeaponTuning.Default;
    /// <summary>The light under the muzzle, toggled by the player; null for none.</summary>
    public FlashlightSpec Flashlight;
    public bool ExplodesOnImpact;
    public Vector3 Hip;
    public float SightHeight, AimZ = -0.5f, FlashSize;
    public bool Droppable = true, CycleSelect = true, CountsToTotal = true;
}

/// <summary>A weapon's flashlight: a point light at the muzzle.</summary>
public sealed record FlashlightSpec(float Range, float Intensity, Color Color);

/// <summary>
/// The player's weapon slots, read from content/weapons.json. Slot numbers follow the level loadout: 0 empty hands,
/// 1 the backup sidearm, 2–7 and 9–10 the eight weapons the menu sells, 8 the hand grenade, then a second grenade
/// type and the demolition charge. The weapon screen, the rig, the pickups, the HUD and the loadout all read it.
/// </summary>
public static class WeaponCatalog
{
    public const string File = "weapons.json";

    public const int Hands = 0, Sidearm = 1, Magnum = 2, ServicePistol = 3, MachinePistol = 4, AssaultRifle = 5, Lmg = 6,
        Shotgun = 7, FragGrenade = 8, MarksmanRifle = 9, BattleRifle = 10, ImpactGrenade = 11, Charge = 12;

    /// <summary>How many weapons the weapon screen sells (stands 0 to StandCount − 1).</summary>
    public const int StandCount = 8;

    sealed record Table(WeaponSpec[] Slots, WeaponSpec[] Stands);
    static Table _table;
    static Table Loaded => _table ?? ContentFiles.Cached(ref _table, () => Index(Load()));

    /// <summary>Every slot, by slot number.</summary>
    public static WeaponSpec[] Slots => Loaded.Slots;

    /// <summary>The sold weapons by stand, which is the weapon index the menu stores and the loadout hands over.</summary>
    public static WeaponSpec[] Stands => Loaded.Stands;

    static Table Index(WeaponSpec[] slots)
    {
        var stands = new WeaponSpec[StandCount];
        foreach (var s in slots) if (s.Stand >= 0) stands[s.Stand] = s;
        return new Table(slots, stands);
    }

    /// <summary>Fields any entry may have, whatever its kind: what it is, where it sits in view, how it is carried.</summary>
    static readonly string[] Common = { "slot", "name", "kind", "role", "model", "stand", "price", "view", "droppable", "cycleSelect", "countsToTotal" };
    /// <summary>The objects of a gun read here beside its tuning figures: its report, its light and its spent cases.</summary>
    static readonly string[] GunParts = { "sound", "flashlight", "shells" };

    /// <summary>The tuning figures and where each is written (<see cref="TunedAttribute"/>), in the record's order.</summary>
    static readonly (PropertyInfo Property, TunedAttribute Tuned)[] Figures = typeof(WeaponTuning).GetProperties()
        .Select(p => (p, p.GetCustomAttribute<TunedAttribute>()))
        .Where(f => f.Item2 != null)
        .OrderBy(f => f.p.MetadataToken)
        .ToArray();

    static readonly (int slot, WeaponKind kind)[] FixedSlots =
    {
        (Hands, WeaponKind.Hands), (Sidearm, WeaponKind.Gun), (FragGrenade, WeaponKind.Grenade), (ImpactGrenade, WeaponKind.Grenade), (Charge, WeaponKind.Bomb),
    };

    /// <summary>Reads and checks the catalogue; a bad entry is named by file, weapon and field.</summary>
    public static WeaponSpec[] Load()
    {
        using var doc = ContentFiles.Parse(File);
        var root = new ContentReader(File, "weapons", doc.RootElement);
        var list = new List<WeaponSpec>();
        foreach (var w in root.Array("weapons")) list.Add(Read(w, list.Count));
        if (list.Count != Charge + 1) throw root.Error("weapons", $"needs the {Charge + 1} slots 0..{Charge}, has {list.Count}");
        foreach (var (slot, kind) in FixedSlots)
            if (list[slot].Kind != kind) throw root.Error($"weapons[{slot}].kind", $"slot {slot} must be a {kind.ToString().ToLowerInvariant()}");
        var seen = new bool[StandCount];
        foreach (var s in list)
        {
            if (s.Stand < 0) continue;
            if (seen[s.Stand]) throw root.Error($"weapons[{s.Slot}].stand", $"stand {s.Stand} is given twice");
            seen[s.Stand] = true;
        }
        for (int i = 0; i < StandCount; i++)
            if (!seen[i]) throw root.Error("weapons", $"no weapon stands on stand {i}");
        root.RefuseUnknown();
        return list.ToArray();
    }

    static WeaponSpec Read(ContentReader w, int index)
    {
        var r = w.Renamed($"weapon {index}");
        int slot = r.Int("slot", 0, 99);
        if (slot != index) throw r.Error("slot", $"is {slot}, but the entries must be in slot order ({index} here)");
        var s = new WeaponSpec
        {
            Slot = slot,
            Name = r.String("name"),
            Kind = Parse<WeaponKind>(r, "kind"),
            Role = r.String("role"),
            Model = Parse<WeaponModel>(r, "model"),
            Droppable = r.Bool("droppable", true),
            CycleSelect = r.Bool("cycleSelect", true),
            CountsToTotal = r.Bool("countsToTotal", true),
        };
        if (s.Name.Length == 0) throw r.Error("name", "must not be empty");
        foreach (var p in r.Element.EnumerateObject())
            if (!IsFieldOf(p.Name, s.Kind)) throw r.Error(p.Name, $"is not a field of a {s.Kind.ToString().ToLowerInvariant()}");

        if (r.Has("stand"))
        {
            if (s.Kind != WeaponKind.Gun) throw r.Error("stand", "only guns are sold on the weapon screen");
            s.Stand = r.Int("stand", 0, StandCount - 1);
            s.Price = r.Int("price", 0, 10_000_000);
        }
        else if (r.Has("price")) throw r.Error("price", "only a weapon with a stand has a price");

        var view = r.Object("view");
        s.Hip = view.Vec3("hip");
        bool vertical = view.Bool("vertical");
        var parts = new Dictionary<string, ContentReader>();
        WeaponTuning t;
        if (s.Kind == WeaponKind.Gun)
        {
            s.SightHeight = view.Float("sightHeight", 0f, 1f);
            s.AimZ = view.Float("aimZ", -2f, 0f);
            s.FlashSize = view.Float("flashSize", 0f, 1f);
            var sound = r.Object("sound");
            s.SoundFamily = (int)Parse<WeaponSoundKind>(sound, "family");
            s.Shot = ReadShot(sound);
            bool ejects = r.Has("shells");
            var shells = ejects ? r.Object("shells") : default;
            t = new WeaponTuning
            {
                UsesMagazine = true,
                EjectShells = ejects,
                ShellOffset = ejects ? shells.Vec3("offset") : Vector3.Zero,
                ShellVelocity = ejects ? shells.Vec3("velocity") : Vector3.Zero,
                VerticalWeapon = vertical,
                HipPosition = s.Hip,
                AimPosition = new Vector3(0f, -(s.SightHeight + WeaponModels.SightRise(s.Model)) * WeaponModels.Scale, s.AimZ),
            };
            ReadFigures(r, s.Kind, t, parts);
            if (r.Has("flashlight"))
            {
                var light = r.Object("flashlight");
                var c = light.Vec3("color");
                s.Flashlight = new FlashlightSpec(light.Float("range", 0.5f, 200f), light.Float("intensity", 0f, 10f), new Color(c.X, c.Y, c.Z));
            }
        }
        else
        {
            t = Carried(s, vertical);
            ReadFigures(r, s.Kind, t, parts);
            if (s.Kind == WeaponKind.Grenade) s.ExplodesOnImpact = Part(r, "grenade", parts).Bool("onImpact");
        }
        s.Tuning = t;
        return s;
    }

    static bool Applies(TunedAttribute figure, WeaponKind kind) => System.Array.IndexOf(figure.Kinds, kind) >= 0;

    static bool IsFieldOf(string field, WeaponKind kind)
    {
        if (System.Array.IndexOf(Common, field) >= 0 || (kind == WeaponKind.Gun && System.Array.IndexOf(GunParts, field) >= 0)) return true;
        foreach (var (_, tuned) in Figures)
            if (Applies(tuned, kind) && tuned.Field.Split('.')[0] == field) return true;
        return false;
    }

    /// <summary>The reader of an object of the entry, one per object (the unknown-field check goes by reader).</summary>
    static ContentReader Part(ContentReader r, string field, Dictionary<string, ContentReader> parts)
    {
        if (!parts.TryGetValue(field, out var part)) parts[field] = part = r.Object(field);
        return part;
    }

    static object Figure(WeaponTuning t, string property) => typeof(WeaponTuning).GetProperty(property).GetValue(t);

    /// <summary>Reads the kind's figures into a record not handed out yet; one not written keeps what the record has.</summary>
    static void ReadFigures(ContentReader r, WeaponKind kind, WeaponTuning into, Dictionary<string, ContentReader> parts)
    {
        foreach (var (property, tuned) in Figures)
        {
            if (!Applies(tuned, kind)) continue;
            int dot = tuned.Field.IndexOf('.');
            var at = dot < 0 ? r : Part(r, tuned.Field[..dot], parts);
            string field = dot < 0 ? tuned.Field : tuned.Field[(dot + 1)..];
            double min = tuned.AtLeast != null ? System.Convert.ToDouble(Figure(into, tuned.AtLeast), CultureInfo.InvariantCulture) : tuned.Min;
            double max = tuned.AtMost != null ? System.Convert.ToDouble(Figure(into, tuned.AtMost), CultureInfo.InvariantCulture) : tuned.Max;
            object value;
            if (property.PropertyType == typeof(bool)) value = at.Bool(field, (bool)property.GetValue(into));
            else if ((tuned.Optional || tuned.Otherwise != null) && !at.Has(field))
                value = tuned.Otherwise != null ? Figure(into, tuned.Otherwise) : property.GetValue(into);
            else if (property.PropertyType == typeof(int)) value = at.Int(field, (int)min, (int)max);
            else if (property.PropertyType == typeof(float)) value = at.Float(field, (float)min, (float)max);
            else throw new InvalidOperationException($"WeaponTuning.{property.Name}: a figure read from content is a whole number, a number or a yes/no");
            property.SetValue(into, value);
        }
    }

    /// <summary>Hands, grenades and bombs: nothing to fire, no magazine, no spread (the crosshair stays closed).</summary>
    static WeaponTuning Carried(WeaponSpec s, bool vertical) => new()
    {
        Damage = 0,
        FireRate = 0f,
        Range = 0f,
        FalloffStart = 0f,
        MinDamageFraction = 0f,
        HipSpread = 0f,
        AimSpread = 0f,
        SpreadPerShot = 0f,
        MaxSpread = 0f,
        RecoilKick = 0f,
        RecoilClimb = 0f,
        ReloadTime = 0f,
        RoundReloadTime = 0f,
        BulletsPerMag = 0,
        BulletsToReload = 0,
        UsesMagazine = false,
        EjectShells = false,
        VerticalWeapon = vertical,
        HipPosition = s.Hip,
        AimPosition = new Vector3(0f, -WeaponModels.SightRise(s.Model) * WeaponModels.Scale, s.AimZ),
    };

    static ShotShape ReadShot(ContentReader r)
    {
        float from = r.Float("thumpFrom", 20f, 1000f);
        return new ShotShape(
            r.Float("length", 0.1f, 3f), r.Float("crack", 200f, 12000f), r.Float("crackQ", 0.2f, 5f), r.Float("crackTime", 0.002f, 0.2f),
            r.Float("air", 0f, 2f), from, r.Float("thumpTo", 20f, from), r.Float("thumpTime", 0.005f, 0.5f), r.Float("thumpLevel", 0f, 3f),
            r.Float("tail", 100f, 8000f), r.Float("tailTime", 0.01f, 1f), r.Float("tailLevel", 0f, 2f), r.Float("drive", 0.5f, 4f),
            r.Float("action", 0f, 8000f), r.Float("loudness", -30f, -6f));
    }

    static T Parse<T>(ContentReader r, string field) where T : struct, Enum
    {
        var text = r.String(field);
        foreach (var v in Enum.GetValues<T>())
            if (string.Equals(v.ToString(), text, StringComparison.OrdinalIgnoreCase)) return v;
        throw r.Error(field, $"'{text}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
    }
}
