/*
 * Puts a UI element at its start values each time it is enabled and hands the way to the end
 * values to Tweener. Position, scale and fade are independent blocks switched by their own flags,
 * and may run together. The scale tween calls Shake when it completes, so the shake depends on
 * isScale as well as isShake.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// A UI element's entrance, replayed every time it is shown: a slide of its anchored position, a scale pop with
/// an optional shake at the end, and fades of its images and labels. All of it runs in real time, so it plays
/// in a paused game too.
/// </summary>
public class TweenManager : Behaviour
{
    public bool isScale = false;
    public bool isScaleLoop = false;
    public float startScale = 2f;
    public float endScale = 1f;
    public float delayDuration = 0f;
    public LoopType scaleLoopType = LoopType.Yoyo;
    public bool isPosition = true;
    public bool isLoopable = false;
    public bool isX = false;
    public float startX = 0f, endX = 0f;
    /// <summary>
    /// On by default along with isPosition, so an untouched component moves its element to y 0.
    /// </summary>
    public bool isY = true;
    public float startY = 0f, endY = 0f;
    public bool isShake = false;
    public float strength = 0f;
    public float shakeDuration = 0f;
    public bool isFade = false;
    public bool isChild = true;
    public bool isLoop = false;
    public LoopType fadeLoopType = LoopType.Yoyo;
    public float startFadeVal = 1f;
    public float endFadeVal = 0f;
    public float duration = 1f;
    /// <summary>
    /// Used by the move and the child fades; the scale and the element's own image fade do not set
    /// it.
    /// </summary>
    public Ease ease = Ease.Linear;
    public RectTransform rect;

    public override void OnEnable()
    {
        rect = GetComponent<RectTransform>();
        if (rect == null) return;
        // Tweens left from an earlier showing would pull against the new ones, so they are stopped
        // before the start values are set.
        Tweener.Kill(rect);

        if (isPosition)
        {
            var cur = rect.AnchoredPosition;
            rect.AnchoredPosition = new Vector2(isX ? startX : cur.X, isY ? startY : cur.Y);
            // Read again after the start is applied, so an axis that is switched off keeps its
            // value as its own end. With only Y on, startY -200, endY 0 and the element at (30,
            // 50), it jumps to (30, -200) and slides to (30, 0).
            cur = rect.AnchoredPosition;
            var end = new Vector2(isX ? endX : cur.X, isY ? endY : cur.Y);
            Tweener.AnchoredMove(rect, end, duration).SetEase(ease).SetUpdate(true)
                .SetLoops(isLoopable ? -1 : 0, LoopType.Restart);
        }

        if (isScale)
        {
            rect.Transform.LocalScale = new Vector3(startScale);
            Tweener.Scale(rect, endScale, duration).SetUpdate(true).OnComplete(Shake).SetDelay(delayDuration)
                .SetLoops(isScaleLoop ? -1 : 0, scaleLoopType);
        }

        if (isFade)
        {
            var own = GetComponent<Image>();
            if (own != null)
            {
                own.Alpha = startFadeVal;
                Tweener.Fade(own, endFadeVal, duration).SetUpdate(true);
            }
            // Leaves the whole method, so any step added after the fade block would be skipped
            // when isChild is off.
            if (!isChild) return;
            foreach (var img in GetComponentsInChildren<Image>())
            {
                img.Alpha = startFadeVal;
                Tweener.Fade(img, endFadeVal, duration).SetEase(ease).SetUpdate(true).SetLoops(isLoop ? -1 : 0, fadeLoopType);
            }
            foreach (var label in GetComponentsInChildren<Text>())
            {
                label.Alpha = startFadeVal;
                Tweener.Fade(label, endFadeVal, duration).SetEase(ease).SetUpdate(true);
            }
        }
    }

    public void Shake()
    {
        if (!isShake || rect == null) return;
        Tweener.ShakeAnchored(rect, shakeDuration, strength, 10, 90f, false);
    }
}
