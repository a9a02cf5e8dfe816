using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>The two places of the gameplay scenes, with their sun; both roots start switched off unless asked.</summary>
public static class GameplayPlaces
{
    public sealed class Places
    {
        public GameObject winterIsComing, destructiveCity, sun;
    }

    /// <summary>
    /// Builds both places. The border walls stand unless <paramref name="openBorder"/> (a level that plays across both).
    /// Trees and props keep clear of every position the content uses, so nothing grows through a soldier.
    /// </summary>
    public static Places Build(bool winterOn, bool cityOn, bool openBorder)
    {
        var keep = KeepClear();
        var p = new Places
        {
            winterIsComing = EnvironmentWinter.Build(null, keep, cityWall: !openBorder),
            destructiveCity = EnvironmentCity.Build(null, keep, hillsWall: !openBorder),
        };
        p.winterIsComing.SetActive(winterOn);
        p.destructiveCity.SetActive(cityOn);
        // The land around both places, always there: whichever place is shown, the world runs on past its edge.
        Outskirts.Build(null);
        GroundTags.Dress(p.winterIsComing);
        GroundTags.Dress(p.destructiveCity);
        Backdrop.Build(p.winterIsComing, p.destructiveCity);
        p.sun = new GameObject("Directional Light");
        p.sun.AddComponent<Light>(l => { l.Intensity = 1.1f; l.Color = new Color(1f, 0.97f, 0.9f); });
        p.sun.Transform.Rotation = Quat.Euler(-48f, 30f, 0f);
        return p;
    }

    /// <summary>
    /// A camera over the place, below the player's camera: what the dialogs show behind them while the player is
    /// switched off (the revive offer, the failed level).
    /// </summary>
    public static Camera Overview(Vector3 lookAt)
    {
        var go = new GameObject("OverviewCamera");
        go.Transform.Position = lookAt + new Vector3(0, 9f, 14f);
        go.Transform.LookAt(lookAt + new Vector3(0, 1f, 0));
        go.AddComponent<SkyClear>();
        return go.AddComponent<Camera>(c => { c.Depth = 0f; c.FieldOfView = 60f; });
    }

    /// <summary>
    /// Turns the overview camera onto the player where they are, from a little behind and above, kept out of walls
    /// and trees: the view behind the revive offer and the failed dialog is where the player fell.
    /// </summary>
    public static void LookAtFallen(Transform player)
    {
        var cam = World.Current?.Find("OverviewCamera");
        if (cam == null || player == null) return;
        var at = player.Position + Vector3.UnitY * 1f;
        var back = -player.Forward; back.Y = 0f;
        back = back.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(back);
        var dir = Vector3.Normalize(back * FallenBack + Vector3.UnitY * FallenUp);
        float dist = MathF.Sqrt(FallenBack * FallenBack + FallenUp * FallenUp);
        int mask = Layers.Solid & ~Layers.Mask(Layers.Player, Layers.ViewModel);
        if (Physics.SphereCast(at, 0.3f, dir, out var hit, dist, mask)) dist = MathF.Max(0.8f, hit.Distance - 0.2f);
        // Only the pines' trunks are solid: the view also comes in short of their needles.
        while (dist > 0.8f && Foliage.AmongNeedles(at + dir * dist, FoliageGuard.Clearance)) dist = MathF.Max(0.8f, dist - 0.2f);
        cam.Transform.Position = at + dir * dist;
        cam.Transform.LookAt(at);
    }

    const float FallenBack = 4.5f, FallenUp = 3f;

    static List<Vector3> _keep;

    static List<Vector3> KeepClear()
    {
        if (_keep != null) return _keep;
        var k = new List<Vector3>();
        void Level(LevelDef d)
        {
            k.Add(d.playerSpawn);
            foreach (var e in d.enemies) k.Add(e.position);
            foreach (var e in d.allies) k.Add(e.position);
            foreach (var w in d.waves) foreach (var e in w.enemies) k.Add(e.position);
            foreach (var r in d.routes) foreach (var pt in r) k.Add(pt);
            foreach (var pk in d.weaponPickups) k.Add(pk.position);
            foreach (var pk in d.ammoPickups) k.Add(pk.position);
            if (d.pow != null) k.Add(d.pow.Value);
            if (d.finalDestination != null) k.Add(d.finalDestination.Value);
            foreach (var piece in d.dressing) LevelDressing.Footprint(piece, k);
        }
        var levels = LevelBook.Levels; var missions = LevelBook.Missions;
        for (int n = 1; n <= levels.Count; n++) Level(levels[n]);
        for (int n = 1; n <= missions.Count; n++) Level(missions[n]);
        foreach (var m in SurvivalDef.Current.maps)
        {
            foreach (var s in m.playerSpawns) k.Add(s.pos);
            foreach (var a in m.enemySpawnAreas) k.Add(a);
        }
        // Route legs too: sample between points so nothing stands across a patrol path.
        void Legs(LevelDef d)
        {
            foreach (var r in d.routes)
                for (int i = 0; i < r.Length; i++)
                {
                    var a = r[i]; var b = r[(i + 1) % r.Length];
                    int n = (int)(Vector3.Distance(a, b) / 3f);
                    for (int j = 1; j < n; j++) k.Add(Vector3.Lerp(a, b, j / (float)n));
                }
        }
        for (int n = 1; n <= levels.Count; n++) Legs(levels[n]);
        for (int n = 1; n <= missions.Count; n++) Legs(missions[n]);
        SetPieces.KeepClear(k);
        return Once.Publish(ref _keep, k);
    }
}
