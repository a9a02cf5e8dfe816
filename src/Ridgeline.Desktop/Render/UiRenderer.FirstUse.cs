using Raylib_cs;
using Ridgeline.Engine;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// The HUD of a freshly loaded level, drawn once under its loading screen: the first frame in play otherwise uploads
/// its pictures, lays out its texts and has the rasteriser build its programs for the HUD's drawing states, a
/// frame of 30 ms or more.
/// </summary>
public sealed unsafe partial class UiRenderer
{
    // While set, the canvases are drawn whole: switched-off objects and faded groups too.
    bool _everything;

    /// <summary>
    /// Draws every overlay and every canvas with everything in it, shown or not, and clears the screen again: called under a full-screen
    /// cover for a scene new to the renderer, before the cover itself is drawn.
    /// </summary>
    public void DrawHidden(World world)
    {
        SortCanvases(world.Render.Canvases);
        _everything = true;
        try
        {
            // The screen's overlays too, those hidden now (the hurt glow, the cracked lens) included.
            var overlays = world.Render.Overlays;
            for (int i = 0; i < overlays.Count; i++)
            {
                // One that cannot draw before its moment is left for that moment, where its own draw reports any fault.
                try { overlays[i].Draw(_draw2D); }
                catch (Exception) { }
            }
            for (int i = 0; i < _sorted.Count; i++)
            {
                try { DrawTree(_sorted[i].Transform, 1f); }
                catch (Exception e) { world.Fault(_sorted[i], "canvas draw", e); }
            }
            Rlgl.DrawRenderBatchActive();
        }
        finally { _everything = false; }
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }
}
