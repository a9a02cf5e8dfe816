/*
 * Turns a tween's linear progress into eased progress. Tween.GotoTime calls Evaluate with the
 * chosen curve, passing 1 - t on the backward cycles of a yoyo loop, and hands the result to
 * Apply. Only the "in" curves and the bounce carry formulas; Out and InOut call back into Evaluate
 * with the matching "in" curve, so the recursion is one level deep. Nothing here holds state, so
 * calls may come in any order.
 */
namespace Ridgeline.Engine;

/// <summary>Easing curves: how a tween's progress (0 to 1 in time) maps to progress in value.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>The easing formulas. Every curve maps 0 to 0 and 1 to 1; back and elastic overshoot in between.</summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves.</summary>
    public const float BackOvershoot = 1.70158f;
    /// <summary>Period of the elastic curves, as a fraction of the tween.</summary>
    public const float ElasticPeriod = 0.3f;

    const float HalfPi = MathF.PI / 2f;

    public static float Evaluate(Ease ease, float t)
    {
        // These guards also make the ends exact: at t = 0 the InExpo formula alone would give
        // 2^-10, about 0.001, not 0.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return Out(Ease.InQuad, t);
            case Ease.InOutQuad: return InOut(Ease.InQuad, t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return Out(Ease.InCubic, t);
            case Ease.InOutCubic: return InOut(Ease.InCubic, t);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return Out(Ease.InQuart, t);
            case Ease.InOutQuart: return InOut(Ease.InQuart, t);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return Out(Ease.InQuint, t);
            case Ease.InOutQuint: return InOut(Ease.InQuint, t);
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return Out(Ease.InExpo, t);
            case Ease.InOutExpo: return InOut(Ease.InExpo, t);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return Out(Ease.InCirc, t);
            case Ease.InOutCirc: return InOut(Ease.InCirc, t);
            // Negative until t passes about 0.63; at 0.5 it gives about -0.088, so the value first
            // moves away from its goal.
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: return Out(Ease.InBack, t);
            case Ease.InOutBack: return InOut(Ease.InBack, t);
            case Ease.InElastic: return InElastic(t);
            case Ease.OutElastic: return Out(Ease.InElastic, t);
            case Ease.InOutElastic: return InOut(Ease.InElastic, t);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            // Gives what InOut would give for InBounce, written out directly.
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f + 0.5f * OutBounce(2f * t - 1f);
            // An enum member without a case here plays as linear.
            default: return t;
        }
    }

    // Every "out" curve is the "in" curve mirrored; every "in-out" runs "in" for the first half, "out" for the second.
    static float Out(Ease inCurve, float t) => 1f - Evaluate(inCurve, 1f - t);

    /// <summary>
    /// Both halves meet at 0.5. With InQuad, t = 0.25 gives 0.5 * 0.25 = 0.125 and t = 0.75 gives 1
    /// - 0.125 = 0.875.
    /// </summary>
    static float InOut(Ease inCurve, float t)
        => t < 0.5f ? 0.5f * Evaluate(inCurve, 2f * t) : 1f - 0.5f * Evaluate(inCurve, 2f - 2f * t);

    static float InElastic(float t)
    {
        // A quarter period of shift puts the sine at -1 when t = 1, so the negated product ends at
        // 1.
        const float s = ElasticPeriod / 4f;
        float u = t - 1f;
        return -MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / ElasticPeriod);
    }

    static float OutBounce(float t)
    {
        // n is d squared, so the first parabola reaches exactly 1 at t = 1 / d. Change one and the
        // arcs no longer join.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Each later arc is centred by shifting t, and its offset brings both ends to 1: here 0.25
        // + 0.75.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
