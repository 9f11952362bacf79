namespace Lightfoot.Engine.Tweening;

/// <summary>
/// The Penner easing equations on the unit interval: t in [0, 1] (clamped) maps to the eased fraction,
/// 0 at t = 0 and 1 at t = 1 for every kind. Back, Elastic and Flash read two tuning values; NaN or 0
/// picks each kind's usual default.
/// </summary>
public static class EaseFunctions
{
    /// <summary>How far Back eases overshoot by default (about 10 %).</summary>
    public const float DefaultOvershoot = 1.70158f;
    /// <summary>Elastic period when none is given; InOutElastic uses 1.5 times this.</summary>
    public const float DefaultElasticPeriod = 0.3f;

    const float HalfPi = MathF.PI / 2f;
    const float TwoPi = MathF.PI * 2f;

    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, 0f);

    /// <param name="overshootOrAmplitude">Back: the overshoot; Elastic: the amplitude (below 1 means 1);
    /// Flash: the number of flashes, rounded up to an odd whole number so the ease ends on 1.</param>
    /// <param name="period">Elastic: the period (0 = default); Flash: damping in [0, 1] (0 = none).</param>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        switch (ease)
        {
            case Ease.Unset:
            case Ease.Linear: return t;
            case Ease.InSine: return t >= 1f ? 1f : 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                return -2f * t * t + 4f * t - 1f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                { float u = 2f * t - 2f; return 0.5f * u * u * u + 1f; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart:
                if (t < 0.5f) return 8f * t * t * t * t;
                { float u = 2f * t - 2f; return 1f - 0.5f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint:
                if (t < 0.5f) return 16f * t * t * t * t * t;
                { float u = 2f * t - 2f; return 0.5f * u * u * u * u * u + 1f; }
            case Ease.InExpo: return t <= 0f ? 0f : t >= 1f ? 1f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                if (t < 0.5f) return 0.5f * MathF.Pow(2f, 20f * t - 10f);
                return 0.5f * (2f - MathF.Pow(2f, -20f * t + 10f));
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t));
                { float u = 2f * t - 2f; return 0.5f * (MathF.Sqrt(1f - u * u) + 1f); }
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period);
            case Ease.InOutElastic: return InOutElastic(t, overshootOrAmplitude, period);
            case Ease.InBack: { float s = Overshoot(overshootOrAmplitude); return t * t * ((s + 1f) * t - s); }
            case Ease.OutBack:
                {
                    float s = Overshoot(overshootOrAmplitude), u = t - 1f;
                    return u * u * ((s + 1f) * u + s) + 1f;
                }
            case Ease.InOutBack:
                {
                    float s = Overshoot(overshootOrAmplitude) * 1.525f, u = 2f * t;
                    if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                    u -= 2f;
                    return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                if (t < 0.5f) return 0.5f * (1f - OutBounce(1f - 2f * t));
                return 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return Flash(ease, t, overshootOrAmplitude, period);
            default: return t;
        }
    }

    /// <summary>Evaluates a custom curve; a missing curve is linear.</summary>
    public static float Evaluate(Func<float, float>? curve, float t) => curve is null ? t : curve(t);

    static float Overshoot(float s) => float.IsNaN(s) ? DefaultOvershoot : s;

    static void ElasticShape(float amplitude, float period, float defaultPeriod, out float a, out float p, out float s)
    {
        p = period > 0f ? period : defaultPeriod;
        a = float.IsNaN(amplitude) || amplitude < 1f ? 1f : amplitude;
        s = a <= 1f ? p / 4f : p / TwoPi * MathF.Asin(1f / a);
    }

    static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        ElasticShape(amplitude, period, DefaultElasticPeriod, out var a, out var p, out var s);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
    }

    static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        ElasticShape(amplitude, period, DefaultElasticPeriod, out var a, out var p, out var s);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
    }

    static float InOutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        ElasticShape(amplitude, period, DefaultElasticPeriod * 1.5f, out var a, out var p, out var s);
        float u = 2f * t - 1f;
        if (u < 0f) return -0.5f * (a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
        return a * MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * TwoPi / p) * 0.5f + 1f;
    }

    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Flashes: the interval is cut into an odd number of equal steps that alternately rise from 0 to 1
    /// and fall back, each shaped by the kind's quadratic (none, in, out, in-out); damping shrinks the
    /// dips towards the end. An odd count keeps the ease ending on 1.
    /// </summary>
    static float Flash(Ease kind, float t, float count, float damping)
    {
        float c = float.IsNaN(count) ? DefaultOvershoot : MathF.Abs(count);
        int n = Math.Max(1, (int)MathF.Ceiling(c));
        if (n % 2 == 0) n++;
        float scaled = t * n;
        int step = Math.Min((int)MathF.Floor(scaled), n - 1);
        float local = scaled - step;
        float shape = kind switch
        {
            Ease.InFlash => local * local,
            Ease.OutFlash => -local * (local - 2f),
            Ease.InOutFlash => local < 0.5f ? 2f * local * local : -2f * local * local + 4f * local - 1f,
            _ => local,
        };
        float raw = step % 2 == 0 ? shape : 1f - shape;
        float d = damping < 0f ? 0f : damping > 1f ? 1f : damping;
        return 1f - (1f - raw) * (1f - d * t);
    }
}
