#nullable enable
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// What survival shows: the wave number and the enemies left while a wave runs, the wave just cleared during the
/// warm-up. Labels change only when their numbers do.
/// </summary>
public class SurvivalHud : Behaviour
{
    public Survival_Script_Handler? ssh;
    // Set by Build.
    public Text WaveText = null!, LeftText = null!;

    int _wave = -1, _left = int.MinValue;
    bool _fighting;

    public override void LateUpdate()
    {
        if (!ssh.Exists()) return;
        bool fighting = ssh.timerScript.Exists() && !ssh.timerScript.ActiveSelf;
        int wave = ssh.currentWave + 1, left = fighting ? Math.Max(0, ssh.totalEnemiesToKill) : 0;
        if (wave == _wave && left == _left && fighting == _fighting) return;
        _wave = wave; _left = left; _fighting = fighting;
        WaveText.Value = "Wave " + wave.ToString(CultureInfo.InvariantCulture);
        LeftText.Value = fighting ? left.ToString(CultureInfo.InvariantCulture) + (left == 1 ? " enemy left" : " enemies left")
            : ssh.currentWave > 0 ? "Wave " + ssh.currentWave.ToString(CultureInfo.InvariantCulture) + " cleared" : "Get ready";
    }

    /// <summary>The wave panel in the HUD's top bar, and survival's own game-over panel in place of the level's.</summary>
    public static SurvivalHud Build(Gameplay_Script_Handler g, Survival_Script_Handler ssh)
    {
        var box = Ui.Panel(g.gp_3.Transform, "WaveBox", 0.5f, 1f, new Vector2(0, -16), new Vector2(260, 60), new Color(0f, 0f, 0f, 0.45f), 10f);
        var wave = Ui.Label(box.Transform, "Wave", "Wave 1", 0f, 0.5f, new Vector2(12, 0), new Vector2(110, 44), 28f, Text.Align.Left, Palette.Text, true);
        var left = Ui.Label(box.Transform, "Left", "", 1f, 0.5f, new Vector2(-12, 0), new Vector2(140, 40), 18f, Text.Align.Right, Palette.TextDim);
        var hud = box.AddComponent<SurvivalHud>(h => { h.ssh = ssh; h.WaveText = wave; h.LeftText = left; });
        LevelHud.TopCentre(g.gp_3.GetComponentInParent<OnScreenControls>(), box.GetComponent<RectTransform>());
        SurvivalGameOver.Dress(g.level_fail, ssh);
        return hud;
    }
}

/// <summary>Survival's game over, on the failed dialog: waves survived, kills and the best run so far.</summary>
public class SurvivalGameOver : Behaviour
{
    public Survival_Script_Handler? ssh;
    // Set by Dress.
    public Text WavesText = null!, KillsText = null!, BestText = null!;
    public Text? RunText;

    public override void OnEnable()
    {
        if (!ssh.Exists()) return;
        ssh.EndRun();
        WavesText.Value = "Waves survived: " + ssh.currentWave.ToString(CultureInfo.InvariantCulture);
        KillsText.Value = "Kills: " + ssh.kills.ToString(CultureInfo.InvariantCulture);
        int best = Survival_Script_Handler.BestWaves;
        BestText.Value = (ssh.currentWave >= best && best > 0 ? "New best: " : "Best: ") + best.ToString(CultureInfo.InvariantCulture)
            + (best == 1 ? " wave" : " waves");
        // The run in figures, as a level's panel gives them (survival offers no revives and pays no coins).
        var run = Gameplay_Script_Handler.gsh.Exists() ? Gameplay_Script_Handler.gsh.run : null;
        if (RunText != null) RunText.Value = run != null ? run.Summary(false) : "";
    }

    /// <summary>Retitles the failed dialog and gives it the run's numbers.</summary>
    public static void Dress(GameObject dialog, Survival_Script_Handler ssh)
    {
        var panel = dialog.Transform.Find("Panel") ?? throw new InvalidOperationException("the failed dialog has its panel");
        var title = panel.Find("Title")?.GameObject.GetComponent<Text>();
        if (title != null) title.Value = "GAME OVER";
        var note = panel.Find("Note");
        if (note != null) World.Running.Destroy(note.GameObject);
        var t = panel;
        var waves = Ui.Label(t, "WavesSurvived", "", 0.5f, 0.5f, new Vector2(0, 78), new Vector2(460, 36), 28f, Text.Align.Center, Palette.Text, true);
        var kills = Ui.Label(t, "Kills", "", 0.5f, 0.5f, new Vector2(0, 42), new Vector2(460, 32), 22f, Text.Align.Center, Palette.TextDim);
        var best = Ui.Label(t, "Best", "", 0.5f, 0.5f, new Vector2(0, 8), new Vector2(460, 32), 22f, Text.Align.Center, Palette.Accent, true);
        var run = Ui.Label(t, "RunStats", "", 0.5f, 0.5f, new Vector2(0, 110), new Vector2(540, 24), 17f, Text.Align.Center, Palette.Text);
        dialog.AddComponent<SurvivalGameOver>(o => { o.ssh = ssh; o.WavesText = waves; o.KillsText = kills; o.BestText = best; o.RunText = run; });
    }
}
