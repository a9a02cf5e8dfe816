using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Whether this run offers the debug menu; set by the host from the command line, off for players.</summary>
public sealed class DebugTools
{
    public const string Control = "Debug Menu", Key = "F9";

    public bool Enabled { get; set; }

    /// <summary>The flag of the running World (off unless the host turned it on).</summary>
    public static bool On => World.Current?.Services.Find<DebugTools>()?.Enabled == true;
}

/// <summary>
/// The debug menu of a playable scene, opened and closed with F9 when the run was started with --debug: gives the
/// player every weapon with a full reserve. It is a modal panel, so the player's input rests while it is open.
/// </summary>
public class DebugMenu : Behaviour
{
    public PlayerWeapons Weapons;
    public GameObject Panel;
    public Text Status;

    /// <summary>Builds the menu for <paramref name="rig"/> when this run has debugging on; otherwise nothing, and null.</summary>
    public static DebugMenu BuildIfEnabled(PlayerRig rig)
    {
        if (!DebugTools.On || rig?.Weapons == null) return null;
        var canvas = Ui.Canvas("Debug", 40);
        var panel = Ui.Panel(canvas.Transform, "Debug Panel", 0.5f, 0.5f, Vector2.Zero, new Vector2(520, 380), new Color(0.1f, 0.06f, 0.06f, 0.94f), 14f);
        Ui.Label(panel.Transform, "Title", "DEBUG", 0.5f, 1f, new Vector2(0, -18), new Vector2(420, 44), 34f, Text.Align.Center, Palette.Accent, true);
        var menu = canvas.AddComponent<DebugMenu>(m => { m.Weapons = rig.Weapons; m.Panel = panel; });
        Ui.Button(panel.Transform, "Give All", "Give all weapons and ammo", 0.5f, 0.5f, new Vector2(0, 20), new Vector2(380, 60), () => { SoundManager_Script.Click(); menu.GiveAll(); });
        Ui.Button(panel.Transform, "Close", "Close", 0.5f, 0.5f, new Vector2(0, -56), new Vector2(200, 52), () => { SoundManager_Script.Click(); menu.SetOpen(false); });
        // Straight to another scene by its number, as the scene map's HUB does.
        var hub = canvas.AddComponent<HUB>();
        var jumps = new (string name, int scene)[] { ("Menu", SceneMap.MainMenu), ("Range", RangeScene.Index), ("Combat range", CombatRangeScene.BuildIndex) };
        for (int i = 0; i < jumps.Length; i++)
        {
            var (name, scene) = jumps[i];
            Ui.Button(panel.Transform, "Go " + name, name, 0.5f, 0.5f, new Vector2(-160 + i * 160, -120), new Vector2(150, 46), () =>
            {
                SoundManager_Script.Click();
                Time.TimeScale = 1f;
                hub.LoadScene(scene);
            }, Palette.CharcoalLight, 18f);
        }
        menu.Status = Ui.Label(panel.Transform, "Status", "", 0.5f, 0f, new Vector2(0, 18), new Vector2(420, 28), 18f, Text.Align.Center, Palette.TextDim);
        panel.AddComponent<Modal>(m => m.OnBack = () => menu.SetOpen(false));
        panel.SetActive(false);
        return menu;
    }

    public bool Open => Panel != null && Panel.ActiveSelf;

    public override void Update()
    {
        if (TouchInput.GetButtonDown(DebugTools.Control)) SetOpen(!Open);
    }

    public void SetOpen(bool on)
    {
        if (Panel == null) return;
        // Like the help, it waits for a question on screen to be answered, and the two take each other's place.
        if (on && World.Running.UI.AnswerPending) return;
        if (on)
        {
            var help = FindObjectOfType<HelpScreen>();
            if (help != null && help.Showing) help.Show(false);
            Status.Value = "";
        }
        Panel.SetActive(on);
    }

    public void GiveAll()
    {
        if (!Weapons.Exists()) return;
        Weapons.GiveAllWeaponsAndAmmo();
        Status.Value = "Every weapon owned, every reserve full";
        Log.Info("debug: every weapon and a full reserve given");
    }
}
