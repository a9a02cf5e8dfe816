using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Says so on screen when a link could not be opened (no browser, or the system's opener gave up), with the
/// address, so the player can type it elsewhere; OK or the back key closes it.
/// </summary>
public class LinkNotice : Behaviour
{
    public GameObject Panel;
    public Text Address;

    public override void Update()
    {
        if (!Device.TryTakeFailedLink(out var url)) return;
        Address.Value = url;
        Panel.SetActive(true);
    }

    public static LinkNotice Build(Transform canvas)
    {
        var panel = MenuUi.Dialog(canvas, "LinkNotice", new Vector2(760, 300), "LINK NOT OPENED", out var root);
        var p = panel.Transform;
        Ui.Label(p, "Body", "No browser could open this address:", 0.5f, 0.5f, new Vector2(0, 26), new Vector2(700, 36), 24f, Text.Align.Center, Palette.TextDim);
        var address = Ui.Label(p, "Address", "", 0.5f, 0.5f, new Vector2(0, -16), new Vector2(700, 36), 22f, Text.Align.Center, Palette.Accent, true);
        Ui.Button(p, "OkButton", "OK", 0.5f, 0f, new Vector2(0, 24), new Vector2(200, 60), () => { SoundManager_Script.Click(); root.SetActive(false); });
        root.SetActive(false);
        var host = new GameObject("Link Notice", canvas);
        return host.AddComponent<LinkNotice>(n => { n.Panel = root; n.Address = address; });
    }
}
