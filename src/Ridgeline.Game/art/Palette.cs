/*
 * Holds the shared colours as fixed values, in two groups: interface colours, and the snow, wood
 * and ground tones of the world. Callers shade them on the spot by multiplying or blending, as
 * with Palette.Wood * 0.9f, so a change here shifts each of those derived tints too.
 */
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The menu and HUD colours: charcoal, olive, a warm accent.</summary>
public static class Palette
{
    public static readonly Color Charcoal = Color.Hex(0x23262B);
    public static readonly Color CharcoalLight = Color.Hex(0x33373E);
    public static readonly Color Olive = Color.Hex(0x5B6B3A);
    public static readonly Color OliveDark = Color.Hex(0x3E4A27);
    public static readonly Color Accent = Color.Hex(0xE8A33D);
    public static readonly Color AccentDark = Color.Hex(0xB87A22);
    public static readonly Color Text = Color.Hex(0xF2EFE6);
    public static readonly Color TextDim = Color.Hex(0xA9A69C);
    public static readonly Color Danger = Color.Hex(0xC8432F);
    public static readonly Color Good = Color.Hex(0x5FB35A);
    /// <summary>
    /// Black at 0.6 alpha, so what lies behind it still shows.
    /// </summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// From here on the colours serve terrain and buildings; the splash also takes its moon and
    /// snow caps from them.
    /// </summary>
    public static readonly Color Snow = Color.Hex(0xEEF2F6);
    public static readonly Color SnowShade = Color.Hex(0xC9D4E0);
    public static readonly Color Pine = Color.Hex(0x2E4A34);
    public static readonly Color Wood = Color.Hex(0x6B4A2F);
    public static readonly Color Roof = Color.Hex(0x3A2E2A);
    public static readonly Color Concrete = Color.Hex(0x8E877C);
    public static readonly Color ConcreteDark = Color.Hex(0x5E584F);
    public static readonly Color Rubble = Color.Hex(0x766C5E);
    public static readonly Color Dust = Color.Hex(0xB9AC97);
}
