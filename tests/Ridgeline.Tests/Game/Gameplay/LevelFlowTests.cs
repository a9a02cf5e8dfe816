using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Gameplay;

/// <summary>Numbered levels through the real scene 2: wake, loading, objective, enemies, targets, outcomes.</summary>
[Collection("world")]
public class LevelFlowTests
{
    static TestWorld Boot(int level, int scene = SceneMap.Levels)
    {
        var t = new TestWorld(installGame: true);
        KeyStore.SetInt("Selected_level", level);
        t.World.LoadScene(scene);
        t.Step();
        return t;
    }

    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    static void PressOk(TestWorld t)
    {
        t.RunUntil(() => G.objective_dailoug.ActiveSelf, 400, what: "objective dialog");
        G.objective_dailoug.GetComponentsInChildren<Button>()[0].Click();
    }

    [Fact]
    public void Level_one_from_wake_to_the_next_level()
    {
        var t = Boot(1);
        var g = G;
        Assert.Equal(1, g.selectedLevel_Prefs);
        Assert.True(g.totalLevels[1].ActiveSelf);
        Assert.True(g.winterIsComing.ActiveSelf);
        Assert.False(g.destructiveCity.ActiveSelf);
        Assert.True(g.loadingScreenObject.ActiveSelf);
        t.Advance(1.9f);
        Assert.True(g.loadingScreenObject.ActiveSelf);
        Assert.False(g.objective_dailoug.ActiveSelf);
        t.Advance(0.15f);
        Assert.False(g.loadingScreenObject.ActiveSelf);
        Assert.True(g.objective_dailoug.ActiveSelf);
        var label = g.objective_dailoug.Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Text>();
        Assert.Equal(LevelBook.Levels[1].objective, label.Value);

        var script = g.LevelScript;
        Assert.Equal("0 / 5", g.TargetsKilled.Value);
        // The first-time level hands out nothing: slot 3 empty, grenade button hidden.
        var pistol = PlayerSide.Unit(g.pw, 3);
        Assert.Equal(0, pistol.Ammo);
        Assert.False(g.granade.ActiveSelf);

        g.objective_dailoug.GetComponentsInChildren<Button>()[0].Click();
        Assert.True(g.gp_1.ActiveSelf);
        Assert.True(g.TargetBG.ActiveSelf);
        t.Advance(0.95f);
        Assert.All(script.enemies, e => Assert.False(e.ActiveSelf));
        t.Advance(0.1f);
        Assert.All(script.enemies, e => Assert.True(e.ActiveSelf));

        KeyStore.SetInt("unlockLevel", 1);
        var wallet = MyStoreHandler.myStoreInstance;
        wallet.setTotalCoins(1000);
        foreach (var e in script.enemies) e.GetComponent<NpcHealth>().Kill();
        t.Step();
        Assert.Equal("5 / 5", g.TargetsKilled.Value);
        Assert.Equal(0, script.totalEnemies);
        Assert.False(g.gp_1.ActiveSelf); // hidden for the delayed completion
        t.Advance(2.9f);
        Assert.False(g.level_complete.ActiveSelf);
        t.Advance(0.2f);
        Assert.True(g.level_complete.ActiveSelf);
        Assert.Equal(2, KeyStore.GetInt("unlockLevel"));
        int reward = wallet.totalRewardsPerLevel[0];
        Assert.Equal(1000 + reward, wallet.getTotalCoins());
        Assert.Equal(1000 + reward, g.coinPerLevel);
        t.RunUntil(() => g.levelCompleteCash_Text.Value == ((1000 + reward) / 10 * 10).ToString(), 400, what: "count-up");
        t.StepFrames(3);
        Assert.Equal(((1000 + reward) / 10 * 10).ToString(), g.levelCompleteCash_Text.Value);

        g.level_complete.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Next").Click();
        Assert.Equal(2, KeyStore.GetInt("Selected_level"));
        t.Step();
        Assert.Equal(SceneMap.Levels, t.World.ActiveSceneIndex);
        Assert.NotSame(g, G);
        Assert.Equal(2, G.selectedLevel_Prefs);
        Assert.Equal(0, t.World.FaultCount);
    }
}
