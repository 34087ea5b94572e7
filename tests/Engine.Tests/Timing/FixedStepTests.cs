/*
 * Covers how frame time becomes game time and fixed steps. Each test creates its own host, because
 * the frame time differs between them, and StepCounter records how often FixedUpdate ran and which
 * delta it saw. The fixed step is 0.02 seconds, so expected counts are the game time divided by
 * that.
 */
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.Tests.Timing;

public sealed class FixedStepTests
{
    /// <summary>
    /// For example, 60 frames at 30 a second are 2 seconds, which makes 100 steps of 0.02.
    /// </summary>
    [Theory]
    [InlineData(30, 60, 100)]
    [InlineData(144, 144, 50)]
    [InlineData(60, 60, 50)]
    [InlineData(50, 50, 50)]
    public void Fixed_steps_accumulate_game_time_at_any_frame_rate(int fps, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost(frameTime: 1f / fps);
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        host.RunFrames(frames);
        // Summed frame times are rounded, so the last step may fall just short of being due, and
        // one step fewer is accepted.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
        // Inside FixedUpdate, DeltaTime reads as the fixed step whatever the frame time is.
        Assert.All(counter.DeltaSeen, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void A_long_stall_is_capped_and_time_scale_zero_stops_fixed_steps()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var counter = new SceneObject("c").AddComponent<StepCounter>();

        host.FrameTime = 5f;
        host.RunFrame();
        // Five seconds would owe 250 steps, but the limit per frame cuts them off. DeltaTime is
        // cut to a third of a second as well, while the unscaled value keeps the full 5.
        Assert.Equal(host.Runtime.Time.MaximumFixedStepsPerFrame, counter.Steps);
        Assert.Equal(5f, Time.UnscaledDeltaTime, 3);
        Assert.Equal(1f / 3f, Time.DeltaTime, 3);

        host.FrameTime = 0.02f;
        Time.TimeScale = 0f;
        // The steps of the stall are cleared, so the count covers only the frames with stopped
        // time.
        counter.Steps = 0;
        host.RunFrames(10);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Time_values_follow_the_clock_and_the_scale()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        Time.TimeScale = 0.5f;
        host.RunFrames(10);
        Assert.Equal(10, Time.FrameCount);
        // Ten frames of 0.1 seconds at half scale give 0.5 game seconds, while the unscaled clocks
        // reach 1.
        Assert.Equal(0.5f, Time.GameTime, 4);
        Assert.Equal(1f, Time.UnscaledTime, 4);
        Assert.Equal(1f, Time.RealtimeSinceStartup, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = float.NaN);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; set; }

        public List<float> DeltaSeen { get; } = [];

        protected override void FixedUpdate()
        {
            Steps++;
            DeltaSeen.Add(Time.DeltaTime);
        }
    }
}
