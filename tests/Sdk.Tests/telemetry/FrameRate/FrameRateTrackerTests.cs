/*
 * Runs frames on a headless host and checks the figures FrameRateTracker reports for them. Tests
 * bracket calls to Play with the static StartTracking and StopTracking, and mix frame rates by
 * calling Play several times. The percentile and spread formulas are also tested directly on plain
 * lists.
 */
using TarmacBlitz.Engine.Diagnostics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Core;

namespace TarmacBlitz.Game.Tests.Telemetry.FrameRate;

/// <summary>Statistics from frame times the headless host plays: one sample per second of frames, the rate a twentieth of the seconds fell below, the population spread.</summary>
public sealed class FrameRateTrackerTests : IDisposable
{
    private readonly SdkHost m_sdk = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// component is added.
    /// </summary>
    public FrameRateTrackerTests() => new SceneObject(nameof(FrameRateTracker)).AddComponent<FrameRateTracker>();

    public void Dispose() => m_sdk.Dispose();

    [Fact]
    public void Ten_steady_seconds_at_sixty_give_ten_samples_of_sixty_without_spread()
    {
        FrameRateTracker.StartTracking();
        Play(1f / 60f, 10f);

        var statistics = FrameRateTracker.StopTracking();

        // Summed float frame times can leave the last second just short of complete, so nine
        // samples pass too.
        Assert.InRange(statistics.numFrames, 9, 10);
        Assert.Equal(60f, statistics.averageFrameRate, 1);
        Assert.Equal(60f, statistics.percentile95, 1);
        Assert.Equal(0f, statistics.frameRateStd, 2);
        Assert.False(FrameRateTracker.IsTracking());
    }

    [Fact]
    public void Slow_seconds_pull_the_low_percentile_and_the_spread()
    {
        FrameRateTracker.StartTracking();
        // The extra hundredth carries the run past the fifth second, so the fifth slow sample is
        // complete before the rate changes.
        Play(1f / 30f, 5.01f);
        Play(1f / 60f, 5f);

        var statistics = FrameRateTracker.StopTracking();

        // Five samples of 30 and four or five of 60: the second lowest of ten is 30.
        Assert.Equal(30f, statistics.percentile95, 1);
        // Five samples of each rate spread by 15, five against four by about 14.9; the range
        // admits both.
        Assert.InRange(statistics.frameRateStd, 14f, 15.1f);
        Assert.Equal(45f, statistics.averageFrameRate, 0);
    }

    [Fact]
    public void A_single_sample_is_its_own_low_percentile()
    {
        FrameRateTracker.StartTracking();
        Play(1f / 50f, 1.05f);

        var statistics = FrameRateTracker.StopTracking();

        // The 0.05 seconds left over do not make a second sample.
        Assert.Equal(1, statistics.numFrames);
        Assert.Equal(50f, statistics.percentile95, 1);
        Assert.Equal(0f, statistics.frameRateStd);
    }

    [Fact]
    public void Paused_frames_count_for_nothing_and_no_figure_is_ever_not_a_number()
    {
        FrameRateTracker.StartTracking();
        Play(1f / 60f, 2.01f);
        Time.TimeScale = 0f;
        Play(1f / 60f, 3f);
        Time.TimeScale = 1f;
        Play(1f / 60f, 2f);

        var statistics = FrameRateTracker.StopTracking();
        Assert.Equal(60f, statistics.averageFrameRate, 1);
        // Only the 4.01 unpaused seconds yield samples; counting the pause would give about seven.
        Assert.InRange(statistics.numFrames, 3, 4);

        FrameRateTracker.StartTracking();
        Time.TimeScale = 0f;
        Play(1f / 60f, 1f);
        var paused = FrameRateTracker.StopTracking();
        // No sample was taken at all, so the averages must come out as 0 and not as zero divided
        // by zero.
        Assert.Equal((0f, 0f, 0f, 0), (paused.averageFrameRate, paused.frameRateStd, paused.percentile95, paused.numFrames));
    }

    [Fact]
    public void Starting_again_while_tracking_keeps_the_running_statistics()
    {
        FrameRateTracker.StartTracking();
        Play(1f / 60f, 3.01f);
        FrameRateTracker.StartTracking();
        Play(1f / 60f, 1f);

        // A restart would have dropped the first three seconds and left one sample at most.
        Assert.InRange(FrameRateTracker.StopTracking().numFrames, 3, 4);
    }

    /// <summary>
    /// For 20 values, 20 × 0.05 is 1, so index 1 holds the value 2; for 21 it is 1.05, rounded up
    /// to index 2 and the value 3. A single value would also get index 1, which is held to the last
    /// index, 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(19, 2f)]
    [InlineData(20, 2f)]
    [InlineData(21, 3f)]
    [InlineData(100, 6f)]
    public void The_low_percentile_is_the_sorted_value_at_the_count_times_five_hundredths_rounded_up(int count, float expected)
    {
        // The values 1 to count, shuffled: the answer is the one at index ceil(count × 0.05), at most the last.
        var values = Enumerable.Range(1, count).Select(v => (float)v).OrderBy(v => (v * 7919) % 101).ToList();

        // The list arrives out of order, so the method has to do the sorting. The shuffle is the
        // same on each run.
        Assert.Equal(expected, FrameRateTracker.Calculate95thPercentile(values));
    }

    /// <summary>
    /// The eight values have mean 5 and squared deviations adding up to 32; 32 / 8 is 4, whose root
    /// is 2. Dividing by 7 would give about 2.14.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0f)]
    [InlineData(new[] { 5f }, 0f)]
    [InlineData(new[] { 2f, 4f, 4f, 4f, 5f, 5f, 7f, 9f }, 2f)]
    [InlineData(new[] { 30f, 60f }, 15f)]
    public void The_spread_is_the_population_standard_deviation(float[] values, float expected) =>
        Assert.Equal(expected, FrameRateTracker.CalculateStandardDeviation([.. values]), 4);

    [Fact]
    public void Tracking_allocates_nothing_per_frame()
    {
        FrameRateTracker.StartTracking();
        Play(1f / 60f, 2f);

        // At a sixtieth of a second each, 240 frames span four seconds, so the measurement
        // includes frames that complete a sample.
        Assert.Equal(0, AllocationMeter.Least(() => m_sdk.Host.RunFrames(240)));
        Assert.True(FrameRateTracker.IsTracking());
    }

    private void Play(float frameTime, float seconds)
    {
        m_sdk.Host.FrameTime = frameTime;
        m_sdk.Host.RunSeconds(seconds);
    }
}
