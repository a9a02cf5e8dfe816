using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Worlds for the benchmark table: the pre-game story and a level opening on its convoy, mid-cutscene.</summary>
public static class CutsceneBench
{
    /// <summary>Name, world, frames to measure (after the bench's warm-up) and a note.</summary>
    public static readonly (string name, Func<World> create, int frames, string note)[] Scenarios =
    {
        ("scene 4: pre-game story", PreGame, 800, "paths, camera tour, blasts, fire; ends before it loads scene 2"),
        ("level 7: convoy opening", () => Level(7), 500, "jeep, riders, cutscene camera, letterbox"),
    };

    static World NewWorld()
    {
        var w = new World(new WorldOptions { Seed = 11 });
        GameSetup.Install(w);
        KeyStore.SetInt(MyGameConstants.godModeState, 1);
        return w;
    }

    static World PreGame()
    {
        var w = NewWorld();
        w.LoadScene(SceneMap.PreGameCutscene);
        w.Step(1f / 60f);
        return w;
    }

    static World Level(int n)
    {
        var w = NewWorld();
        KeyStore.SetInt(MyGameConstants.currentLevel, n);
        w.LoadScene(SceneMap.Levels);
        w.Step(1f / 60f);
        return w;
    }
}
