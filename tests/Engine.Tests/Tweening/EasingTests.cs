/*
 * Checks Easing.Evaluate against known values and against the symmetries that tie the In, Out and
 * InOut forms of a family together. Theories get their cases from the Ease enum or from a list of
 * family names, which the tests join with a prefix and parse back into enum members. Punch has a
 * test of its own because it returns to zero instead of ending at one.
 */
using Orrinvale.Engine.Tweening;

namespace Orrinvale.Engine.Tests.Tweening;

public sealed class EasingTests
{
    private const float TOLERANCE = 1e-4f;

    /// <summary>
    /// Each name must exist in Ease with the prefixes In, Out and InOut, since Enum.Parse throws on
    /// a name it can't find.
    /// </summary>
    private static readonly string[] s_families = { "Quad", "Cubic", "Quart", "Quint", "Sine", "Expo", "Circ", "Back", "Elastic", "Bounce" };

    public static TheoryData<Ease> CurvesFromZeroToOne()
    {
        var data = new TheoryData<Ease>();
        // Reading the enum itself means a newly added curve is tested without touching this
        // method, and it must run from 0 to 1 unless it is excluded here.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            if (ease != Ease.Punch)
            {
                data.Add(ease);
            }
        }
        return data;
    }

    public static TheoryData<string> Families() => new(s_families);

    [Theory]
    [MemberData(nameof(CurvesFromZeroToOne))]
    public void EveryCurve_StartsAtZero_AndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), TOLERANCE);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), TOLERANCE);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.Linear, 1.5f, 1f)]
    [InlineData(Ease.InQuad, -1f, 0f)]
    public void Curve_HasTheStandardValue(Ease ease, float t, float expected)
    {
        // InOutQuint at 0.25, for example, is 16 * 0.25^5 = 0.015625. The last two cases show that
        // t is clamped to 0..1 before the curve is applied.
        Assert.Equal(expected, Easing.Evaluate(ease, t), TOLERANCE);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void OutCurve_IsTheInCurveTurnedRound(string family)
    {
        Ease inCurve = Enum.Parse<Ease>("In" + family);
        Ease outCurve = Enum.Parse<Ease>("Out" + family);
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            // For Quad at t = 0.5 this reads 1 - 0.25 = 0.75, the OutQuad value listed above.
            Assert.Equal(1f - Easing.Evaluate(inCurve, 1f - t), Easing.Evaluate(outCurve, t), 2e-4f);
        }
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void InOutCurve_IsSymmetricAboutItsMiddle(string family)
    {
        Ease inOut = Enum.Parse<Ease>("InOut" + family);
        for (float t = 0f; t <= 0.5f; t += 0.05f)
        {
            Assert.Equal(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), 2e-4f);
            // The first half is the In curve squeezed into half the time, except where Penner's InOut
            // has its own constants (a larger overshoot for Back, a longer period for Elastic).
            if (family is "Back" or "Elastic")
            {
                continue;
            }
            // For Quint at t = 0.25, In(0.5) / 2 = 0.03125 / 2 = 0.015625, which matches
            // InOutQuint.
            Assert.Equal(Easing.Evaluate(Enum.Parse<Ease>("In" + family), 2f * t) / 2f, Easing.Evaluate(inOut, t), 2e-4f);
        }
    }

    [Fact]
    public void Punch_ReachesTheTargetEarly_SwingsBack_AndSettlesAtTheStart()
    {
        float peak = 0f;
        float lowest = 0f;
        // A fine step is needed because the peak is narrow and lies near t = 0.077, so a coarse
        // scan could miss it.
        for (float t = 0f; t <= 1f; t += 0.001f)
        {
            float v = Easing.Evaluate(Ease.Punch, t);
            peak = MathF.Max(peak, v);
            lowest = MathF.Min(lowest, v);
        }
        Assert.Equal(1f, peak, 1e-3f);
        Assert.InRange(Easing.Evaluate(Ease.Punch, 0.077f), 0.999f, 1.001f);
        Assert.InRange(lowest, -0.4f, -0.2f);
        Assert.InRange(MathF.Abs(Easing.Evaluate(Ease.Punch, 0.9f)), 0f, 0.01f);
        // The ends are compared without a tolerance, so a punched value returns exactly to where
        // it began.
        Assert.Equal(0f, Easing.Evaluate(Ease.Punch, 0f));
        Assert.Equal(0f, Easing.Evaluate(Ease.Punch, 1f));
    }
}
