using Ridgeline.Engine;
using Ridgeline.Game;

namespace Ridgeline.Tests.Harness;

/// <summary>Starting a level or mission the way the menu does, and getting past its objective dialog.</summary>
public static class LevelFixture
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    /// <summary>A World on level (or mission) n, after its first frame.</summary>
    public static TestWorld Boot(int n, bool story = false, bool mix = false) => Boot(new TestWorld(installGame: true, mix: mix), n, story);

    /// <summary>Level (or mission) n on a World the test has set up first (its saves, settings or tools), after its first frame.</summary>
    public static TestWorld Boot(TestWorld t, int n, bool story = false)
    {
        KeyStore.SetInt("Selected_level", n);
        t.World.LoadScene(story ? SceneMap.StoryMissions : SceneMap.Levels);
        t.Step();
        return t;
    }

    /// <summary>Waits for the objective dialog, presses OK and lets the enemies wake; optionally keeps the player alive.</summary>
    public static void PressOk(TestWorld t, bool invulnerable = true)
    {
        // An opening shot plays first where a level has one; the longest, level 11's jeep coming over the river, runs about 20 s.
        t.RunUntil(() => G.objective_dailoug.ActiveSelf, 1800, what: "objective dialog");
        G.objective_dailoug.GetComponentsInChildren<Button>()[0].Click();
        t.Advance(1.2f);
        if (invulnerable) PlayerSide.Body(G.LevelScript.fpsPlayer).Invulnerable = true;
    }
}
