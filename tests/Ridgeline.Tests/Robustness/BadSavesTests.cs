/*
 * Loads scenes with impossible level, weapon, unlock and ammunition numbers in the store, plays on
 * for 13 seconds, and expects no faults and the same scene still active.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Robustness;

/// <summary>Numbers out of range that reach the game through the saves are skipped by its rules, never a crash.</summary>
public class BadSavesTests
{
    /// <summary>
    /// Yields 15 cases: 2 scenes by 4 levels, 3 weapons in each of two scenes, and one for the main
    /// menu.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        int[] levels = { 0, -3, 999, int.MaxValue };
        int[] weapons = { -1, 8, 99 };
        foreach (var scene in new[] { SceneMap.Levels, SceneMap.StoryMissions })
            foreach (var l in levels) yield return new object[] { scene, l, 2 };
        foreach (var w in weapons) yield return new object[] { SceneMap.Levels, 2, w };
        foreach (var w in weapons) yield return new object[] { SceneMap.Survival, 1, w };
        yield return new object[] { SceneMap.MainMenu, 999, 99 };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Out_of_range_numbers_in_the_saves_do_not_break_a_scene(int scene, int selected, int weapon)
    {
        var t = new TestWorld(installGame: true);
        // Written after the game is installed, so the check made on saved values at start has
        // already run and the scene meets these numbers as they are.
        KeyStore.SetInt(MyGameConstants.currentLevel, selected);
        KeyStore.SetInt(MyGameConstants.weaponHolding, weapon);
        KeyStore.SetInt(MyGameConstants.unlockedLevels, -4);
        KeyStore.SetInt(MyGameConstants.gernadesQuantity, 5);
        KeyStore.SetInt(MyGameConstants.ammoQuantity + "3", -50);
        t.World.LoadScene(scene);
        t.Advance(8f);
        // The OK button is optional: where no usable one is found, the run simply goes on.
        var ok = t.World.FindObjectsOfType<Button>().FirstOrDefault(b => b.Name == "OK" && b.IsUsable);
        ok?.Click();
        t.Advance(5f);
        Assert.True(t.World.FaultCount == 0, string.Join("\n", Log.Lines.Where(l => l.Contains("fault")).Take(3)));
        Assert.Equal(scene, t.World.ActiveSceneIndex);
    }
}
