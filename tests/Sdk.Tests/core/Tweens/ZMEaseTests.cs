/*
 * Checks the easing curves of ZMEase, mostly through the function that GetEase returns for a type
 * or a custom curve. One test holds all curves to their end points, a table pins values in
 * between, and the rest cover fallbacks, overshoot and the joints of the bounce curve. Most
 * comparisons allow for float rounding; exact ones mark places where a tolerance would hide the
 * difference.
 */
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Tweens;

public sealed class ZMEaseTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added curve type is tested without a change here.
    /// NONE is included and passes because it selects the linear curve.
    /// </summary>
    public static TheoryData<ZMEase.Type> AllCurves()
    {
        var data = new TheoryData<ZMEase.Type>();
        foreach (var type in Enum.GetValues<ZMEase.Type>())
        {
            data.Add(type);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_maps_0_to_0_and_1_to_1(ZMEase.Type type)
    {
        var ease = ZMEase.GetEase(type);
        Assert.Equal(0f, ease(0f), 5);
        Assert.Equal(1f, ease(1f), 5);
    }

    /// <summary>
    /// The in-out curves are sampled in a quarter or three quarters, inside one half: IN_OUT_QUAD
    /// at 0.25 is 2 * 0.0625 = 0.125. The bounce curve has a sample in each of its four segments;
    /// at 0.2 the first gives 7.5625 * 0.04 = 0.3025.
    /// </summary>
    [Theory]
    [InlineData(ZMEase.Type.LINEAR, 0.25f, 0.25f)]
    [InlineData(ZMEase.Type.IN_SINE, 0.5f, 0.29289323f)]
    [InlineData(ZMEase.Type.OUT_SINE, 0.5f, 0.70710677f)]
    [InlineData(ZMEase.Type.IN_OUT_SINE, 0.25f, 0.14644662f)]
    [InlineData(ZMEase.Type.IN_QUAD, 0.5f, 0.25f)]
    [InlineData(ZMEase.Type.OUT_QUAD, 0.5f, 0.75f)]
    [InlineData(ZMEase.Type.IN_OUT_QUAD, 0.25f, 0.125f)]
    [InlineData(ZMEase.Type.IN_OUT_QUAD, 0.75f, 0.875f)]
    [InlineData(ZMEase.Type.IN_CUBIC, 0.5f, 0.125f)]
    [InlineData(ZMEase.Type.OUT_CUBIC, 0.5f, 0.875f)]
    [InlineData(ZMEase.Type.IN_OUT_CUBIC, 0.75f, 0.9375f)]
    [InlineData(ZMEase.Type.IN_QUART, 0.5f, 0.0625f)]
    [InlineData(ZMEase.Type.OUT_QUART, 0.5f, 0.9375f)]
    [InlineData(ZMEase.Type.IN_OUT_QUART, 0.25f, 0.03125f)]
    [InlineData(ZMEase.Type.IN_QUINT, 0.5f, 0.03125f)]
    [InlineData(ZMEase.Type.OUT_QUINT, 0.5f, 0.96875f)]
    [InlineData(ZMEase.Type.IN_OUT_QUINT, 0.75f, 0.984375f)]
    [InlineData(ZMEase.Type.IN_EXPO, 0.5f, 0.03125f)]
    [InlineData(ZMEase.Type.OUT_EXPO, 0.5f, 0.96875f)]
    [InlineData(ZMEase.Type.IN_OUT_EXPO, 0.25f, 0.015625f)]
    [InlineData(ZMEase.Type.IN_OUT_EXPO, 0.75f, 0.984375f)]
    [InlineData(ZMEase.Type.IN_CIRC, 0.5f, 0.13397461f)]
    [InlineData(ZMEase.Type.OUT_CIRC, 0.5f, 0.8660254f)]
    [InlineData(ZMEase.Type.IN_OUT_CIRC, 0.25f, 0.0669873f)]
    [InlineData(ZMEase.Type.IN_BACK, 0.5f, -0.0876975f)]
    [InlineData(ZMEase.Type.OUT_BACK, 0.5f, 1.0876975f)]
    [InlineData(ZMEase.Type.IN_OUT_BACK, 0.25f, -0.09968184f)]
    [InlineData(ZMEase.Type.IN_OUT_BACK, 0.75f, 1.0996819f)]
    [InlineData(ZMEase.Type.IN_ELASTIC, 0.5f, -0.015625f)]
    [InlineData(ZMEase.Type.OUT_ELASTIC, 0.5f, 1.015625f)]
    [InlineData(ZMEase.Type.IN_OUT_ELASTIC, 0.25f, 0.011969444f)]
    [InlineData(ZMEase.Type.OUT_BOUNCE, 0.2f, 0.3025f)]
    [InlineData(ZMEase.Type.OUT_BOUNCE, 0.5f, 0.765625f)]
    [InlineData(ZMEase.Type.OUT_BOUNCE, 0.8f, 0.94f)]
    [InlineData(ZMEase.Type.OUT_BOUNCE, 0.95f, 0.9845312f)]
    [InlineData(ZMEase.Type.IN_BOUNCE, 0.5f, 0.234375f)]
    [InlineData(ZMEase.Type.IN_OUT_BOUNCE, 0.25f, 0.1171875f)]
    [InlineData(ZMEase.Type.IN_OUT_BOUNCE, 0.75f, 0.8828125f)]
    public void Curves_give_their_published_values(ZMEase.Type type, float x, float expected) =>
        Assert.Equal(expected, ZMEase.GetEase(type)(x), 5);

    /// <summary>
    /// The casts make enum values without a name. They must fall back to linear like NONE, without
    /// throwing, and hand the input through unchanged.
    /// </summary>
    [Theory]
    [InlineData(ZMEase.Type.NONE)]
    [InlineData((ZMEase.Type)99)]
    [InlineData((ZMEase.Type)(-1))]
    public void None_and_unknown_types_select_linear(ZMEase.Type type) => Assert.Equal(0.3f, ZMEase.GetEase(type)(0.3f));

    [Fact]
    public void Back_curves_overshoot_where_the_tweens_clamp_them()
    {
        // 0.42 and 0.58 lie close to the extremes of the two back curves, about a tenth beyond the
        // range, which is what an unclamped tween would pass on.
        Assert.Equal(-0.1f, ZMEase.EaseInBack(0.42f), 2);
        Assert.Equal(1.1f, ZMEase.EaseOutBack(0.58f), 2);
        Assert.True(ZMEase.EaseOutElastic(0.1f) > 1f);
        Assert.True(ZMEase.EaseInElastic(0.9f) < 0f);
    }

    [Fact]
    public void The_bounce_thresholds_fall_into_the_right_segment()
    {
        // Just below 2.5 / 2.75, compared in double precision, still uses the third segment.
        var justBelow = MathF.BitDecrement((float)(2.5 / 2.75));
        // At this joint the third and fourth segments both come to about 1, so a tolerance would
        // accept either. Exact equality with the third segment's formula tells them apart by their
        // last bits.
        Assert.Equal(7.5625f * MathF.Pow(justBelow - 0.8181818f, 2f) + 0.9375f, ZMEase.EaseOutBounce(justBelow));
        // The input is the second segment's lowest point, where its squared term vanishes and 0.75
        // remains.
        Assert.Equal(0.75f, ZMEase.EaseOutBounce(1.5f / 2.75f), 5);
    }

    [Fact]
    public void A_curve_is_evaluated_and_no_curve_is_linear()
    {
        Assert.Equal(0.81f, ZMEase.GetEase(new SquareCurve())(0.9f), 5);
        // A null curve must give back the input exactly, not merely something close to it.
        Assert.Equal(0.9f, ZMEase.GetEase((IEaseCurve?)null)(0.9f));
    }

    /// <summary>
    /// Hides the class of the same name in this namespace, so a change to that one doesn't reach
    /// these tests.
    /// </summary>
    private sealed class SquareCurve : IEaseCurve
    {
        public float Evaluate(float time) => time * time;
    }
}
