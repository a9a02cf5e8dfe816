#nullable enable
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// One plain line at the top of every screen, menus and play alike, while progress is not being kept (the disk is
/// full, the folder cannot be written, another copy holds the saves, there is no data folder). It goes as soon as a
/// save is written again. It never takes a click, so it cannot get in the way of play.
/// </summary>
public class SaveNotice : Behaviour
{
    public const string Lead = "Progress is not being saved: ";
    // Set by Ensure, which builds the notice.
    public GameObject Strip = null!;
    public Text Line = null!;
    string? _shown;

    public static SaveNotice? Instance { get => GameStatics.Current?.saveNotice; set => GameStatics.Current.saveNotice = value; }

    public override void Awake() => DontDestroyOnLoad(GameObject);

    public override void Update() => Refresh();

    /// <summary>Shows or hides the line to match the store; the text is made only when the reason changes.</summary>
    public void Refresh()
    {
        var problem = KeyStore.SavingProblem;
        if (problem == _shown) return;
        _shown = problem;
        if (problem != null) Line.Value = Lead + problem + ".";
        Strip.SetActive(problem != null);
    }

    /// <summary>The text on screen, or null while saving works.</summary>
    public string? Shown => Strip.ActiveSelf ? Line.Value : null;

    public static void Ensure()
    {
        if (Instance.Exists()) return;
        var canvas = Ui.Canvas("Save Notice", 95);
        var strip = Ui.Panel(canvas.Transform, "Strip", 0.5f, 1f, new Vector2(0, -6), new Vector2(980, 40), new Color(0.45f, 0.08f, 0.06f, 0.88f));
        if (strip.GetComponent<Image>() is { } image) image.RaycastTarget = false; // a panel always has one
        var line = Ui.Label(strip.Transform, "Line", "", 0.5f, 0.5f, Vector2.Zero, new Vector2(960, 36), 22f, Text.Align.Center, Palette.Text, true);
        strip.SetActive(false);
        var notice = canvas.AddComponent<SaveNotice>(n => { n.Strip = strip; n.Line = line; });
        Instance = notice;
        notice.Refresh();
    }
}
