using Raylib_cs;

namespace Ridgeline.Desktop.Render;

/// <summary>The brightness setting over the 3D view (not the HUD): every pixel multiplied by the factor.</summary>
public static class Brightness
{
    const int DstColor = 0x0306, One = 1, Add = 0x8006;

    public static void Draw(float factor)
    {
        if (MathF.Abs(factor - 1f) < 0.01f) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (factor < 1f)
        {
            // Multiplied: the screen times the grey drawn.
            byte g = (byte)Math.Clamp((int)(factor * 255f + 0.5f), 0, 255);
            Raylib.BeginBlendMode(BlendMode.Multiplied);
            Raylib.DrawRectangle(0, 0, w, h, new Color(g, g, g, (byte)255));
        }
        else
        {
            // The screen plus the screen times the grey drawn: up to twice as bright, black stays black.
            byte g = (byte)Math.Clamp((int)((factor - 1f) * 255f + 0.5f), 0, 255);
            Rlgl.SetBlendFactors(DstColor, One, Add);
            Raylib.BeginBlendMode(BlendMode.Custom);
            Raylib.DrawRectangle(0, 0, w, h, new Color(g, g, g, (byte)255));
        }
        Raylib.EndBlendMode();
    }
}
