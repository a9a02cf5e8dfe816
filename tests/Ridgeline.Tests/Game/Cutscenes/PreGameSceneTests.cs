/*
 * Plays the pre-game story scene from start to end, and checks when the main menu goes through it.
 * The first test follows the scene by its cameras, props and overlay until the levels scene is
 * active. The second launches level one twice from the menu: the first launch sets a stored key
 * and shows the story, and the second, with the key set, goes straight to the level.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Cutscenes;

public class PreGameSceneTests
{
    [Fact]
    public void The_pre_game_story_plays_its_beats_in_order_and_ends_by_loading_the_levels()
    {
        var t = new TestWorld(installGame: true);
        t.World.LoadScene(SceneMap.PreGameCutscene);
        t.Step();
        var cast = PreGameCutsceneScene.Last;
        Assert.Same(cast.tourCamera, Camera.Main);
        Assert.True(cast.root.GetComponent<CutsceneBars>().Showing);

        var beats = new List<(string what, float at)>();
        // Waits for the condition, then notes the game time. The waits run one after another, so
        // if the cameras came in another order, a later wait would miss its camera and run out.
        void Beat(string what, Func<bool> when) { t.RunUntil(when, 3000, what: what); beats.Add((what, Time.Now)); }
        Beat("depot camera", () => Camera.Main == cast.depotCamera);
        Beat("fuel dump blown", () => !cast.root.Transform.Find("FuelDump/Tanks").GameObject.ActiveSelf);
        Beat("squad camera", () => Camera.Main == cast.squadCamera);
        Beat("jeep stopped", () => cast.jeepPath.IsFinished);
        Assert.True(cast.jeep.Transform.Find("JeepFire").GameObject.ActiveSelf);
        foreach (var wheel in cast.jeep.GetComponentsInChildren<Rotate>()) Assert.True(wheel.stopped);
        Beat("final camera", () => Camera.Main == cast.finalCamera);
        Beat("briefing", () => cast.overlay.ActiveSelf);
        Assert.True(cast.lead.GetComponent<Animator>().GetBool("idle"));
        Beat("levels", () => t.World.ActiveSceneIndex == SceneMap.Levels);

        for (int i = 1; i < beats.Count; i++) Assert.True(beats[i].at >= beats[i - 1].at, $"{beats[i].what} before {beats[i - 1].what}");
        Assert.InRange(beats[^1].at, 15f, 30f);
        // On a fault the message lists the logged error lines, so the cause can be read from the
        // test result.
        Assert.True(t.World.FaultCount == 0, string.Join("\n", Log.Lines.Where(l => l.StartsWith("error", StringComparison.Ordinal))));
    }

    [Fact]
    public void The_first_launch_of_level_one_goes_through_the_story_into_the_level_and_the_second_goes_straight_there()
    {
        var t = new TestWorld(installGame: true);
        t.World.LoadScene(SceneMap.MainMenu);
        t.Step();
        void LaunchLevelOne()
        {
            // Read inside the function because the menu scene is loaded again between the two
            // launches, and a handler kept from the first would be out of date.
            var m = Menus_Script_Handler.msh;
            m.playButton();
            Assert.True(m.modeSelection.Transform.Find("LevelsMode").GameObject.GetComponent<Button>().Click());
            Assert.True(m.level[0].GetComponent<Button>().Click());
            t.Step();
        }

        LaunchLevelOne();
        Assert.Equal(SceneMap.PreGameCutscene, t.World.ActiveSceneIndex);
        // The key is already stored while the story is still playing, not only after it has ended.
        Assert.Equal(1, KeyStore.GetInt(MyGameConstants.preGameCutsceneForLevels, 0));
        t.RunUntil(() => t.World.ActiveSceneIndex == SceneMap.Levels, 40 * 60, what: "levels after the story");
        t.Step();
        Assert.Equal(1, Gameplay_Script_Handler.gsh.selectedLevel_Prefs);
        t.RunUntil(() => Gameplay_Script_Handler.gsh.objective_dailoug.ActiveSelf, 400, what: "level 1 objective");

        Gameplay_Script_Handler.gsh.home();
        t.RunUntil(() => t.World.ActiveSceneIndex == SceneMap.MainMenu, 60, what: "menu");
        LaunchLevelOne();
        Assert.Equal(SceneMap.Levels, t.World.ActiveSceneIndex);
        Assert.Equal(0, t.World.FaultCount);
    }
}
