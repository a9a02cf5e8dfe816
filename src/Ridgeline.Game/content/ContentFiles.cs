using System.Reflection;
using System.Text.Json;

namespace Ridgeline.Game;

/// <summary>Reads the JSON files embedded under content/ (or a replacement folder, for checking new content).</summary>
public static class ContentFiles
{
    static readonly AsyncLocal<string> Override = new();

    /// <summary>
    /// When set, the code that set it (this thread and its async continuations) reads files from this folder instead
    /// of the embedded copies; the rest of the process goes on reading the shipped content.
    /// </summary>
    public static string OverrideDirectory { get => Override.Value; set => Override.Value = value; }

    /// <summary>
    /// The content loaded once for the whole process: the first load is kept (and shared with every thread); while a
    /// replacement folder is in use, what it loads is handed back without being kept.
    /// </summary>
    public static T Cached<T>(ref T field, Func<T> load) where T : class
    {
        if (OverrideDirectory != null) return field ?? load();
        return field ?? Once.Publish(ref field, load());
    }

    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Names are relative to the content root and use forward slashes on Windows too, since
    /// GameContent.Validate looks them up in Loaders by exact string. An embedded
    /// content/levels.json and an override folder's levels.json both come out as levels.json.
    /// </summary>
    public static IEnumerable<string> Names()
    {
        if (OverrideDirectory != null)
            return Directory.GetFiles(OverrideDirectory, "*.json", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(OverrideDirectory, f).Replace('\\', '/')).OrderBy(n => n);
        return typeof(ContentFiles).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith("content/", StringComparison.Ordinal))
            .Select(n => n["content/".Length..]).OrderBy(n => n);
    }

    public static string ReadText(string name)
    {
        // The override replaces the embedded set as a whole: a file absent from the folder is an
        // error, with no fall back to the embedded copy.
        if (OverrideDirectory != null)
        {
            var path = Path.Combine(OverrideDirectory, name);
            if (!File.Exists(path)) throw new ContentError(name, "(file)", "(file)", "missing");
            return File.ReadAllText(path);
        }
        using var s = typeof(ContentFiles).Assembly.GetManifestResourceStream("content/" + name)
            ?? throw new ContentError(name, "(file)", "(file)", "not embedded in the game");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    public static JsonDocument Parse(string name)
    {
        // ReadText runs inside the try, but its ContentError for a missing file is not a
        // JsonException and passes through unchanged.
        try { return JsonDocument.Parse(ReadText(name), Options); }
        catch (JsonException e) { throw new ContentError(name, "(file)", "(json)", "not valid JSON: " + e.Message); }
    }
}

/// <summary>
/// Typed reads from a content entry that fail with the file, entry and field named. Every field a loader asks for
/// (read or only tested for) is noted, so that <see cref="RefuseUnknown"/> can refuse, at the end of a load, any field
/// no loader asked for: a misspelled optional field ("timerSecond") is an error, not a silent default.
/// </summary>
public readonly struct ContentReader
{
    /// <summary>A field any entry may carry for the people who edit the file; the game never reads it.</summary>
    public const string CommentField = "comment";

    readonly JsonElement _e;
    readonly HashSet<string> _asked;
    readonly List<ContentReader> _tree;

    public ContentReader(string file, string entry, JsonElement e) : this(file, entry, e, new List<ContentReader>(), new HashSet<string>()) { }

    ContentReader(string file, string entry, JsonElement e, List<ContentReader> tree, HashSet<string> asked)
    {
        File = file; Entry = entry; _e = e; _tree = tree; _asked = asked;
        tree.Add(this);
    }

    public string File { get; }
    public string Entry { get; }
    public JsonElement Element => _e;

    /// <summary>The same entry under another name (its fields asked so far still count).</summary>
    public ContentReader Renamed(string entry) => new(File, entry, _e, _tree ?? new List<ContentReader>(), _asked ?? new HashSet<string>());

    public ContentError Error(string field, string problem) => new(File, Entry, field, problem);

    public bool Has(string field)
    {
        _asked?.Add(field);
        return _e.ValueKind == JsonValueKind.Object && _e.TryGetProperty(field, out _);
    }

    /// <summary>
    /// Refuses a field that no read of this entry or of any entry reached from it asked for, naming the nearest known
    /// field when the name looks like a slip of the keyboard. Call once a whole file (or a level) has been read.
    /// </summary>
    public void RefuseUnknown()
    {
        if (_tree == null) return;
        // An entry read under a new name (Renamed) is named by its last name, the one its other errors give.
        var byEntry = new Dictionary<HashSet<string>, ContentReader>(ReferenceEqualityComparer.Instance);
        foreach (var r in _tree) byEntry[r._asked] = r;
        foreach (var r in byEntry.Values)
        {
            if (r._e.ValueKind != JsonValueKind.Object) continue;
            foreach (var p in r._e.EnumerateObject())
            {
                if (p.Name == CommentField || r._asked.Contains(p.Name)) continue;
                string near = Nearest(p.Name, r._asked);
                throw r.Error(p.Name, near != null ? $"is not a field here; did you mean '{near}'?" : $"is not a field here (known: {string.Join(", ", r._asked.Order(StringComparer.Ordinal))})");
            }
        }
    }

    static string Nearest(string name, IEnumerable<string> known)
    {
        string best = null;
        int bestDistance = int.MaxValue;
        foreach (var k in known)
        {
            int d = Distance(name.ToLowerInvariant(), k.ToLowerInvariant());
            if (d < bestDistance) { best = k; bestDistance = d; }
        }
        return bestDistance <= (name.Length <= 3 ? 1 : Math.Clamp(name.Length / 3, 2, 3)) ? best : null;
    }

    static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diag = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int up = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diag + (a[i - 1] == b[j - 1] ? 0 : 1));
                diag = up;
            }
        }
        return row[b.Length];
    }

    JsonElement Get(string field)
    {
        _asked?.Add(field);
        if (_e.ValueKind != JsonValueKind.Object) throw Error(field, "entry is not an object");
        if (!_e.TryGetProperty(field, out var v)) throw Error(field, "missing");
        return v;
    }

    /// <summary>
    /// Two numbers after the field name are the inclusive range; a fallback needs the four-argument
    /// overload. Int("slot", 1, 10) is thus a required value from 1 to 10.
    /// </summary>
    public int Int(string field, int min = int.MinValue, int max = int.MaxValue)
    {
        var v = Get(field);
        // The kind is tested first because TryGetInt32 throws on a non-number; it returns false
        // for 1.5 or a value beyond 32 bits.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw Error(field, "must be a whole number");
        if (i < min || i > max) throw Error(field, $"{i} is outside {min}..{max}");
        return i;
    }

    /// <summary>
    /// The fallback is returned unchecked, so it may lie outside the range.
    /// </summary>
    public int Int(string field, int fallback, int min, int max) => Has(field) ? Int(field, min, max) : fallback;

    public float Float(string field, float min = float.MinValue, float max = float.MaxValue)
    {
        var v = Get(field);
        // A number too big for a float, such as 1e99, can parse to infinity, so IsFinite rejects
        // it before the range test.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) throw Error(field, "must be a number");
        if (f < min || f > max) throw Error(field, $"{f} is outside {min}..{max}");
        return f;
    }

    public float Float(string field, float fallback, float min, float max) => Has(field) ? Float(field, min, max) : fallback;

    public string String(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.String) throw Error(field, "must be text");
        return v.GetString();
    }

    public string String(string field, string fallback) => Has(field) ? String(field) : fallback;

    public bool Bool(string field, bool fallback = false)
    {
        // Only a missing field takes the fallback: the text "true" or the number 1 is an error.
        if (!Has(field)) return fallback;
        var v = Get(field);
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error(field, "must be true or false");
        return v.GetBoolean();
    }

    /// <summary>
    /// An empty list is valid and gives an empty array; callers that need entries check the length
    /// themselves. A bad element is named by its position, as in areas[2].
    /// </summary>
    public int[] IntArray(string field, int min = int.MinValue, int max = int.MaxValue)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, "must be a list of whole numbers");
        var list = new List<int>();
        int k = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetInt32(out var i)) throw Error($"{field}[{k}]", "must be a whole number");
            if (i < min || i > max) throw Error($"{field}[{k}]", $"{i} is outside {min}..{max}");
            list.Add(i); k++;
        }
        return list.ToArray();
    }

    public float[] FloatArray(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, "must be a list of numbers");
        var list = new List<float>();
        int k = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out var f) || !float.IsFinite(f)) throw Error($"{field}[{k}]", "must be a number");
            list.Add(f); k++;
        }
        return list.ToArray();
    }

    public System.Numerics.Vector3 Vec3(string field)
    {
        var a = FloatArray(field);
        if (a.Length != 3) throw Error(field, "must be [x, y, z]");
        return new System.Numerics.Vector3(a[0], a[1], a[2]);
    }

    public System.Numerics.Vector3 Vec3(string field, System.Numerics.Vector3 fallback) => Has(field) ? Vec3(field) : fallback;

    /// <summary>A list of [x, y, z] points; a bad one is named by its index.</summary>
    public System.Numerics.Vector3[] Vec3List(string field)
    {
        var list = new List<System.Numerics.Vector3>();
        int k = 0;
        // One buffer serves all points: the length test ahead of the inner loop keeps i within
        // 0..2, and each point overwrites all three slots before they are read.
        Span<float> a = stackalloc float[3];
        foreach (var p in Array(field))
        {
            var e = p.Element;
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw Error($"{field}[{k}]", "must be [x, y, z]");
            int i = 0;
            foreach (var x in e.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out a[i]) || !float.IsFinite(a[i])) throw Error($"{field}[{k}]", "must be [x, y, z]");
                i++;
            }
            list.Add(new System.Numerics.Vector3(a[0], a[1], a[2]));
            k++;
        }
        return list.ToArray();
    }

    public IEnumerable<ContentReader> Array(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, "must be a list");
        var file = File; var entry = Entry;
        int k = 0;
        var result = new List<ContentReader>();
        var tree = _tree ?? new List<ContentReader>();
        foreach (var x in v.EnumerateArray()) result.Add(new ContentReader(file, $"{entry}.{field}[{k++}]", x, tree, new HashSet<string>()));
        return result;
    }

    public ContentReader Object(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Object) throw Error(field, "must be an object");
        return new ContentReader(File, $"{Entry}.{field}", v, _tree ?? new List<ContentReader>(), new HashSet<string>());
    }
}
