using System.Numerics;
using System.Text.Json;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The whole check of one level: everything the loader refuses (fields, ranges, names, unknown or misspelled fields),
/// then what no player could finish, found on the level's walkable map as the game bakes it: the spawn must stand on
/// open ground, and every target, prisoner, pickup, route point, ally, the final destination (the bomb zone of a demolition), and every event
/// box (with what arms it) must be reachable on foot from the spawn. Problems come back in the loader's words, file,
/// entry and field, so an editor can show them on the object. The reach part builds the level in a World of its own.
/// </summary>
public static class LevelCheck
{
    /// <summary>
    /// Checks one level's data as it stands in levels.json or missions.json, or alone in a level file: the level object,
    /// with an optional "setPieces" object (the level's entry of setpieces.json without mode and number) and an optional
    /// "version". Returns null when a player can finish it.
    /// </summary>
    public static ContentError Check(string file, JsonElement level, bool story) => Check(file, level, story, out _, out _);

    /// <summary>The same check, handing back what was read, so a level file that passes can be played as it stands.</summary>
    public static ContentError Check(string file, JsonElement level, bool story, out LevelDef def, out SetPieceDef pieces)
    {
        def = null;
        pieces = null;
        try
        {
            var r = new ContentReader(file, story ? "mission" : "level", level);
            r.Has("version");
            var hasPieces = r.Has("setPieces");
            def = LevelLoader.ReadOne(r, story);
            if (hasPieces)
            {
                pieces = new SetPieceDef { story = story, number = def.number };
                var p = r.Renamed((story ? "mission " : "level ") + def.number).Object("setPieces");
                SetPieces.ReadEntry(p, pieces, def);
                p.RefuseUnknown();
            }
        }
        catch (ContentError e) { def = null; pieces = null; return e; }
        var error = Reach(file, def, story, pieces);
        if (error != null) { def = null; pieces = null; }
        return error;
    }

    /// <summary>
    /// The same check for a level of the shipped files, with its set pieces from setpieces.json. <paramref name="inspect"/>,
    /// when given, also sees the level's walkable map before the walk from the spawn (the level is built once for both).
    /// </summary>
    public static ContentError CheckShipped(int number, bool story, Action<NavMap> inspect = null)
    {
        var book = story ? LevelBook.Missions : LevelBook.Levels;
        return Reach(book.file, book[number], story, SetPieces.For(story, number), inspect);
    }

    /// <summary>Checks a level file's text (JSON); a file that is not JSON is named as such.</summary>
    public static ContentError CheckText(string file, string json, bool story)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return Check(file, doc.RootElement, story);
        }
        catch (JsonException e) { return new ContentError(file, "(file)", "(json)", "not valid JSON: " + e.Message); }
    }

    /// <summary>How far from a place a walkable cell may be and still count as standing there.</summary>
    const float Reach1 = 1.5f;

    /// <summary>The reach part: builds the level headless, bakes its walkable map and walks it from the spawn.</summary>
    public static ContentError Reach(string file, LevelDef def, bool story, SetPieceDef pieces, Action<NavMap> inspect = null)
    {
        string entry = (story ? "mission " : "level ") + def.number;
        ContentError At(string field, string problem) => new(file, entry, field, problem);
        var world = new World(new WorldOptions { KeyStoreBackend = new MemoryKeyStoreBackend() });
        try
        {
            GameSetup.Install(world);
            var gs = GameStatics.Current;
            gs.customLevel = def;
            gs.customSetPieces = pieces;
            gs.customStory = story;
            KeyStore.SetInt(MyGameConstants.currentLevel, def.number);
            world.LoadScene(story ? SceneMap.StoryMissions : SceneMap.Levels);
            world.Step(1f / 60f);
            var map = world.Navigation.Map;
            if (map == null) return At("playerSpawn", "the level has no walkable map");
            inspect?.Invoke(map);

            int start = OnGround(map, def.playerSpawn, 0);
            if (start < 0) return At("playerSpawn", $"{Fmt(def.playerSpawn)} is not on open ground (inside something, or above nothing)");
            int region = map.RegionOf(start);
            // Open ground: the spawn's walkable area is the level's main one, not the floor of a closed hut.
            int largest = LargestRegion(map, out int largestCells);
            if (region != largest && RegionCells(map, region) * 4 < largestCells)
                return At("playerSpawn", $"{Fmt(def.playerSpawn)} is on a small closed floor, not on the open ground of the map");

            string Unreached(Vector3 at) => $"{Fmt(at)} cannot be reached on foot from the spawn";
            for (int i = 0; i < def.enemies.Count; i++)
            {
                var e = def.enemies[i];
                if (e.target && !Reachable(map, e.position, region)) return At($"enemies[{i}]", $"target {e.name ?? "#" + i} at {Unreached(e.position)}");
            }
            for (int w = 0; w < def.waves.Count; w++)
                for (int i = 0; i < def.waves[w].enemies.Count; i++)
                {
                    var e = def.waves[w].enemies[i];
                    if (!Reachable(map, e.position, region)) return At($"waves[{w}].enemies[{i}]", $"target {e.name ?? "#" + i} at {Unreached(e.position)}");
                }
            for (int i = 0; i < def.allies.Count; i++)
                if (!Reachable(map, def.allies[i].position, region)) return At($"allies[{i}]", $"ally at {Unreached(def.allies[i].position)}");
            for (int r = 0; r < def.routes.Count; r++)
                for (int k = 0; k < def.routes[r].Length; k++)
                    if (!Reachable(map, def.routes[r][k], region)) return At($"routes[{r}].points[{k}]", Unreached(def.routes[r][k]));
            for (int i = 0; i < def.weaponPickups.Count; i++)
                if (!Reachable(map, def.weaponPickups[i].position, region)) return At($"weaponPickups[{i}]", "pickup at " + Unreached(def.weaponPickups[i].position));
            for (int i = 0; i < def.ammoPickups.Count; i++)
                if (!Reachable(map, def.ammoPickups[i].position, region)) return At($"ammoPickups[{i}]", "pickup at " + Unreached(def.ammoPickups[i].position));
            if (def.pow is { } pow && !Reachable(map, pow, region)) return At("pow", "the prisoners at " + Unreached(pow));
            // With a demolition the final destination is the bomb zone, where the bomb is planted (the depot itself is a building).
            if (def.finalDestination is { } end && !Reachable(map, end, region))
                return At("finalDestination", (pieces?.bomb != null ? "the bomb zone at " : "") + Unreached(end));
            for (int i = 0; i < def.events.Count; i++)
            {
                var ev = def.events[i];
                if (!BoxReachable(map, ev.at, ev.size, region))
                    return At($"events[{i}].at", $"the event box at {Fmt(ev.at)} (bringing on {string.Join(", ", ev.characters)}) cannot be walked into from the spawn");
                if (ev.armAt is { } arm && !BoxReachable(map, arm, ev.armSize, region))
                    return At($"events[{i}].armedBy.at", $"the box at {Fmt(arm)} that arms the event cannot be walked into from the spawn");
            }
            return null;
        }
        finally
        {
            world.Shutdown();
        }
    }

    /// <summary>The walkable cell a character or the player stands on at that spot (its own height: a roof above does not count), or -1.</summary>
    static int OnGround(NavMap map, Vector3 at, int region)
    {
        int cell = map.NearestWalkable(at, Reach1, region);
        return cell >= 0 && MathF.Abs(map.CellCentre(cell).Y - at.Y) < 0.8f ? cell : -1;
    }

    static bool Reachable(NavMap map, Vector3 at, int region) => OnGround(map, at, region) >= 0;

    /// <summary>Some walkable cell of the region lies inside the box, in its height too.</summary>
    static bool BoxReachable(NavMap map, Vector3 centre, Vector3 size, int region)
    {
        float step = MathF.Max(0.5f, map.CellSize);
        for (float x = -size.X / 2; x <= size.X / 2 + 1e-3f; x += step)
            for (float z = -size.Z / 2; z <= size.Z / 2 + 1e-3f; z += step)
            {
                var p = centre + new Vector3(x, 0, z);
                int cell = map.CellAt(p);
                if (!map.IsWalkable(cell) || map.RegionOf(cell) != region) continue;
                float y = map.CellCentre(cell).Y;
                if (y >= centre.Y - size.Y / 2 - 1f && y <= centre.Y + size.Y / 2) return true;
            }
        return false;
    }

    static int RegionCells(NavMap map, int region)
    {
        int n = 0;
        for (int c = 0; c < map.CellCount; c++) if (map.RegionOf(c) == region) n++;
        return n;
    }

    static int LargestRegion(NavMap map, out int cells)
    {
        var counts = new Dictionary<int, int>();
        for (int c = 0; c < map.CellCount; c++)
        {
            int r = map.RegionOf(c);
            if (r != 0) counts[r] = counts.GetValueOrDefault(r) + 1;
        }
        int best = 0;
        cells = 0;
        foreach (var (r, n) in counts) if (n > cells) { best = r; cells = n; }
        return best;
    }

    static string Fmt(Vector3 v) => FormattableString.Invariant($"[{v.X}, {v.Y}, {v.Z}]");
}
