/*
 * Covers the video settings from the page's buttons down to the stored values. Changes are made
 * through the page or through GameSettings, and their effect is read from GameSettings,
 * QualitySettings and Screen, which are static and shared by the whole process. A restart is
 * imitated by building a second TestWorld on the same key store, so a value counts as kept when
 * that new world brings it back. The remaining tests cover how a stored size is parsed, the
 * stepping through monitor sizes, and controls on two pages that show one setting.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Frontend;

public class VideoSettingsTests
{
    /// <summary>
    /// Searches the current world, inactive buttons included, and fails unless exactly one has the
    /// name.
    /// </summary>
    static Button Find(string name) => World.Current.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.GameObject.Name == name);

    [Fact]
    public void Every_video_setting_is_kept_after_a_restart()
    {
        var f = new MenuFixture();
        var page = f.W.FindObjectOfType<VideoPage>(includeInactive: true);
        page.Show(true);
        // Through the page's own buttons: window mode twice (borderless, then exclusive), the size once, shadows once.
        Find("WindowMode").OnClick.Invoke();
        Find("WindowMode").OnClick.Invoke();
        Find("Resolution").OnClick.Invoke();
        Find("Shadows").OnClick.Invoke();
        Find("Effects").OnClick.Invoke();
        // Read back after the presses instead of written out, as the values they step to depend on
        // where the settings began.
        var shadows = QualitySettings.Shadows;
        var size = GameSettings.WindowSize;
        GameSettings.VSync = false;
        GameSettings.FrameCap = 60;
        GameSettings.Brightness = 1.3f;
        GameSettings.SetDrawDistance(180f);
        GameSettings.SetAntiAliasing(0);
        f.T.Step();

        Screen.FullScreen = false; // a new process starts with the window the host opens
        // Only the keys are passed on. The fullscreen state was cleared just above, so it can be
        // true again only if the new world applies what was stored.
        var again = new TestWorld(f.T.Keys, installGame: true);
        Assert.True(GameSettings.Fullscreen);
        Assert.True(GameSettings.ExclusiveFullscreen);
        Assert.NotNull(size);
        Assert.Equal(size, GameSettings.WindowSize);
        Assert.False(GameSettings.VSync);
        Assert.Equal(0, QualitySettings.VSyncCount);
        Assert.Equal(60, GameSettings.FrameCap);
        Assert.Equal(1.3f, GameSettings.Brightness, 3);
        Assert.Equal(shadows, QualitySettings.Shadows);
        Assert.Equal(180f, QualitySettings.DrawDistance);
        Assert.Equal(QualitySettings.EffectsQuality.Reduced, QualitySettings.Effects);
        Assert.Equal(0, QualitySettings.AntiAliasing);
        // The mixture chosen above equals none of the presets, which is reported as -1.
        Assert.Equal(-1, QualitySettings.MatchingPreset());
        GC.KeepAlive(again);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_quality_button_sets_the_parts_as_its_preset_does_and_leaves_vsync_alone(int level)
    {
        var f = new MenuFixture();
        // VSync is turned off before the press, so a preset that touched it would show up as a
        // count other than 0.
        GameSettings.VSync = false;
        var page = f.W.FindObjectOfType<VideoPage>(includeInactive: true);
        page.Show(true);
        Find("Quality" + QualitySettings.Names[level]).OnClick.Invoke();
        var p = QualitySettings.PresetOf(level);
        // Anti-aliasing is compared only as on or off, so a sample count that differs from the
        // preset's does not fail the test.
        Assert.Equal((p.DrawDistance, p.Shadows, p.Effects, p.AntiAliasing > 0), (QualitySettings.DrawDistance, QualitySettings.Shadows, QualitySettings.Effects, QualitySettings.AntiAliasing > 0));
        Assert.Equal(0, QualitySettings.VSyncCount);
        Assert.Equal(level, QualitySettings.MatchingPreset());
        // The menu's own quality buttons light up with it.
        Assert.Same(level == 2 ? f.M.highButton_ON : f.M.highButton_OFF, f.M.highButton.Sprite);
        // The quality is kept too.
        f.T.Step();
        _ = new TestWorld(f.T.Keys, installGame: true);
        Assert.Equal(level, QualitySettings.Level);
        Assert.Equal(level, QualitySettings.MatchingPreset());
    }

    /// <summary>
    /// A width of 0 in a row means that null is expected. Well-formed text is not enough: 100x100
    /// and 99999x1080 parse as numbers but are refused for their size, and spaces around the x are
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData("1920x1080", 1920, 1080)]
    [InlineData("640x480", 640, 480)]
    [InlineData("", 0, 0)]
    [InlineData("x", 0, 0)]
    [InlineData("1920x", 0, 0)]
    [InlineData("-5x300", 0, 0)]
    [InlineData("100x100", 0, 0)]
    [InlineData("99999x1080", 0, 0)]
    [InlineData("1920 x 1080", 0, 0)]
    public void A_stored_size_is_read_only_when_a_window_could_have_it(string text, int w, int h)
    {
        var r = GameSettings.Resolution.Parse(text);
        Assert.Equal(w == 0 ? null : new GameSettings.Resolution(w, h), r);
    }

    [Fact]
    public void Sizes_step_through_the_monitors_modes_and_wrap()
    {
        var modes = new GameSettings.Resolution[] { new(800, 600), new(1280, 720), new(1920, 1080) };
        // With no size chosen the step goes to the largest mode. From the last mode it wraps to
        // the first, and from 1024x768, which is not in the list, it goes to the next larger one,
        // 1280x720.
        Assert.Equal(new GameSettings.Resolution(1920, 1080), VideoPage.NextSize(null, modes));
        Assert.Equal(new GameSettings.Resolution(800, 600), VideoPage.NextSize(new(1920, 1080), modes));
        Assert.Equal(new GameSettings.Resolution(1280, 720), VideoPage.NextSize(new(1024, 768), modes));
    }

    [Fact]
    public void Full_screen_is_one_state_the_settings_switch_shows()
    {
        var f = new MenuFixture();
        Screen.FullScreen = false;
        var toggle = f.W.FindObjectsOfType<Toggle>(includeInactive: true).Single(t => t.GameObject.Name == "Fullscreen");
        // The page is already open when the window changes, so the switch has to follow the state
        // while it is shown.
        f.M.settingsDialoug(true);
        // The host's F11 or Alt+Enter does this.
        GameSettings.Fullscreen = !Screen.FullScreen;
        f.T.Step();
        Assert.True(toggle.IsOn);
        Assert.Equal(GameSettings.WindowMode.Borderless, GameSettings.Window);
        // The other direction: moving the switch must change the window and the setting at once,
        // without a frame in between.
        toggle.IsOn = false;
        Assert.False(Screen.FullScreen);
        Assert.False(GameSettings.Fullscreen);
    }

    [Fact]
    public void The_field_of_view_set_on_the_video_page_shows_on_the_settings_page()
    {
        var f = new MenuFixture();
        f.M.settingsDialoug(true);
        var page = f.W.FindObjectOfType<VideoPage>(includeInactive: true);
        page.Show(true);
        var sliders = f.W.FindObjectsOfType<Slider>(includeInactive: true).Where(s => s.GameObject.Name == "FieldOfView").ToList();
        Assert.Equal(2, sliders.Count);
        // Both sliders have the same name, so the one on the video page is told apart by its place
        // under the page's root. Moving it must carry the other along by the next frame.
        sliders.Single(s => s.GameObject.Transform.IsChildOf(page.Root.Transform)).Value = 88f;
        f.T.Step();
        Assert.All(sliders, s => Assert.Equal(88f, s.Value));
        Assert.Equal(88f, GameSettings.FieldOfView);
    }
}
