using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Makes tweens on the running World (see <see cref="Tween"/> for how they play). Every tween starts playing
/// at once, in scaled time, with <see cref="DefaultEase"/>, no delay and no loops, unless its settings say
/// otherwise. A tween's target (what <see cref="Kill"/> matches) is the object passed in: the transform, the
/// rectangle transform, the graphic, the canvas group or the camera.
/// </summary>
public static class Tweener
{
    /// <summary>The ease a new tween gets.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    static TweenRunner Runner => (World.Current ?? throw new InvalidOperationException("no World is running")).Tweens;

    static T Start<T>(T t, object? target, float duration) where T : Tween
    {
        t.TargetObject = target;
        t.Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        t.CaptureNow();
        t.Started = true;
        Runner.Add(t);
        return t;
    }

    /// <summary>Moves the transform's world position.</summary>
    public static Vector3Tween Move(Transform t, Vector3 to, float duration, bool snapping = false)
        => Start(new Vector3Tween { Subject = t, Property = TransformProperty.Position, To = to, Snapping = snapping }, t, duration);

    /// <summary>Moves the transform's position relative to its parent.</summary>
    public static Vector3Tween LocalMove(Transform t, Vector3 to, float duration, bool snapping = false)
        => Start(new Vector3Tween { Subject = t, Property = TransformProperty.LocalPosition, To = to, Snapping = snapping }, t, duration);

    /// <summary>Moves only the world height; x and z stay free for others to change.</summary>
    public static FloatTween MoveY(Transform t, float to, float duration, bool snapping = false)
        => Start(new FloatTween { Subject = t, Property = FloatProperty.PositionY, To = to, Snapping = snapping }, t, duration);

    public static FloatTween LocalMoveY(Transform t, float to, float duration, bool snapping = false)
        => Start(new FloatTween { Subject = t, Property = FloatProperty.LocalPositionY, To = to, Snapping = snapping }, t, duration);

    /// <summary>Moves a UI rectangle's anchored position.</summary>
    public static AnchoredTween AnchoredMove(RectTransform rect, Vector2 to, float duration, bool snapping = false)
        => Start(new AnchoredTween { Subject = rect, To = to, Snapping = snapping }, rect, duration);

    /// <summary>Turns to world Euler angles (degrees).</summary>
    public static RotationTween Rotate(Transform t, Vector3 toEuler, float duration, RotateMode mode = RotateMode.Fast)
        => Start(new RotationTween { Subject = t, ToEuler = toEuler, Mode = mode }, t, duration);

    public static RotationTween LocalRotate(Transform t, Vector3 toEuler, float duration, RotateMode mode = RotateMode.Fast)
        => Start(new RotationTween { Subject = t, ToEuler = toEuler, Mode = mode, Local = true }, t, duration);

    /// <summary>Scales the transform (local scale).</summary>
    public static Vector3Tween Scale(Transform t, Vector3 to, float duration)
        => Start(new Vector3Tween { Subject = t, Property = TransformProperty.LocalScale, To = to }, t, duration);

    public static Vector3Tween Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    /// <summary>Scales a UI element; the tween's target is the rectangle transform, like its moves and shakes.</summary>
    public static Vector3Tween Scale(RectTransform rect, Vector3 to, float duration)
        => Start(new Vector3Tween { Subject = rect.Transform, Property = TransformProperty.LocalScale, To = to }, rect, duration);

    public static Vector3Tween Scale(RectTransform rect, float to, float duration) => Scale(rect, new Vector3(to), duration);

    /// <summary>Fades an image or a text label (its colour's alpha; the colour itself stays).</summary>
    public static FloatTween Fade(Graphic g, float toAlpha, float duration)
        => Start(new FloatTween { Subject = g, Property = FloatProperty.GraphicAlpha, To = toAlpha }, g, duration);

    /// <summary>Fades a whole UI subtree.</summary>
    public static FloatTween Fade(CanvasGroup group, float toAlpha, float duration)
        => Start(new FloatTween { Subject = group, Property = FloatProperty.CanvasGroupAlpha, To = toAlpha }, group, duration);

    public static ColorTween Colour(Graphic g, Color to, float duration)
        => Start(new ColorTween { Subject = g, To = to }, g, duration);

    /// <summary>Changes a camera's field of view.</summary>
    public static FloatTween FieldOfView(Camera camera, float to, float duration)
        => Start(new FloatTween { Subject = camera, Property = FloatProperty.FieldOfView, To = to }, camera, duration);

    /// <summary>
    /// Shakes a UI rectangle's anchored position around where it is and brings it back there. Strength is the
    /// largest offset in canvas units; vibrato the points per second; randomness (0–180 degrees) how far each
    /// swing's direction may stray from straight back.
    /// </summary>
    public static ShakeTween ShakeAnchored(RectTransform rect, float duration, float strength = 100f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => ShakeAnchored(rect, duration, new Vector2(strength), vibrato, randomness, snapping, fadeOut);

    public static ShakeTween ShakeAnchored(RectTransform rect, float duration, Vector2 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var s = new ShakeTween { Rect = rect, Snapping = snapping, Points = ShakeTween.MakePoints(duration, strength, vibrato, randomness, fadeOut) };
        return Start(s, rect, duration).SetEase(Ease.Linear);
    }

    /// <summary>Shakes a transform's local position in its x-y plane (a camera shake).</summary>
    public static ShakeTween ShakePosition(Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var s = new ShakeTween { Subject = t, Points = ShakeTween.MakePoints(duration, new Vector2(strength), vibrato, randomness, fadeOut) };
        return Start(s, t, duration).SetEase(Ease.Linear);
    }

    /// <summary>Tweens any number through a getter and a setter (allocates the delegates once, here).</summary>
    public static FloatTween To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null)
        => Start(new FloatTween { Property = FloatProperty.Custom, Getter = getter, Setter = setter, To = to }, target, duration);

    /// <summary>An empty sequence, playing; add tweens to it before the next frame.</summary>
    public static Sequence Sequence() => Start(new Sequence(), null, 0f);

    /// <summary>A tween that only waits, then runs its completion callback.</summary>
    public static Sequence Delay(float seconds, Action then) => Sequence().AppendInterval(seconds).OnComplete(then);

    /// <summary>
    /// Stops every tween whose target is <paramref name="target"/>, inside sequences too; they stay where they
    /// are and their completion callbacks do not run (unless <paramref name="complete"/>, which jumps them to
    /// their end first). Returns how many were stopped.
    /// </summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static int KillAll() => Runner.KillAll();

    /// <summary>Running tweens on <paramref name="target"/>.</summary>
    public static int CountFor(object target) => Runner.CountFor(target);
}
