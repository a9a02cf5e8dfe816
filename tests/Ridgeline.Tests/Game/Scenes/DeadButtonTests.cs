using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Scenes;

/// <summary>Every button a scene builds does something when pressed: none is left bound to nothing.</summary>
public class DeadButtonTests
{
    public static TheoryData<int, int> Scenes => new()
    {
        { SceneMap.MainMenu, 0 },
        { SceneMap.Levels, 2 },
        { SceneMap.StoryMissions, 1 },
        { SceneMap.Survival, 0 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_button_of_the_scene_is_bound_to_an_operation(int scene, int number)
    {
        var t = new TestWorld(installGame: true);
        if (number > 0) KeyStore.SetInt("Selected_level", number);
        t.World.LoadScene(scene);
        t.StepFrames(3);
        var dead = t.World.FindObjectsOfType<Button>(true)
            // An on-screen control acts through its touch button while held, not on a click.
            .Where(b => b.OnClick.ListenerCount == 0 && b.GetComponent<TouchButton>() == null)
            .Select(b => b.Transform.Path)
            .ToList();
        Assert.True(dead.Count == 0, "buttons that do nothing: " + string.Join(", ", dead));
    }
}
