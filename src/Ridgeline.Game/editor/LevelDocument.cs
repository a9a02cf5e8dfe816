using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ridgeline.Game;

/// <summary>What the editor's palette places. Each maps onto a list of the level format.</summary>
public enum EditorPiece
{
    Scout, Rifleman, Veteran, Captain,
    AllyFollowing, AllyHolding,
    Prisoners, WeaponPickup, AmmoPickup, Spawn, RoutePoint,
    Dressing, BombZone, Destination, Jeep,
}

/// <summary>One object of the level: the list it stands in ("enemies", "routes[2].points", "playerSpawn", ...) and its index there.</summary>
public readonly record struct EditorObject(string List, int Index)
{
    /// <summary>The loader's name for it, as its errors put it ("enemies[1]", "routes[0].points[2]", "pow").</summary>
    public string Field => Index < 0 ? List : $"{List}[{Index}]";
}

/// <summary>The objectives a level can have; each (with the rules) picks the game's level whose rules it borrows.</summary>
public static class EditorObjectives
{
    public static readonly string[] Names = { "targets", "captain", "bomb", "waves", "escort", "rescue", "timed" };
}

/// <summary>
/// The level editor's document: a level in the level file's own format, changed only through its commands (place,
/// move, turn, delete, routes, objective, rules), each of which can be undone and redone. The rules a level plays by
/// are those of the game's level whose number it carries, so the objective and the rules choose that number; a
/// combination no level of the game has is reported on the "number" field. Checked by <see cref="LevelCheck"/>,
/// saved as a playable level file only when the check passes, else as a draft.
/// </summary>
public sealed class LevelDocument
{
    JsonObject _level;
    readonly Stack<string> _undo = new();
    readonly Stack<string> _redo = new();

    /// <summary>The objective type and the rules (not fields of the file: they choose its number).</summary>
    public string Objective { get; private set; } = "targets";
    public bool ToughPlayer { get; private set; }
    public bool AlliesHold { get; private set; }
    public bool Alarm { get; private set; }
    public string Weather { get; private set; } = "clear";

    LevelDocument(JsonObject level) => _level = level;

    /// <summary>An empty map: the spawn where the environment's road starts, nothing else yet.</summary>
    public static LevelDocument Empty(string environment, string time = "noon", string weather = "clear")
    {
        var spawn = environment == "city" ? new Vector3(0, 0, -120) : new Vector3(0, 0, 72);
        var o = new JsonObject
        {
            ["version"] = LevelFiles.Version,
            ["number"] = 1,
            ["title"] = "My level",
            ["environment"] = environment,
            ["objective"] = "Kill all the enemies.",
            ["playerSpawn"] = Vec(spawn),
            ["playerYaw"] = 0,
        };
        var doc = new LevelDocument(o) { Weather = weather };
        if (time != null) o["look"] = new JsonObject { ["time"] = time };
        doc.Renumber();
        return doc;
    }

    /// <summary>A copy of one of the game's numbered levels (with its set pieces), to change.</summary>
    public static LevelDocument CopyOf(int number)
    {
        using var doc = ContentFiles.Parse(LevelBook.Levels.file);
        JsonObject level = null;
        foreach (var e in doc.RootElement.GetProperty("levels").EnumerateArray())
            if (e.GetProperty("number").GetInt32() == number) level = JsonNode.Parse(e.GetRawText()).AsObject();
        if (level == null) throw new ArgumentOutOfRangeException(nameof(number), $"there is no level {number}");
        using var sp = ContentFiles.Parse(SetPieces.File);
        foreach (var e in sp.RootElement.GetProperty("entries").EnumerateArray())
            if (e.GetProperty("mode").GetString() == "level" && e.GetProperty("number").GetInt32() == number)
            {
                var pieces = JsonNode.Parse(e.GetRawText()).AsObject();
                pieces.Remove("mode");
                pieces.Remove("number");
                level["setPieces"] = pieces;
            }
        var copy = new JsonObject { ["version"] = LevelFiles.Version };
        foreach (var (k, v) in level) copy[k] = v?.DeepClone();
        var d = new LevelDocument(copy);
        d.ReadRules(number);
        return d;
    }

    /// <summary>A level file's text, for further editing (a draft or a playable level). Throws <see cref="JsonException"/> on a file that is not a JSON object.</summary>
    public static LevelDocument FromText(string text)
    {
        var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonObject
            ?? throw new JsonException("a level file holds one JSON object");
        var d = new LevelDocument(node);
        d.ReadRules(node["number"] is JsonValue v && v.TryGetValue(out int n) ? n : 1);
        return d;
    }

    public string Environment => (string)_level["environment"];
    public int Number => (int)_level["number"];
    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>The level file's text as it stands.</summary>
    public string ToJson() => _level.ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    // ---- objects -------------------------------------------------------------------------------

    /// <summary>Places a piece and returns it. Route points go on the last route (a new one when there is none).</summary>
    public EditorObject Place(EditorPiece piece, Vector3 at, float yaw = 0f, string dressingKind = "sandbags")
    {
        Change();
        switch (piece)
        {
            case EditorPiece.Spawn:
                _level["playerSpawn"] = Vec(at);
                _level["playerYaw"] = Round(yaw);
                return new EditorObject("playerSpawn", -1);
            case EditorPiece.Prisoners: _level["pow"] = Vec(at); Renumber(); return new EditorObject("pow", -1);
            case EditorPiece.Destination:
                _level["finalDestination"] = Vec(at);
                return new EditorObject("finalDestination", -1);
            case EditorPiece.BombZone:
                _level["finalDestination"] = Vec(at);
                _level["hasEndDestruction"] = true;
                Pieces()["bomb"] = new JsonObject { ["depot"] = Vec(at + new Vector3(0, 0, -6)), ["timer"] = 10 };
                Objective = "bomb";
                Renumber();
                return new EditorObject("finalDestination", -1);
            case EditorPiece.Jeep:
                {
                    var jeeps = (JsonArray)(Pieces()["vehicles"] ??= new JsonArray());
                    jeeps.Add((JsonNode)Jeep(at, yaw));
                    return new EditorObject("vehicles", jeeps.Count - 1);
                }
            case EditorPiece.RoutePoint:
                {
                    var routes = List("routes");
                    if (routes.Count == 0) routes.Add((JsonNode)new JsonObject { ["points"] = new JsonArray() });
                    var points = (JsonArray)routes[^1]["points"];
                    points.Add((JsonNode)Vec(at));
                    return new EditorObject($"routes[{routes.Count - 1}].points", points.Count - 1);
                }
        }
        var (list, item) = Make(piece, at, yaw, dressingKind);
        var arr = List(list);
        arr.Add((JsonNode)item);
        if (piece == EditorPiece.Captain && Objective == "targets") Objective = "captain";
        if (piece is EditorPiece.AllyHolding) AlliesHold = true;
        Renumber();
        return new EditorObject(list, arr.Count - 1);
    }

    /// <summary>Starts a new patrol route at a point; the points placed next go on it.</summary>
    public EditorObject NewRoute(Vector3 first)
    {
        Change();
        var routes = List("routes");
        routes.Add((JsonNode)new JsonObject { ["points"] = new JsonArray(Vec(first)) });
        return new EditorObject($"routes[{routes.Count - 1}].points", 0);
    }

    /// <summary>Sends a character along a route (-1: it stands).</summary>
    public void AssignRoute(EditorObject character, int route)
    {
        Change();
        var c = Node(character).AsObject();
        if (route < 0) c.Remove("route"); else c["route"] = route;
    }

    public void Move(EditorObject o, Vector3 to)
    {
        Change();
        if (o.Index < 0) { _level[o.List] = Vec(to); return; }
        var n = Node(o);
        if (n is JsonArray) Parent(o)[o.Index] = Vec(to);
        else if (o.List == "vehicles") { var d = to - PositionOf(o); Reshape(n.AsObject(), p => p + d); }
        else n["position"] = Vec(to);
    }

    public void Turn(EditorObject o, float yaw)
    {
        Change();
        float y = Wrap(yaw);
        if (o.List == "playerSpawn") _level["playerYaw"] = Round(y);
        else if (o.List == "vehicles")
        {
            var start = PositionOf(o);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (y - YawOf(o)) * MathF.PI / 180f);
            Reshape(Node(o).AsObject(), p => start + Vector3.Transform(p - start, q));
        }
        else if (Node(o) is JsonObject c) c["yaw"] = Round(y);
    }

    /// <summary>Deletes an object; routes and characters that named it are put right (a route emptied below two points goes).</summary>
    public void Delete(EditorObject o)
    {
        Change();
        if (o.Index < 0)
        {
            if (o.List == "playerSpawn") throw new InvalidOperationException("the level needs a spawn: move it instead");
            _level.Remove(o.List);
            if (o.List == "finalDestination") { _level.Remove("hasEndDestruction"); Pieces().Remove("bomb"); if (Objective == "bomb") Objective = "targets"; }
            Renumber();
            return;
        }
        var parent = Parent(o);
        parent.RemoveAt(o.Index);
        if (o.List.StartsWith("routes[", StringComparison.Ordinal) && parent.Count == 0)
            DropRoute(int.Parse(o.List.AsSpan(7, o.List.IndexOf(']') - 7), CultureInfo.InvariantCulture));
        if (o.List == "vehicles")
        {
            if (parent.Count == 0) Pieces().Remove("vehicles");
            if (Pieces().Count == 0) _level.Remove("setPieces");
        }
        else if (parent.Count == 0 && !o.List.Contains('.')) _level.Remove(o.List);
        Renumber();
    }

    void DropRoute(int r)
    {
        List("routes").RemoveAt(r);
        foreach (var list in new[] { "enemies", "allies" })
            if (_level[list] is JsonArray a)
                foreach (var c in a)
                    if (c["route"] is JsonValue v && v.TryGetValue(out int cr))
                    {
                        if (cr == r) c.AsObject().Remove("route");
                        else if (cr > r) c["route"] = cr - 1;
                    }
        if (List("routes").Count == 0) _level.Remove("routes");
    }

    /// <summary>What a pickup holds: the weapon (in the weapon order) or the ammunition's slot (0: the weapon in hand), and how many rounds.</summary>
    public void SetPickup(EditorObject pickup, int slot, int ammo)
    {
        if (pickup.List is not ("weaponPickups" or "ammoPickups")) throw new ArgumentException($"{pickup.Field} is not a pickup", nameof(pickup));
        Change();
        var p = Node(pickup).AsObject();
        p["slot"] = slot;
        p["ammo"] = ammo;
    }

    /// <summary>What a pickup holds: the weapon's slot (0 on ammunition: the weapon in hand) and its rounds (0 on a weapon: its own).</summary>
    public (int slot, int ammo) PickupOf(EditorObject pickup)
    {
        var p = Node(pickup);
        int slot = p["slot"] is JsonValue s && s.TryGetValue(out int si) ? si : pickup.List == "weaponPickups" ? 1 : 0;
        int ammo = p["ammo"] is JsonValue a && a.TryGetValue(out int ai) ? ai : pickup.List == "weaponPickups" ? 0 : 30;
        return (slot, ammo);
    }

    /// <summary>Where an object stands (route points and places too).</summary>
    public Vector3 PositionOf(EditorObject o)
    {
        var n = o.Index < 0 ? _level[o.List] : Node(o);
        var arr = n as JsonArray ?? n["position"] as JsonArray ?? (JsonArray)n["route"][0];
        return new Vector3(F(arr[0]), F(arr[1]), F(arr[2]));
    }

    // A number the document made (a double) or read from a file (any JSON number).
    static float F(JsonNode n)
    {
        if (n is not JsonValue v) return 0f;
        if (v.TryGetValue(out double d)) return (float)d;
        return v.TryGetValue(out int i) ? i : 0f;
    }

    /// <summary>Every object the editor can pick, for drawing and picking.</summary>
    public IEnumerable<EditorObject> Objects()
    {
        yield return new EditorObject("playerSpawn", -1);
        foreach (var single in new[] { "pow", "finalDestination" })
            if (_level[single] != null) yield return new EditorObject(single, -1);
        foreach (var list in new[] { "enemies", "allies", "weaponPickups", "ammoPickups", "dressing" })
            if (_level[list] is JsonArray a) for (int i = 0; i < a.Count; i++) yield return new EditorObject(list, i);
        if (_level["setPieces"]?["vehicles"] is JsonArray jeeps) for (int i = 0; i < jeeps.Count; i++) yield return new EditorObject("vehicles", i);
        if (_level["routes"] is JsonArray routes)
            for (int r = 0; r < routes.Count; r++)
                for (int k = 0; k < ((JsonArray)routes[r]["points"]).Count; k++) yield return new EditorObject($"routes[{r}].points", k);
    }

    public int Count(string list) => _level[list] is JsonArray a ? a.Count : 0;

    /// <summary>Which way an object faces (degrees; 0 for what has no facing).</summary>
    public float YawOf(EditorObject o)
    {
        if (o.List == "vehicles")
        {
            var r = JeepRoute(o);
            var leg = r[1] - r[0];
            return MathF.Round(MathF.Atan2(-leg.X, -leg.Z) * 180f / MathF.PI, 1);
        }
        var n = o.List == "playerSpawn" ? _level["playerYaw"] : o.Index >= 0 && Node(o) is JsonObject c ? c["yaw"] : null;
        return n is JsonValue v && v.TryGetValue(out double d) ? (float)d : 0f;
    }

    /// <summary>The route a character walks, or -1.</summary>
    public int RouteOf(EditorObject o) => o.Index >= 0 && o.List is "enemies" or "allies" && Node(o)["route"] is JsonValue v && v.TryGetValue(out int r) ? r : -1;

    public int RouteCount => _level["routes"] is JsonArray a ? a.Count : 0;

    /// <summary>A route's points in order.</summary>
    public List<Vector3> RoutePoints(int route)
    {
        var list = new List<Vector3>();
        if (_level["routes"] is not JsonArray a || route < 0 || route >= a.Count) return list;
        for (int k = 0; k < ((JsonArray)a[route]["points"]).Count; k++) list.Add(PositionOf(new EditorObject($"routes[{route}].points", k)));
        return list;
    }

    /// <summary>The route a route point belongs to (-1 for any other object).</summary>
    public static int RouteOfPoint(EditorObject o) =>
        o.List.StartsWith("routes[", StringComparison.Ordinal) ? int.Parse(o.List.AsSpan(7, o.List.IndexOf(']') - 7), CultureInfo.InvariantCulture) : -1;

    /// <summary>What a player reads for an object: its kind ("Veteran", "Ally (holding)", "Route 1, point 3", ...).</summary>
    public string Describe(EditorObject o)
    {
        if (RouteOfPoint(o) is int r && r >= 0) return $"Route {r + 1}, point {o.Index + 1}";
        switch (o.List)
        {
            case "playerSpawn": return "Player spawn";
            case "pow": return "Prisoners";
            case "finalDestination": return _level["hasEndDestruction"] is JsonValue b && b.TryGetValue(out bool end) && end ? "Bomb zone" : "Destination";
            case "weaponPickups": return "Weapon pickup";
            case "ammoPickups": return "Ammunition";
            case "dressing": return "Cover: " + (string)Node(o)["kind"];
            case "vehicles": return "Jeep";
            case "allies": return AlliesHold ? "Ally (holding)" : "Ally (following)";
        }
        var name = (string)Node(o)["name"] ?? "";
        return name.Contains("Captain", StringComparison.Ordinal) ? "Captain" : name.Contains("Veteran", StringComparison.Ordinal) ? "Veteran"
            : name.Contains("Rifleman", StringComparison.Ordinal) ? "Rifleman" : name.Contains("Scout", StringComparison.Ordinal) ? "Scout" : "Enemy";
    }

    /// <summary>A dressing piece's kind, or null for any other object.</summary>
    public string DressingKindOf(EditorObject o) => o.List == "dressing" && o.Index >= 0 ? (string)Node(o)["kind"] : null;

    /// <summary>The time of day the level is seen at.</summary>
    public string Time => _level["look"] is JsonObject l && l["time"] is JsonValue v && v.TryGetValue(out string t) ? t : "noon";

    public string Title => (string)_level["title"] ?? "";

    public string ObjectiveText => (string)_level["objective"] ?? "";

    public int TimerSeconds => _level["timerSeconds"] is JsonValue v && v.TryGetValue(out int t) ? t : 0;

    // ---- the level's rules ---------------------------------------------------------------------

    public void SetTitle(string title) { Change(); _level["title"] = title; }

    public void SetObjectiveText(string text) { Change(); _level["objective"] = text; }

    /// <summary>The objective type, one of <see cref="EditorObjectives.Names"/>; the level borrows the rules of a level with it.</summary>
    public void SetObjective(string type)
    {
        if (Array.IndexOf(EditorObjectives.Names, type) < 0) throw new ArgumentException($"'{type}' is not one of {string.Join(", ", EditorObjectives.Names)}", nameof(type));
        Change();
        Objective = type;
        if (type == "timed") { if (_level["timerSeconds"] == null) _level["timerSeconds"] = 180; }
        else _level.Remove("timerSeconds");
        Renumber();
    }

    public void SetTimer(int seconds) { Change(); _level["timerSeconds"] = seconds; }

    /// <summary>The rules the game's levels use: 300 HP for the player, allies holding their ground, the alarm.</summary>
    public void SetRules(bool toughPlayer, bool alliesHold, bool alarm)
    {
        Change();
        (ToughPlayer, AlliesHold, Alarm) = (toughPlayer, alliesHold, alarm);
        Renumber();
    }

    public void SetLook(string time, string weather)
    {
        Change();
        if (time != null) ((JsonObject)(_level["look"] ??= new JsonObject()))["time"] = time;
        Weather = weather;
        Renumber();
    }

    /// <summary>The reward a level of this number pays in the campaign; a player's own level pays none (it would be a coin mill).</summary>
    public int CampaignReward => Economy.Current.totalRewardsPerLevel[Math.Clamp(Number, 1, Economy.Current.totalRewardsPerLevel.Length) - 1];

    // ---- undo ----------------------------------------------------------------------------------

    /// <summary>Rises with every change, undo and redo, so a view redraws only when the level moved.</summary>
    public int Revision { get; private set; }

    void Change()
    {
        Revision++;
        _undo.Push(Snapshot());
        _redo.Clear();
    }

    string Snapshot() => string.Join('\n', _level.ToJsonString(), Objective, ToughPlayer, AlliesHold, Alarm, Weather);

    void Restore(string s)
    {
        var parts = s.Split('\n');
        _level = JsonNode.Parse(parts[0]).AsObject();
        Objective = parts[1];
        ToughPlayer = bool.Parse(parts[2]);
        AlliesHold = bool.Parse(parts[3]);
        Alarm = bool.Parse(parts[4]);
        Weather = parts[5];
    }

    public bool Undo()
    {
        if (_undo.Count == 0) return false;
        Revision++;
        _redo.Push(Snapshot());
        Restore(_undo.Pop());
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0) return false;
        Revision++;
        _undo.Push(Snapshot());
        Restore(_redo.Pop());
        return true;
    }

    // ---- check and save ------------------------------------------------------------------------

    /// <summary>The check the game's content gets, in the loader's words; null when a player can finish the level.</summary>
    public ContentError Check(string name = "level") => LevelFiles.Check(name + ".json", ToJson(), out _, out _);

    /// <summary>The field an error names within the level ("routes[0].points[1]"), without the file and the level's entry.</summary>
    public static string Where(ContentError e) => e.Entry.Contains('.') ? e.Entry[(e.Entry.IndexOf('.') + 1)..] + "." + e.Field : e.Field;

    /// <summary>The object an error names (its field "enemies[1]", or its entry "level 1.enemies[1]"), to show the words on it; null when it names none.</summary>
    public EditorObject? ObjectOf(ContentError e)
    {
        if (e == null) return null;
        string where = Where(e);
        foreach (var o in Objects())
            if (where == o.Field || where.StartsWith(o.Field + ".", StringComparison.Ordinal)) return o;
        if (where.StartsWith("routes[", StringComparison.Ordinal))
        {
            var first = Objects().FirstOrDefault(o => where.StartsWith(o.List, StringComparison.Ordinal));
            if (first.List != null) return first;
        }
        return null;
    }

    /// <summary>Saves under the data folder's levels/ when the check passes, else under levels/drafts/. Returns the check's error (null: saved as playable).</summary>
    public ContentError Save(string dataDir, string name)
    {
        var error = Check(name);
        LevelFiles.Write(error == null ? LevelFiles.Folder(dataDir) : LevelFiles.DraftFolder(dataDir), name, ToJson());
        return error;
    }

    // ---- rules to number -----------------------------------------------------------------------

    /// <summary>The objective a numbered level of the game plays (bomb and timed are the level's own data, on any number).</summary>
    static string ObjectiveOfNumber(int n) =>
        LevelSets.In(LevelSets.WaveLevels, n) ? "waves" : LevelSets.In(LevelSets.EscortLevels, n) ? "escort"
        : LevelSets.In(LevelSets.CaptainLevels, n) ? "captain" : LevelSets.In(LevelSets.RescueLevels, n) ? "rescue" : "targets";

    static string WeatherOfNumber(int n) => LevelSets.IsRain(n) ? "rain" : LevelSets.In(LevelSets.FogLevels, n) ? "fog" : "clear";

    /// <summary>The game's level whose rules match the document's, or 0 when none has them all.</summary>
    public static int NumberFor(string environment, string objective, bool tough, bool alliesHold, bool alarm, string weather)
    {
        string wanted = objective is "bomb" or "timed" ? "targets" : objective;
        for (int n = 1; n <= LevelBook.Levels.Count; n++)
        {
            if (LevelSets.EnvironmentOf(n) != environment || ObjectiveOfNumber(n) != wanted || WeatherOfNumber(n) != weather) continue;
            if (LevelSets.In(LevelSets.ToughPlayer, n) != tough || LevelSets.In(LevelSets.AllyHoldLevels, n) != alliesHold || LevelSets.In(LevelSets.AlarmLevels, n) != alarm) continue;
            return n;
        }
        return 0;
    }

    void ReadRules(int n)
    {
        Objective = _level["timerSeconds"] is JsonValue t && t.TryGetValue(out int secs) && secs > 0 ? "timed"
            : _level["hasEndDestruction"] is JsonValue b && b.TryGetValue(out bool end) && end ? "bomb" : ObjectiveOfNumber(n);
        Weather = WeatherOfNumber(n);
        ToughPlayer = LevelSets.In(LevelSets.ToughPlayer, n);
        AlliesHold = LevelSets.In(LevelSets.AllyHoldLevels, n);
        Alarm = LevelSets.In(LevelSets.AlarmLevels, n);
    }

    /// <summary>Why the rules chosen have no number, or null; shown on the rules panel as the check's "number" field.</summary>
    public string RulesProblem { get; private set; }

    void Renumber()
    {
        int n = NumberFor(Environment, Objective, ToughPlayer, AlliesHold, Alarm, Weather);
        RulesProblem = n == 0 ? $"no level of the game plays {Objective} in {Environment} ({Weather}{(ToughPlayer ? ", 300 HP" : "")}{(AlliesHold ? ", allies holding" : "")}{(Alarm ? ", alarm" : "")}): change a rule" : null;
        if (n > 0) _level["number"] = n;
    }

    // ---- pieces --------------------------------------------------------------------------------

    (string list, JsonObject item) Make(EditorPiece piece, Vector3 at, float yaw, string dressingKind)
    {
        int k = Count("enemies") + Count("allies") + 1;
        JsonObject Character(string name, float hp, string kind = null)
        {
            var c = new JsonObject { ["name"] = name + k.ToString(CultureInfo.InvariantCulture), ["position"] = Vec(at), ["yaw"] = Round(yaw) };
            if (hp != 100f) c["hitPoints"] = hp;
            if (kind != null) c["kind"] = kind;
            return c;
        }
        return piece switch
        {
            EditorPiece.Scout => ("enemies", Character("Enemy_Scout", 100f)),
            EditorPiece.Rifleman => ("enemies", Character("Enemy_Rifleman", 100f)),
            EditorPiece.Veteran => ("enemies", Character("Enemy_Veteran", 150f)),
            EditorPiece.Captain => ("enemies", Character("Enemy_Captain", 250f, "captain")),
            EditorPiece.AllyFollowing or EditorPiece.AllyHolding => ("allies", Character("Allies_Soldier", 100f)),
            EditorPiece.WeaponPickup => ("weaponPickups", new JsonObject { ["position"] = Vec(at), ["slot"] = 3 }),
            EditorPiece.AmmoPickup => ("ammoPickups", new JsonObject { ["position"] = Vec(at), ["slot"] = 0, ["ammo"] = 30 }),
            EditorPiece.Dressing => ("dressing", new JsonObject { ["kind"] = dressingKind, ["position"] = Vec(at), ["yaw"] = Round(yaw) }),
            _ => throw new ArgumentOutOfRangeException(nameof(piece)),
        };
    }

    /// <summary>A jeep on a straight road of <see cref="JeepRoad"/> m the way it faces, its two riders jumping down either side at the end.</summary>
    static JsonObject Jeep(Vector3 at, float yaw)
    {
        var fwd = Forward(yaw);
        var side = new Vector3(-fwd.Z, 0, fwd.X);
        var end = at + fwd * JeepRoad;
        return new JsonObject
        {
            ["route"] = new JsonArray(Vec(at), Vec(at + fwd * (JeepRoad / 2f)), Vec(end)),
            ["speed"] = 8,
            ["riders"] = new JsonArray(
                new JsonObject { ["points"] = new JsonArray(Vec(end + side * 3f), Vec(end + side * 5f + fwd * 2f)) },
                new JsonObject { ["points"] = new JsonArray(Vec(end - side * 3f), Vec(end - side * 5f + fwd * 2f)) }),
            ["gunner"] = true,
        };
    }

    public const float JeepRoad = 24f;

    // Which way a yaw faces on the ground (0 faces -z, as the characters do).
    static Vector3 Forward(float yaw)
    {
        float r = yaw * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(r), 0, -MathF.Cos(r));
    }

    /// <summary>A jeep's road, in order.</summary>
    public List<Vector3> JeepRoute(EditorObject jeep) => Points((JsonArray)Node(jeep)["route"]);

    /// <summary>Each rider's way off a jeep.</summary>
    public List<List<Vector3>> JeepRiders(EditorObject jeep)
    {
        var list = new List<List<Vector3>>();
        if (Node(jeep)["riders"] is JsonArray riders) foreach (var r in riders) list.Add(Points((JsonArray)r["points"]));
        return list;
    }

    static List<Vector3> Points(JsonArray a)
    {
        var list = new List<Vector3>();
        foreach (var p in a) if (p is JsonArray v) list.Add(new Vector3(F(v[0]), F(v[1]), F(v[2])));
        return list;
    }

    // Moves or turns every point of a jeep (road and riders) about its start.
    void Reshape(JsonObject jeep, Func<Vector3, Vector3> f)
    {
        void All(JsonArray pts) { for (int i = 0; i < pts.Count; i++) if (pts[i] is JsonArray v) pts[i] = Vec(f(new Vector3(F(v[0]), F(v[1]), F(v[2])))); }
        All((JsonArray)jeep["route"]);
        if (jeep["riders"] is JsonArray riders) foreach (var r in riders) All((JsonArray)r["points"]);
    }

    JsonObject Pieces() => (JsonObject)(_level["setPieces"] ??= new JsonObject());

    JsonArray List(string name) => (JsonArray)(_level[name] ??= new JsonArray());

    JsonArray Parent(EditorObject o)
    {
        if (o.List == "vehicles") return (JsonArray)Pieces()["vehicles"];
        if (!o.List.StartsWith("routes[", StringComparison.Ordinal)) return (JsonArray)_level[o.List];
        int r = int.Parse(o.List.AsSpan(7, o.List.IndexOf(']') - 7), CultureInfo.InvariantCulture);
        return (JsonArray)List("routes")[r]["points"];
    }

    JsonNode Node(EditorObject o) => Parent(o)[o.Index];

    static JsonArray Vec(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    static double Round(float f) => Math.Round(f, 2);

    static float Wrap(float yaw)
    {
        yaw %= 360f;
        return yaw > 180f ? yaw - 360f : yaw <= -180f ? yaw + 360f : yaw;
    }
}
