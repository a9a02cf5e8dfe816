/*
 * Checks when leaving a level brings up the LeaveConfirm question and what each answer does. From
 * the pause panel or the main menu key the question comes first; Escape returns to wherever it was
 * asked from, and submitting leaves. The failed dialog's Home button goes straight to the menu.
 * The tests keep the first handler as a reference, because a replaced handler shows that the scene
 * was loaded again.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Gameplay;

/// <summary>Leaving a level in progress asks first: one press of Enter leaves, Escape stays where the player was.</summary>
public class LeaveConfirmTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    static Button PauseButton(string name) => G.pause_dailoug.Transform.Find("Panel/" + name).GameObject.GetComponent<Button>();

    /// <summary>
    /// Each pause button with the scene it should end in; Restart ends in the scene it started
    /// from.
    /// </summary>
    public static TheoryData<string, int> Leaves => new()
    {
        { "Restart", SceneMap.Levels },
        { "Home", SceneMap.MainMenu },
        { "Store", SceneMap.MainMenu },
    };

    [Theory]
    [MemberData(nameof(Leaves))]
    public void The_pause_panels_ways_out_ask_and_escape_goes_back_to_the_pause(string button, int scene)
    {
        var t = LevelFixture.Boot(2);
        LevelFixture.PressOk(t);
        var first = G;
        G.pause_game_play();
        t.Step();
        PauseButton(button).Click();
        t.StepFrames(2);
        var leave = LeaveConfirm.Current;
        Assert.True(leave.Asking);
        Assert.False(G.pause_dailoug.ActiveSelf);
        Assert.Same(first, G);
        TouchInput.PressBack();
        t.StepFrames(2);
        Assert.False(leave.Asking);
        Assert.True(G.pause_dailoug.ActiveSelf);
        // The same handler instance means that asking and backing out did not reload the level.
        Assert.Same(first, G);

        PauseButton(button).Click();
        t.Step();
        Assert.True(t.World.UI.Navigator.Submit());
        // For Restart the scene index does not change, so the new handler is the sign that the
        // level was left; for the others the index may tell as well.
        t.RunUntil(() => !ReferenceEquals(first, G) || t.World.ActiveSceneIndex != SceneMap.Levels, 300, what: "the level left");
        t.StepFrames(3);
        Assert.Equal(scene, t.World.ActiveSceneIndex);
        if (button == "Store") Assert.True(Menus_Script_Handler.msh.store.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_main_menu_key_asks_over_play_and_escape_goes_back_to_play()
    {
        var t = LevelFixture.Boot(2);
        // The fixture's own invulnerability is turned off, or the check below could not show that
        // the question protects the player.
        LevelFixture.PressOk(t, invulnerable: false);
        var body = PlayerSide.Body(G.LevelScript.fpsPlayer);
        TouchInput.Tap("Main Menu");
        t.StepFrames(3);
        Assert.True(LeaveConfirm.Current.Asking);
        Assert.Equal(SceneMap.Levels, t.World.ActiveSceneIndex);
        // Play holds behind the question as behind the pause: nothing hurts the player while it is asked.
        Assert.True(body.Invulnerable);
        Assert.False(G.gp_1.ActiveSelf);
        TouchInput.PressBack();
        t.StepFrames(2);
        Assert.False(LeaveConfirm.Current.Asking);
        // Asked over play, Escape must not land in the pause panel, unlike the question asked from
        // that panel.
        Assert.False(G.pause_dailoug.ActiveSelf);
        Assert.True(G.gp_1.ActiveSelf);
        Assert.False(body.Invulnerable);
        Assert.Equal(1f, AudioListener.Volume);

        TouchInput.Tap("Main Menu");
        t.StepFrames(3);
        Assert.True(t.World.UI.Navigator.Submit());
        t.RunUntil(() => t.World.ActiveSceneIndex == SceneMap.MainMenu, 300, what: "the menu");
    }

    [Fact]
    public void The_outcome_dialogs_leave_without_asking()
    {
        var t = LevelFixture.Boot(2);
        LevelFixture.PressOk(t);
        G.level_fail_dailoug();
        t.Step();
        G.level_fail.Transform.Find("Panel/Home").GameObject.GetComponent<Button>().Click();
        // No Submit is sent here, so a question in the way would make this wait run out.
        t.RunUntil(() => t.World.ActiveSceneIndex == SceneMap.MainMenu, 300, what: "the menu");
    }
}
