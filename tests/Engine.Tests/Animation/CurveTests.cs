/*
 * Checks curve evaluation against values worked out by hand: Hermite segments between keys, the
 * wrap modes beyond them, curves with too few keys, and values sampled from constants or curves.
 * The tests share no state; each builds its curves in memory, and the last reads them from JSON
 * through the content options.
 */
using System.Text.Json;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;

namespace TarmacBlitz.Engine.Tests.Animation;

public sealed class CurveTests
{
    /// <summary>
    /// With both tangents at 0 the segment is 3t² - 2t³, so t = 0.25 gives 0.1875 - 0.03125 =
    /// 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void Flat_tangents_give_a_smooth_step_clamped_outside_the_keys(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 5);

    [Fact]
    public void Tangents_shape_each_segment_and_keys_are_kept_in_time_order()
    {
        // The later key is passed first, so a curve that kept argument order would fail the check
        // on its first key.
        var curve = new AnimationCurve(new Keyframe(2f, 4f, 2f, 2f), new Keyframe(0f, 0f, 2f, 2f));
        Assert.Equal(0f, curve[0].Time);
        // Slopes of 2 at both ends of a rise of 4 over 2: the Hermite segment is the straight line.
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(3f, curve.Evaluate(1.5f), 5);

        // Only the tangent leaving the first key is non-zero. Its Hermite weight halfway is 0.125,
        // so 4 × 0.125 lifts the middle to 0.5 although both keys are 0.
        var bumped = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 0f, 0f, 0f));
        Assert.Equal(0.5f, bumped.Evaluate(0.5f), 5);
        Assert.Equal(2f, AnimationCurve.Linear(0f, 0f, 4f, 8f).Evaluate(1f), 5);
    }

    /// <summary>
    /// Time 1.25 lies 0.25 past the end: Loop starts over at 0.25, PingPong runs back to 0.75, and
    /// a looped -0.25 counts back from the end to 0.75.
    /// </summary>
    [Theory]
    [InlineData(CurveWrap.Clamp, 1.25f, 1f)]
    [InlineData(CurveWrap.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrap.Loop, -0.25f, 0.75f)]
    public void Wrap_modes_answer_outside_the_keyed_span(CurveWrap wrap, float t, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.PreWrap = wrap;
        curve.PostWrap = wrap;
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Degenerate_curves_answer_sane_values()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(5f, new AnimationCurve(new Keyframe(1f, 5f)).Evaluate(-10f));
        // An infinite tangent makes a step: the value 2 holds until the next key instead of
        // nearing 6.
        Assert.Equal(2f, new AnimationCurve(new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 6f)).Evaluate(0.9f));
    }

    [Fact]
    public void Sampled_values_follow_their_mode()
    {
        Assert.Equal(3f, new SampledValue(3f).Sample(0.9f, 0.9f));
        // The second argument blends minimum and maximum, 2 + 4 × 0.25 = 3; the first is the curve
        // time and has no effect on constants.
        Assert.Equal(3f, new SampledValue(2f, 6f).Sample(0.1f, 0.25f));
        Assert.Equal(1f, new SampledValue(AnimationCurve.Linear(0f, 0f, 1f, 1f), 2f).Sample(0.5f, 0.9f), 5);
        // The two curves are blended first and scaled after: halfway between 1 and 3 is 2, times
        // 10 is 20.
        var between = new SampledValue(AnimationCurve.Constant(0f, 1f, 1f), AnimationCurve.Constant(0f, 1f, 3f), 10f);
        Assert.Equal(20f, between.Sample(0.3f, 0.5f), 4);
        Assert.Equal(0f, new SampledValue().Sample());
        Assert.InRange(new SampledValue(1f, 2f).Sample(new Random(3)), 1f, 2f);
    }

    [Fact]
    public void Curves_and_sampled_values_read_from_content_json()
    {
        const string json = """
            { "Mode": "RandomBetweenConstants", "ConstantMin": 1, "ConstantMax": 5,
              "Curve": { "Keys": [ { "Time": 0, "Value": 1 }, { "Time": 1, "Value": 3, "InTangent": 2 } ], "PostWrap": "Loop" } }
            """;
        var value = JsonSerializer.Deserialize<SampledValue>(json, ContentJson.Options)!;
        Assert.Equal(3f, value.Sample(0f, 0.5f));
        Assert.Equal(2, value.Curve!.Length);
        Assert.Equal(CurveWrap.Loop, value.Curve.PostWrap);
    }
}
