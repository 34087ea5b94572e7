/*
 * Covers the frame rate target and the choice of which frames are drawn. The settings belong to a
 * runtime and are reached through FramePacing.Current, so each test starts a host first.
 */
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.Tests.Timing;

public sealed class FramePacingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_runtime_starts_at_sixty_frames_a_second_drawing_every_frame()
    {
        var pacing = FramePacing.Current;

        Assert.Equal((60, 1), (pacing.TargetFrameRate, pacing.RenderFrameInterval));
        Assert.All(Enumerable.Range(0, 20), frame => Assert.True(pacing.WillRender(frame)));
    }

    [Fact]
    public void An_interval_draws_one_frame_in_n_and_nonsense_values_fall_back()
    {
        var pacing = FramePacing.Current;
        pacing.RenderFrameInterval = 15;

        // Frames whose number is a multiple of the interval are drawn, beginning with frame 0.
        Assert.Equal([0, 15, 30, 45], Enumerable.Range(0, 60).Where(pacing.WillRender));

        // An interval of 0 falls back to 1 and a negative rate to the default, without an
        // exception.
        pacing.RenderFrameInterval = 0;
        pacing.TargetFrameRate = -5;
        Assert.Equal((FramePacing.DefaultFrameRate, 1), (pacing.TargetFrameRate, pacing.RenderFrameInterval));
    }

    [Fact]
    public void Each_runtime_has_its_own_pacing()
    {
        FramePacing.Current.TargetFrameRate = 15;
        // Starting a second host makes its runtime the current one, so the read below sees the
        // default and not the 15 set before.
        using var other = new HeadlessHost();

        Assert.Equal(FramePacing.DefaultFrameRate, FramePacing.Current.TargetFrameRate);
    }
}
