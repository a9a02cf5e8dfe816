using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Which property of a transform a <see cref="Vector3Tween"/> drives.</summary>
public enum TransformProperty { Position, LocalPosition, LocalScale }

/// <summary>Which single number a <see cref="FloatTween"/> drives.</summary>
public enum FloatProperty { GraphicAlpha, CanvasGroupAlpha, FieldOfView, PositionY, LocalPositionY, Custom }

/// <summary>How a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (never more than 180 degrees).</summary>
    Fast,
    /// <summary>Each Euler angle runs from its start to its end value, so turns past 360 degrees are kept.</summary>
    FastBeyond360,
}

/// <summary>Moves or scales a transform.</summary>
public sealed class Vector3Tween : Tween
{
    internal Transform Subject = null!; // set by the factory that makes the tween
    internal TransformProperty Property;
    internal Vector3 From, To;
    internal bool Snapping;

    public Vector3 StartValue => From;
    public Vector3 EndValue => To;

    internal override bool TargetAlive() => Subject.Exists() && base.TargetAlive();

    protected override void Capture()
    {
        From = Property switch
        {
            TransformProperty.Position => Subject.Position,
            TransformProperty.LocalPosition => Subject.LocalPosition,
            _ => Subject.LocalScale,
        };
    }

    protected override void Apply(float e, int increment)
    {
        var v = From + (To - From) * (increment + e);
        if (Snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        switch (Property)
        {
            case TransformProperty.Position: Subject.Position = v; break;
            case TransformProperty.LocalPosition: Subject.LocalPosition = v; break;
            default: Subject.LocalScale = v; break;
        }
    }
}

/// <summary>Moves a UI rectangle's anchored position.</summary>
public sealed class AnchoredTween : Tween
{
    internal RectTransform Subject = null!; // set by the factory that makes the tween
    internal Vector2 From, To;
    internal bool Snapping;

    protected override void Capture() => From = Subject.AnchoredPosition;

    protected override void Apply(float e, int increment)
    {
        var v = From + (To - From) * (increment + e);
        if (Snapping) v = new Vector2(MathF.Round(v.X), MathF.Round(v.Y));
        Subject.AnchoredPosition = v;
    }
}

/// <summary>Drives one number: a graphic's or canvas group's opacity, a camera's field of view, a height, or anything through a getter and setter.</summary>
public sealed class FloatTween : Tween
{
    internal object Subject = null!; // set by the factory for every property but Custom, which never reads it
    internal FloatProperty Property;
    internal float From, To;
    internal bool Snapping;
    internal Func<float> Getter = null!; // the pair is set by the Custom factory and read only for Custom
    internal Action<float> Setter = null!;

    public float StartValue => From;
    public float EndValue => To;

    internal override bool TargetAlive()
    {
        bool alive = Subject switch { Component c => c.Exists(), Transform t => t.Exists(), _ => true };
        return alive && base.TargetAlive();
    }

    protected override void Capture()
    {
        From = Property switch
        {
            FloatProperty.GraphicAlpha => ((Graphic)Subject).Alpha,
            FloatProperty.CanvasGroupAlpha => ((CanvasGroup)Subject).Alpha,
            FloatProperty.FieldOfView => ((Camera)Subject).FieldOfView,
            FloatProperty.PositionY => ((Transform)Subject).Position.Y,
            FloatProperty.LocalPositionY => ((Transform)Subject).LocalPosition.Y,
            _ => Getter(),
        };
    }

    protected override void Apply(float e, int increment)
    {
        float v = From + (To - From) * (increment + e);
        if (Snapping) v = MathF.Round(v);
        switch (Property)
        {
            case FloatProperty.GraphicAlpha: ((Graphic)Subject).Alpha = v; break;
            case FloatProperty.CanvasGroupAlpha: ((CanvasGroup)Subject).Alpha = v; break;
            case FloatProperty.FieldOfView: ((Camera)Subject).FieldOfView = v; break;
            case FloatProperty.PositionY:
                {
                    var t = (Transform)Subject;
                    var p = t.Position;
                    t.Position = new Vector3(p.X, v, p.Z);
                    break;
                }
            case FloatProperty.LocalPositionY:
                {
                    var t = (Transform)Subject;
                    var p = t.LocalPosition;
                    t.LocalPosition = new Vector3(p.X, v, p.Z);
                    break;
                }
            default: Setter(v); break;
        }
    }
}

/// <summary>Changes a graphic's whole colour.</summary>
public sealed class ColorTween : Tween
{
    internal Graphic Subject = null!; // set by the factory that makes the tween
    internal Color From, To;

    protected override void Capture() => From = Subject.Color;

    protected override void Apply(float e, int increment)
    {
        float k = increment + e;
        Subject.Color = new Color(From.R + (To.R - From.R) * k, From.G + (To.G - From.G) * k,
            From.B + (To.B - From.B) * k, From.A + (To.A - From.A) * k);
    }
}

/// <summary>Turns a transform, in world or local space.</summary>
public sealed class RotationTween : Tween
{
    internal Transform Subject = null!; // set by the factory that makes the tween
    internal bool Local;
    internal RotateMode Mode;
    internal Vector3 ToEuler;
    Quaternion _fromQ, _toQ;
    Vector3 _fromEuler;

    internal override bool TargetAlive() => Subject.Exists() && base.TargetAlive();

    protected override void Capture()
    {
        _fromQ = Local ? Subject.LocalRotation : Subject.Rotation;
        _toQ = Quat.Euler(ToEuler);
        // Take the short way round: q and -q are the same rotation.
        if (Quaternion.Dot(_fromQ, _toQ) < 0f) _toQ = Quaternion.Negate(_toQ);
        _fromEuler = Quat.ToEuler(_fromQ);
    }

    protected override void Apply(float e, int increment)
    {
        Quaternion q;
        if (Mode == RotateMode.FastBeyond360)
            q = Quat.Euler(_fromEuler + (ToEuler - _fromEuler) * (increment + e));
        else
        {
            q = Quaternion.Slerp(_fromQ, _toQ, e);
            // Incremental cycles turn on by the whole step again.
            var step = Quaternion.Concatenate(Quaternion.Inverse(_fromQ), _toQ);
            for (int i = 0; i < increment; i++) q = Quaternion.Concatenate(q, step);
        }
        if (Local) Subject.LocalRotation = q; else Subject.Rotation = q;
    }
}

/// <summary>
/// Shakes a UI rectangle's anchored position (or a transform's local position) around where it was: a zig-zag
/// of <c>vibrato</c> points per second whose directions turn by about half a turn each, give or take
/// <c>randomness</c> degrees, and whose size falls from the strength to nothing; it starts and ends where it was.
/// The points are drawn from the World's random source when the tween is made.
/// </summary>
public sealed class ShakeTween : Tween
{
    internal RectTransform Rect = null!; // these three are set by the factory that makes the tween
    internal Transform Subject = null!; // set by the factory that makes the tween
    internal Vector2[] Points = null!;
    internal bool Snapping;
    Vector2 _fromA;
    Vector3 _fromL;

    internal override bool TargetAlive() => (Rect != null ? Rect.Exists() : Subject.Exists()) && base.TargetAlive();

    internal static Vector2[] MakePoints(float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(Math.Max(1, vibrato) * MathF.Max(duration, 0.01f)));
        // Starts and ends at rest, so a shake that never advances (scaled time at a time scale of 0) moves nothing.
        var pts = new Vector2[n + 2];
        float angle = Rng.Range(0f, 360f);
        randomness = Mathf.Clamp(randomness, 0f, 180f);
        for (int i = 0; i < n; i++)
        {
            float k = fadeOut ? 1f - i / (float)n : 1f;
            float rad = angle * Mathf.Deg2Rad;
            pts[i + 1] = new Vector2(MathF.Cos(rad) * strength.X * k, MathF.Sin(rad) * strength.Y * k);
            angle += 180f + Rng.Range(-randomness, randomness);
        }
        return pts;
    }

    protected override void Capture()
    {
        if (Rect != null) _fromA = Rect.AnchoredPosition;
        else _fromL = Subject.LocalPosition;
    }

    // Shakes ignore the ease: the zig-zag is spread evenly over the time.
    protected override void Apply(float e, int increment)
    {
        float t = Duration > 0f ? Mathf.Clamp01(e) : 1f;
        float f = t * (Points.Length - 1);
        int i = Math.Min((int)f, Points.Length - 2);
        var o = Vector2.Lerp(Points[i], Points[i + 1], f - i);
        if (Rect != null)
        {
            var v = _fromA + o;
            if (Snapping) v = new Vector2(MathF.Round(v.X), MathF.Round(v.Y));
            Rect.AnchoredPosition = v;
        }
        else Subject.LocalPosition = _fromL + new Vector3(o.X, o.Y, 0f);
    }
}
