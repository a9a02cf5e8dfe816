using System.Numerics;

namespace Ridgeline.Game;

/// <summary>An enemy jeep of a level: its road, its riders' ways off it, and what it counts for.</summary>
public sealed class VehicleDef
{
    public Vector3[] route;
    public float speed = 8f;
    /// <summary>Per rider, the points after the jump down; the last is where the rider fights from.</summary>
    public Vector3[][] riders = Array.Empty<Vector3[]>();
    public bool gunner = true;
    /// <summary>The level's last vehicle: clearing its crew plays the follow-up shot.</summary>
    public bool isLast;
}

/// <summary>A cutscene camera: a path (one point holds still) and what it keeps looking at.</summary>
public sealed class CameraDef
{
    public Vector3[] path;
    public float speed = 2f;
    /// <summary>Looked at; when absent the camera watches the cutscene's lead (the first vehicle or actor).</summary>
    public Vector3? lookAt;
}

/// <summary>An actor of a walking cutscene: an ally on a path who may stop once to wave the squad on.</summary>
public sealed class ActorDef
{
    public string name;
    public Vector3[] path;
    public float speed = 1.6f;
}

/// <summary>The opening of a level that plays a cutscene before the objective.</summary>
public sealed class OpeningDef
{
    /// <summary>"vehicle": it ends when the first vehicle arrives; "walk": when the lead actor reaches <see cref="end"/>.</summary>
    public string kind;
    public CameraDef camera;
    public List<ActorDef> actors = new();
    /// <summary>Where the lead actor's path stops for the wave (a path-stop trigger), for "walk".</summary>
    public Vector3? stop;
    public Vector3? end;
}

/// <summary>The closing camera move of a level that ends on a cutscene.</summary>
public sealed class ClosingDef
{
    public CameraDef camera;
    public float seconds = 8f;
}

/// <summary>The demolition ending: the depot to blow up and the countdown once the bomb is down.</summary>
public sealed class BombDef
{
    public Vector3 depot;
    public int timer = 10;
}

/// <summary>A ledge the player can climb: the foot of its face, and where the climb ends on top.</summary>
public sealed class ClimbDef
{
    public Vector3 foot, top;
    /// <summary>How far the face runs, across the way from the foot to the top.</summary>
    public float length = 10f;
}

/// <summary>A short shot in the middle of a level, played when the player first walks into its place.</summary>
public sealed class MidCutsceneDef
{
    public Vector3 trigger;
    public CameraDef camera;
    public float seconds = 3f;
}

/// <summary>What a level or mission adds to its level object beyond characters and pickups.</summary>
public sealed class SetPieceDef
{
    public bool story;
    public int number;
    public List<VehicleDef> vehicles = new();
    public OpeningDef opening;
    /// <summary>The rescue: a camera on the freed prisoners (levels with prisoners).</summary>
    public Vector3? rescueCamera;
    public ClosingDef closing;
    public BombDef bomb;
    public ClimbDef climb;
    public MidCutsceneDef midCutscene;
}

/// <summary>setpieces.json: vehicles, cutscenes and objectives of the levels and missions that have them, checked against the levels.</summary>
public static class SetPieces
{
    public const string File = "setpieces.json";

    static Dictionary<(bool, int), SetPieceDef> _loaded;
    static Dictionary<(bool, int), SetPieceDef> Loaded => _loaded ?? ContentFiles.Cached(ref _loaded, Load);

    public static SetPieceDef For(bool story, int number)
    {
        return Loaded.TryGetValue((story, number), out var d) ? d : null;
    }

    /// <summary>Adds every place the set pieces use (jeep roads sampled along their length) to the places props keep off.</summary>
    public static void KeepClear(List<Vector3> into)
    {
        var loaded = Loaded;
        void Line(Vector3[] pts)
        {
            if (pts == null) return;
            for (int i = 0; i < pts.Length; i++)
            {
                into.Add(pts[i]);
                if (i + 1 >= pts.Length) break;
                int n = (int)(Vector3.Distance(pts[i], pts[i + 1]) / 2.5f);
                for (int j = 1; j < n; j++) into.Add(Vector3.Lerp(pts[i], pts[i + 1], j / (float)n));
            }
        }
        foreach (var d in loaded.Values)
        {
            foreach (var v in d.vehicles) { Line(v.route); foreach (var r in v.riders) Line(r); }
            if (d.opening != null)
            {
                Line(d.opening.camera.path);
                foreach (var a in d.opening.actors) Line(a.path);
            }
            if (d.closing != null) Line(d.closing.camera.path);
            if (d.rescueCamera != null) into.Add(d.rescueCamera.Value);
            if (d.bomb != null) into.Add(d.bomb.depot);
            if (d.climb != null) { into.Add(d.climb.foot); into.Add(d.climb.top); }
            if (d.midCutscene != null) { into.Add(d.midCutscene.trigger); Line(d.midCutscene.camera.path); }
        }
    }

    public static Dictionary<(bool, int), SetPieceDef> Load()
    {
        using var doc = ContentFiles.Parse(File);
        var root = new ContentReader(File, "setpieces", doc.RootElement);
        var map = new Dictionary<(bool, int), SetPieceDef>();
        foreach (var e in root.Array("entries"))
        {
            var mode = e.String("mode");
            if (mode is not ("level" or "mission")) throw e.Error("mode", $"'{mode}' is not level or mission");
            bool story = mode == "mission";
            var book = story ? LevelBook.Missions : LevelBook.Levels;
            int n = e.Int("number", 1, book.Count);
            var r = e.Renamed($"{mode} {n}");
            var level = book[n];
            var d = new SetPieceDef { story = story, number = n };
            if (!map.TryAdd((story, n), d)) throw r.Error("number", "has two entries");
            ReadEntry(r, d, level);
        }
        root.RefuseUnknown();
        return map;
    }

    /// <summary>Reads the set pieces of one level (an entry of setpieces.json, or the part of a level file that holds them) into <paramref name="d"/>.</summary>
    public static void ReadEntry(ContentReader r, SetPieceDef d, LevelDef level)
    {
        bool story = d.story;
        int n = d.number;
        string env = level.environment;

        if (r.Has("vehicles"))
            foreach (var v in r.Array("vehicles"))
            {
                var def = new VehicleDef
                {
                    route = Points(v, "route", env, 2),
                    speed = v.Float("speed", 8f, 1f, 30f),
                    gunner = v.Bool("gunner", true),
                    isLast = v.Bool("isLast"),
                };
                var riders = new List<Vector3[]>();
                if (v.Has("riders"))
                    foreach (var rr in v.Array("riders")) riders.Add(Points(rr, "points", env, 1));
                if (riders.Count > 4) throw v.Error("riders", "a jeep seats four");
                def.riders = riders.ToArray();
                d.vehicles.Add(def);
            }

        if (r.Has("opening"))
        {
            var o = r.Object("opening");
            var op = d.opening = new OpeningDef { kind = o.String("kind"), camera = Camera(o, env) };
            if (o.Has("actors"))
                foreach (var a in o.Array("actors"))
                    op.actors.Add(new ActorDef { name = a.String("name"), path = Points(a, "path", env, 2), speed = a.Float("speed", 1.6f, 0.5f, 6f) });
            if (o.Has("stop")) op.stop = Place(o, "stop", env);
            if (o.Has("end")) op.end = Place(o, "end", env);
            if (op.kind == "vehicle" && d.vehicles.Count == 0) throw o.Error("kind", "a vehicle opening needs a vehicle");
            if (op.kind == "walk" && (op.actors.Count == 0 || op.end == null)) throw o.Error("kind", "a walking opening needs actors and an end");
            if (op.kind is not ("vehicle" or "walk")) throw o.Error("kind", $"'{op.kind}' is not vehicle or walk");
            foreach (var a in op.actors)
                if (!a.name.Contains("Allies", StringComparison.Ordinal)) throw o.Error("actors", "actors are allies: their names contain \"Allies\"");
        }

        if (r.Has("rescueCamera"))
        {
            if (level.pow == null) throw r.Error("rescueCamera", "the level has no prisoners to rescue");
            d.rescueCamera = Place(r, "rescueCamera", env);
        }

        if (r.Has("closing"))
        {
            // Only mission 3 turns its cutscene on at the end of its targets.
            if (!(story && n == 3)) throw r.Error("closing", "only mission 3 ends on its cutscene");
            var c = r.Object("closing");
            d.closing = new ClosingDef { camera = Camera(c, env), seconds = c.Float("seconds", 8f, 6f, 30f) };
        }

        if (r.Has("bomb"))
        {
            if (!level.hasEndDestruction || level.finalDestination == null)
                throw r.Error("bomb", "the demolition needs the level's end destruction and final destination");
            var b = r.Object("bomb");
            d.bomb = new BombDef { depot = Place(b, "depot", env), timer = b.Int("timer", 10, 3, 120) };
            // The countdown on screen is the time to the blast: it must be the charge's own fuse.
            if (d.bomb.timer != (int)BombCharge.FuseSeconds)
                throw b.Error("timer", $"the countdown must be the charge's fuse, {(int)BombCharge.FuseSeconds} s, or the bomb goes off with time still showing");
        }
        ReadMore(r, d, env);
    }

    static void ReadMore(ContentReader r, SetPieceDef d, string env)
    {
        if (r.Has("climb"))
        {
            var c = r.Object("climb");
            var climb = d.climb = new ClimbDef { foot = Place(c, "foot", env), top = Place(c, "top", env), length = c.Float("length", 10f, 2f, 60f) };
            var across = climb.top - climb.foot;
            across.Y = 0;
            if (across.Length() < 1f || across.Length() > 6f) throw c.Error("top", "lies 1 to 6 m across from the foot");
            if (climb.top.Y - climb.foot.Y < 1f) throw c.Error("top", "must stand at least 1 m above the foot, or there is nothing to climb");
        }
        if (r.Has("midCutscene"))
        {
            var m = r.Object("midCutscene");
            d.midCutscene = new MidCutsceneDef { trigger = Place(m, "trigger", env), camera = Camera(m, env), seconds = m.Float("seconds", 3f, 1f, 10f) };
            if (d.midCutscene.camera.lookAt == null) throw m.Error("camera", "a shot in the middle of a level says what it looks at");
        }
    }

    static CameraDef Camera(ContentReader o, string env)
    {
        var c = o.Object("camera");
        return new CameraDef
        {
            path = Points(c, "path", env, 1),
            speed = c.Float("speed", 2f, 0.1f, 20f),
            lookAt = c.Has("lookAt") ? c.Vec3("lookAt") : null,
        };
    }

    static Vector3 Place(ContentReader r, string field, string env)
    {
        var v = r.Vec3(field);
        if (!LevelLoader.Inside(v, env)) throw r.Error(field, $"{v} lies outside the {env} map");
        return v;
    }

    static Vector3[] Points(ContentReader r, string field, string env, int min)
    {
        var list = r.Vec3List(field);
        for (int k = 0; k < list.Length; k++)
            if (!LevelLoader.Inside(list[k], env)) throw r.Error($"{field}[{k}]", $"{list[k]} lies outside the {env} map");
        if (list.Length < min) throw r.Error(field, $"needs at least {min} point{(min == 1 ? "" : "s")}");
        return list;
    }
}
