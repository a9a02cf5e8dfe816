using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// The look check (`--look-stage DIR --look-shots check`): a fixed set of about thirty views at the quality a fresh
/// start plays with (the cutscene's aerials, each place's edges, a hit, an explosion's life, the aimed gun on snow
/// and in the city, a fall, the level cards, the splash and the menu), so one review of the look compares like with
/// like against the last.
/// </summary>
public static class LookCheck
{
    const int W = 1280, H = 720;
    const float Dt = 1f / 60f;

    public static void Run(string outDir, Action<World, string> save)
    {
        void Steps(World w, int n) { for (int i = 0; i < n; i++) w.Step(Dt); }

        World Fresh(int seed)
        {
            var w = new World(new WorldOptions { Seed = seed, ScreenWidth = W, ScreenHeight = H });
            GameSetup.Install(w);
            // A desktop player: the on-screen controls stay hidden, as in the window.
            TouchInput.LastSource = InputSource.Mouse;
            return w;
        }

        World Play(int n, bool mission = false, int seed = 7)
        {
            var w = Fresh(seed);
            KeyStore.SetInt(MyGameConstants.godModeState, 1);
            var (sceneIndex, error) = mission ? GameLaunch.PrepareMission(n) : GameLaunch.PrepareLevel(n);
            if (error != null) throw new InvalidOperationException(error);
            w.LoadScene(sceneIndex);
            Steps(w, 131);
            if (Gameplay_Script_Handler.gsh.Exists()) Gameplay_Script_Handler.gsh.Ok_dailoug_pressed();
            Steps(w, 70);
            return w;
        }

        void Turn(World w, float yaw, float pitch = 0f)
        {
            var look = w.FindObjectOfType<LookController>();
            if (look == null) return;
            look.Yaw += yaw; look.Pitch = pitch;
            Steps(w, 2);
        }

        // The splash film, as its frames are recorded.
        var film = new SplashFilm(W, H) { Lettering = Video.SplashLettering.Pen };
        var rgb = new byte[film.Width * film.Height * 3];
        foreach (var (frame, name) in new[] { (40, "01-splash-brand"), (105, "02-splash-title") })
        {
            film.RenderFrame(frame, rgb);
            SaveRgb(rgb, film.Width, film.Height, Path.Combine(outDir, name + ".png"));
        }

        // The menu, the level cards, the weapon screen.
        {
            var w = Fresh(3);
            w.LoadScene(SceneMap.MainMenu);
            Steps(w, 400);
            save(w, "03-menu");
            var m = Menus_Script_Handler.msh;
            m.playButton();
            m.modeSelection.SetActive(false);
            m.levelSelection.SetActive(true);
            Steps(w, 60);
            save(w, "04-level-cards");
            m.levelSelection.SetActive(false);
            m.settingsDialoug(true);
            Steps(w, 40);
            save(w, "04b-settings");
            m.settingsDialoug(false);
            m.levelSelection.SetActive(false);
            m.weaponSelectionObject.SetActive(true);
            Steps(w, 130);
            save(w, "05-weapon-screen");
            w.Shutdown();
        }

        // The opening cutscene's aerials.
        {
            var w = Fresh(11);
            KeyStore.SetInt(MyGameConstants.godModeState, 1);
            w.LoadScene(SceneMap.PreGameCutscene);
            int at = 0;
            foreach (var (frame, name) in new[] { (30, "06-cutscene-f30"), (120, "07-cutscene-f120"), (200, "08-cutscene-f200"), (420, "09-cutscene-f420"), (700, "10-cutscene-f700") })
            {
                Steps(w, frame - at); at = frame;
                save(w, name);
            }
            w.Shutdown();
        }

        // Each place's edges and skies, as the review named them.
        foreach (var (n, mission, yaw, pitch, name) in new (int, bool, float, float, string)[]
        {
            (1, false, 180f, 2f, "11-level1-back"),
            (2, false, 0f, 2f, "12-level2"),
            (5, false, 90f, 2f, "13-level5-right"),
            (11, false, 0f, 6f, "14-level11-sky"),
            (17, false, 0f, 1f, "15-level17-city"),
            (19, false, 0f, 0f, "16-level19"),
            (21, false, 0f, 1f, "17-level21"),
            (24, false, 0f, 3f, "18-level24"),
            (25, false, 0f, 1f, "19-level25-city"),
            (24, true, 0f, 6f, "20-mission24-alley"),
        })
        {
            var w = Play(n, mission);
            Turn(w, yaw, pitch);
            Steps(w, 10);
            save(w, name);
            w.Shutdown();
        }

        // A 9-point hit from the right, and a heavy one from behind on the snow.
        foreach (var (n, amount, from, name) in new[] { (5, 9f, new Vector3(1, 0, 0), "21-hit-9-city"), (21, 40f, new Vector3(0, 0, 1), "22-hit-40") })
        {
            var w = Play(n);
            var body = w.FindObjectOfType<PlayerBody>();
            body.Invulnerable = false;
            var cam = Ridgeline.Engine.Camera.Main.Transform;
            // The hit travels from the shooter towards the player.
            var dir = -(cam.Right * from.X + cam.Forward * from.Z);
            body.ApplyDamage(amount, dir);
            Steps(w, 4);
            save(w, name);
            w.Shutdown();
        }

        // An explosion's life on the range, and a body's fall.
        {
            var w = NewRange();
            Steps(w, 5);
            ExplosionEffect.Spawn(new Vector3(-1f, 0.3f, -11f), 5f);
            int at = 0;
            foreach (var (frame, name) in new[] { (4, "23-explosion-f4"), (14, "24-explosion-f14"), (45, "25-explosion-f45"), (140, "26-explosion-f140") })
            {
                Steps(w, frame - at); at = frame;
                save(w, name);
            }
            w.Shutdown();
        }
        // Smoke where it meets a wall and a soldier standing in it: it fades into them instead of being cut.
        {
            var w = NewRange();
            w.FindObjectOfType<PlayerMover>().GetComponent<CharacterController>().Teleport(new Vector3(-11f, 0.1f, 0f));
            var look = w.FindObjectOfType<LookController>();
            look.Yaw = 38f; look.Pitch = -4f;
            Soldier(SoldierKind.Enemy, new Vector3(-14.6f, 0, -8.2f), 120f).GetComponent<NpcBrain>().Enabled = false;
            Steps(w, 5);
            ExplosionEffect.Spawn(new Vector3(-15.3f, 0.3f, -9f), 5f);
            Steps(w, 50);
            save(w, "26b-smoke-wall");
            w.Shutdown();
        }
        {
            var w = NewRange();
            var e = Soldier(SoldierKind.Enemy, new Vector3(-0.8f, 0, -4.5f), 180f);
            Steps(w, 10);
            var cam = Ridgeline.Engine.Camera.Main.Transform;
            e.GetComponent<NpcHealth>().ApplyDamage(500f, new Vector3(1, 0, 0), cam.Position, cam, true, false);
            Steps(w, 12);
            save(w, "27-fall-f12");
            Steps(w, 160);
            save(w, "28-fall-settled");
            w.Shutdown();
        }

        // The gun: a shot from the hip on snow, aimed on snow and in the city, the scope with a shot.
        foreach (var (n, name) in new[] { (17, "snow"), (5, "city") })
        {
            var w = Play(n);
            Steps(w, 60);
            var unit = w.FindObjectOfType<PlayerBody>().CurrentUnit;
            int shots = unit != null ? unit.ShotsFired : 0;
            TouchInput.SetButtonState("Fire", true);
            // The flash shows on the frame of the shot.
            for (int i = 0; i < 30 && unit != null && unit.ShotsFired == shots; i++) Steps(w, 1);
            save(w, n == 17 ? "29-flash-hip-snow" : "31-flash-hip-city");
            TouchInput.SetButtonState("Fire", false);
            Steps(w, 30);
            TouchInput.SetButtonState("Zoom", true);
            Steps(w, 40);
            save(w, n == 17 ? "30-aimed-snow" : "32-aimed-city");
            TouchInput.SetButtonState("Fire", true);
            Steps(w, 1);
            save(w, n == 17 ? "30b-aimed-shot-snow" : "32b-aimed-shot-city");
            TouchInput.SetButtonState("Fire", false);
            TouchInput.SetButtonState("Zoom", false);
            w.Shutdown();
        }
        {
            var w = NewRange();
            Soldier(SoldierKind.Enemy, new Vector3(0.2f, 0, -30f), 180f);
            PlayerSide.Select(w.FindObjectOfType<PlayerWeapons>(), WeaponCatalog.MarksmanRifle);
            Steps(w, 90);
            TouchInput.SetButtonState("Zoom", true);
            Steps(w, 50);
            TouchInput.SetButtonState("Fire", true);
            Steps(w, 2);
            save(w, "33-scope-shot");
            TouchInput.SetButtonState("Fire", false);
            TouchInput.SetButtonState("Zoom", false);
            w.Shutdown();
        }
        // Every gun at the hip and over its sights, at a soldier 20 m off on the range: the sight picture and how
        // much of the view the gun takes.
        foreach (var slot in WeaponCatalog.Slots)
        {
            if (slot.Kind != WeaponKind.Gun || slot.Tuning.Scope) continue;
            var w = NewRange();
            Soldier(SoldierKind.Enemy, new Vector3(0f, 0, -20f), 180f);
            var pw = w.FindObjectOfType<PlayerWeapons>();
            // The range hands out most of the armoury, not all of it.
            var held = pw.weaponOrder[slot.Slot].GetComponent<WeaponUnit>();
            if (held != null) held.Owned = true;
            PlayerSide.Select(pw, slot.Slot);
            Steps(w, 90);
            save(w, $"35-hip-{slot.Slot:00}-{slot.Model}");
            TouchInput.SetButtonState("Zoom", true);
            Steps(w, 50);
            save(w, $"34-aimed-{slot.Slot:00}-{slot.Model}");
            TouchInput.SetButtonState("Zoom", false);
            w.Shutdown();
        }
    }

    static World NewRange()
    {
        var w = new World(new WorldOptions { Seed = 3, ScreenWidth = W, ScreenHeight = H });
        GameSetup.Install(w);
        KeyStore.SetInt(MyGameConstants.godModeState, 1);
        TouchInput.LastSource = InputSource.Mouse;
        w.LoadScene(RangeScene.Index);
        w.Step(Dt);
        foreach (var b in w.FindObjectsOfType<PlayerBody>(true)) b.Invulnerable = true;
        return w;
    }

    /// <summary>A soldier of a kind built at a place, facing a way, as the levels build them.</summary>
    internal static GameObject Soldier(SoldierKind kind, Vector3 at, float yaw)
    {
        var w = World.Current;
        w.BeginBuild();
        GameObject go;
        try
        {
            go = SoldierTemplate.Build(kind);
            go.Transform.Position = at;
            go.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        }
        finally { w.EndBuild(); }
        return go;
    }

    static unsafe void SaveRgb(byte[] rgb, int width, int height, string path)
    {
        fixed (byte* p = rgb)
        {
            var img = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            Raylib.ExportImage(img, path);
        }
        Console.WriteLine("saved " + Path.GetFileNameWithoutExtension(path));
    }
}
