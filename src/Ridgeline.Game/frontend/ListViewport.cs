using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The visible window of a scrolling list: entries whose rectangle leaves it fade out and stop taking the
/// pointer, so a long list never draws over the rest of the screen.
/// </summary>
public class ListViewport : Behaviour
{
    public RectTransform viewport;
    public CanvasGroup[] entries;
    /// <summary>Canvas units over which an entry fades as it crosses the edge.</summary>
    public float fadeWidth = 60f;

    public override void LateUpdate()
    {
        if (viewport == null || entries == null) return;
        var v = viewport.ScreenRect;
        float scale = viewport.Canvas?.ScaleFactor ?? 1f;
        float fade = fadeWidth * scale;
        for (int i = 0; i < entries.Length; i++)
        {
            var g = entries[i];
            if (!g.Exists()) continue;
            var r = g.GameObject.GetComponent<RectTransform>().ScreenRect;
            float left = (r.X - v.X) / fade + 1f, right = (v.X + v.Width - (r.X + r.Width)) / fade + 1f;
            float a = Mathf.Clamp01(MathF.Min(left, right));
            g.Alpha = a;
            g.BlocksRaycasts = a > 0.5f;
        }
    }
}
