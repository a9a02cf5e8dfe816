using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Transform = Ridgeline.Engine.Transform;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// `--look-stage DIR [--look-shots a,b,...]`: stages close-up scenes (a soldier aiming, a fall, a blast, the aimed
/// rifle, the scope, each level at its start quality) in a window and saves a PNG of each, and times what each part
/// of the look costs (`perf`). A tool for whoever works on the look; players never meet it.
/// </summary>
public static class LookStage
{
    public static int Run(string outDir, IReadOnlyCollection<string> names)
    {
        const int W = 1280, H = 720;
        const float Dt = 1f / 60f;
        var only = new HashSet<string>(names);
        Directory.CreateDirectory(outDir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(W, H, "look stage");
        Log.Quiet = true;
        var scene = new SceneRenderer();
        var ui = new UiRenderer();

        World NewRange(int seed = 3)
        {
            var w = new World(new WorldOptions { Seed = seed, ScreenWidth = W, ScreenHeight = H });
            GameSetup.Install(w);
            KeyStore.SetInt(MyGameConstants.godModeState, 1);
            w.LoadScene(RangeScene.Index);
            w.Step(Dt);
            return w;
        }

        World NewLevel(int n, int seed = 7)
        {
            var w = new World(new WorldOptions { Seed = seed, ScreenWidth = W, ScreenHeight = H });
            GameSetup.Install(w);
            KeyStore.SetInt(MyGameConstants.godModeState, 1);
            var (sceneIndex, error) = GameLaunch.PrepareLevel(n);
            if (error != null) throw new InvalidOperationException(error);
            w.LoadScene(sceneIndex);
            for (int i = 0; i < 131; i++) w.Step(Dt);
            Gameplay_Script_Handler.gsh.Ok_dailoug_pressed();
            for (int i = 0; i < 70; i++) w.Step(Dt);
            return w;
        }

        void Steps(World w, int n) { for (int i = 0; i < n; i++) w.Step(Dt); }

        void Save(World w, string name)
        {
            Screen.Width = W; Screen.Height = H;
            Raylib.BeginDrawing();
            scene.Draw(w);
            ui.Draw(w);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, Path.Combine(outDir, name + ".png"));
            Raylib.UnloadImage(img);
            Raylib.EndDrawing();
            Console.WriteLine("saved " + name);
        }

        GameObject Soldier(SoldierKind kind, Vector3 at, float yaw, bool brain = false)
        {
            var go = LookCheck.Soldier(kind, at, yaw);
            var b = go.GetComponent<NpcBrain>();
            if (b != null && !brain) b.Enabled = false;
            return go;
        }

        Transform PlayerCam() => Ridgeline.Engine.Camera.Main.Transform;

        void Body(World w)
        {
            foreach (var b in w.FindObjectsOfType<PlayerBody>(true)) b.Invulnerable = true;
        }

        var shots = new List<(string name, Action run)>
        {
            ("soldiers", () =>
            {
                var w = NewRange(); Body(w);
                var e = Soldier(SoldierKind.Enemy, new Vector3(-1.2f, 0, -3.5f), 200f);
                var a = Soldier(SoldierKind.Ally, new Vector3(1.3f, 0, -4f), 160f);
                Soldier(SoldierKind.Captain, new Vector3(0f, 0, -7f), 180f);
                e.GetComponent<Animator>().SetBool("aim", true);
                Steps(w, 40);
                Save(w, "stage-soldiers");
                w.Shutdown();
            }),
            ("hit", () =>
            {
                var w = NewRange(); Body(w);
                var e = Soldier(SoldierKind.Enemy, new Vector3(0f, 0, -4f), 180f);
                Steps(w, 20);
                e.GetComponent<HumanoidFigure>().Flash();
                Steps(w, 1);
                Save(w, "stage-hit-flash");
                w.Shutdown();
            }),
            ("ragdoll", () =>
            {
                var w = NewRange(); Body(w);
                var e = Soldier(SoldierKind.Enemy, new Vector3(0.3f, 0, -5f), 180f, brain: true);
                Steps(w, 10);
                e.GetComponent<NpcHealth>().ApplyDamage(500f, new Vector3(0, 0, -1), PlayerCam().Position, PlayerCam(), true, false);
                Steps(w, 12);
                Save(w, "stage-ragdoll-falling");
                Steps(w, 150);
                Save(w, "stage-ragdoll");
                w.Shutdown();
            }),
            ("explosion", () =>
            {
                var w = NewRange(); Body(w);
                Steps(w, 5);
                ExplosionEffect.Spawn(new Vector3(-2f, 0.3f, -12f), 5f);
                Steps(w, 9);
                Save(w, "stage-explosion");
                Steps(w, 50);
                Save(w, "stage-explosion-smoke");
                w.Shutdown();
            }),
            ("rifle", () =>
            {
                var w = NewRange(); Body(w);
                Soldier(SoldierKind.Enemy, new Vector3(0.4f, 0, -14f), 180f);
                Steps(w, 30);
                Save(w, "stage-rifle-hip");
                // A shot from the hip (once the level takes input): the kick two frames on, and the gun back at rest a
                // quarter of a second later.
                Steps(w, 110);
                TouchInput.SetButtonState("Fire", true);
                Steps(w, 1);
                TouchInput.SetButtonState("Fire", false);
                Steps(w, 2);
                Save(w, "stage-rifle-kick");
                Steps(w, 15);
                Save(w, "stage-rifle-settled");
                Steps(w, 30);
                TouchInput.SetButtonState("Zoom", true);
                Steps(w, 40);
                Save(w, "stage-rifle-aimed");
                TouchInput.SetButtonState("Zoom", false);
                w.Shutdown();
            }),
            ("scope", () =>
            {
                var w = NewRange(); Body(w);
                Soldier(SoldierKind.Enemy, new Vector3(0.2f, 0, -30f), 180f);
                var pw = w.FindObjectOfType<PlayerWeapons>();
                PlayerSide.Select(pw, WeaponCatalog.MarksmanRifle);
                Steps(w, 90);
                TouchInput.SetButtonState("Zoom", true);
                Steps(w, 50);
                Save(w, "stage-scope");
                TouchInput.SetButtonState("Fire", true);
                Steps(w, 2);
                Save(w, "stage-scope-shot");
                TouchInput.SetButtonState("Fire", false);
                TouchInput.SetButtonState("Zoom", false);
                w.Shutdown();
            }),
        };

        foreach (int n in new[] { 1, 2, 3, 4, 5, 6, 8, 9, 10 })
        {
            int level = n;
            shots.Add(("level" + level, () =>
            {
                var w = NewLevel(level);
                QualitySettings.Shadows = QualitySettings.ShadowQuality.Off;
                Steps(w, 2);
                Save(w, $"level{level}-off");
                QualitySettings.Shadows = QualitySettings.ShadowQuality.Everything;
                Steps(w, 2);
                Save(w, $"level{level}-everything");
                QualitySettings.Shadows = QualitySettings.ShadowQuality.CharactersAndProps;
                Steps(w, 1);
                Save(w, $"level{level}-characters");
                w.Shutdown();
            }
            ));
        }

        // The city's corners, looking out past the walls at the ruins beyond.
        shots.Add(("corners", () =>
        {
            var w = NewLevel(5);
            var mover = w.FindObjectOfType<PlayerMover>();
            var look = w.FindObjectOfType<LookController>();
            (float x, float z, float yaw)[] corners = { (-94, -106, 45), (94, -106, -45), (-94, -294, 135), (94, -294, -135) };
            for (int i = 0; i < corners.Length; i++)
            {
                var (x, z, yaw) = corners[i];
                mover.GetComponent<CharacterController>().Teleport(new Vector3(x, 0.1f, z));
                look.Yaw = yaw; look.Pitch = 6f;
                Steps(w, 30);
                Save(w, $"corner-{i}");
            }
            w.Shutdown();
        }
        ));

        // Walking into a pine of each size in every stance (and jumping at it), camera level: what the eye meets
        // against the trunk. Prints how far the eye stopped from the trunk and whether it is among the needles.
        shots.Add(("pines", () =>
        {
            var w = NewLevel(1);
            var mover = w.FindObjectOfType<PlayerMover>();
            var look = w.FindObjectOfType<LookController>();
            var input = w.FindObjectOfType<InputControl>();
            input.crouchToggles = input.proneToggles = false;
            var start = mover.Transform.Position;
            foreach (float size in new[] { 1f, 1.25f, 0.8f })
            {
                Foliage tree = null;
                foreach (var f in Foliage.All)
                    if (MathF.Abs(f.Scale - size) < 1e-3f && (tree == null || Vector3.Distance(f.Transform.Position, start) < Vector3.Distance(tree.Transform.Position, start)))
                        tree = f;
                if (tree == null) continue;
                var foot = tree.Transform.Position;
                foreach (var stance in new[] { "stand", "crouch", "prone", "jump" })
                {
                    // From the side away from the player's start, so the level's opening fight stays out of it.
                    var dir = Vector3.Normalize(new Vector3(foot.X - start.X, 0f, foot.Z - start.Z));
                    mover.GetComponent<CharacterController>().Teleport(foot + dir * 5f + Vector3.UnitY * 0.1f);
                    look.SetLook(MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI, 0f);
                    TouchInput.SetButtonState("Crouch", stance == "crouch");
                    TouchInput.SetButtonState("Prone", stance == "prone");
                    TouchInput.SetButtonState("Forward", true);
                    // Up against the trunk (the body stops at its collider), then a moment there.
                    for (int i = 0; i < 600 && new Vector2(mover.Transform.Position.X - foot.X, mover.Transform.Position.Z - foot.Z).Length() > 0.9f; i++) Steps(w, 1);
                    TouchInput.SetButtonState("Forward", false);
                    Steps(w, 20);
                    if (stance == "jump")
                    {
                        TouchInput.SetButtonState("Jump", true);
                        Steps(w, 1);
                        TouchInput.SetButtonState("Jump", false);
                        Steps(w, 17);
                    }
                    var cam = Ridgeline.Engine.Camera.Main.Transform.Position;
                    float d = new Vector2(cam.X - foot.X, cam.Z - foot.Z).Length();
                    float reach = tree.RadiusAt(cam.Y - foot.Y);
                    Console.WriteLine($"pine x{size:0.00} {stance}: eye {cam.Y - foot.Y:0.00} m up, {d:0.00} m from the trunk, needles reach {reach:0.00} m there{(d < reach ? " — INSIDE" : "")}");
                    Save(w, $"pine-{size:0.00}-{stance}");
                    TouchInput.SetButtonState("Forward", false);
                    TouchInput.SetButtonState("Crouch", false);
                    TouchInput.SetButtonState("Prone", false);
                    Steps(w, 60);
                }
                // Over the shoulder, beside the trunk and jumping, facing along the crown's edge either way: the view
                // behind the shoulder would be among the needles, and comes in short of them.
                var view = w.FindObjectOfType<PlayerCamera>();
                var side = Vector3.Normalize(new Vector3(foot.X - start.X, 0f, foot.Z - start.Z));
                var along = new Vector3(-side.Z, 0f, side.X);
                foreach (int turn in new[] { 1, -1 })
                {
                    mover.GetComponent<CharacterController>().Teleport(foot + side * 1.2f + Vector3.UnitY * 0.1f);
                    look.SetLook(MathF.Atan2(-along.X * turn, -along.Z * turn) * 180f / MathF.PI, 0f);
                    view.SetThirdPerson(true);
                    Steps(w, 60);
                    TouchInput.SetButtonState("Jump", true);
                    Steps(w, 1);
                    TouchInput.SetButtonState("Jump", false);
                    Steps(w, 17);
                    var over = Ridgeline.Engine.Camera.Main.Transform.Position;
                    Console.WriteLine($"pine x{size:0.00} over the shoulder, jumping: camera {over.Y - foot.Y:0.00} m up, {new Vector2(over.X - foot.X, over.Z - foot.Z).Length():0.00} m from the trunk, needles reach {tree.RadiusAt(over.Y - foot.Y):0.00} m there{(Foliage.AmongNeedles(over) ? " — INSIDE" : "")}");
                    Save(w, $"pine-{size:0.00}-over-shoulder-{(turn > 0 ? "a" : "b")}");
                    view.SetThirdPerson(false);
                    Steps(w, 60);
                }

                // And from a step back, the whole tree.
                var back = Vector3.Normalize(new Vector3(foot.X - start.X, 0f, foot.Z - start.Z));
                mover.GetComponent<CharacterController>().Teleport(foot + back * 9f + Vector3.UnitY * 0.1f);
                look.SetLook(MathF.Atan2(back.X, back.Z) * 180f / MathF.PI, -14f);
                Steps(w, 30);
                Save(w, $"pine-{size:0.00}-whole");
            }
            w.Shutdown();
        }
        ));

        // Pieces of dressing that were walk-through where the eye reaches, seen from a few metres off.
        shots.Add(("dressing", () =>
        {
            foreach (var (level, names) in new[] { (12, new[] { "checkpoint" }), (10, new[] { "gunNest" }), (25, new[] { "LeanTo", "FishingShack" }), (5, new[] { "Rubble" }), (9, new[] { "hedgehog" }) })
            {
                var w = NewLevel(level);
                var mover = w.FindObjectOfType<PlayerMover>();
                var look = w.FindObjectOfType<LookController>();
                foreach (var name in names)
                {
                    var piece = w.FindObjectsOfType<MeshRenderer>(false).Select(r => r.GameObject).FirstOrDefault(g => g.Name.StartsWith(name, StringComparison.Ordinal));
                    if (piece == null) { Console.WriteLine($"level {level}: no {name}"); continue; }
                    var at = piece.Transform.Position;
                    var off = Vector3.Transform(new Vector3(0, 0, 6f), piece.Transform.Rotation);
                    mover.GetComponent<CharacterController>().Teleport(at + off + Vector3.UnitY * 0.3f);
                    look.SetLook(MathF.Atan2(off.X, off.Z) * 180f / MathF.PI, 8f);
                    Steps(w, 30);
                    Save(w, $"dressing-{name}");
                }
                w.Shutdown();
            }
        }
        ));

        // The weapon screen: every stand in turn, framed between the arrows.
        shots.Add(("weapons", () =>
        {
            var w = new World(new WorldOptions { Seed = 3, ScreenWidth = W, ScreenHeight = H });
            GameSetup.Install(w);
            w.LoadScene(SceneMap.MainMenu);
            Steps(w, 400);
            var m = Menus_Script_Handler.msh;
            m.playButton();
            m.weaponSelectionObject.SetActive(true);
            Steps(w, 60);
            var ws = w.FindObjectOfType<WeaponSelection_Handler>();
            for (int i = 0; i < 8; i++)
            {
                Steps(w, 70);
                Save(w, $"weapon-screen-{i}");
                ws.moveState("Right");
            }
            w.Shutdown();
        }
        ));

        // Smoke where it meets geometry: a blast behind the sandbags with a soldier in its cloud, and one against the
        // west wall, each with the effects fading against the view's depth and without (cut where they meet it).
        shots.Add(("soft", () =>
        {
            foreach (var soft in new[] { true, false })
            {
                scene.SoftEffectsEnabled = soft;
                string tag = soft ? "soft" : "hard";
                var w = NewRange(); Body(w);
                TouchInput.LastSource = InputSource.Mouse;
                Soldier(SoldierKind.Enemy, new Vector3(-1.3f, 0, -6.2f), 180f);
                Steps(w, 5);
                ExplosionEffect.Spawn(new Vector3(-1.6f, 0.3f, -5.6f), 5f);
                Steps(w, 14);
                Save(w, $"soft-sandbags-f14-{tag}");
                Steps(w, 40);
                Save(w, $"soft-sandbags-f54-{tag}");
                w.Shutdown();
                w = NewRange(); Body(w);
                TouchInput.LastSource = InputSource.Mouse;
                w.FindObjectOfType<PlayerMover>().GetComponent<CharacterController>().Teleport(new Vector3(-11f, 0.1f, 0f));
                var look = w.FindObjectOfType<LookController>();
                look.Yaw = 38f; look.Pitch = -4f;
                Steps(w, 5);
                ExplosionEffect.Spawn(new Vector3(-15.3f, 0.3f, -9f), 5f);
                Steps(w, 50);
                Save(w, $"soft-wall-f50-{tag}");
                w.Shutdown();
            }
            scene.SoftEffectsEnabled = true;
        }
        ));

        int[] perfLevels = Environment.GetEnvironmentVariable("LOOKSTAGE_LEVELS") is { } l ? l.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(int.Parse).ToArray() : new[] { 2, 4, 9 };

        // Frame cost of a level with each part of the look left out in turn (medians of 144 frames, drawn like the game draws).
        shots.Add(("perf", () =>
        {
            // The levels, then the range with a blast going off ahead every round (the effects' own cost; level 0).
            foreach (int level in perfLevels.Append(0))
            {
                var w = level > 0 ? NewLevel(level) : NewRange();
                if (level == 0) { Body(w); TouchInput.LastSource = InputSource.Mouse; Soldier(SoldierKind.Enemy, new Vector3(-1.3f, 0, -6.2f), 180f); }
                string where = level > 0 ? $"level {level}" : "range blast";
                var startShadows = QualitySettings.Shadows;
                var cases = new (string name, Action set)[]
                {
                    ("all at default", () => { }),
                    ("no sky", () => scene.SkyEnabled = false),
                    ("no contact shadows", () => scene.ContactShadowsEnabled = false),
                    ("no sun shadows", () => QualitySettings.Shadows = QualitySettings.ShadowQuality.Off),
                    ("no edge smoothing (nor soft effects)", () => scene.SmoothingEnabled = false),
                    ("no soft effects", () => scene.SoftEffectsEnabled = false),
                    ("no hands and gun", () => scene.ViewModelsEnabled = false),
                    ("sun shadows: everything", () => QualitySettings.Shadows = QualitySettings.ShadowQuality.Everything),
                };
                // Every case draws the very same frame of the level: the world moves on only between rounds, so what
                // happens in the level (a fight, a blast) weighs on every case alike. Short blocks of frames per case,
                // interleaved over many rounds, so the machine's swings of load do too; the first frames of a block
                // (a shadow map drawn afresh after another setting) are left out.
                const int rounds = 12, block = 14, skip = 2;
                var times = new List<double>[cases.Length];
                for (int c = 0; c < cases.Length; c++) times[c] = new List<double>(rounds * block);
                // Processor time (this process and the rasteriser's threads) is the work itself, which the wall
                // clock shows only when the machine is quiet.
                var cpu = new double[cases.Length];
                var proc = System.Diagnostics.Process.GetCurrentProcess();
                void Draw()
                {
                    Raylib.BeginDrawing();
                    scene.Draw(w);
                    ui.Draw(w);
                    Raylib.EndDrawing();
                }
                for (int i = 0; i < 20; i++) Draw();
                for (int round = 0; round < rounds; round++)
                {
                    if (level == 0 && round % 3 == 0) ExplosionEffect.Spawn(new Vector3(-1.6f, 0.3f, -5.6f), 5f);
                    Steps(w, 5);
                    for (int c = 0; c < cases.Length; c++)
                    {
                        scene.SkyEnabled = true; scene.ContactShadowsEnabled = true; scene.SmoothingEnabled = true; scene.SoftEffectsEnabled = true; scene.ViewModelsEnabled = true; QualitySettings.Shadows = startShadows;
                        cases[c].set();
                        var cpuFrom = TimeSpan.Zero;
                        for (int i = 0; i < block; i++)
                        {
                            if (i == skip) { proc.Refresh(); cpuFrom = proc.TotalProcessorTime; }
                            var sw = System.Diagnostics.Stopwatch.StartNew();
                            Draw();
                            if (i >= skip) times[c].Add(sw.Elapsed.TotalMilliseconds);
                        }
                        proc.Refresh();
                        cpu[c] += (proc.TotalProcessorTime - cpuFrom).TotalMilliseconds;
                    }
                }
                var best = new double[cases.Length];
                for (int c = 0; c < cases.Length; c++)
                {
                    times[c].Sort();
                    best[c] = times[c][times[c].Count / 2];
                }
                for (int c = 0; c < cases.Length; c++) Console.WriteLine($"{where} {cases[c].name}: median {best[c]:0.00} ms ({best[c] - best[0]:+0.00;-0.00} against the default), processor {cpu[c] / times[c].Count:0.00} ms a frame ({(cpu[c] - cpu[0]) / times[c].Count:+0.00;-0.00})");
                scene.SkyEnabled = true; scene.ContactShadowsEnabled = true; scene.SmoothingEnabled = true; scene.SoftEffectsEnabled = true; scene.ViewModelsEnabled = true; QualitySettings.Shadows = startShadows;
                w.Shutdown();
            }
        }
        ));

        // Bytes allocated per frame of a level with each part of the look left out in turn (150 frames drawn like the game draws).
        shots.Add(("alloc", () =>
        {
            foreach (int level in perfLevels)
            {
                var w = NewLevel(level);
                var cases = new (string name, Action set)[]
                {
                    ("all at default", () => { }),
                    ("no sky", () => scene.SkyEnabled = false),
                    ("no contact shadows", () => scene.ContactShadowsEnabled = false),
                    ("sun shadows: characters", () => QualitySettings.Shadows = QualitySettings.ShadowQuality.CharactersAndProps),
                    ("sun shadows: everything", () => QualitySettings.Shadows = QualitySettings.ShadowQuality.Everything),
                };
                foreach (var (label, set) in cases)
                {
                    scene.SkyEnabled = true; scene.ContactShadowsEnabled = true; QualitySettings.Shadows = QualitySettings.ShadowQuality.Off;
                    set();
                    // A few frames first, so what is made once (meshes, shadow maps) is not counted as per frame.
                    const int warm = 30, frames = 150;
                    long before = 0, step = 0, draw = 0;
                    for (int i = -warm; i < frames; i++)
                    {
                        if (i == 0) before = GC.GetAllocatedBytesForCurrentThread();
                        long a = GC.GetAllocatedBytesForCurrentThread();
                        w.Step(Dt);
                        long b = GC.GetAllocatedBytesForCurrentThread();
                        Raylib.BeginDrawing();
                        scene.Draw(w);
                        ui.Draw(w);
                        Raylib.EndDrawing();
                        if (i >= 0) { step += b - a; draw += GC.GetAllocatedBytesForCurrentThread() - b; }
                    }
                    long total = GC.GetAllocatedBytesForCurrentThread() - before;
                    Console.WriteLine($"level {level} {label}: {total / frames} bytes per frame ({step / frames} in the step, {draw / frames} drawing)");
                }
                scene.SkyEnabled = true; scene.ContactShadowsEnabled = true; QualitySettings.Shadows = QualitySettings.ShadowQuality.Off;
                w.Shutdown();
            }
        }
        ));

        // The look check: the fixed review set at the quality a fresh start plays with.
        shots.Add(("check", () => LookCheck.Run(outDir, Save)));

        // A name that is no shot would do nothing at all: say so instead.
        foreach (var name in only)
            if (!shots.Exists(s => s.name == name))
            {
                Console.Error.WriteLine($"ridgeline: --look-shots: no shot named '{name}' (there are: {string.Join(", ", shots.Select(s => s.name))})");
                ui.Dispose();
                scene.Dispose();
                Raylib.CloseWindow();
                return 2;
            }
        foreach (var (name, run) in shots)
            if ((only.Count == 0 && name != "perf" && name != "alloc" && name != "check") || only.Contains(name)) run();
        ui.Dispose();
        scene.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
