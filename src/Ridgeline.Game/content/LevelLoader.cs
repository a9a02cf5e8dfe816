/*
 * Turns the level, mission and survival JSON into checked definition objects, throwing a
 * ContentError at the first rule an entry breaks. LoadBook and ReadOne both go through ReadLevel,
 * which reads an entry in dependency order: routes before the characters that index them, enemies
 * and the timer before the events that refer to them, and the level-set rules last. LoadSurvival
 * follows the same pattern for the survival maps, their waves and the endless settings. Positions
 * pass through Place, or through Inside directly for route points, so the map bounds are decided
 * in one spot, which the set pieces also use. The class keeps no state of its own between calls.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Reads and checks levels.json, missions.json and survival.json. Everything a scene builder relies on is
/// checked here, so a bad file fails at load with the file, the entry and the field named.
/// </summary>
public static class LevelLoader
{
    /// <summary>Half the width of a map: nothing may be placed beyond it (the invisible walls stand there).</summary>
    public const float MapHalf = 110f;

    /// <summary>
    /// Loads a whole book, where story picks both the name of the root array and the stricter
    /// mission rules in ReadLevel. The reward table in Economy is compared here too, so a book that
    /// has outgrown it fails now and not when a late level is finished.
    /// </summary>
    public static LevelBook LoadBook(string file, bool story)
    {
        // The readers look into this document while they work, so it has to stay open until the
        // last field is read. The finished definitions hold plain values and survive its disposal.
        using var doc = ContentFiles.Parse(file);
        var root = new ContentReader(file, story ? "missions" : "levels", doc.RootElement);
        var list = new List<LevelDef>();
        foreach (var e in root.Array(story ? "missions" : "levels")) list.Add(ReadLevel(e, story));
        if (list.Count == 0) throw root.Error(story ? "missions" : "levels", "has no entries");
        // One slot more than there are entries, so a level sits at the index of its own number and
        // slot 0 stays null. Three entries give an array of length 4 with 1 to 3 filled.
        var book = new LevelBook { file = file, entries = new LevelDef[list.Count + 1] };
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            // Equality with i + 1 rules out gaps, duplicates and wrong order in one test, and it
            // also keeps the index below inside the array. Numbers 1, 2, 4 fail at entry 2, which
            // should have been 3.
            if (d.number != i + 1)
                throw new ContentError(file, $"entry {i}", "number", $"is {d.number}; numbers must run 1, 2, 3 ... in order");
            book.entries[d.number] = d;
        }
        var eco = Economy.Current;
        // Only a shortage is refused; a reward table longer than the book passes.
        if (eco.totalRewardsPerLevel.Length < list.Count)
            throw new ContentError(Economy.File, "economy", "totalRewardsPerLevel", $"has {eco.totalRewardsPerLevel.Length} rewards but {file} has {list.Count} entries");
        root.RefuseUnknown();
        return book;
    }

    /// <summary>
    /// Reads and checks one level (or mission) entry, as it stands in levels.json or missions.json or alone in a level
    /// file, refusing fields no part of the game reads. Throws <see cref="ContentError"/> naming file, entry and field.
    /// </summary>
    public static LevelDef ReadOne(ContentReader r, bool story)
    {
        var d = ReadLevel(r, story);
        r.RefuseUnknown();
        return d;
    }

    /// <summary>
    /// Shared by LoadBook and ReadOne. The order of the reads matters, because later checks look at
    /// what d already holds: moving characters above routes, or events above enemies and
    /// timerSeconds, would make valid files fail.
    /// </summary>
    static LevelDef ReadLevel(ContentReader r, bool story)
    {
        var d = new LevelDef { number = r.Int("number", 1, 99) };
        // From here on errors name the level by its number. The number itself is read first, so a
        // bad one is still reported under the reader's earlier name.
        r = r.Renamed((story ? "mission " : "level ") + d.number);
        d.title = NonEmpty(r, "title");
        d.environment = r.String("environment");
        if (d.environment is not ("winter" or "city" or "both")) throw r.Error("environment", $"'{d.environment}' is not winter, city or both");
        if (story && d.environment != "both") throw r.Error("environment", "story missions show both environments");
        // A numbered level's environment is fixed by LevelSets, and the file has to agree with it.
        // Missions skip this and must say "both" instead.
        if (!story && LevelSets.EnvironmentOf(d.number) != d.environment)
            throw r.Error("environment", $"level {d.number} shows '{LevelSets.EnvironmentOf(d.number)}', not '{d.environment}'");
        d.objective = NonEmpty(r, "objective");
        d.secondaryObjective = r.String("secondaryObjective", null);
        // The environment has to be validated before this, since Inside treats a name it doesn't
        // know as the whole joined map.
        d.playerSpawn = Place(r, "playerSpawn", d.environment);
        d.playerYaw = r.Float("playerYaw", 0f, -360f, 360f);
        if (r.Has("routes"))
            foreach (var route in r.Array("routes"))
            {
                // Points are tested one at a time so that the error can give the index of the bad
                // one, such as points[2].
                var pts = route.Vec3List("points");
                for (int k = 0; k < pts.Length; k++)
                    if (!Inside(pts[k], d.environment)) throw route.Error($"points[{k}]", $"{Fmt(pts[k])} lies outside the map");
                if (pts.Length < 2) throw route.Error("points", "a route needs at least two points");
                d.routes.Add(pts);
            }
        if (r.Has("enemies")) foreach (var e in r.Array("enemies")) d.enemies.Add(ReadCharacter(e, d, true));
        if (r.Has("allies")) foreach (var e in r.Array("allies")) d.allies.Add(ReadCharacter(e, d, false));
        d.alliesPatrol = r.Bool("alliesPatrol");
        // Spawned allies all take the route at index (number of allies), so the routes must reach past it.
        if (d.alliesPatrol && d.routes.Count <= d.allies.Count)
            throw r.Error("alliesPatrol", $"needs more than {d.allies.Count} routes (one past the number of allies)");
        if (r.Has("waves"))
        {
            foreach (var w in r.Array("waves"))
            {
                var wave = new WaveSpec();
                foreach (var e in w.Array("enemies")) wave.enemies.Add(ReadCharacter(e, d, true));
                // A wave of nobody would end the moment it began, and the next one with it.
                if (wave.enemies.Count == 0) throw w.Error("enemies", "a wave needs at least one enemy");
                d.waves.Add(wave);
            }
        }
        // Events, the general and the outcome rules find characters by name: two of one name would be one to them.
        var named = new HashSet<string>();
        // Adds a list's names to the one set shared by the calls below, so a clash is caught
        // between enemies, allies and waves as well as within a list. Unnamed characters are
        // skipped and may repeat freely. The index k still counts them, so the error points to the
        // true position in the file.
        void Unique(IEnumerable<CharacterSpec> list, string field, ContentReader at)
        {
            int k = 0;
            foreach (var c in list)
            {
                if (c.name != null && !named.Add(c.name)) throw new ContentError(at.File, $"{at.Entry}.{field}[{k}]", "name", $"'{c.name}' is the name of another character of the level");
                k++;
            }
        }
        Unique(d.enemies, "enemies", r);
        Unique(d.allies, "allies", r);
        for (int w = 0; w < d.waves.Count; w++) Unique(d.waves[w].enemies, $"waves[{w}].enemies", r);
        if (d.TargetCount == 0) throw r.Error("enemies", "the level has no targets");
        if (r.Has("weaponPickups")) foreach (var p in r.Array("weaponPickups")) d.weaponPickups.Add(ReadPickup(p, d, true));
        if (r.Has("ammoPickups")) foreach (var p in r.Array("ammoPickups")) d.ammoPickups.Add(ReadPickup(p, d, false));
        d.hasEndDestruction = r.Bool("hasEndDestruction");
        if (r.Has("finalDestination")) d.finalDestination = Place(r, "finalDestination", d.environment);
        // The rule runs one way: a final destination without an end destruction is accepted.
        if (d.hasEndDestruction && d.finalDestination == null) throw r.Error("finalDestination", "a level with an end destruction needs a final destination");
        if (r.Has("pow")) d.pow = Place(r, "pow", d.environment);
        // Zero, the default, means no countdown, and ReadEvent then refuses events marked atZero.
        d.timerSeconds = r.Int("timerSeconds", 0, 0, 3600);
        if (r.Has("events")) foreach (var e in r.Array("events")) d.events.Add(ReadEvent(e, d));
        // Needs the enemies and routes already in d, because the general is looked up among the
        // one and given an index into the other.
        ReadExtras(r, d);
        if (!story) CheckSets(r, d);
        return d;
    }

    /// <summary>
    /// What a numbered level's entry must hold for the rules of its sets (<see cref="LevelSets"/>, the one table of
    /// them) to play: the waves of a wave level, the prisoners of a rescue, the captain of a captain level, the people to
    /// escort or to hold with, and no part that only another set's rule would use. The environment and the fog are
    /// checked where they are read (places are checked against the environment; the fog rule owns a fog level's air).
    /// </summary>
    static void CheckSets(ContentReader r, LevelDef d)
    {
        int n = d.number;
        bool waves = LevelSets.In(LevelSets.WaveLevels, n);
        // An exact count: two waves or four are refused just as none would be.
        if (waves && d.waves.Count != 3) throw r.Error("waves", $"level {n} is a wave level and needs exactly 3 waves");
        if (!waves && d.waves.Count != 0) throw r.Error("waves", "only the wave levels have waves");
        if (LevelSets.In(LevelSets.RescueLevels, n))
        {
            if (d.pow == null) throw r.Error("pow", $"level {n} shows its prisoners when the targets are done");
            if (string.IsNullOrWhiteSpace(d.secondaryObjective)) throw r.Error("secondaryObjective", $"level {n} opens a secondary objective");
        }
        // Only the enemies placed at the start are searched, so a captain who arrives in a wave
        // doesn't satisfy this.
        if (LevelSets.In(LevelSets.CaptainLevels, n) && !d.enemies.Any(e => e.kind == "captain"))
            throw r.Error("enemies", $"level {n} ends when its captain falls and has no captain");
        // An alarm level may leave the general out; only a general on some other level is an
        // error.
        if (d.generalName != null && !LevelSets.In(LevelSets.AlarmLevels, n))
            throw r.Error("general", $"only the alarm levels re-route a man when the alarm goes; level {n} is not one");
        if (d.allies.Count == 0 && LevelSets.In(LevelSets.EscortLevels, n)) throw r.Error("allies", $"level {n} is lost when an ally falls and has no allies");
        if (d.allies.Count == 0 && LevelSets.In(LevelSets.AllyHoldLevels, n)) throw r.Error("allies", $"level {n}'s allies hold with 200 hit points and it has none");
    }

    /// <summary>
    /// Reads an event that brings on some of the level's enemies, either when the countdown reaches
    /// zero or through a box given by at and size. The two forms exclude each other: atZero needs a
    /// timer and refuses a box, and without atZero the box is required.
    /// </summary>
    static EventSpec ReadEvent(ContentReader e, LevelDef d)
    {
        var ev = new EventSpec { atZero = e.Has("atZero") && e.Bool("atZero") };
        if (ev.atZero)
        {
            if (d.timerSeconds <= 0) throw e.Error("atZero", "the level has no countdown (timerSeconds) to reach zero");
            if (e.Has("armedBy") || e.Has("at")) throw e.Error("atZero", "an event brought on at zero has no box");
        }
        else
        {
            ev.at = Place(e, "at", d.environment);
            ev.size = Size(e, "size");
        }
        foreach (var c in e.Array("characters"))
        {
            // GetString throws on a number or an object, so such an element is turned into its
            // JSON text instead. A bare 5 becomes "5" and then normally fails the name lookup
            // below, with an error that names the entry.
            var name = c.Element.ValueKind == System.Text.Json.JsonValueKind.String ? c.Element.GetString() : c.Element.ToString();
            // Looks only in the enemies list; allies and wave enemies can't be brought on by an
            // event.
            if (!d.enemies.Exists(x => x.name == name)) throw e.Error("characters", $"'{name}' is not one of the level's enemies");
            // A character belongs to one event at most. The events read so far are in d.events, so
            // the later of two claims is the one reported.
            foreach (var other in d.events)
                if (other.characters.Contains(name)) throw e.Error("characters", $"'{name}' is already brought on by another event");
            ev.characters.Add(name);
        }
        if (ev.characters.Count == 0) throw e.Error("characters", "an event brings on at least one character");
        // Optional second box that arms the event; when it is absent, armAt and armSize keep their
        // initial values.
        if (e.Has("armedBy"))
        {
            var a = e.Object("armedBy");
            ev.armAt = Place(a, "at", d.environment);
            ev.armSize = Size(a, "size");
        }
        return ev;
    }

    static Vector3 Size(ContentReader r, string field)
    {
        var v = r.Vec3(field);
        // Written as the negation of what is allowed, so a NaN side would fail as well, since
        // every comparison with NaN is false.
        if (!(v.X > 0f && v.Y > 0f && v.Z > 0f && v.X <= 100f && v.Y <= 100f && v.Z <= 100f)) throw r.Error(field, $"{Fmt(v)} is not a box size (each side above 0, at most 100)");
        return v;
    }

    // The optional parts of a level: the alarm's re-routed character, the set dressing and the light.
    static void ReadExtras(ContentReader r, LevelDef d)
    {
        if (r.Has("general"))
        {
            var gr = r.Object("general");
            d.generalName = NonEmpty(gr, "name");
            bool found = false;
            foreach (var e in d.enemies) if (e.name == d.generalName) found = true;
            if (!found) throw gr.Error("name", $"no enemy of the level is called '{d.generalName}'");
            // With no routes Count - 1 would be -1 and the range would be upside down. Clamping it
            // to 0..0 lets a route of 0 through to the next line, which reports the real problem.
            d.generalRoute = gr.Int("route", 0, Math.Max(0, d.routes.Count - 1));
            if (d.routes.Count == 0) throw gr.Error("route", "the level has no routes");
        }
        if (r.Has("dressing"))
            foreach (var p in r.Array("dressing"))
            {
                var kind = p.String("kind");
                if (!LevelDressing.IsKind(kind)) throw p.Error("kind", $"'{kind}' is not one of {string.Join(", ", LevelDressing.Kinds)}");
                d.dressing.Add(new DressingSpec { kind = kind, position = Place(p, "position", d.environment), yaw = p.Float("yaw", 0f, -360f, 360f) });
            }
        if (r.Has("look"))
        {
            var l = r.Object("look");
            // An empty look object still gives the level a LookSpec, which differs from having no
            // look at all.
            var look = d.look = new LookSpec();
            // The fog levels' density and sun are the rule's; a level may not say otherwise.
            bool fogLevel = LevelSets.In(LevelSets.FogLevels, d.number);
            if (l.Has("sunIntensity")) { if (fogLevel) throw l.Error("sunIntensity", $"{d.number} is a fog level: its sun is set by the fog rule"); look.sunIntensity = l.Float("sunIntensity", 0f, 3f); }
            if (l.Has("fogDensity"))
            {
                if (fogLevel) throw l.Error("fogDensity", $"{d.number} is a fog level: its fog is set by the fog rule"); look.fogDensity = l.Float("fogDensity", 0f, 0.1f);
                // Equal counts as too thick: the density must be strictly below the fog rule's, as
                // well as within the 0 to 0.1 accepted above.
                if (look.fogDensity >= LevelSets.FogRuleDensity) throw l.Error("fogDensity", $"{look.fogDensity} is as thick as the fog rule's {LevelSets.FogRuleDensity}: only the fog levels are foggy");
            }
            if (l.Has("time"))
            {
                var time = l.String("time");
                if (!SkyLooks.Has(time)) throw l.Error("time", $"'{time}' is not one of {string.Join(", ", SkyLooks.Names)}");
                look.time = time;
                // True only on fog levels, the same ones that may not give a sunIntensity: a fog
                // level may choose a time of day but not its sun strength.
                look.keepSunIntensity = fogLevel;
            }
            if (l.Has("sunPitch")) look.sunPitch = l.Float("sunPitch", -90f, -2f);
            if (l.Has("sunYaw")) look.sunYaw = l.Float("sunYaw", -360f, 360f);
            look.sunColor = Rgb(l, "sunColor");
            look.fogColor = Rgb(l, "fogColor");
            look.skyColor = Rgb(l, "skyColor");
            look.ambient = Rgb(l, "ambient");
        }
    }

    /// <summary>
    /// Returns null for an absent field, so a colour left out can be told from black. Components
    /// run from 0 to 1: [0.5, 0.5, 0.5] passes and [255, 0, 0] is refused.
    /// </summary>
    static Color? Rgb(ContentReader r, string field)
    {
        if (!r.Has(field)) return null;
        var v = r.Vec3(field);
        if (v.X < 0 || v.Y < 0 || v.Z < 0 || v.X > 1 || v.Y > 1 || v.Z > 1) throw r.Error(field, "must be [r, g, b] with each from 0 to 1");
        return new Color(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// Used for starting enemies, wave enemies and allies. The route must be -1, the default and no
    /// valid index, or an index into the routes already read: with three routes, -1 to 2. Enemies
    /// are targets unless the file says otherwise, while an ally is never one and its target field
    /// isn't even read.
    /// </summary>
    static CharacterSpec ReadCharacter(ContentReader e, LevelDef d, bool enemy)
    {
        var c = new CharacterSpec
        {
            name = e.String("name", null),
            position = Place(e, "position", d.environment),
            yaw = e.Float("yaw", 0f, -360f, 360f),
            route = e.Int("route", -1, -1, d.routes.Count - 1),
            hitPoints = e.Float("hitPoints", 100f, 1f, 5000f),
            kind = e.String("kind", "soldier"),
            target = enemy && e.Bool("target", true),
        };
        if (c.kind is not ("soldier" or "captain")) throw e.Error("kind", $"'{c.kind}' is not soldier or captain");
        // The death rules read names: allies must carry "Allies", and only captains may carry "Captain".
        if (c.name != null)
        {
            if (!enemy && !c.name.Contains("Allies", StringComparison.Ordinal)) throw e.Error("name", "an ally's name must contain \"Allies\"");
            if (enemy && c.name.Contains("Allies", StringComparison.Ordinal)) throw e.Error("name", "an enemy's name must not contain \"Allies\"");
            // Comparing the two booleans catches both mistakes: a soldier with "Captain" in his
            // name, and a captain named without it. The match is case-sensitive, and a captain
            // with no name at all passes.
            if (c.name.Contains("Captain", StringComparison.Ordinal) != (c.kind == "captain")) throw e.Error("name", "\"Captain\" belongs in the names of captains only");
        }
        return c;
    }

    /// <summary>
    /// A weapon pickup must name a slot from 1 to 10 and holds 0 ammo by default. An ammo pickup
    /// may leave the slot out, which gives 0, and holds 30 by default.
    /// </summary>
    static PickupSpec ReadPickup(ContentReader p, LevelDef d, bool weapon)
    {
        return new PickupSpec
        {
            position = Place(p, "position", d.environment),
            slot = weapon ? p.Int("slot", 1, 10) : p.Int("slot", 0, 0, 10),
            ammo = p.Int("ammo", weapon ? 0 : 30, 0, 1000),
        };
    }

    /// <summary>
    /// Reads the two survival maps and the optional endless settings. Per-map rules are checked
    /// while reading; rules about the number, order and spawn counts of the maps wait until both
    /// are in the list.
    /// </summary>
    public static SurvivalDef LoadSurvival()
    {
        const string file = SurvivalDef.File;
        using var doc = ContentFiles.Parse(file);
        var root = new ContentReader(file, "survival", doc.RootElement);
        var def = new SurvivalDef { warmUpSeconds = root.Int("warmUpSeconds", 1, 600) };
        var maps = new List<SurvivalMap>();
        foreach (var m in root.Array("maps"))
        {
            var map = new SurvivalMap { name = m.String("name") };
            var mr = m.Renamed("map " + map.name);
            map.environment = mr.String("environment");
            if (map.environment is not ("winter" or "city")) throw mr.Error("environment", $"'{map.environment}' is not winter or city");
            foreach (var s in mr.Array("playerSpawns")) map.playerSpawns.Add((Place(s, "position", map.environment), s.Float("yaw", 0f, -360f, 360f)));
            // Must come before the waves, whose areas are indices into this list.
            foreach (var a in mr.Array("enemySpawnAreas")) map.enemySpawnAreas.Add(Place(a, "position", map.environment));
            if (map.enemySpawnAreas.Count == 0) throw mr.Error("enemySpawnAreas", "needs at least one area");
            // Starting prev at 0 lets the first wave pass, since its count is at least 1. The wave
            // index k is there for the error text and counts from 0.
            int prev = 0, k = 0;
            foreach (var w in mr.Array("waves"))
            {
                var wave = new SurvivalWave
                {
                    count = w.Int("count", 1, 40),
                    hitPoints = w.Float("hitPoints", 100f, 1f, 5000f),
                    areas = w.IntArray("areas", 0, map.enemySpawnAreas.Count - 1),
                    captains = w.Int("captains", 0, 0, 10),
                };
                if (wave.areas.Length == 0) throw w.Error("areas", "needs at least one spawn area");
                if (wave.captains > wave.count) throw w.Error("captains", "more captains than enemies");
                // Equal counts are allowed: 5, 5, 6 passes, while 5, 4 fails at wave 1.
                if (wave.count < prev) throw w.Error("count", $"wave {k} has fewer enemies ({wave.count}) than the one before ({prev}); waves grow");
                prev = wave.count; k++;
                map.waves.Add(wave);
            }
            // The minimum of 8 also covers the largest repeatLast the endless settings accept, so
            // either map has that many waves to repeat.
            if (map.waves.Count < 8) throw mr.Error("waves", $"has {map.waves.Count} waves; a map needs at least 8");
            // The check inside the loop accepts a flat run, so eight waves of 5 would get this
            // far; this demands at least one real increase.
            if (map.waves[^1].count <= map.waves[0].count) throw mr.Error("waves", "the last wave must be larger than the first");
            maps.Add(map);
        }
        if (maps.Count != 2) throw root.Error("maps", "needs exactly two maps: the huts, then the ruined city");
        if (maps[0].environment != "winter" || maps[1].environment != "city") throw root.Error("maps", "the first map is in the winter hills, the second in the city");
        // The driver picks the map from the spawn index: 0-4 are the huts, 5 and up the city.
        if (maps[0].playerSpawns.Count != 5) throw new ContentError(file, "map " + maps[0].name, "playerSpawns", "the first map has exactly 5 player spawns (indices 0-4)");
        if (maps[1].playerSpawns.Count < 1) throw new ContentError(file, "map " + maps[1].name, "playerSpawns", "the second map needs at least one player spawn");
        def.maps = maps.ToArray();
        if (root.Has("endless"))
        {
            var e = root.Object("endless");
            // Each setting falls back to the value the new definition already carries, so the file
            // may override just some of them.
            var endless = def.endless;
            endless.repeatLast = e.Int("repeatLast", endless.repeatLast, 1, 8);
            endless.countStep = e.Int("countStep", endless.countStep, 0, 10);
            endless.maxCount = e.Int("maxCount", endless.maxCount, 1, 40);
            endless.hitPointsGrowth = e.Float("hitPointsGrowth", endless.hitPointsGrowth, 0f, 2f);
            endless.damageGrowth = e.Float("damageGrowth", endless.damageGrowth, 0f, 2f);
            endless.roundsPerCaptain = e.Int("roundsPerCaptain", endless.roundsPerCaptain, 1, 20);
            if (e.Has("weapons"))
            {
                var list = new List<string>();
                foreach (var w in e.Array("weapons"))
                {
                    // As with event characters, an element that isn't a string is turned to text
                    // so that the failure is reported as a content error.
                    var name = w.Element.ValueKind == System.Text.Json.JsonValueKind.String ? w.Element.GetString() : w.Element.ToString();
                    // The match is case-sensitive, so "rifle" is refused. The parsed value is
                    // dropped and the name itself is stored.
                    if (!Enum.TryParse<Ridgeline.Kit.NpcWeaponKind>(name, false, out _)) throw e.Error("weapons", $"'{name}' is not a weapon (Rifle, Smg or Marksman)");
                    list.Add(name);
                }
                // Replaces the default weapons as a whole; nothing is merged with them.
                endless.weapons = list.ToArray();
            }
            foreach (var map in maps)
                if (endless.repeatLast > map.waves.Count) throw e.Error("repeatLast", $"map {map.name} has only {map.waves.Count} waves to repeat");
        }
        root.RefuseUnknown();
        return def;
    }

    /// <summary>
    /// Whitespace alone counts as empty, but an accepted string is returned untrimmed.
    /// </summary>
    static string NonEmpty(ContentReader r, string field)
    {
        var s = r.String(field);
        if (string.IsNullOrWhiteSpace(s)) throw r.Error(field, "must not be empty");
        return s;
    }

    /// <summary>
    /// Reads a position and refuses it unless it lies inside the given environment, so callers
    /// needn't check bounds themselves.
    /// </summary>
    static Vector3 Place(ContentReader r, string field, string environment)
    {
        var v = r.Vec3(field);
        if (!Inside(v, environment)) throw r.Error(field, $"{Fmt(v)} lies outside the {environment} map");
        return v;
    }

    /// <summary>The winter hills span z -100..240; the city lies south of them, z -440..-100.</summary>
    public static bool Inside(Vector3 v, string environment)
    {
        // Placement stops 10 short of MapHalf, so x = 100 is accepted and x = 100.5 is not. Height
        // must lie from -1 to 40.
        if (MathF.Abs(v.X) > MapHalf - 10f || v.Y < -1f || v.Y > 40f) return false;
        // Keeps 2 units clear of each end. By the extents above, winter allows z from -98 to 238
        // and the city from -438 to -102. The last case joins them into -438 to 238, so the strip
        // around -100 is open only to levels that show both.
        return environment switch
        {
            "winter" => v.Z >= -EnvironmentLayout.WinterHalf + 2 && v.Z <= EnvironmentLayout.WinterNorth - 2,
            "city" => v.Z <= EnvironmentLayout.CityNorth - 2 && v.Z >= EnvironmentLayout.CityFarSouth + 2,
            _ => v.Z <= EnvironmentLayout.WinterNorth - 2 && v.Z >= EnvironmentLayout.CityFarSouth + 2,
        };
    }

    /// <summary>
    /// The invariant culture keeps the decimal point; a comma culture would print 1.5 as 1,5 and
    /// blur it with the separators.
    /// </summary>
    static string Fmt(Vector3 v) => FormattableString.Invariant($"[{v.X}, {v.Y}, {v.Z}]");
}
