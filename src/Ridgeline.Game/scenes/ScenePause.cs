using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The pause of the two ranges: the back key, P or Start pause (and losing the window's focus), the back key, P or
/// Start resume. While paused the clock and the sound stop, the HUD is hidden and the panel is modal, so nothing of
/// the player (fire, aim, look, movement) acts behind it.
/// </summary>
public class ScenePause : Behaviour
{
    public GameObject PausePanel;
    /// <summary>Canvases hidden while paused.</summary>
    public readonly List<GameObject> Hidden = new();
    public bool Paused { get; private set; }

    bool _hadFocus = true;

    /// <summary>The pause panel (Resume, Settings, Main menu) and the object that runs it.</summary>
    public static ScenePause Build(params GameObject[] hidden)
    {
        var canvas = Ui.Canvas("Pause", 30);
        var panel = Ui.Panel(canvas.Transform, "Pause Panel", 0.5f, 0.5f, Vector2.Zero, new Vector2(420, 380), new Color(0.08f, 0.09f, 0.1f, 0.92f), 14f);
        Ui.Label(panel.Transform, "Title", "PAUSED", 0.5f, 1f, new Vector2(0, -20), new Vector2(380, 50), 40f, Text.Align.Center, Palette.Accent, true);
        var pause = canvas.AddComponent<ScenePause>(p => { p.PausePanel = panel; p.Hidden.AddRange(hidden); });
        Ui.Button(panel.Transform, "Resume", "Resume", 0.5f, 0.5f, new Vector2(0, 50), new Vector2(280, 64), () => { SoundManager_Script.Click(); pause.SetPaused(false); });
        var settings = PauseSettings.Build(40, panel);
        Ui.Button(panel.Transform, "Settings", "Settings", 0.5f, 0.5f, new Vector2(0, -30), new Vector2(280, 64), () => { SoundManager_Script.Click(); settings.Show(true); }, Palette.Olive);
        Ui.Button(panel.Transform, "Menu", "Main menu", 0.5f, 0.5f, new Vector2(0, -110), new Vector2(280, 64), () => { SoundManager_Script.Click(); pause.ToMenu(); });
        panel.AddComponent<Modal>(m => m.OnBack = () => { SoundManager_Script.Click(); pause.SetPaused(false); });
        panel.SetActive(false);
        return pause;
    }

    public override void Update()
    {
        // An open panel (pause, help) takes the back key first, so here it only ever pauses. While paused the
        // player's input record is at rest, so the pause control is read here rather than through the player.
        if (TouchInput.BackKeyDown) SetPaused(true);
        else if (Paused && TouchInput.GetButtonDown("Pause")) SetPaused(false);
        if (Screen.Away && _hadFocus && !Paused) SetPaused(true);
        _hadFocus = !Screen.Away;
    }

    public void Toggle() => SetPaused(!Paused);

    public void SetPaused(bool on)
    {
        Paused = on;
        if (PausePanel != null) PausePanel.SetActive(on);
        foreach (var g in Hidden) if (g.Exists()) g.SetActive(!on);
        Time.TimeScale = on ? 0f : 1f;
        AudioListener.Volume = on ? 0f : 1f;
    }

    public void ToMenu()
    {
        SetPaused(false);
        World.Current.LoadScene(SceneMap.MainMenu);
    }

    public override void OnDestroy()
    {
        if (Paused) { Time.TimeScale = 1f; AudioListener.Volume = 1f; }
    }
}
