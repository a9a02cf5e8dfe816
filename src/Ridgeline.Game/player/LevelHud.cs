using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// The heads-up display every playable scene shares (levels, missions, survival and both ranges): the on-screen
/// controls in three groups (top bar, movement, weapon), the minimap, the health panel with the upgrades in force,
/// the weapon readout with the grenade count, the pickup prompt, and the rules for when the controls show.
/// </summary>
public sealed class LevelHud
{
    public GameObject Canvas, Top, Movement, Weapon, Health;
    public TouchControls.Set Controls;
    public Text Ammo, WeaponName, Grenades;
    public OnScreenControls Shown;
    public PlayerHud Readout;

    static readonly Color Shade = new(0f, 0f, 0f, 0.45f);

    /// <summary>Canvas units across under which the weapon readout leaves the bottom centre while the controls show.</summary>
    public const float NarrowReadout = 1240f;
    /// <summary>Canvas units across under which the top centre's panels move under the health panel.</summary>
    public const float NarrowTop = 1000f;

    /// <summary>A panel of the top centre (the targets count), moved under the health panel on a narrow canvas.</summary>
    public void TopCentre(RectTransform rect) => TopCentre(Shown, rect);

    public static void TopCentre(OnScreenControls shown, RectTransform rect)
    {
        if (shown == null || rect == null) return;
        var top = new Vector2(0.5f, 1f);
        var pos = rect.AnchoredPosition;
        shown.Pieces.Add(new OnScreenControls.Piece(rect, top, pos, top, pos)
        { NarrowBelow = NarrowTop, NarrowAnchor = new Vector2(0f, 1f), Narrow = new Vector2(16, -88), NarrowWhenHidden = true });
    }

    public static LevelHud Build(PlayerRig rig, Transform player, int sortingOrder = 10)
    {
        var hud = new LevelHud();
        var canvas = hud.Canvas = Ui.Canvas("HUD", sortingOrder);
        GameSettings.ScaleHud(canvas.GetComponent<Canvas>());
        var h = canvas.Transform;

        // The kit's on-screen controls are moved into the groups, so showing and hiding a group takes its controls.
        hud.Top = Group(h, "gp_3");
        hud.Movement = Group(h, "gp_1");
        hud.Weapon = Group(h, "gp_2");
        var controls = hud.Controls = TouchControls.Build();
        controls.Stick.Transform.SetParent(hud.Movement.Transform, false);
        foreach (var (control, button) in controls.Buttons)
            button.Transform.SetParent((control is "Pause" or "Help" ? hud.Top : hud.Weapon).Transform, false);
        World.Current.Destroy(controls.Root);
        // The minimap takes the top-right corner; pause and help sit beside it.
        Corner(controls.Buttons["Pause"].GameObject, new Vector2(-200, -20));
        Corner(controls.Buttons["Help"].GameObject, new Vector2(-276, -26));
        var hudCanvas = canvas.GetComponent<Canvas>();
        if (player != null) hud.Top.AddComponent<MinimapHud>(m => { m.Player = player; m.ScaleWith = hudCanvas; });

        var w = hud.Weapon.Transform;
        hud.Ammo = Ui.Label(w, "Ammo", "", 0.5f, 0f, new Vector2(0, 20), new Vector2(300, 46), 36f, Text.Align.Center, Palette.Text, true);
        hud.Ammo.Outline = true;
        hud.WeaponName = Ui.Label(w, "WeaponName", "", 0.5f, 0f, new Vector2(0, 66), new Vector2(300, 28), 20f, Text.Align.Center, Palette.TextDim, true);
        hud.WeaponName.Outline = true;
        // The grenade count shows whether or not the on-screen grenade button does.
        hud.Grenades = Ui.Label(w, "GrenadeCount", "", 0.5f, 0f, new Vector2(0, 96), new Vector2(300, 28), 20f, Text.Align.Center, Palette.Accent, true);
        hud.Grenades.Outline = true;
        if (player != null) PickupPrompt.Build(w, player);

        var shown = hud.Shown = canvas.AddComponent<OnScreenControls>();
        shown.Controls.Add(controls.Stick.GameObject);
        foreach (var b in controls.Buttons.Values) shown.Controls.Add(b.GameObject);
        // Without the controls the weapon readout moves into the bottom-right corner, where the fire button was.
        Vector2 bottom = new(0.5f, 0f), corner = new(1f, 0f);
        // On a narrow canvas (4:3, portrait) the controls leave no room between them: it goes over the stick.
        Vector2 left = new(0f, 0f);
        shown.Pieces.Add(new OnScreenControls.Piece(hud.Ammo.GetComponent<RectTransform>(), bottom, new Vector2(0, 20), corner, new Vector2(-30, 24))
        { NarrowBelow = NarrowReadout, NarrowAnchor = left, Narrow = new Vector2(30, 290) });
        shown.Pieces.Add(new OnScreenControls.Piece(hud.WeaponName.GetComponent<RectTransform>(), bottom, new Vector2(0, 66), corner, new Vector2(-30, 70))
        { NarrowBelow = NarrowReadout, NarrowAnchor = left, Narrow = new Vector2(30, 336) });
        shown.Pieces.Add(new OnScreenControls.Piece(hud.Grenades.GetComponent<RectTransform>(), bottom, new Vector2(0, 96), corner, new Vector2(-30, 100))
        { NarrowBelow = NarrowReadout, NarrowAnchor = left, Narrow = new Vector2(30, 366) });

        hud.Health = Ui.Panel(h, "HealthBG", 0f, 1f, new Vector2(16, -16), new Vector2(300, 62), Shade, 10f);
        var barBack = Ui.Panel(hud.Health.Transform, "Bar", 0f, 1f, new Vector2(10, -10), new Vector2(200, 18), new Color(0.25f, 0.05f, 0.05f, 0.9f), 4f);
        var bar = Ui.Panel(barBack.Transform, "Fill", 0f, 0.5f, Vector2.Zero, new Vector2(200, 18), Palette.Good, 4f);
        var img = bar.GetComponent<Image>();
        img.Type = Image.ImageType.Filled;
        var figure = Ui.Label(hud.Health.Transform, "Figure", "100", 0f, 1f, new Vector2(216, -6), new Vector2(76, 26), 22f, Text.Align.Left, Palette.Text, true);
        var factor = Ui.Label(hud.Health.Transform, "Factor", "1 x Health", 0f, 0f, new Vector2(10, 4), new Vector2(280, 26), 18f, Text.Align.Left, Palette.Accent);
        factor.GameObject.AddComponent<HealthFactorLabel>();
        // Health, ammunition, the crosshair that widens with spread, the hit marker and the red flash of a hit.
        if (rig != null)
            hud.Readout = canvas.AddComponent<PlayerHud>(v =>
            {
                v.Rig = rig; v.Root = hud.Weapon; v.AmmoText = hud.Ammo; v.WeaponText = hud.WeaponName; v.HealthText = figure; v.HealthFill = img;
                v.GrenadeLine = hud.Grenades; v.GrenadeText = controls.GrenadeCount;
            });
        DebugMenu.BuildIfEnabled(rig);
        return hud;
    }

    static void Corner(GameObject control, Vector2 pos)
    {
        var rt = control.GetComponent<RectTransform>();
        rt.Anchor(1f, 1f);
        rt.Pivot = new Vector2(1f, 1f);
        rt.AnchoredPosition = pos;
    }

    static GameObject Group(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }
}
