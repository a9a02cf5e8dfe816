/*
 * Drives the settings page through the buttons and sliders a player would use, in one pass over a
 * paused level. It opens the page, changes values, backs out page by page, then reopens it and
 * resumes play. The order matters: the final check builds a second world on the same keys and
 * expects the values set at the start.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Gameplay;

public class PauseSettingsTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    /// <summary>
    /// Inactive objects are searched and then filtered out by ActiveInHierarchy, so a control of
    /// the same name on a hidden panel doesn't count. Single throws unless exactly one is left.
    /// </summary>
    static T Named<T>(string name) where T : Component
        => World.Current.FindObjectsOfType<T>(includeInactive: true).Single(c => c.GameObject.Name == name && c.GameObject.ActiveInHierarchy);

    [Fact]
    public void Settings_open_from_the_pause_panel_change_what_they_show_and_are_kept_without_leaving_the_level()
    {
        var t = LevelFixture.Boot(2);
        LevelFixture.PressOk(t);
        G.pause_game_play();
        t.Step();
        var page = t.World.FindObjectOfType<PauseSettings>(includeInactive: true);
        Assert.True(Named<Button>("Settings").Click());
        t.Step();
        Assert.True(page.Showing);

        Named<Slider>("EffectsVolume").Value = 0.25f;
        Named<Slider>("MusicVolume").Value = 0.5f;
        Named<Slider>("MouseSensitivity").Value = 2.2f;
        Named<Slider>("FieldOfView").Value = 90f;
        var hud = t.World.FindObjectsOfType<HudScaleFollower>()[0].Hud;
        Assert.True(Named<Button>("HudScale").Click());
        t.Step();
        Assert.Equal(1.25f, GameSettings.HudScale);
        // A larger scale means a smaller reference height: 720 / 1.25 = 576.
        Assert.Equal(720f / 1.25f, hud.ReferenceHeight, 2);
        Assert.Equal(0.25f, KeyStore.GetFloat(MyGameConstants.fxVolume, 1f), 3);

        // The controls page over it; the back key closes one page at a time, back to the level's pause panel.
        Assert.True(Named<Button>("ControlsButton").Click());
        t.Step();
        Assert.True(page.Controls.Showing);
        TouchInput.PressBack(); t.Step();
        Assert.False(page.Controls.Showing);
        Assert.True(page.Showing);
        TouchInput.PressBack(); t.Step();
        Assert.False(page.Showing);
        Assert.True(G.pause_dailoug.ActiveSelf);
        Assert.Equal(SceneMap.Levels, t.World.ActiveSceneIndex);

        // Resume by the pause key closes the page with the panel.
        Assert.True(Named<Button>("Settings").Click());
        t.Step();
        G.resume_game_play();
        t.Step();
        Assert.False(page.Showing);
        Assert.Equal(0, t.World.FaultCount);

        // The new world shares only the key store passed to it, so these values must have been
        // saved, not just held by the first level.
        _ = new TestWorld(t.Keys, installGame: true);
        Assert.Equal((0.25f, 0.5f, 2.2f, 90f, 1.25f), (KeyStore.GetFloat(MyGameConstants.fxVolume, 1f), KeyStore.GetFloat(MyGameConstants.musicVolume, 1f),
            GameSettings.MouseSensitivity, GameSettings.FieldOfView, GameSettings.HudScale));
    }
}
