/*
 * Paints a small picture for each editor tool by formula and gives the matching marker colour. For
 * hands MenuArt.Paint a callback into Shade, which works out one point's colour by laying shapes
 * over a clear start, later ones covering earlier ones; Soldier does the same for the figures that
 * several tools share. Shapes are distances: the smaller of two joins them, and subtracting a
 * number thickens a line. ColourOf is separate from the painting and shares only the palette with
 * it.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The editor's palette pictures, painted by the game as the menus' icons are: soldiers in their side's colours
/// (enemies olive with the red armband, the captain in his beret, allies blue-grey, prisoners orange), the pickups,
/// the spawn, route points, the cover pieces, the bomb zone and the destination flag. The markers in the world
/// take the same colours.
/// </summary>
public static class EditorArt
{
    /// <summary>
    /// The coordinates in Shade and Soldier are literals laid out in this square, with 28 as its
    /// middle, so they do not follow a change made here.
    /// </summary>
    public const int Size = 56;

    /// <summary>
    /// ColourOf and Shade both read these, so a new value changes the marker and the picture
    /// together.
    /// </summary>
    public static readonly Color Enemy = Color.Hex(0x5E6B3C), Scout = Color.Hex(0x8A9160), Veteran = Color.Hex(0x3E4530),
        Captain = Color.Hex(0x7B6A3A), Ally = Color.Hex(0x5D6E80), Prisoner = Color.Hex(0xE07B2A), Armband = Color.Hex(0xC8432F),
        AllyBand = Color.Hex(0x5FB35A), Route = Color.Hex(0xE8A33D), Spawn = Color.Hex(0x5FB35A), Bomb = Color.Hex(0xC8432F),
        Bag = Color.Hex(0x9C8A62), Steel = Color.Hex(0x4A4C4F), Gun = Color.Hex(0x2E3033);

    static readonly Color Skin = Color.Hex(0xD7B08A), Dark = Color.Hex(0x1B1D20), Light = Color.Hex(0xF2EFE6);

    /// <summary>The colour of a tool's marker in the world.</summary>
    public static Color ColourOf(EditorTool t) => t switch
    {
        EditorTool.Scout => Scout,
        EditorTool.Rifleman => Enemy,
        EditorTool.Veteran => Veteran,
        EditorTool.Captain => Captain,
        EditorTool.AllyFollowing or EditorTool.AllyHolding => Ally,
        EditorTool.Prisoners => Prisoner,
        EditorTool.WeaponPickup => Gun,
        EditorTool.AmmoPickup => Color.Hex(0x4B5530),
        EditorTool.Spawn => Spawn,
        EditorTool.NewRoute or EditorTool.RoutePoint => Route,
        EditorTool.BombZone => Bomb,
        EditorTool.Destination => Color.Hex(0x3F7FBF),
        EditorTool.Hedgehog => Steel,
        EditorTool.Jeep => Color.Hex(0x55603A),
        EditorTool.Hut => Palette.Wood,
        EditorTool.Block => Palette.Concrete,
        _ => Bag,
    };

    /// <summary>
    /// The name comes from the enum member, so Scout gives "editor_scout" and renaming a member
    /// renames its picture.
    /// </summary>
    public static Sprite For(EditorTool t) => MenuArt.Paint("editor_" + t.ToString().ToLowerInvariant(), Size, Size, (x, y) => Shade(t, x, y));

    static Color Shade(EditorTool t, float x, float y)
    {
        // A point that no shape covers stays clear, as does the whole picture of a tool without a
        // case below.
        var c = Color.Clear;
        switch (t)
        {
            case EditorTool.Select:
                {
                    // An arrow pointer.
                    var p = new Vector2(x, y);
                    // Three segments form the pointer: two edges from the tip at (18, 10) and a
                    // short tail. Taking 2.6 off the distance below makes strokes about 5 wide.
                    float d = MathF.Min(MenuArt.SegmentDistance(p, new(18, 10), new(18, 42)), MenuArt.SegmentDistance(p, new(18, 10), new(40, 32)));
                    d = MathF.Min(d, MenuArt.SegmentDistance(p, new(26, 32), new(34, 46)));
                    c = MenuArt.Over(c, Light, MenuArt.Cover(d - 2.6f));
                    break;
                }
            case EditorTool.Scout: c = Soldier(x, y, 28, Scout, Armband, false); break;
            case EditorTool.Rifleman: c = Soldier(x, y, 28, Enemy, Armband, false); break;
            case EditorTool.Veteran:
                c = Soldier(x, y, 28, Veteran, Armband, false);
                // The stripe across the chest goes on after the figure, or the body would cover
                // it.
                c = MenuArt.Over(c, Route, MenuArt.Cover(MenuArt.RoundRect(x, y, 22, 24, 34, 27, 1)));
                break;
            case EditorTool.Captain:
                c = Soldier(x, y, 28, Captain, Armband, true);
                break;
            case EditorTool.AllyFollowing: c = Soldier(x, y, 28, Ally, AllyBand, false); break;
            case EditorTool.AllyHolding:
                // Standing at 24 instead of 28 puts his right side at 34, clear of the flagpole at
                // 42.
                c = Soldier(x, y, 24, Ally, AllyBand, false);
                // A flag planted beside him: he holds this ground.
                c = MenuArt.Over(c, Light, MenuArt.Cover(MenuArt.RoundRect(x, y, 42, 10, 44, 50, 1)));
                c = MenuArt.Over(c, AllyBand, MenuArt.Cover(MenuArt.RoundRect(x, y, 44, 10, 54, 18, 1)));
                break;
            case EditorTool.Prisoners:
                // The band takes the body's colour, so no armband shows on a prisoner.
                c = Soldier(x, y, 19, Prisoner, Prisoner, false);
                // The second man is painted whole on his own clear layer and then laid over the
                // first. Their bodies span 9 to 29 and 27 to 47, so he overlaps the first by 2.
                c = MenuArt.Over(c, Soldier(x, y, 37, Prisoner, Prisoner, false), 1f);
                break;
            case EditorTool.WeaponPickup:
                c = MenuArt.Over(c, Gun, MenuArt.Cover(MenuArt.RoundRect(x, y, 6, 24, 50, 31, 2)));
                c = MenuArt.Over(c, Color.Hex(0x6B4A2F), MenuArt.Cover(MenuArt.RoundRect(x, y, 6, 26, 16, 38, 2)));
                c = MenuArt.Over(c, Gun, MenuArt.Cover(MenuArt.RoundRect(x, y, 28, 30, 33, 42, 1)));
                break;
            case EditorTool.AmmoPickup:
                // This colour is written out again in ColourOf; change both to keep the marker and
                // the picture alike.
                c = MenuArt.Over(c, Color.Hex(0x4B5530), MenuArt.Cover(MenuArt.RoundRect(x, y, 10, 24, 46, 46, 3)));
                // Four rounds start at x = 14, 22, 30 and 38. They reach down to 26, 2 past the
                // box's top edge, so no gap shows between them and the box.
                for (int i = 0; i < 4; i++)
                    c = MenuArt.Over(c, Color.Hex(0xD9A441), MenuArt.Cover(MenuArt.RoundRect(x, y, 14 + i * 8, 10, 19 + i * 8, 26, 2)));
                break;
            case EditorTool.Spawn:
                c = MenuArt.Over(c, Spawn, MenuArt.Cover(MenuArt.Circle(x, y, 28, 28, 22)));
                // The shaft and both barbs meet at (28, 14) and are merged before being covered,
                // giving one upward arrow.
                c = MenuArt.Over(c, Light, MenuArt.Cover(MathF.Min(MenuArt.SegmentDistance(new(x, y), new(28, 14), new(28, 42)),
                    MathF.Min(MenuArt.SegmentDistance(new(x, y), new(28, 14), new(18, 25)), MenuArt.SegmentDistance(new(x, y), new(28, 14), new(38, 25)))) - 2.5f));
                break;
            case EditorTool.NewRoute:
            case EditorTool.RoutePoint:
                {
                    var p = new Vector2(x, y);
                    // The route's two legs share the corner at (28, 16), and the dots go over the
                    // line at its ends and corner.
                    float line = MathF.Min(MenuArt.SegmentDistance(p, new(10, 44), new(28, 16)), MenuArt.SegmentDistance(p, new(28, 16), new(46, 40)));
                    c = MenuArt.Over(c, Route, MenuArt.Cover(line - 1.5f));
                    foreach (var q in new[] { new Vector2(10, 44), new Vector2(28, 16), new Vector2(46, 40) })
                        c = MenuArt.Over(c, Route, MenuArt.Cover(MenuArt.Circle(x, y, q.X, q.Y, 6)));
                    // Only the new-route tool gets the plus sign, two bars crossing at (40, 11);
                    // otherwise the two pictures are the same.
                    if (t == EditorTool.NewRoute)
                        c = MenuArt.Over(c, Light, MenuArt.Cover(MathF.Min(MenuArt.RoundRect(x, y, 38, 4, 42, 18, 1), MenuArt.RoundRect(x, y, 33, 9, 47, 13, 1))));
                    break;
                }
            case EditorTool.Sandbags:
            case EditorTool.SandbagLine:
                {
                    // The wall is 44 wide in both cases, so three bags are about 14.7 each and
                    // five are 8.8.
                    int across = t == EditorTool.Sandbags ? 3 : 5;
                    float w = 44f / across;
                    // Rows go from the bottom up, at y = 40, 31 and 22. The middle row shifts by a
                    // quarter of a bag; the top row has one bag fewer and shifts by half a bag,
                    // which centres it. Each row is darker than the one below, and the 1 taken off
                    // each bag's width leaves a seam.
                    for (int row = 0; row < 3; row++)
                        for (int i = 0; i < across - (row == 2 ? 1 : 0); i++)
                        {
                            float x0 = 6 + i * w + (row == 2 ? w / 2 : row * w / 4), y0 = 40 - row * 9;
                            c = MenuArt.Over(c, Color.Lerp(Bag, Dark, 0.25f * row), MenuArt.Cover(MenuArt.RoundRect(x, y, x0, y0, x0 + w - 1, y0 + 9, 4)));
                        }
                    break;
                }
            case EditorTool.Hedgehog:
                {
                    var p = new Vector2(x, y);
                    // Two diagonals and an upright, merged into one shape, make the crossed beams.
                    float d = MathF.Min(MenuArt.SegmentDistance(p, new(10, 48), new(46, 12)), MenuArt.SegmentDistance(p, new(10, 12), new(46, 48)));
                    d = MathF.Min(d, MenuArt.SegmentDistance(p, new(28, 8), new(28, 50)));
                    c = MenuArt.Over(c, Steel, MenuArt.Cover(d - 3f));
                    break;
                }
            case EditorTool.Hut:
                {
                    // A log hut: dark roof over wooden walls, a door.
                    var p = new Vector2(x, y);
                    // The order matters: the roof strokes cover the wall's top edge, and the
                    // thinner snow strokes lie on the roof so that a dark rim stays visible.
                    c = MenuArt.Over(c, Palette.Wood, MenuArt.Cover(MenuArt.RoundRect(x, y, 10, 26, 46, 48, 1)));
                    c = MenuArt.Over(c, Palette.Roof, MenuArt.Cover(MathF.Min(MenuArt.SegmentDistance(p, new(4, 28), new(28, 10)), MenuArt.SegmentDistance(p, new(28, 10), new(52, 28))) - 3.5f));
                    c = MenuArt.Over(c, Palette.Snow, MenuArt.Cover(MathF.Min(MenuArt.SegmentDistance(p, new(8, 25), new(28, 11)), MenuArt.SegmentDistance(p, new(28, 11), new(48, 25))) - 1.2f));
                    c = MenuArt.Over(c, Dark, MenuArt.Cover(MenuArt.RoundRect(x, y, 24, 34, 32, 48, 1)));
                    break;
                }
            // The top edge depends on x: it is at 8 up to the middle and at 12 to the right of it,
            // which makes the step.
            case EditorTool.Block:
                {
                    // A concrete block with window holes and a broken top.
                    c = MenuArt.Over(c, Palette.Concrete, MenuArt.Cover(MenuArt.RoundRect(x, y, 12, 8 + (x > 28 ? 4 : 0), 44, 50, 1)));
                    // Twelve windows, 5 by 5: columns start at 16, 26 and 36, rows at 16, 25, 34
                    // and 43, so the last ends at 48, inside the block's bottom edge at 50.
                    for (int row = 0; row < 4; row++)
                        for (int col = 0; col < 3; col++)
                            c = MenuArt.Over(c, Dark, MenuArt.Cover(MenuArt.RoundRect(x, y, 16 + col * 10, 16 + row * 9, 21 + col * 10, 21 + row * 9, 0.5f)));
                    break;
                }
            case EditorTool.Jeep:
                {
                    // Side on: body, windscreen, the gun on its post, two wheels.
                    var body = Color.Hex(0x55603A);
                    c = MenuArt.Over(c, body, MenuArt.Cover(MenuArt.RoundRect(x, y, 4, 26, 52, 40, 3)));
                    c = MenuArt.Over(c, Color.Lerp(body, Dark, 0.3f), MenuArt.Cover(MenuArt.RoundRect(x, y, 30, 16, 34, 27, 1)));
                    c = MenuArt.Over(c, Gun, MenuArt.Cover(MathF.Min(MenuArt.RoundRect(x, y, 18, 12, 21, 27, 1), MenuArt.RoundRect(x, y, 10, 11, 30, 14, 1))));
                    // The wheels come after the body because they overlap it: centred at 42 with
                    // radius 7, they reach 49 while the body ends at 40. Each hub must follow its
                    // tyre.
                    foreach (float wx in new[] { 14f, 42f })
                    {
                        c = MenuArt.Over(c, Dark, MenuArt.Cover(MenuArt.Circle(x, y, wx, 42, 7)));
                        c = MenuArt.Over(c, Steel, MenuArt.Cover(MenuArt.Circle(x, y, wx, 42, 2.5f)));
                    }
                    break;
                }
            case EditorTool.BombZone:
                // The absolute value turns the disc into a ring: points 19.5 to 24.5 from the
                // centre are inside it, and the middle stays clear for the bomb.
                c = MenuArt.Over(c, Bomb, MenuArt.Cover(MathF.Abs(MenuArt.Circle(x, y, 28, 28, 22)) - 2.5f));
                c = MenuArt.Over(c, Dark, MenuArt.Cover(MenuArt.RoundRect(x, y, 16, 22, 40, 40, 3)));
                c = MenuArt.Over(c, Bomb, MenuArt.Cover(MenuArt.RoundRect(x, y, 24, 26, 32, 32, 1)));
                break;
            case EditorTool.Destination:
                c = MenuArt.Over(c, Light, MenuArt.Cover(MenuArt.RoundRect(x, y, 14, 8, 18, 50, 1)));
                // The flag starts at x = 18, where the pole ends. Its blue is repeated in
                // ColourOf, so the two must change together.
                c = MenuArt.Over(c, Color.Hex(0x3F7FBF), MenuArt.Cover(MenuArt.RoundRect(x, y, 18, 8, 44, 26, 2)));
                break;
        }
        return c;
    }

    // A standing soldier, head to boots, centred on cx.
    static Color Soldier(float x, float y, float cx, Color body, Color band, bool beret)
    {
        // The figure spans 10 either side of cx and runs from y = 2 to 52, so cx must lie between
        // 10 and 46 to fit the picture. The body is laid over the tops of the legs, and the cap
        // over the top of the head.
        var c = Color.Clear;
        c = MenuArt.Over(c, Color.Lerp(body, Dark, 0.35f), MenuArt.Cover(MathF.Min(MenuArt.RoundRect(x, y, cx - 8, 34, cx - 2, 52, 2), MenuArt.RoundRect(x, y, cx + 2, 34, cx + 8, 52, 2))));
        c = MenuArt.Over(c, body, MenuArt.Cover(MenuArt.RoundRect(x, y, cx - 10, 15, cx + 10, 37, 4)));
        c = MenuArt.Over(c, band, MenuArt.Cover(MenuArt.RoundRect(x, y, cx - 10, 20, cx - 6, 24, 1)));
        c = MenuArt.Over(c, Skin, MenuArt.Cover(MenuArt.Circle(x, y, cx, 9, 6)));
        // A beret has the same shape as the ordinary cap and differs only in colour.
        c = MenuArt.Over(c, beret ? Armband : Color.Lerp(body, Dark, 0.2f), MenuArt.Cover(MenuArt.RoundRect(x, y, cx - 7, 2, cx + 7, 8, 3)));
        return c;
    }
}
