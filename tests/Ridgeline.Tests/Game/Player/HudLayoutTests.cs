/*
 * Lays out the level and survival HUDs at many window sizes and collects what goes wrong: pieces
 * off the screen, overlaps, and text that is too small. EverySize sets the global settings and
 * screen size, steps the world, and calls Check, which measures the rectangles gathered by Pieces.
 * Problems go into a shared list that is asserted empty at the end, so one run reports many
 * faults. A separate theory checks the canvas scale formula by numbers.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Player;

public class HudLayoutTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    // Landscape from the smallest window to 4K, 4:3 and 16:10, and portrait.
    static readonly (int w, int h)[] Sizes =
    {
        (640, 480), (800, 600), (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1920, 1080), (2560, 1440), (3440, 1440), (3840, 2160),
        (480, 900), (720, 1280), (1080, 1920),
    };

    /// <summary>The HUD's pieces on screen now, by name, in pixels.</summary>
    static List<(string name, UIRect r)> Pieces(World w, params GameObject[] panels)
    {
        // Missing or inactive objects are left out, and touch controls also need a visible group,
        // so a faded control cannot cause an overlap.
        var list = new List<(string, UIRect)>();
        foreach (var p in panels)
            if (p.Exists() && p.ActiveInHierarchy) list.Add((p.Name, p.GetComponent<RectTransform>().ScreenRect));
        var map = w.FindObjectOfType<MinimapHud>();
        if (map != null && map.Visible) list.Add(("minimap", map.MapRect(Screen.Width)));
        foreach (var b in w.FindObjectsOfType<TouchButton>())
            if (b.GameObject.ActiveInHierarchy && Shown(b.GameObject)) list.Add((b.GameObject.Name, b.GetComponent<RectTransform>().ScreenRect));
        foreach (var s in w.FindObjectsOfType<TouchStick>())
            if (s.GameObject.ActiveInHierarchy && Shown(s.GameObject)) list.Add((s.GameObject.Name, s.GetComponent<RectTransform>().ScreenRect));
        // The weapon readout's three lines stand together, as one piece.
        var lines = new[] { "Ammo", "WeaponName", "GrenadeCount" }.Select(n => G.gp_2.Transform.Find(n)?.GameObject).Where(g => g != null && g.ActiveInHierarchy)
            .Select(g => g.GetComponent<RectTransform>().ScreenRect).ToList();
        if (lines.Count > 0)
        {
            // Takes the box around the active lines, gaps included: lines at 600 to 620 and 640 to
            // 660 give one piece from 600 to 660.
            float x0 = lines.Min(r => r.X), y0 = lines.Min(r => r.Y), x1 = lines.Max(r => r.X + r.Width), y1 = lines.Max(r => r.Y + r.Height);
            list.Add(("weapon readout", new UIRect(x0, y0, x1 - x0, y1 - y0)));
        }
        return list;
    }

    // The on-screen controls hide by their group's alpha.
    static bool Shown(GameObject g) => g.GetComponent<CanvasGroup>() is not { } cg || cg.Alpha > 0f;

    static void Check(string where, World w, List<string> problems, params GameObject[] panels)
    {
        var pieces = Pieces(w, panels);
        // One pixel of slack on each side absorbs rounding in the layout.
        foreach (var (name, r) in pieces)
            if (r.X < -1f || r.Y < -1f || r.X + r.Width > Screen.Width + 1f || r.Y + r.Height > Screen.Height + 1f)
                problems.Add($"{where}: {name} leaves the screen ({r})");
        // Starting j after i visits each pair once and does not compare a piece with itself.
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i].r, pieces[j].r);
                // The shared length on one axis: spans 0 to 100 and 90 to 150 share 10, while
                // separate spans give a negative number. Both axes must exceed half a pixel, so
                // pieces that only touch are accepted.
                float ox = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
                float oy = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
                if (ox > 0.5f && oy > 0.5f) problems.Add($"{where}: {pieces[i].name} overlaps {pieces[j].name}");
            }
        // Only active, non-empty texts whose nearest canvas is named HUD are measured; menus and
        // other canvases do not count.
        foreach (var t in w.FindObjectsOfType<Text>())
        {
            var canvas = t.GetComponentInParent<Canvas>();
            if (canvas == null || canvas.GameObject.Name != "HUD" || !t.GameObject.ActiveInHierarchy || string.IsNullOrEmpty(t.Value)) continue;
            float px = Text.PixelSize(t.FontSize, canvas.ScaleFactor);
            if (px < Text.MinPixels) problems.Add($"{where}: {t.GameObject.Name} drawn at {px:0.0} px");
        }
        // Guards against an empty pass: with hardly any pieces found, the checks above would have
        // nothing to complain about.
        if (pieces.Count < 4) problems.Add($"{where}: only {pieces.Count} pieces found");
    }

    /// <summary>
    /// Runs 13 sizes for each HUD scale, once with the on-screen controls always shown and once
    /// with them hidden.
    /// </summary>
    static void EverySize(TestWorld t, string scene, List<string> problems, params GameObject[] panels)
    {
        foreach (var controls in new[] { GameSettings.ControlsShown.Always, GameSettings.ControlsShown.Never })
            foreach (var scale in GameSettings.HudScales)
                foreach (var (w, h) in Sizes)
                {
                    GameSettings.OnScreenControls = controls;
                    GameSettings.HudScale = scale;
                    Screen.Width = w; Screen.Height = h;
                    // The settings and size must be in place before these steps, so that the
                    // rectangles are measured after the layout has had two updates to follow them.
                    t.Step(); t.Step();
                    Check($"{scene} {w}x{h}, HUD {scale * 100:0} %, controls {controls}", t.World, problems, panels);
                }
    }

    [Fact]
    public void The_level_hud_keeps_its_pieces_apart_and_on_screen_at_every_size_and_orientation()
    {
        var t = LevelFixture.Boot(2);
        LevelFixture.PressOk(t);
        var problems = new List<string>();
        EverySize(t, "level", problems, G.HealthBG, G.TargetBG);
        // Only the message is cut to 30 entries; a single problem is enough to fail.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(30)));
    }

    [Fact]
    public void The_survival_hud_keeps_its_pieces_apart_at_every_size()
    {
        var t = new TestWorld(installGame: true);
        t.World.LoadScene(SceneMap.Survival);
        t.Advance(3f);
        var wave = t.World.FindObjectOfType<SurvivalHud>().GameObject;
        var problems = new List<string>();
        EverySize(t, "survival", problems, G.HealthBG, wave);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(30)));
    }

    /// <summary>
    /// The expected scale is the lesser of smaller side / 720 and width / 820. At 1024x768 that is
    /// 1.067 against 1.249, so the side decides; at 480x900 it is 0.667 against 0.585, so the width
    /// does.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(3840, 2160, 3f)]
    [InlineData(1024, 768, 768f / 720f)]
    [InlineData(480, 900, 480f / 820f)]
    [InlineData(720, 1280, 720f / 820f)]
    [InlineData(640, 480, 480f / 720f)]
    public void The_hud_scales_by_the_smaller_side_within_the_width_it_needs(int w, int h, float scale)
    {
        var c = new Canvas { ScaleBySmallerSide = true, MinUnitsWide = GameSettings.HudMinUnitsWide };
        Assert.Equal(scale, c.ScaleFor(w, h), 3);
        // A menu canvas fits the whole reference screen as before.
        Assert.Equal(MathF.Min(w / 1280f, h / 720f), new Canvas().ScaleFor(w, h), 3);
        // 18 x 0.375 would be 6.75 pixels, so the result of 12 shows the lower limit on text size
        // at work.
        Assert.Equal(12f, Text.PixelSize(18f, 0.375f));
    }
}
