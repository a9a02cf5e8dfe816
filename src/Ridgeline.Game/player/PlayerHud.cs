using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// The player's heads-up pieces: a crosshair that widens with the weapon's spread, a hit marker when a shot
/// lands, a red edge when the player is hurt, the health bar with its figure, the weapon name, ammunition as
/// "magazine / reserve" and the grenade count. Labels change only when their numbers do.
/// </summary>
public class PlayerHud : Behaviour, IScreenOverlay
{
    public PlayerRig Rig;
    /// <summary>
    /// A label left null is skipped in LateUpdate, so a HUD can supply just the ones it has.
    /// </summary>
    public Text AmmoText, WeaponText, GrenadeText, HealthText;
    /// <summary>The HUD's own grenade line ("Grenades 2"), shown whether or not the grenade button is.</summary>
    public Text GrenadeLine;
    public Image HealthFill;
    public GameObject Root;

    int _mag = int.MinValue, _reserve = int.MinValue, _grenades = int.MinValue, _health = int.MinValue, _grenadeLine = int.MinValue;
    WeaponUnit _shownUnit;
    // White with a dark rim a pixel and a half wide all round: on snow the rim shows it, on rock and night the white.
    public static readonly Color Cross = new(1f, 1f, 1f, 0.9f), CrossShade = new(0f, 0f, 0f, 0.8f);
    public const float CrossWidth = 2.5f, CrossRim = 1.5f;
    static readonly Color HitColor = new(1f, 0.35f, 0.25f, 1f);

    /// <summary>
    /// Without a Root the overlay counts as visible. ActiveSelf reads the Root's own flag, so an
    /// inactive parent does not change the answer.
    /// </summary>
    public bool Visible => Root == null || Root.ActiveSelf;

    public override void OnEnable() => World.Current.Render.Overlays.Add(this);
    public override void OnDisable() => World.Current.Render.Overlays.Remove(this);

    public override void LateUpdate()
    {
        if (Rig == null) return;
        var u = Rig.Body.CurrentUnit;
        if (u != _shownUnit)
        {
            _shownUnit = u;
            if (WeaponText != null) WeaponText.Value = u != null ? u.DisplayName : "";
            // Forgetting the old counts makes the block below rewrite the text and colour for the
            // new weapon.
            _mag = _reserve = int.MinValue;
        }
        if (AmmoText != null && u != null)
        {
            // -1 marks a number this kind of weapon does not show. It differs from int.MinValue,
            // so the text is still written once after a switch.
            int mag = u.Kind == WeaponKind.Gun ? u.BulletsLeft : -1, reserve = u.Kind == WeaponKind.Hands ? -1 : u.Ammo;
            if (mag != _mag || reserve != _reserve)
            {
                _mag = mag; _reserve = reserve;
                // A gun with 7 loaded and 21 in reserve reads "7 / 21", a grenade slot holding 2
                // reads "2", and bare hands read nothing.
                AmmoText.Value = u.Kind switch
                {
                    WeaponKind.Gun => mag + " / " + reserve,
                    WeaponKind.Hands => "",
                    _ => reserve.ToString(CultureInfo.InvariantCulture),
                };
                AmmoText.Color = u.Kind == WeaponKind.Gun && mag == 0 ? Palette.Danger : Palette.Text;
            }
        }
        if (GrenadeText != null)
        {
            // The grenade component the weapon manager holds comes first, then the frag slot, and
            // a missing unit counts as 0.
            var g = Rig.Weapons.GrenadeBehaviorComponent ?? Rig.Unit(WeaponCatalog.FragGrenade);
            int n = g != null ? g.Ammo : 0;
            if (n != _grenades) { _grenades = n; GrenadeText.Value = n.ToString(CultureInfo.InvariantCulture); }
        }
        if (GrenadeLine != null)
        {
            // The same count has its own remembered value here. Sharing _grenades would let the
            // first label's update hide the change from this one.
            var g = Rig.Weapons.GrenadeBehaviorComponent ?? Rig.Unit(WeaponCatalog.FragGrenade);
            int n = g != null ? g.Ammo : 0;
            if (n != _grenadeLine) { _grenadeLine = n; GrenadeLine.Value = "Grenades " + n.ToString(CultureInfo.InvariantCulture); }
        }
        // Rounding up keeps a living player from reading 0: 0.4 hit points show as 1, and negative
        // values show as 0.
        int hp = (int)MathF.Ceiling(MathF.Max(0f, Rig.Body.HitPoints));
        if (hp != _health)
        {
            _health = hp;
            if (HealthText != null) HealthText.Value = hp.ToString(CultureInfo.InvariantCulture);
            if (HealthFill != null)
            {
                // The bar uses the unrounded hit points. A maximum below 1 is treated as 1, which
                // avoids dividing by zero. At 25 of 100 the fill is 0.25, under the 0.3 limit, so
                // the bar turns to the danger colour.
                HealthFill.FillAmount = Mathf.Clamp01(Rig.Body.HitPoints / MathF.Max(1f, Rig.Body.MaximumHitPoints));
                HealthFill.Color = HealthFill.FillAmount < 0.3f ? Palette.Danger : Palette.Good;
            }
        }
    }

    /// <summary>
    /// A soft red glow on the edge of the view the hit came from (both sides when it has no direction), stronger for
    /// a heavier hit; it fades over about half a second and keeps off the middle of the view.
    /// </summary>
    void DrawHurt(IDraw2D d, float hurt)
    {
        float w = d.Width, h = d.Height;
        float heavy = Mathf.Clamp01(Rig.Body.LastHitAmount / 30f);
        float a = hurt * hurt * (0.35f + 0.4f * heavy);
        var red = new Color(0.85f, 0.06f, 0.03f, a);
        var from = -Rig.Body.LastHitDirection;
        var view = Rig.Camera != null ? Rig.Camera.Transform : null;
        if (view == null || from.LengthSquared() < 1e-6f)
        {
            SoftGlow.Draw(d, 0, h / 2f, w * 0.22f, h * 1.3f, red);
            SoftGlow.Draw(d, w, h / 2f, w * 0.22f, h * 1.3f, red);
            return;
        }
        // The bearing of the shooter in the view: 0 ahead, +90 to the right, 180 behind.
        float x = Vector3.Dot(from, view.Right), z = Vector3.Dot(from, view.Forward);
        float bearing = MathF.Atan2(x, z);
        float sx = MathF.Sin(bearing), sy = -MathF.Cos(bearing);
        // Onto the edge of the screen along that bearing (behind is the bottom edge).
        float k = 1f / MathF.Max(MathF.Abs(sx) / (w / 2f), MathF.Abs(sy) / (h / 2f));
        float px = w / 2f + sx * k, py = h / 2f + sy * k;
        bool side = MathF.Abs(sx) / (w / 2f) > MathF.Abs(sy) / (h / 2f);
        float gw = side ? w * 0.3f : w * 0.75f, gh = side ? h * 1.1f : h * 0.42f;
        SoftGlow.Draw(d, px, py, gw, gh, red);
    }

    /// <summary>Crosshair half-gap in pixels for a spread half-angle, given the view's vertical field of view.</summary>
    public static float GapPixels(float spreadDegrees, float fovDegrees, float screenHeight)
        => MathF.Tan(spreadDegrees * Mathf.Deg2Rad) / MathF.Tan(fovDegrees * 0.5f * Mathf.Deg2Rad) * screenHeight * 0.5f;

    public void Draw(IDraw2D d)
    {
        if (Rig == null) return;
        float cx = d.Width / 2f, cy = d.Height / 2f;
        float now = Time.Now;

        float hurt = 1f - (now - Rig.Body.LastHitTime) / 0.6f;
        if (hurt > 0f && !Rig.Body.Dead) DrawHurt(d, hurt);

        var u = Rig.Body.CurrentUnit;
        if (u == null || Rig.Body.Dead || Rig.Camera.ThirdPerson) return;
        // With dead-zone aiming the crosshair marks where the weapon points.
        if (Rig.Aim.FreeAimOffset != Vector2.Zero && Rig.Camera.Camera != null)
        {
            var view = Rig.Camera.Transform;
            var p = Rig.Camera.Camera.WorldToScreenPoint(view.Position + Vector3.Transform(-Vector3.UnitZ, Rig.Aim.AimRotation(view.Rotation)) * 50f);
            cx = p.X / Screen.Width * d.Width;
            cy = p.Y / Screen.Height * d.Height;
        }
        bool scoped = u.Tuning.Scope && Rig.Body.Zoomed;
        // Aimed down the sights, the sights are the crosshair: drawing one over them would hide the target.
        bool sighted = Rig.Body.Zoomed && u.Kind == WeaponKind.Gun;
        if (!scoped && !sighted && !Rig.Mover.SprintActive && u.Kind == WeaponKind.Gun)
        {
            var cam = Rig.Camera.Camera;
            float fov = cam != null ? cam.FieldOfView : 65f;
            float gap = MathF.Max(4f, GapPixels(u.CurrentSpread, fov, d.Height));
            float len = 11f;
            Bar(d, cx - gap - len, cy, cx - gap, cy);
            Bar(d, cx + gap, cy, cx + gap + len, cy);
            Bar(d, cx, cy - gap - len, cx, cy - gap);
            Bar(d, cx, cy + gap, cx, cy + gap + len);
            Dot(d, cx, cy, 1.5f);
        }
        else if (u.Kind != WeaponKind.Gun && !scoped) Dot(d, cx, cy, 2.5f);
        else if (sighted && !scoped && Rig.Aim.FreeAimOffset != Vector2.Zero) Dot(d, cx, cy, 2f);

        float hit = 1f - (now - Rig.Aim.LastHitTime) / 0.25f;
        if (hit > 0f)
        {
            var c = HitColor.WithAlpha(hit);
            var rim = CrossShade.WithAlpha(CrossShade.A * hit);
            float a = 7f, b = 15f;
            for (int pass = 0; pass < 2; pass++)
            {
                float w = pass == 0 ? CrossWidth + 2f * CrossRim : CrossWidth;
                var col = pass == 0 ? rim : c;
                d.Line(cx - b, cy - b, cx - a, cy - a, w, col);
                d.Line(cx + a, cy - a, cx + b, cy - b, w, col);
                d.Line(cx - b, cy + b, cx - a, cy + a, w, col);
                d.Line(cx + a, cy + a, cx + b, cy + b, w, col);
            }
        }
    }

    static void Bar(IDraw2D d, float x1, float y1, float x2, float y2)
    {
        // The rim runs past both ends too.
        float len = MathF.Max(1e-3f, MathF.Sqrt((x2 - x1) * (x2 - x1) + (y2 - y1) * (y2 - y1)));
        float ex = (x2 - x1) / len * CrossRim, ey = (y2 - y1) / len * CrossRim;
        d.Line(x1 - ex, y1 - ey, x2 + ex, y2 + ey, CrossWidth + 2f * CrossRim, CrossShade);
        d.Line(x1, y1, x2, y2, CrossWidth, Cross);
    }

    static void Dot(IDraw2D d, float x, float y, float r)
    {
        d.Circle(x, y, r + CrossRim, CrossShade);
        d.Circle(x, y, r, Cross);
    }

    /// <summary>Builds the HUD canvas for a rig: health top-left, weapon and ammunition top-right.</summary>
    public static PlayerHud Build(PlayerRig rig, int sortingOrder = 10)
    {
        var canvas = Ui.Canvas("Player HUD", sortingOrder);
        GameSettings.ScaleHud(canvas.GetComponent<Canvas>());
        var t = canvas.Transform;
        var barBack = Ui.Panel(t, "HealthBar", 0f, 1f, new Vector2(24, -24), new Vector2(260, 26), Palette.Shade, 6f);
        // The bar is display only, so it must not catch pointer presses meant for something else.
        barBack.GetComponent<Image>().RaycastTarget = false;
        // 3 units in from the left, 254 by 20 inside 260 by 26 leaves an even margin of 3.
        var fillGo = Ui.Panel(barBack.Transform, "Fill", 0f, 0.5f, new Vector2(3, 0), new Vector2(254, 20), Palette.Good, 4f);
        var fill = fillGo.GetComponent<Image>();
        // LateUpdate drives this image through FillAmount, which needs the Filled type to have an
        // effect.
        fill.Type = Image.ImageType.Filled;
        fill.RaycastTarget = false;
        var hpText = Ui.Label(barBack.Transform, "HealthText", "100", 1f, 0.5f, new Vector2(60, 0), new Vector2(56, 26), 22f, Text.Align.Left, Palette.Text, true);
        hpText.Outline = true;

        var weapon = Ui.Label(t, "WeaponName", "", 1f, 1f, new Vector2(-24, -20), new Vector2(320, 30), 22f, Text.Align.Right, Palette.TextDim, true);
        weapon.Outline = true;
        var ammo = Ui.Label(t, "Ammo", "", 1f, 1f, new Vector2(-24, -50), new Vector2(320, 46), 38f, Text.Align.Right, Palette.Text, true);
        ammo.Outline = true;

        var hud = canvas.AddComponent<PlayerHud>(h =>
        {
            // Neither grenade label is set, so LateUpdate skips both. With the canvas as Root,
            // switching the canvas off also stops Draw's overlay from counting as visible.
            h.Rig = rig; h.AmmoText = ammo; h.WeaponText = weapon; h.HealthText = hpText; h.HealthFill = fill; h.Root = canvas;
        });
        return hud;
    }
}
