using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Scene 4, the story before the first level: at dawn an enemy jeep rolls down into the hut village; the
/// resistance blows the fuel dump as it passes and a mine stops it at the well; Sergeant Hale's squad walks in
/// through the smoke, and the briefing comes up before the levels load. About twenty seconds, all on paths,
/// cameras and triggers.
/// </summary>
public static class PreGameCutsceneScene
{
    /// <summary>Where the story's pieces stand, for tests and the content around them.</summary>
    public sealed class Cast
    {
        public GameObject root, jeep, lead, overlay, tour, fader;
        public Camera tourCamera, depotCamera, squadCamera, finalCamera;
        public PathFollower jeepPath, leadPath;
        public PreGameCutScene ending;
        public Button skip;
    }

    /// <summary>
    /// Kept on the current GameStatics, not in a static field here. Reading gives null when there
    /// is no current GameStatics, but setting needs one to exist.
    /// </summary>
    public static Cast Last { get => GameStatics.Current?.lastCutsceneCast; private set => GameStatics.Current.lastCutsceneCast = value; }

    /// <summary>
    /// World points, about 101 units in all, which takes roughly 11.2 seconds at the jeep's speed
    /// of 9. The last point, at z -3, is where the jeep comes to rest, short of the squad's routes.
    /// </summary>
    static readonly Vector3[] JeepRoute = { new(2, 0, -104), new(2.5f, 0, -72), new(1.5f, 0, -44), new(2, 0, -20), new(1.2f, 0, -3) };
    /// <summary>
    /// One route per soldier, in the order of the names array, with the lead first. The lead's
    /// route ends at z 7.2, inside the briefing trigger; the other two end at z 10.8 and 11.6,
    /// outside it.
    /// </summary>
    static readonly Vector3[][] SquadRoutes =
    {
        new[] { new Vector3(-3, 0, 30), new Vector3(-2.5f, 0, 20), new Vector3(-2, 0, 12), new Vector3(-1.8f, 0, 7.2f) },
        new[] { new Vector3(-5.5f, 0, 32.5f), new Vector3(-5, 0, 22), new Vector3(-4.5f, 0, 15), new Vector3(-4.4f, 0, 10.8f) },
        new[] { new Vector3(-0.8f, 0, 33.5f), new Vector3(-0.5f, 0, 23), new Vector3(0, 0, 16), new Vector3(0.2f, 0, 11.6f) },
    };

    public static void Build()
    {
        CoreObjects.EnsureCore();
        var cast = new Cast();
        Last = cast;

        var winter = Setting();

        var root = new GameObject("PreGameCutscene");
        cast.root = root;
        root.AddComponent<CutsceneBars>();
        var t = root.Transform;

        var wind = new GameObject("Wind", t).AddComponent<AudioSource>(a => { a.Clip = GameSounds.Wind; a.Loop = true; a.Volume = 0.5f; a.Group = AudioGroup.Music; a.PlayOnAwake = true; });

        var (jeep, jeepFire) = Jeep(t, cast);
        Squad(t, cast);
        var (camTour, camDepot, camSquad) = Cameras(t, cast, jeep, winter);
        Tour(t, root, cast, camTour);
        DumpAndMine(t, jeep, jeepFire, camDepot, camSquad);
        Ending(t, cast);

        if (SoundManager_Script._instance.Exists()) SoundManager_Script._instance.playMusic_Sound(SoundManager_Script._instance.mmSound);
    }

    /// <summary>The valley the scene plays in, lit by a low sun; the hills are kept clear of the routes and the dump.</summary>
    static GameObject Setting()
    {
        var keep = new List<Vector3>();
        keep.AddRange(JeepRoute);
        foreach (var r in SquadRoutes) keep.AddRange(r);
        keep.Add(new Vector3(7, 0, -26));
        var winter = EnvironmentWinter.Build(null, keep, cityWall: true);
        Outskirts.Build(null);
        Backdrop.Build(winter, null);
        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>(l => { l.Intensity = 0.9f; l.Color = new Color(1f, 0.86f, 0.72f); });
        sun.Transform.Rotation = Quat.Euler(-22f, 60f, 0f);
        return winter;
    }

    /// <summary>The jeep on its road with two riders; the mine stops it dead at the end, and it burns.</summary>
    static (GameObject jeep, GameObject fire) Jeep(Transform t, Cast cast)
    {
        var jeep = EnemyJeep.Build("Enemy Jeep", t);
        cast.jeep = jeep;
        jeep.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 1f, 0); b.Size = new Vector3(1.9f, 1.8f, 3.9f); });
        var jeepPath = jeep.AddComponent<PathFollower>(p =>
        {
            p.Waypoints = Points(t, "JeepWaypoint", JeepRoute);
            p.Speed = 9f;
            p.MoveOnStart = true;
            p.TurnRate = 90f;
        });
        cast.jeepPath = jeepPath;
        // The mine stops it dead at the end of its road: wheels and rocking stop with it.
        jeepPath.AddEndEvent(() => StopJeep(jeep));
        var seats = EnemyJeep.Seats(jeep);
        for (int i = 0; i < 2; i++)
        {
            var rider = Soldier(SoldierKind.Enemy, "Jeep Rider " + (i + 1), seats[i + 2]);
            rider.Transform.LocalPosition = new Vector3(0, -0.55f, 0);
            rider.GetComponent<Animator>().SetBool("crouch", true);
        }
        var jeepFire = new GameObject("JeepFire", jeep.Transform);
        jeepFire.Transform.LocalPosition = new Vector3(0, 1.1f, -1.1f);
        jeepFire.AddComponent<FireEffect>(f => f.Size = 1.2f);
        jeepFire.SetActive(false);
        return (jeep, jeepFire);
    }

    /// <summary>The squad of three on their routes: the followers halt short of the lead, who walks into the ending.</summary>
    static void Squad(Transform t, Cast cast)
    {
        string[] names = { "Sergeant Hale", "Allies Rifleman", "Allies Scout" };
        for (int i = 0; i < 3; i++)
        {
            // Scene roots: the ending knows its actors by the tag at the root of their hierarchy.
            var s = Soldier(SoldierKind.Ally, names[i], null);
            var route = Points(t, "SquadWaypoint" + i + "_", SquadRoutes[i]);
            s.Transform.Position = SquadRoutes[i][0];
            var path = s.AddComponent<PathFollower>(p =>
            {
                p.Waypoints = route;
                p.Speed = i == 0 ? 1.65f : 1.55f;
                p.MoveOnStart = true;
                p.WalkParameter = MyGameConstants.walkAnim;
                p.TurnRate = 180f;
            });
            // The followers halt short of the lead and wait; the lead walks into the ending.
            if (i > 0) path.AddEndEvent(() => s.GetComponent<Animator>().SetBool(MyGameConstants.idleAnim, true));
            if (i == 0) { cast.lead = s; cast.leadPath = path; }
        }
    }

    /// <summary>The cameras, front to back: each one hands over to the next when it is switched off.</summary>
    static (Camera tour, Camera depot, Camera squad) Cameras(Transform t, Cast cast, GameObject jeep, GameObject winter)
    {
        var camTour = CameraAt(t, "TourCamera", new Vector3(40, 24, -38), new Vector3(0, 0, -80), 4f);
        cast.tourCamera = camTour;
        var camDepot = CameraAt(t, "DepotCamera", new Vector3(10, 2.6f, -16), new Vector3(2, 1, -40), 3f);
        cast.depotCamera = camDepot;
        camDepot.GameObject.AddComponent<SimpleLookAtScript>(s => { s.newTarget = jeep.Transform; s.fullEnv = winter; });
        camDepot.GameObject.AddComponent<PathFollower>(p =>
        {
            p.Waypoints = Points(t, "DepotDolly", new Vector3(15, 4.5f, -10));
            p.StartFromCurrentPosition = true; p.MoveOnStart = true; p.FaceAlongPath = false; p.Speed = 6f; p.Enabled = false;
        });
        var camSquad = CameraAt(t, "SquadCamera", new Vector3(-8.5f, 2.1f, 24), new Vector3(0, 1.2f, -4), 2f);
        cast.squadCamera = camSquad;
        camSquad.GameObject.AddComponent<PathFollower>(p =>
        {
            p.Waypoints = Points(t, "SquadDolly", new Vector3(-7f, 1.8f, 19));
            p.StartFromCurrentPosition = true; p.MoveOnStart = true; p.FaceAlongPath = false; p.Speed = 5f; p.Enabled = false;
        });
        var camFinal = CameraAt(t, "FinalCamera", new Vector3(-6.8f, 1.9f, 16f), new Vector3(-2, 1.2f, 7), 1f);
        cast.finalCamera = camFinal;
        camFinal.GameObject.AddComponent<SimpleLookAtScript>(s => s.newTarget = cast.lead.Transform.Find("Body/Hips/Torso") ?? cast.lead.Transform);
        return (camTour, camDepot, camSquad);
    }

    /// <summary>The opening tour over the valley, with a fade between its two shots.</summary>
    static void Tour(Transform t, GameObject root, Cast cast, Camera camTour)
    {
        // The opening tour over the valley, with a fade between its two shots.
        var fadeCanvas = Ui.Canvas("TourFadeCanvas", CutsceneBars.SortingOrder + 5);
        fadeCanvas.Transform.SetParent(t, false);
        var fader = Ui.Fill(fadeCanvas.Transform, "Fader", Color.Black);
        fader.GetComponent<Image>().RaycastTarget = false;
        var faderTween = fader.AddComponent<TweenManager>(m => { m.isPosition = false; m.isFade = true; m.isChild = false; m.startFadeVal = 0f; m.endFadeVal = 1f; m.duration = 0.5f; });
        fader.SetActive(false);
        cast.fader = fader;
        var shots = new[]
        {
            Shot(t, 0, new Vector3(40, 24, -38), new Vector3(0, 0, -80), new Vector3(22, 17, -70), new Vector3(0, 0, -96), 3.2f),
            Shot(t, 1, new Vector3(-7, 2.4f, -32), new Vector3(2, 1, -64), new Vector3(-5, 1.9f, -36), new Vector3(2, 1, -50), 2.4f),
        };
        var tour = new GameObject("CameraTour", t);
        tour.AddComponent<CutsceneTweener>(c => { c.cameraObject = camTour.Transform; c.CameraTransform = shots; c.fader = fader.GetComponent<Image>(); c.faderTweenManager = faderTween; });
        cast.tour = tour;
        // The tour ends as its second shot does: the depot camera is waiting underneath.
        root.AddComponent<CutsceneCue>(c => { c.delay = 7.05f; c.cue = () => { tour.SetActive(false); camTour.GameObject.SetActive(false); fader.SetActive(false); }; });
    }

    /// <summary>The fuel dump and the mine, each set off as the jeep crosses its trigger.</summary>
    static void DumpAndMine(Transform t, GameObject jeep, GameObject jeepFire, Camera camDepot, Camera camSquad)
    {
        var depot = new GameObject("FuelDump", t);
        depot.Transform.Position = new Vector3(7, 0, -26);
        var tank = FuelTank(depot.Transform);
        var scorch = Prim(depot.Transform, "Scorch", Mesh.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(4.5f, 0.03f, 4.5f), Color.Hex(0x4A4440));
        scorch.SetActive(false);
        var blast1 = new GameObject("DumpBlast", depot.Transform);
        blast1.Transform.LocalPosition = new Vector3(0, 1f, 0);
        blast1.AddComponent<CutsceneBlast>(b => { b.radius = 7f; b.intact = tank; b.wreck = scorch; });
        blast1.SetActive(false);
        var fire1 = new GameObject("DumpFire", depot.Transform);
        fire1.AddComponent<FireEffect>(f => f.Size = 2f);
        fire1.SetActive(false);
        Trigger(t, "DumpTrigger", new Vector3(2, 1, -27), new Vector3(7, 3, 1.5f))
            .AddComponent<SpawnExplosionsAndEvents>(s => { s.explosion = blast1; s.fire = fire1; s.currentCamera = camDepot.GameObject; });

        var blast2 = new GameObject("MineBlast", jeep.Transform);
        blast2.Transform.LocalPosition = new Vector3(0, 0.6f, -1.4f);
        blast2.AddComponent<CutsceneBlast>(b => b.radius = 5f);
        blast2.SetActive(false);
        Trigger(t, "MineTrigger", new Vector3(1.5f, 1, -7), new Vector3(6, 3, 1.5f))
            .AddComponent<SpawnExplosionsAndEvents>(s => { s.explosion = blast2; s.fire = jeepFire; s.currentCamera = camSquad.GameObject; });
    }

    /// <summary>The ending: the sergeant stops by the wreck and the briefing comes up.</summary>
    static void Ending(Transform t, Cast cast)
    {
        var overlay = Overlay(t);
        cast.overlay = overlay;
        cast.skip = SkipButton(t);
        cast.ending = Trigger(t, "BriefingTrigger", new Vector3(-1.8f, 1, 7.4f), new Vector3(2.4f, 3, 1.2f))
            .AddComponent<PreGameCutScene>(p => p.canvas = overlay);
    }

    /// <summary>
    /// Called by the jeep path's end event. It stops each Rotate under the jeep, then the
    /// ClipPlayer on child 0 if there is one. The fire and the blast are attached after the jeep is
    /// built, so the model's first child keeps index 0; putting anything in front of it would leave
    /// the rocking running.
    /// </summary>
    static void StopJeep(GameObject jeep)
    {
        foreach (var r in jeep.GetComponentsInChildren<Rotate>()) r.StopRotation();
        jeep.Transform.GetChild(0).GameObject.GetComponent<ClipPlayer>()?.Stop();
    }

    /// <summary>
    /// Keeps the local pose when parenting, so callers place the soldier afterwards. A null parent
    /// leaves him a scene root. The brain and minimap marker are switched off where the template
    /// has them.
    /// </summary>
    static GameObject Soldier(SoldierKind kind, string name, Transform parent)
    {
        var s = SoldierTemplate.Build(kind, name);
        s.Transform.SetParent(parent, false);
        // Actors in a story: they walk where the paths take them and fight nobody.
        var brain = s.GetComponent<NpcBrain>();
        if (brain != null) brain.Enabled = false;
        var marker = s.GetComponent<MinimapMarker>();
        if (marker != null) marker.Enabled = false;
        return s;
    }

    /// <summary>
    /// Turns world positions into marker objects named with their index, such as JeepWaypoint0. The
    /// positions are set in world space, so the parent's own placement does not shift a route.
    /// </summary>
    static Transform[] Points(Transform parent, string name, params Vector3[] at)
    {
        var list = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            list[i] = new GameObject(name + i, parent).Transform;
            list[i].Position = at[i];
        }
        return list;
    }

    /// <summary>
    /// The position must be set before LookAt, which works out the aim from where the camera
    /// stands. The clear colour is read from RenderSettings at this moment, so whatever sets the
    /// sky has to run first, as the environment does in Build.
    /// </summary>
    static Camera CameraAt(Transform parent, string name, Vector3 at, Vector3 lookAt, float depth)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>(c => { c.Depth = depth; c.FieldOfView = 55f; c.ClearColor = RenderSettings.SkyColor; });
    }

    /// <summary>
    /// Stores the two ends of a camera move as marker transforms, each placed first and then aimed,
    /// so the tween has both a position and a rotation to travel between.
    /// </summary>
    static TransitionTween Shot(Transform parent, int i, Vector3 from, Vector3 fromLook, Vector3 to, Vector3 toLook, float seconds)
    {
        var a = new GameObject("Shot" + i + "Start", parent).Transform;
        a.Position = from; a.LookAt(fromLook);
        var b = new GameObject("Shot" + i + "End", parent).Transform;
        b.Position = to; b.LookAt(toLook);
        return new TransitionTween { startingTransform = a, endingTransform = b, tweenDuration = seconds };
    }

    static GameObject Trigger(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = size; });
        return go;
    }

    /// <summary>
    /// Position and size are local to the parent, and no collider is added: these pieces are for
    /// show and nothing bumps into them.
    /// </summary>
    static GameObject Prim(Transform parent, string name, Mesh mesh, Vector3 at, Vector3 size, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(color); });
        return go;
    }

    /// <summary>
    /// Groups the tank, cradles and barrels under one object, so the blast can be handed the whole
    /// dump as its intact state.
    /// </summary>
    static GameObject FuelTank(Transform parent)
    {
        var tank = new GameObject("Tanks", parent);
        var red = Color.Hex(0x8E2B22);
        var rust = Color.Hex(0x6B3A26);
        var body = Prim(tank.Transform, "Tank", Mesh.Cylinder, new Vector3(0, 1.1f, 0), new Vector3(2f, 3.2f, 2f), red);
        // Lays the cylinder on its side, turning its 3.2 length along z so that it rests across
        // the two cradles at z -1 and 1.
        body.Transform.LocalRotation = Quat.Euler(90, 0, 0);
        Prim(tank.Transform, "CradleA", Mesh.Box, new Vector3(0, 0.3f, -1f), new Vector3(1.8f, 0.6f, 0.25f), rust);
        Prim(tank.Transform, "CradleB", Mesh.Box, new Vector3(0, 0.3f, 1f), new Vector3(1.8f, 0.6f, 0.25f), rust);
        // Two columns by i % 2 and two rows by whole-number division: barrel 3 gets x 1.8 + 0.75 =
        // 2.55 and z -0.8 + 0.8 = 0.
        for (int i = 0; i < 4; i++)
            Prim(tank.Transform, "Barrel" + i, Mesh.Cylinder, new Vector3(1.8f + (i % 2) * 0.75f, 0.45f, -0.8f + (i / 2) * 0.8f), new Vector3(0.6f, 0.9f, 0.6f), i % 2 == 0 ? red : Color.Hex(0x3E4A27));
        return tank;
    }

    // The story can be passed at any moment, by the button or the keys beside it: straight to level 1.
    static Button SkipButton(Transform parent)
    {
        var canvas = Ui.Canvas("SkipCanvas", CutsceneBars.SortingOrder + 20);
        canvas.Transform.SetParent(parent, false);
        bool gone = false;
        var b = Ui.Button(canvas.Transform, "SkipButton", "Skip", 1f, 0f, new Vector2(-30, 30), new Vector2(150, 56), () =>
        {
            if (gone) return;
            gone = true;
            SoundManager_Script.Click();
            World.Current.LoadScene(SceneMap.Levels);
        }, Palette.CharcoalLight);
        SkipKeys.Attach(b, backSkips: true);
        return b;
    }

    /// <summary>
    /// Builds the briefing and returns it inactive, for the ending to show. The labels hang under
    /// the shade, and the tween sits on the shade with isChild set, unlike the tour's fader, which
    /// has no children.
    /// </summary>
    static GameObject Overlay(Transform parent)
    {
        var canvas = Ui.Canvas("BriefingCanvas", CutsceneBars.SortingOrder + 10);
        canvas.Transform.SetParent(parent, false);
        var shade = Ui.Fill(canvas.Transform, "Shade", new Color(0.02f, 0.03f, 0.05f, 0.88f));
        shade.GetComponent<Image>().RaycastTarget = false;
        Ui.Label(shade.Transform, "Title", "OPERATION RIDGELINE", 0.5f, 0.5f, new Vector2(0, 90), new Vector2(1000, 80), 60f, Text.Align.Center, Palette.Accent, true);
        Ui.Label(shade.Transform, "Story", "Dawn in the hills. The enemy has taken the valley and its villages.\nHale's squad goes in first. Clear the huts and hold the road.",
            0.5f, 0.5f, new Vector2(0, -10), new Vector2(1000, 110), 28f, Text.Align.Center, Palette.Text);
        Ui.Label(shade.Transform, "Next", "LEVEL 1", 0.5f, 0.5f, new Vector2(0, -110), new Vector2(600, 40), 26f, Text.Align.Center, Palette.TextDim, true);
        shade.AddComponent<TweenManager>(m => { m.isPosition = false; m.isFade = true; m.isChild = true; m.startFadeVal = 0f; m.endFadeVal = 1f; m.duration = 1f; });
        canvas.SetActive(false);
        return canvas;
    }
}
