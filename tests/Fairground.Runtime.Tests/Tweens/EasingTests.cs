/*
 * Checks Easing.Evaluate, which maps a time share from 0 to 1 to a progress value, without running
 * any tween. Fixed points pin the shape of the curves, and a sweep over the Ease enum pins both
 * ends.
 */
namespace Fairground.Runtime.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Expected values are worked out by hand: out-quad at 0.5 is 1 - 0.5 * 0.5 = 0.75, and
    /// in-bounce is 1 minus out-bounce, 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Curve_matches_known_value(Ease ease, float t, float expected)
    {
        TweenFixture.Near(expected, Easing.Evaluate(ease, t), 1e-5f);
    }

    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        // A bare 2^(10t - 10) is still about 0.001 at 0, so this tolerance makes an exponential
        // curve reach its ends properly.
        TweenFixture.Near(0f, Easing.Evaluate(ease, 0f), 1e-5f);
        TweenFixture.Near(1f, Easing.Evaluate(ease, 1f), 1e-5f);
    }

    [Fact]
    public void Back_overshoot_is_adjustable()
    {
        // Zero overshoot turns out-back into plain out-cubic.
        TweenFixture.Near(Easing.Evaluate(Ease.OutCubic, 0.4f), Easing.Evaluate(Ease.OutBack, 0.4f, overshoot: 0f), 1e-5f);
        // At 0.7, 1 + (s + 1)(t - 1)^3 + s(t - 1)^2 gives 1.162 for s = 3 and about 1.08 for the
        // default.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f, overshoot: 3f) > Easing.Evaluate(Ease.OutBack, 0.7f));
    }
}
