/*
 * Checks Easing.Evaluate in two ways: general rules that each Ease value must meet, and sample
 * points compared with known curve values.
 */
using Glow.Engine.Tweening;

namespace Glow.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Reads the values from the enum, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_MapsEndsExactly_AndApproachesThemContinuously(Ease ease)
    {
        // The ends are compared exactly, so that an eased value starts and finishes precisely on
        // its end values.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
        // Samples both sides of the midpoint, where in-out curves switch halves and a mismatch
        // would show as a jump.
        Assert.InRange(Easing.Evaluate(ease, 0.4999f) - Easing.Evaluate(ease, 0.5001f), -0.05f, 0.05f);
    }

    /// <summary>
    /// Back and elastic curves may leave the 0 to 1 range. In and Out rows mirror each other:
    /// InBounce at 0.5 is 1 - 0.765625 = 0.234375, and InOutBounce at 0.25 is half of that.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.InElastic, 0.9f, -0.25f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Evaluate_GivesTheCurveValue_InsideTheRange(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }
}
