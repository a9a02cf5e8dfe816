#nullable enable
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Letterbox bars over a cutscene: on the cutscene's root, they slide in whenever it is switched on and go with it
/// when it is switched off. They sit under the gameplay HUD (sorting 10), so its skip button stays on top.
/// </summary>
public class CutsceneBars : Behaviour
{
    public const float BarHeight = 84f;
    public const int SortingOrder = 5;
    public float slideTime = 0.6f;

    // Made in Awake.
    RectTransform _top = null!, _bottom = null!;
    GameObject _canvas = null!;

    public override void Awake()
    {
        _canvas = new GameObject("Letterbox", Transform);
        _canvas.AddComponent<Canvas>(c => c.SortingOrder = SortingOrder);
        _canvas.AddComponent<RectTransform>().Stretch();
        _top = Bar("Top", 1f);
        _bottom = Bar("Bottom", 0f);
    }

    RectTransform Bar(string name, float y)
    {
        var go = Ui.Panel(_canvas.Transform, name, 0.5f, y, Vector2.Zero, new Vector2(1280f, BarHeight), Color.Black, 0f);
        var rt = go.GetComponent<RectTransform>() ?? throw new InvalidOperationException("a panel is laid out by its rect");
        rt.AnchorMin = new Vector2(0f, y);
        rt.AnchorMax = new Vector2(1f, y);
        rt.SizeDelta = new Vector2(0f, BarHeight);
        if (go.GetComponent<Image>() is { } image) image.RaycastTarget = false; // a panel always has one
        return rt;
    }

    public override void OnEnable()
    {
        // Real time, so a paused game still shows the bars settle.
        Slide(_top, BarHeight, 0f);
        Slide(_bottom, -BarHeight, 0f);
    }

    void Slide(RectTransform bar, float from, float to)
    {
        Tweener.Kill(bar);
        bar.AnchoredPosition = new Vector2(0f, from);
        Tweener.AnchoredMove(bar, new Vector2(0f, to), slideTime).SetUpdate(true);
    }

    /// <summary>Whether the bars are showing (for the scenes and tests).</summary>
    public bool Showing => _canvas.Exists() && _canvas.ActiveInHierarchy;
}
