/*
 * Checks the skip control in the pre-game story and in a level's opening cutscene. The story is
 * skipped by a tap or by the back key and leads to the levels scene. In a level the same tap ends
 * the cutscene and opens the objective dialog, but the back key pauses, and a tap made behind the
 * pause dialog is ignored.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Cutscenes;

public class SkipKeysTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skip_key_or_the_back_key_passes_the_opening_story_straight_to_level_one(bool back)
    {
        var t = new TestWorld(installGame: true);
        t.World.LoadScene(SceneMap.PreGameCutscene);
        t.Advance(1f);
        var hint = PreGameCutsceneScene.Last.skip.Transform.Find("SkipHint").GameObject;
        Assert.True(hint.ActiveInHierarchy);
        if (back) TouchInput.PressBack(); else TouchInput.Tap(SkipKeys.Control);
        t.Step();
        t.Step();
        Assert.Equal(SceneMap.Levels, t.World.ActiveSceneIndex);
    }

    [Fact]
    public void A_skip_key_passes_a_level_cutscene_as_its_button_does_but_not_behind_the_pause()
    {
        var t = LevelFixture.Boot(7);
        var script = G.LevelScript;
        t.RunUntil(() => script.cutScene.ActiveSelf, 300, what: "opening cutscene");
        t.RunUntil(() => G.skipButton.ActiveSelf, 200, what: "skip button");
        Assert.True(G.skipButton.Transform.Find("SkipHint").GameObject.ActiveInHierarchy);
        // A dialog over it takes the keys.
        TouchInput.PressBack();
        t.Step();
        Assert.True(G.pause_dailoug.ActiveInHierarchy);
        // Tapped while the pause dialog is open, so the cutscene must still be active after the
        // step. The same tap works once the game resumes, which shows that only the dialog held it
        // back.
        TouchInput.Tap(SkipKeys.Control);
        t.Step();
        Assert.True(script.cutScene.ActiveSelf);
        G.resume_game_play();
        t.Step();
        Assert.True(G.skipButton.ActiveInHierarchy);
        TouchInput.Tap(SkipKeys.Control);
        t.Step();
        t.Step();
        Assert.False(script.cutScene.ActiveSelf);
        Assert.True(G.objective_dailoug.ActiveSelf);
        Assert.False(G.skipButton.ActiveSelf);
    }
}
