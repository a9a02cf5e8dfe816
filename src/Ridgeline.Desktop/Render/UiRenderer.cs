/*
 * Paints the 2D layer of a frame through Raylib. Draw goes from back to front: rain, the two
 * overlay passes, the sorted canvases, then the ad panel, so a later step covers an earlier one.
 * Each canvas is walked by DrawTree, which hands every picture, text and widget to its own drawing
 * method with the fade gathered from the groups above it. Sprites turn into textures and strings
 * into layouts on first use, and both are cached by object identity. Textures live on the GPU, so
 * drawing and Dispose both need the Raylib window open.
 */
using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using EColor = Ridgeline.Engine.Color;
using EImage = Ridgeline.Engine.Image;
using RColor = Raylib_cs.Color;
using Transform = Ridgeline.Engine.Transform;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// Draws the screen: rain over the view, the screen overlays, the canvases (screen-space-camera ones first, then by
/// sorting order) and the stand-in video panel.
/// </summary>
public sealed unsafe partial class UiRenderer : IDisposable
{
    /// <summary>
    /// Owned here and freed in Dispose, so code that borrows it through the property must not use
    /// it after that.
    /// </summary>
    readonly Fonts _fonts = new();
    readonly Draw2D _draw2D;
    /// <summary>
    /// Filled by Texture, which returns the stored upload without looking at the sprite's pixels
    /// again.
    /// </summary>
    readonly Dictionary<Sprite, Texture2D> _sprites = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// One layout per Text, rebuilt in place when its inputs change; PruneLayouts drops the entries
    /// of destroyed texts.
    /// </summary>
    readonly Dictionary<Text, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    readonly List<Canvas> _sorted = new(8);
    /// <summary>
    /// Keyed by the string object, not its characters: two equal strings that are separate objects
    /// get an entry each.
    /// </summary>
    readonly Dictionary<string, TextLayout> _labelLayouts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Layout count above which Draw prunes. PruneLayouts moves it, so a screen with many live
    /// texts is not scanned every frame.
    /// </summary>
    int _pruneAt = 512;
    static readonly EColor Accent = EColor.Hex(0xE0A030);
    static readonly EColor FocusRing = EColor.Hex(0xFFF2B0);
    /// <summary>
    /// Copied from the navigator at the start of Draw, so DrawTree uses one answer for the whole
    /// frame.
    /// </summary>
    bool _focusShown;

    public UiRenderer() { _draw2D = new Draw2D(this); }

    public Fonts Fonts => _fonts;

    /// <summary>
    /// Every overlay and canvas has a try of its own: one that throws is reported to the world and
    /// the rest of the frame is still drawn.
    /// </summary>
    public void Draw(World world)
    {
        _focusShown = world.UI.Navigator.ShowSelection;
        if (RenderSettings.Rain && Ridgeline.Engine.Camera.Main != null) DrawRain();
        var overlays = world.Render.Overlays;
        // Full-screen filters first, then the HUD's overlays over them, each in the order they came.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < overlays.Count; i++)
            {
                var o = overlays[i];
                // Pass 0 takes the negative orders and pass 1 the rest: an overlay with Order -1
                // is drawn in the first pass and one with Order 0 in the second.
                if ((o.Order < 0) != (pass == 0)) continue;
                try { if (o.Visible) o.Draw(_draw2D); }
                catch (Exception e) { world.Fault(o, "overlay draw", e); }
            }
        SortCanvases(world.Render.Canvases);
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            if (!c.IsActiveAndEnabled) continue;
            try { DrawTree(c.Transform, 1f); }
            catch (Exception e) { world.Fault(c, "canvas draw", e); }
        }
        if (world.Ads.IsShowing) DrawAdPanel(world.Ads.ShowingWhat, world.Ads.SecondsLeft, world.Ads.ShowingLength);
        if (_layouts.Count > _pruneAt) PruneLayouts();
    }

    /// <summary>
    /// True when an opaque picture or panel near the top of an overlay canvas hides the whole screen, so the 3D
    /// view under it need not be drawn (menus over a staged scene).
    /// </summary>
    public bool CoversScreen(World world)
    {
        var canvases = world.Render.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // Canvases in other modes are passed over, and a faded group on the canvas itself
            // rules out everything below it.
            if (!c.IsActiveAndEnabled || c.RenderMode != Canvas.Mode.Overlay || !Opaque(c.GameObject)) continue;
            var t = c.Transform;
            // Looks no deeper than the canvas's direct children. A cover further down gives false,
            // which costs a needless draw of the view but never hides it wrongly.
            for (int k = 0; k < t.ChildCount; k++)
                if (CoversScreen(t.GetChild(k).GameObject)) return true;
        }
        return false;
    }

    /// <summary>
    /// Has to err towards false, since a wrong true would leave a hole where the 3D view belongs.
    /// Partly filled, aspect-fitted, rounded, turned or translucent pictures can all let the view
    /// show through, so each of them is refused.
    /// </summary>
    static bool CoversScreen(GameObject go)
    {
        if (!go.ActiveInHierarchy || !Opaque(go)) return false;
        var img = go.GetComponent<EImage>();
        var rt = go.GetComponent<RectTransform>();
        if (img == null || rt == null || !img.Enabled || img.Type == EImage.ImageType.Filled || img.PreserveAspect) return false;
        if (img.Color.A < 0.999f || img.CornerRadius > 0.01f || RotationDegrees(go.Transform) != 0f) return false;
        if (img.Sprite != null && !SpriteOpaque(img.Sprite)) return false;
        var r = rt.ScreenRect;
        // Half a pixel of slack on each side absorbs layout rounding: on a 1920 wide screen a
        // picture from 0.4 to 1919.6 still counts as covering.
        return r.X <= 0.5f && r.Y <= 0.5f && r.X + r.Width >= Screen.Width - 0.5f && r.Y + r.Height >= Screen.Height - 0.5f;
    }

    /// <summary>
    /// A missing or disabled group does not fade anything, so it counts as opaque.
    /// </summary>
    static bool Opaque(GameObject go)
    {
        var g = go.GetComponent<CanvasGroup>();
        return g == null || !g.Enabled || g.Alpha >= 0.999f;
    }

    /// <summary>
    /// Remembers the verdict per sprite, because the scan reads every pixel of an opaque one.
    /// </summary>
    static readonly Dictionary<Sprite, bool> _opaqueSprites = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Stops at the first pixel that is not opaque; a sprite with an empty pixel array counts as
    /// opaque.
    /// </summary>
    static bool SpriteOpaque(Sprite s)
    {
        if (_opaqueSprites.TryGetValue(s, out bool o)) return o;
        o = true;
        var px = s.Pixels;
        for (int i = 0; i < px.Length && o; i++) if (px[i].A < 0.999f) o = false;
        _opaqueSprites[s] = o;
        return o;
    }

    /// <summary>
    /// Insertion sort into a reused list, which leaves the world's own list in its order. The
    /// strict comparison keeps equal keys in arrival order: keys 5, 0, 5 become 0, first 5, second
    /// 5, so ties do not swap places between frames.
    /// </summary>
    void SortCanvases(List<Canvas> canvases)
    {
        _sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int k = Key(c);
            int j = _sorted.Count;
            while (j > 0 && Key(_sorted[j - 1]) > k) j--;
            _sorted.Insert(j, c);
        }
    }

    /// <summary>
    /// Moves camera-space canvases below the others: one with order 10 gets -999990 and sorts
    /// before an overlay with order 0. This holds while sorting orders stay far smaller than a
    /// million.
    /// </summary>
    static int Key(Canvas c) => c.RenderMode == Canvas.Mode.ScreenSpaceCamera ? c.SortingOrder - 1_000_000 : c.SortingOrder;

    /// <summary>
    /// Draws the object first and its children after it, so children land on top. Alpha is passed
    /// by value: a group at 0.5 inside another at 0.5 gives its subtree 0.25 and leaves its
    /// siblings alone.
    /// </summary>
    void DrawTree(Transform t, float alpha)
    {
        var go = t.GameObject;
        // With _everything set, inactive objects are drawn too and the group fades below are
        // ignored.
        if (!go.ActiveInHierarchy && !_everything) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled && !_everything) alpha *= Mathf.Clamp01(g.Alpha);
        // The alpha can only shrink further down, so the whole subtree is skipped here.
        if (alpha <= 0.002f) return;
        RectTransform rt = null;
        // An object without a RectTransform draws nothing itself, but its children are still
        // visited.
        for (int i = 0; i < comps.Count; i++) if (comps[i] is RectTransform r) { rt = r; break; }
        if (rt != null)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed || c is not Behaviour b || !b.Enabled) continue;
                switch (c)
                {
                    case EImage img: DrawImage(img, rt, alpha); break;
                    case Text txt: DrawText(txt, rt, alpha); break;
                }
            }
            // A second pass, so that slider, toggle and input parts land over the object's own
            // picture and text whatever order the components were added in.
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed || c is not Behaviour b || !b.Enabled) continue;
                switch (c)
                {
                    case Slider s: DrawSlider(s, rt, alpha); break;
                    case Toggle tg: DrawToggle(tg, rt, alpha); break;
                    case InputField f: DrawInput(f, rt, alpha); break;
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i), alpha);
        // The keyboard and pad selection: a bright ring drawn over the widget and its label.
        if (rt != null && _focusShown && go.GetComponent<Selectable>() is { IsSelected: true })
        {
            var r = rt.ScreenRect;
            // The ring grows with the widget's scale but is at least 3 pixels thick. The rectangle
            // is widened by the same amount on each side, so the ring sits around the widget and
            // not over its edge.
            float w = MathF.Max(3f, 4f * ScaleOf(rt, r));
            Raylib.DrawRectangleLinesEx(new Rectangle(r.X - w, r.Y - w, r.Width + 2 * w, r.Height + 2 * w), w, Conv.Rl(FocusRing.WithAlpha(alpha)));
        }
    }

    /// <summary>
    /// Applies the hover or press tint to the one graphic its Selectable names as target; other
    /// graphics under the same Selectable keep their own colour. The group fade then multiplies the
    /// alpha.
    /// </summary>
    static EColor Tinted(Graphic g, float alpha)
    {
        var c = g.Color;
        var sel = g.GameObject.GetComponentInParent<Selectable>();
        if (sel != null && ReferenceEquals(sel.TargetGraphic, g)) c = Conv.Mul(c, sel.CurrentTint);
        return c.WithAlpha(c.A * alpha);
    }

    static float RotationDegrees(Transform t)
    {
        // Brings the angle into the half turn either side of zero: 350 becomes -10 and is returned
        // as 10. Angles within 0.01 of zero return exactly 0, which lets callers compare with 0 to
        // choose the unrotated path.
        var z = Quat.ToEuler(t.Rotation).Z;
        if (z > 180f) z -= 360f;
        // UI angles turn counter-clockwise; the screen's y points down.
        return MathF.Abs(z) < 0.01f ? 0f : -z;
    }

    void DrawImage(EImage img, RectTransform rt, float alpha)
    {
        var r = rt.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = Conv.Rl(Tinted(img, alpha));
        // A picture with a transparent fill may still have a border to draw, so it is let through.
        if (color.A == 0 && img.BorderWidth <= 0f) return;
        float fill = img.Type == EImage.ImageType.Filled ? Mathf.Clamp01(img.FillAmount) : 1f;
        if (fill <= 0f) return;
        float rot = RotationDegrees(img.Transform);
        float scale = ScaleOf(rt, r);
        if (img.Sprite != null)
        {
            var tex = Texture(img.Sprite);
            // The source is cut by the same share as the target, so a partly filled picture is
            // cropped from the right and not squeezed.
            var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
            float w = r.Width, h = r.Height, x = r.X, y = r.Y;
            if (img.PreserveAspect && tex.Height > 0)
            {
                // Fits the sprite inside the rectangle and centres it: a 200 by 100 sprite in a
                // 300 by 100 rectangle is drawn 200 wide, starting 50 pixels in.
                float aspect = tex.Width / (float)tex.Height;
                if (w / h > aspect) { float nw = h * aspect; x += (w - nw) / 2; w = nw; }
                else { float nh = w / aspect; y += (h - nh) / 2; h = nh; }
            }
            // Raylib puts the origin point at the target's position. Half the full width is used
            // for both, not half the filled width, so a bar at 0.5 stays at the left edge and
            // still turns about the centre of the whole picture.
            var dst = new Rectangle(x + w / 2, y + h / 2, w * fill, h);
            Raylib.DrawTexturePro(tex, src, dst, new Vector2(w / 2, h / 2), rot, color);
            return;
        }
        var rect = new Rectangle(r.X, r.Y, r.Width * fill, r.Height);
        // Corner radius and border apply to upright rectangles; a turned one is drawn as a plain
        // quad about the full rectangle's centre.
        if (rot != 0f)
        {
            var centred = new Rectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width * fill, r.Height);
            Raylib.DrawRectanglePro(centred, new Vector2(r.Width / 2, r.Height / 2), rot, color);
        }
        else
        {
            RoundedRect(rect, img.CornerRadius * scale, color);
            if (img.BorderWidth > 0f) RoundedRim(rect, img.CornerRadius * scale, img.BorderWidth * scale, Conv.Rl(img.BorderColor, alpha));
        }
    }

    static void RoundedRim(Rectangle rect, float radius, float width, RColor color)
    {
        if (color.A == 0) return;
        float m = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f || m <= 1f) { Raylib.DrawRectangleLinesEx(rect, width, color); return; }
        Raylib.DrawRectangleRoundedLinesEx(rect, MathF.Min(1f, 2f * radius / m), 12, width, color);
    }

    /// <summary>
    /// Screen pixels per layout unit, used to scale radii, borders and font sizes: a rectangle 50
    /// units high shown 75 pixels high gives 1.5. Width stands in when the height is near zero, and
    /// 1 when both are, which avoids dividing by zero.
    /// </summary>
    static float ScaleOf(RectTransform rt, UIRect r)
    {
        var size = rt.RectSize;
        return size.Y > 0.01f ? r.Height / size.Y : size.X > 0.01f ? r.Width / size.X : 1f;
    }

    static void RoundedRect(Rectangle rect, float radius, RColor color)
    {
        float m = MathF.Min(rect.Width, rect.Height);
        // Raylib takes roundness as a share of the shorter side, not as pixels: radius 10 on a 100
        // by 40 rectangle gives 2 * 10 / 40 = 0.5. The cap at 1 turns an oversized radius into a
        // pill, and tiny radii use the cheaper plain rectangle.
        if (radius <= 0.5f || m <= 1f) { Raylib.DrawRectangleRec(rect, color); return; }
        Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 2f * radius / m), 8, color);
    }

    /// <summary>A sprite in a screen rectangle, turned about its centre (overlays).</summary>
    public void DrawSprite(Sprite sprite, float x, float y, float w, float h, EColor tint, float rotationDegrees)
    {
        if (sprite == null) return;
        var tex = Texture(sprite);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(x + w / 2, y + h / 2, w, h),
            new Vector2(w / 2, h / 2), rotationDegrees, Conv.Rl(tint));
    }

    Texture2D Texture(Sprite sprite)
    {
        if (_sprites.TryGetValue(sprite, out var tex)) return tex;
        // A texture needs at least one pixel each way, so an empty size is raised to 1.
        int w = Math.Max(1, sprite.Width), h = Math.Max(1, sprite.Height);
        var image = Conv.Image(sprite.Pixels, w, h);
        tex = Raylib.LoadTextureFromImage(image);
        // The upload has its own copy on the GPU, so the CPU image is released at once.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _sprites[sprite] = tex;
        return tex;
    }

    void DrawText(Text t, RectTransform rt, float alpha)
    {
        if (string.IsNullOrEmpty(t.Value)) return;
        var r = rt.ScreenRect;
        var color = Conv.Rl(Tinted(t, alpha));
        if (color.A == 0) return;
        float px = Text.PixelSize(t.FontSize, ScaleOf(rt, r));
        if (!_layouts.TryGetValue(t, out var layout)) { layout = new TextLayout(); _layouts[t] = layout; }
        // Colour is not among the inputs compared, so a fading text keeps its layout; a new
        // string, rectangle or pixel size rebuilds it.
        if (!layout.Matches(t.Value, r.Width, r.Height, px, t.Bold, t.Wrap, t.BestFit))
            layout.Build(_fonts, t.Value, r.Width, r.Height, px, t.Bold, t.Wrap, t.BestFit);
        var (ax, ay) = Fractions(t.Alignment);
        // The outline takes 85% of the text's alpha and so fades along with it. Without an outline
        // the default colour has alpha 0, which DrawLayout reads as none.
        DrawLayout(layout, r.X, r.Y, ax, ay, color, t.Outline ? new RColor(0, 0, 0, (int)(color.A * 0.85f)) : default);
    }

    void DrawLayout(TextLayout layout, float x, float y, float ax, float ay, RColor color, RColor outline)
    {
        float spacing = _fonts.Spacing(layout.Font, layout.Size);
        // Outline distance grows with the type, 2 pixels at size 36, and is never under 1.
        float o = MathF.Max(1f, layout.Size / 18f);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            if (layout.Lines[i].Length == 0) continue;
            var p = layout.LinePosition(i, x, y, ax, ay);
            // Whole pixel positions keep the filtered glyphs from blurring.
            p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            if (outline.A > 0)
                for (int k = 0; k < 8; k++)
                {
                    // Eight copies, 45 degrees apart, go down before the text itself, which then
                    // covers their middle and leaves a rim.
                    float a = k * MathF.PI / 4f;
                    Raylib.DrawTextEx(layout.Font, layout.Lines[i], p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, layout.Size, spacing, outline);
                }
            Raylib.DrawTextEx(layout.Font, layout.Lines[i], p, layout.Size, spacing, color);
        }
    }

    /// <summary>
    /// Share of the free space left before the text on each axis: 0 is left or top, 0.5 centred, 1
    /// right or bottom. The last arm serves bottom right and any value not listed.
    /// </summary>
    static (float, float) Fractions(Text.Align a) => a switch
    {
        Text.Align.TopLeft => (0f, 0f),
        Text.Align.Top => (0.5f, 0f),
        Text.Align.TopRight => (1f, 0f),
        Text.Align.Left => (0f, 0.5f),
        Text.Align.Center => (0.5f, 0.5f),
        Text.Align.Right => (1f, 0.5f),
        Text.Align.BottomLeft => (0f, 1f),
        Text.Align.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };

    /// <summary>Plain text for overlays and the host's own panels (not cached: a fresh layout each call).</summary>
    public void Label(string text, float x, float y, float w, float h, float size, EColor color, bool bold = false, float ax = 0f, float ay = 0f)
    {
        if (string.IsNullOrEmpty(text)) return;
        // Overlays usually redraw the same strings: keep their layouts by string.
        if (!_labelLayouts.TryGetValue(text, out var layout))
        {
            // Empties the whole cache once it holds more than 256 entries, so strings that keep
            // changing, such as a countdown, cannot grow it without end. A dropped string is
            // simply laid out again.
            if (_labelLayouts.Count > 256) _labelLayouts.Clear();
            layout = new TextLayout();
            _labelLayouts[text] = layout;
        }
        if (!layout.Matches(text, w, h, size, bold, true, true)) layout.Build(_fonts, text, w, h, size, bold, true, true);
        DrawLayout(layout, x, y, ax, ay, Conv.Rl(color), default);
    }

    /// <summary>
    /// Draws the filled part and the knob; a track behind them has to come from an image, which
    /// DrawTree draws earlier. At value 0.25 on a 200 pixel slider the knob's centre is 50 pixels
    /// in, and its radius of 0.8 of the height makes it stand out above and below.
    /// </summary>
    void DrawSlider(Slider s, RectTransform rt, float alpha)
    {
        var r = rt.ScreenRect;
        float v = s.NormalizedValue;
        var tint = s.CurrentTint;
        var fill = Conv.Rl(Conv.Mul(Accent, tint), alpha);
        RoundedRect(new Rectangle(r.X, r.Y, r.Width * v, r.Height), r.Height / 2, fill);
        float hx = r.X + r.Width * v, hy = r.Y + r.Height / 2;
        float radius = MathF.Max(4f, r.Height * 0.8f);
        Raylib.DrawCircleV(new Vector2(hx, hy), radius, Conv.Rl(Conv.Mul(new EColor(0.95f, 0.95f, 0.92f), tint), alpha));
        Raylib.DrawCircleLinesV(new Vector2(hx, hy), radius, Conv.Rl(new EColor(0, 0, 0, 0.5f), alpha));
    }

    void DrawToggle(Toggle t, RectTransform rt, float alpha)
    {
        var r = rt.ScreenRect;
        // The box takes 70% of the height and the rest is split evenly: a 40 pixel row gets a 28
        // pixel box, 6 pixels in.
        float side = r.Height * 0.7f, pad = (r.Height - side) / 2;
        var box = new Rectangle(r.X + pad, r.Y + pad, side, side);
        RoundedRect(box, side * 0.15f, Conv.Rl(new EColor(0.92f, 0.92f, 0.88f), alpha));
        if (!t.IsOn) return;
        var c = Conv.Rl(Conv.Mul(Accent, t.CurrentTint) * 0.8f, alpha);
        float th = MathF.Max(2f, side * 0.16f);
        // The tick is two strokes through three points given as shares of the box, so it scales
        // with it.
        var a = new Vector2(box.X + side * 0.2f, box.Y + side * 0.55f);
        var b = new Vector2(box.X + side * 0.42f, box.Y + side * 0.78f);
        var d = new Vector2(box.X + side * 0.82f, box.Y + side * 0.24f);
        Raylib.DrawLineEx(a, b, th, c);
        Raylib.DrawLineEx(b, d, th, c);
    }

    void DrawInput(InputField f, RectTransform rt, float alpha)
    {
        var r = rt.ScreenRect;
        float scale = ScaleOf(rt, r);
        float pad = 10f * scale;
        float size = MathF.Min(r.Height * 0.6f, 24f * scale);
        bool empty = string.IsNullOrEmpty(f.Text);
        string shown = empty ? f.Placeholder : f.Text;
        var color = empty ? new EColor(0.75f, 0.75f, 0.72f, 0.7f * alpha) : new EColor(0.97f, 0.97f, 0.95f, alpha);
        float textW = 0;
        if (!string.IsNullOrEmpty(shown))
        {
            var font = _fonts.Pick(false, size);
            // A placeholder counts as zero width, which puts the caret at the start of the field.
            textW = empty ? 0 : Raylib.MeasureTextEx(font, shown, size, _fonts.Spacing(font, size)).X;
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
            // Text too long for the field slides left so that its end stays in view: 300 pixels of
            // text in a 220 pixel field with padding 10 moves by 100. The scissor cuts off what
            // sticks out, and taking the same shift off textW keeps the caret at the visible end.
            float shift = MathF.Max(0f, textW - (r.Width - 2 * pad));
            Raylib.DrawTextEx(font, shown, new Vector2(r.X + pad - shift, r.Y + (r.Height - size) / 2), size, _fonts.Spacing(font, size), Conv.Rl(color));
            Raylib.EndScissorMode();
            textW -= shift;
        }
        // The caret shows for the first 0.6 of every second.
        if (f.IsFocused && (Ridgeline.Engine.Time.UnscaledTime % 1f) < 0.6f)
        {
            float cx = r.X + pad + textW + 2f;
            Raylib.DrawRectangleRec(new Rectangle(cx, r.Y + r.Height * 0.2f, MathF.Max(2f, scale * 2f), r.Height * 0.6f), Conv.Rl(new EColor(1, 1, 1, alpha)));
        }
    }

    /// <summary>
    /// Keeps no state between frames: each streak's place follows from its index and the clock
    /// alone.
    /// </summary>
    void DrawRain()
    {
        int w = Screen.Width, h = Screen.Height;
        float t = Ridgeline.Engine.Time.UnscaledTime;
        var c = new RColor(200, 210, 225, 110);
        // Streak count follows the screen's area, 230 at 1280 by 720, with a floor of 80 for small
        // windows.
        int n = Math.Max(80, w * h / 4000);
        for (int i = 0; i < n; i++)
        {
            // A fixed scatter per streak, falling at its own speed, wrapping at the bottom.
            uint hsh = (uint)i * 2654435761u;
            float x0 = (hsh % 10007) / 10007f * (w + 200) - 100;
            // Different bits of the hash feed each property: speeds run from 900 to 1499 pixels a
            // second and lengths from 18 to 39.
            float speed = 900f + (hsh >> 20) % 600;
            float len = 18f + (hsh >> 8) % 22;
            // Wraps over the height plus the streak's length and then steps back by that length,
            // so a streak enters from above the top edge and is fully below the bottom before it
            // starts again.
            float y = ((hsh >> 4) % 1009 / 1009f * (h + len) + t * speed) % (h + len) - len;
            float x = x0 - y * 0.12f;
            Raylib.DrawLineEx(new Vector2(x, y), new Vector2(x - len * 0.12f, y + len), 1.2f, c);
        }
    }

    void DrawAdPanel(string what, float secondsLeft, float length)
    {
        int w = Screen.Width, h = Screen.Height;
        Raylib.DrawRectangle(0, 0, w, h, new RColor(12, 14, 18, 235));
        // The panel is laid out for 1280 by 720 and scaled by the tighter axis, so it fits any
        // window shape: 1920 by 1080 gives 1.5.
        float s = MathF.Min(w / 1280f, h / 720f);
        var box = new Rectangle(w / 2f - 360 * s, h / 2f - 170 * s, 720 * s, 340 * s);
        Raylib.DrawRectangleRounded(box, 0.08f, 8, new RColor(38, 42, 50, 255));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.08f, 8, 3f * s, new RColor(224, 160, 48, 255));
        Label(AdService.Label, box.X, box.Y + 40 * s, box.Width, 90 * s, 64 * s, EColor.White, true, 0.5f, 0f);
        if (!string.IsNullOrEmpty(what))
            Label(what, box.X + 20 * s, box.Y + 140 * s, box.Width - 40 * s, 40 * s, 26 * s, new EColor(0.9f, 0.85f, 0.7f), false, 0.5f, 0f);
        Label("Stand-in for a rewarded video: no advert is shown, and it completes by itself.",
            box.X + 30 * s, box.Y + 196 * s, box.Width - 60 * s, 40 * s, 22 * s, new EColor(0.75f, 0.78f, 0.82f), false, 0.5f, 0f);
        // The countdown: whole seconds left, and a bar running down under them.
        int left = (int)MathF.Ceiling(secondsLeft);
        // The time is rounded up, so 4.2 seconds reads 5 and zero appears when the time is up.
        Label(left.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s", box.X, box.Y + 236 * s, box.Width, 50 * s, 40 * s, new EColor(0.88f, 0.63f, 0.19f), true, 0.5f, 0f);
        // Keeps the division below finite when the length is zero.
        float full = MathF.Max(length, 0.01f);
        var bar = new Rectangle(box.X + 60 * s, box.Y + 296 * s, box.Width - 120 * s, 10 * s);
        Raylib.DrawRectangleRec(bar, new RColor(70, 76, 88, 255));
        Raylib.DrawRectangleRec(new Rectangle(bar.X, bar.Y, bar.Width * Math.Clamp(secondsLeft / full, 0f, 1f), bar.Height), new RColor(224, 160, 48, 255));
    }

    void PruneLayouts()
    {
        // Destroyed texts are gathered first, so the dictionary is not changed while its keys are
        // being walked.
        var dead = new List<Text>();
        foreach (var t in _layouts.Keys) if (!t.Exists()) dead.Add(t);
        foreach (var t in dead) _layouts.Remove(t);
        // Waits for the survivors to double: with 600 live texts the next prune comes above 1200.
        _pruneAt = Math.Max(512, _layouts.Count * 2);
    }

    /// <summary>
    /// Must run before the window closes, because unloading a texture needs the graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _sprites.Values) Raylib.UnloadTexture(t);
        _sprites.Clear();
        _fonts.Dispose();
    }
}
