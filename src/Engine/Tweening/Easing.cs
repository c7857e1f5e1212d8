namespace Orrinvale.Engine.Tweening;

/// <summary>The easing curves behind <see cref="Ease"/>, as functions of progress in [0, 1].</summary>
public static class Easing
{
    // Penner's overshoot constants: 1.70158 gives a 10% overshoot for Back; InOut scales it by 1.525
    // so each half overshoots by about the same amount.
    private const float BACK = 1.70158f;
    private const float BACK_IN_OUT = BACK * 1.525f;
    private const float ELASTIC = 2f * MathF.PI / 3f;
    private const float ELASTIC_IN_OUT = 2f * MathF.PI / 4.5f;

    // Punch is a damped sine, sin(5πt)·e^(−6t): it crosses zero every 0.2 of progress, ending exactly
    // at t = 1, and each swing keeps about 30% of the previous one. It is scaled so the first peak
    // (at t = atan(5π/6)/(5π) ≈ 0.077) reaches the target exactly.
    private const float PUNCH_FREQUENCY = 5f * MathF.PI;
    private const float PUNCH_DAMPING = 6f;
    private static readonly float s_punchScale = 1f / PunchRaw(MathF.Atan(PUNCH_FREQUENCY / PUNCH_DAMPING) / PUNCH_FREQUENCY);

    /// <summary>The eased progress of <paramref name="ease"/> at <paramref name="t"/>, clamped to [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - Pow(1f - t, 2);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f)
                {
                    return t;
                }
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - Pow(t - 1f, 2));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Pow(2f * t, 2))) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            case Ease.InBack: return (BACK + 1f) * t * t * t - BACK * t * t;
            case Ease.OutBack: return 1f + (BACK + 1f) * Pow(t - 1f, 3) + BACK * Pow(t - 1f, 2);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((BACK_IN_OUT + 1f) * 2f * t - BACK_IN_OUT) / 2f
                    : (Pow(2f * t - 2f, 2) * ((BACK_IN_OUT + 1f) * (2f * t - 2f) + BACK_IN_OUT) + 2f) / 2f;
            case Ease.InElastic:
                if (t == 0f || t == 1f)
                {
                    return t;
                }
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ELASTIC);
            case Ease.OutElastic:
                if (t == 0f || t == 1f)
                {
                    return t;
                }
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ELASTIC) + 1f;
            case Ease.InOutElastic:
                if (t == 0f || t == 1f)
                {
                    return t;
                }
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ELASTIC_IN_OUT)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ELASTIC_IN_OUT) / 2f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.Punch:
                // Pinned to 0 at both ends so the value lands exactly where it started.
                return t == 0f || t == 1f ? 0f : PunchRaw(t) * s_punchScale;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, null);
        }
    }

    private static float PunchRaw(float t) => MathF.Sin(PUNCH_FREQUENCY * t) * MathF.Exp(-PUNCH_DAMPING * t);

    private static float OutBounce(float t)
    {
        // Four parabolic arcs of falling height, the last one landing at 1.
        const float N1 = 7.5625f;
        const float D1 = 2.75f;
        if (t < 1f / D1)
        {
            return N1 * t * t;
        }
        if (t < 2f / D1)
        {
            t -= 1.5f / D1;
            return N1 * t * t + 0.75f;
        }
        if (t < 2.5f / D1)
        {
            t -= 2.25f / D1;
            return N1 * t * t + 0.9375f;
        }
        t -= 2.625f / D1;
        return N1 * t * t + 0.984375f;
    }

    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++)
        {
            r *= x;
        }
        return r;
    }
}
