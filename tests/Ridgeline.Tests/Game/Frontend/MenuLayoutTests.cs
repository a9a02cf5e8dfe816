/*
 * Walks one menu through its screens and dialogs at four window sizes and measures each with
 * Check. Check gathers the visible labels and widgets under a root and adds a line to a shared
 * list for each one outside the window and each overlapping pair. The test fails once at the end,
 * so a single run reports all the problems found. The order of clicks matters, because each check
 * measures what the earlier ones left open.
 */
using Ridgeline.Engine;
using Ridgeline.Game;

namespace Ridgeline.Tests.Game.Frontend;

/// <summary>Every screen of the menu fits the window and no two labels or two widgets overlap, at several window sizes.</summary>
public class MenuLayoutTests
{
    /// <summary>
    /// A widget counts as hidden when the canvas group found for it is below half opacity; with no
    /// group it counts as visible.
    /// </summary>
    static bool Hidden(Transform t)
    {
        var g = t.GameObject.GetComponentInParent<CanvasGroup>();
        return g != null && g.Alpha < 0.5f;
    }

    static void Check(string screen, GameObject root, List<string> problems)
    {
        var items = new List<(Transform t, UIRect r, bool text)>();
        foreach (var t in root.GetComponentsInChildren<Text>()) if (!Hidden(t.Transform)) items.Add((t.Transform, t.Rect.ScreenRect, true));
        foreach (var s in root.GetComponentsInChildren<Selectable>())
            if (!Hidden(s.Transform)) items.Add((s.Transform, s.GameObject.GetComponent<RectTransform>().ScreenRect, false));
        // Half a unit of slack absorbs rounding: a left edge at -0.4 passes, while a right edge at
        // 1280.6 in a 1280 window is reported.
        foreach (var (t, r, _) in items)
            if (r.X < -0.5f || r.Y < -0.5f || r.X + r.Width > Screen.Width + 0.5f || r.Y + r.Height > Screen.Height + 0.5f)
                problems.Add($"{screen}: {t.Path} leaves the {Screen.Width}x{Screen.Height} window at {r}");
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
            {
                var (ta, a, textA) = items[i];
                var (tb, b, textB) = items[j];
                // A label normally lies on its button, so only label against label and widget
                // against widget are compared, and nested items are skipped.
                if (textA != textB || ta.IsChildOf(tb) || tb.IsChildOf(ta)) continue;
                // The shared width is the nearer right edge minus the farther left edge: spans 100
                // to 200 and 190 to 300 give 200 - 190 = 10. A gap gives a negative number, and
                // both axes must exceed 0.5 for an overlap.
                float ox = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
                float oy = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
                if (ox > 0.5f && oy > 0.5f) problems.Add($"{screen}: {ta.Path} overlaps {tb.Path}");
            }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void Every_screen_fits_without_overlaps(int width, int height)
    {
        var f = new MenuFixture();
        // The size changes after the menu has loaded, so the menu must adapt to it during the 4.5
        // seconds that also clear the loading screen.
        Screen.Width = width;
        Screen.Height = height;
        var problems = new List<string>();
        var m = f.M;
        f.T.Advance(4.5f);
        Check("main menu", m.main_menu_screen, problems);
        m.playButton();
        f.T.Advance(0.5f);
        Check("modes", m.level_selection, problems);
        MenuFixture.ButtonIn(m.modeSelection, "LevelsMode").Click();
        f.T.Advance(0.5f);
        Check("levels", m.level_selection, problems);
        MenuFixture.ButtonIn(m.level_selection, "BackButton").Click();
        MenuFixture.ButtonIn(m.modeSelection, "MissionsMode").Click();
        f.T.Advance(0.5f);
        Check("missions", m.level_selection, problems);
        m.weaponSelectionObject.SetActive(true);
        f.T.Advance(0.5f);
        Check("weapons, locked", m.weaponSelectionObject, problems);
        KeyStore.SetInt("WeaponNumber0", 1);
        f.T.Advance(0.3f);
        Check("weapons, owned", m.weaponSelectionObject, problems);
        foreach (var d in new[] { m.store, m.settings_Dialoug, m.aboutUs_Dialoug, m.rateUsDialogue, m.AppExitDialogue, m.insufficientCoins,
                     m.noRewardedVideodialogue, m.loadingScreenObject })
        {
            // Each dialog is hidden again after its check, so it is not left open under the next
            // one.
            d.SetActive(true);
            f.T.Advance(0.5f);
            Check(d.Name, d, problems);
            d.SetActive(false);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
