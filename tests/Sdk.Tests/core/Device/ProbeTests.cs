/*
 * Measures frame rate, download speed, free disk space and free memory through UseStatsManager,
 * driven by the events that a running game sends. A stage start and end bracket the frame-rate
 * samples, and DoOnApplicationPause(true) starts the other measurements. Nothing is measured until
 * the remote settings switch the probes on, so a test calls SwitchProbesOn first. Downloads go to
 * a loopback server whose address must be set before the pause, and they finish in real time, so
 * those tests wait on the wall clock rather than on a number of frames.
 */
using TarmacBlitz.Game.Tests.Core.Services;
using TarmacBlitz.Game.Tests.Support;
using ZMCore;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Core.Device;

/// <summary>The low-end device tests, reached through the usage statistics as their readers reach them.</summary>
public sealed class ProbeTests : IDisposable
{
    private readonly ServicesFixture m_services = new();

    /// <summary>
    /// Read from the fixture on each use, because Reboot puts new services in place and a stored
    /// reference would point at the old ones.
    /// </summary>
    private UseStatsManager UseStats => m_services.UseStats!;

    public void Dispose() => m_services.Dispose();

    [Fact]
    public void With_the_remote_switch_absent_or_off_nothing_is_measured()
    {
        // The server could serve the whole file, so a speed of 0 and an empty request list show
        // that no download was tried, not that one failed.
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(200, new string('x', BandwidthTest.FILE_SIZE)));
        ServiceEndpoints.ContentServerBaseAddress = server.BaseUrl;
        m_services.DeliverSettings(ServicesFixture.SettingsWith());

        PlayStage(frames: 20);
        UseStats.DoOnApplicationPause(true);
        m_services.Host.RunFrames(30);

        Assert.Equal(0f, UseStats.GetDownloadSpeed());
        Assert.Equal(0f, UseStats.GetAverageFPSPerStage());
        Assert.Equal(0, UseStats.GetAvailableDiskSpaceInMB());
        Assert.Equal(0, UseStats.GetAvailableRAMSpaceInMB());
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_settings_update_without_the_block_keeps_the_switch()
    {
        m_services.SwitchProbesOn();
        // These settings lack the probe block. Absence means no change here, so the measurement
        // below must still take place.
        m_services.DeliverSettings(ServicesFixture.SettingsWith());

        UseStats.DoOnApplicationPause(true);

        Assert.True(UseStats.GetAvailableDiskSpaceInMB() > 0);
    }

    [Theory]
    [InlineData(50, 60, 50f)]
    [InlineData(30, 60, 30f)]
    [InlineData(120, 60, 60f)]
    public void The_frame_rate_of_a_stage_is_its_average_clamped_to_the_refresh_rate(int fps, int refreshRate, float expected)
    {
        // The frame-rate test reads the refresh rate when it is made: the next launch's services see the new rate.
        DisplayRefreshRate.Current = refreshRate;
        m_services.Reboot();
        m_services.SwitchProbesOn();
        // Seconds per frame: 50 frames a second gives steps of 0.02 s. At 120 against a 60 Hz
        // display the result is cut to 60.
        m_services.Host.FrameTime = 1f / fps;

        PlayStage(frames: 40);

        Assert.Equal(expected, UseStats.GetAverageFPSPerStage(), 0.01f);
    }

    [Fact]
    public void A_stage_that_ends_before_its_first_sample_keeps_the_previous_average()
    {
        m_services.SwitchProbesOn();
        m_services.Host.FrameTime = 1f / 40f;
        PlayStage(frames: 10);
        Assert.Equal(40f, UseStats.GetAverageFPSPerStage(), 0.01f);

        // No frame runs between start and failure, so there are no samples; the earlier average of
        // 40 must stay instead of being replaced by an empty one.
        GameCoreEvents.SendGameStageStartedEvent();
        GameCoreEvents.SendGameStageFailedEvent();

        Assert.Equal(40f, UseStats.GetAverageFPSPerStage(), 0.01f);
    }

    [Fact]
    public void Sampling_stops_at_the_stage_end()
    {
        m_services.SwitchProbesOn();
        m_services.Host.FrameTime = 1f / 50f;
        PlayStage(frames: 10);

        // Ten slow frames after the stage has ended. If they were still sampled, the second
        // completed event would pull the average well below 50.
        m_services.Host.FrameTime = 1f / 10f;
        m_services.Host.RunFrames(10);
        GameCoreEvents.SendGameStageCompletedEvent();

        Assert.Equal(50f, UseStats.GetAverageFPSPerStage(), 0.01f);
    }

    [Fact]
    public void Losing_focus_measures_the_download_speed_and_measures_again_next_time()
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(200, new string('x', BandwidthTest.FILE_SIZE)));
        ServiceEndpoints.ContentServerBaseAddress = server.BaseUrl;
        m_services.SwitchProbesOn();

        UseStats.DoOnApplicationPause(true);
        // Waiting for the first result also ensures that the first download is over before the
        // next loss of focus asks for another.
        Assert.True(m_services.Host.RunUntilWallClock(() => UseStats.GetDownloadSpeed() > 0f));
        UseStats.DoOnApplicationPause(false);
        UseStats.DoOnApplicationPause(true);
        Assert.True(m_services.Host.RunUntilWallClock(() => server.Requests.Count == 2));

        Assert.Equal("/" + BandwidthTest.DOWNLOAD_PATH, server.Requests[0].Path);
        Assert.Equal("GET", server.Requests[0].Method);
        // The upper bound is the whole file arriving in 1 ms, the shortest time that the speed
        // calculation counts.
        Assert.InRange(UseStats.GetDownloadSpeed(), 1f, BandwidthTest.FILE_SIZE * 1000f);
    }

    [Fact]
    public void A_failed_download_stores_nothing_and_blocks_further_tests_this_run()
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(500, "broken"));
        ServiceEndpoints.ContentServerBaseAddress = server.BaseUrl;
        m_services.SwitchProbesOn();
        using var log = new TarmacBlitz.Engine.Logging.LogCapture();

        UseStats.DoOnApplicationPause(true);
        // The warning marks the end of the failed download. Without this wait the second pause
        // might meet a download still running, and the single request would not prove the block.
        Assert.True(m_services.Host.RunUntilWallClock(() => log.Warnings.Any()));
        UseStats.DoOnApplicationPause(false);
        UseStats.DoOnApplicationPause(true);
        // Gives a second request, if one were wrongly started, the chance to reach the server
        // before the count is checked.
        m_services.Host.RunFrames(30);

        Assert.Equal(0f, UseStats.GetDownloadSpeed());
        Assert.Single(server.Requests);
        Assert.Contains("HTTP 500", log.Warnings.Single(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The speed is the file size times 1000 over the milliseconds, so halving 1000 ms to 500
    /// doubles 128,000 to 256,000. A time of 0 counts as 1 ms.
    /// </summary>
    [Theory]
    [InlineData(1000L, 128_000f)]
    [InlineData(500L, 256_000f)]
    [InlineData(1L, 128_000_000f)]
    [InlineData(0L, 128_000_000f)]
    public void The_download_speed_never_divides_by_zero(long elapsedMs, float expected) =>
        Assert.Equal(expected, BandwidthTest.SpeedFor(elapsedMs));

    [Fact]
    public void Losing_focus_measures_the_free_disk_space_and_memory()
    {
        m_services.SwitchProbesOn();

        UseStats.DoOnApplicationPause(true);

        Assert.True(UseStats.GetAvailableDiskSpaceInMB() > 0);
        // Free memory moves between two reads; the recorded figure only has to be a live one.
        Assert.InRange(UseStats.GetAvailableRAMSpaceInMB(), 1, MemoryInfoUtils.GetAvailableRAMSpace() + 512);
        Assert.True(MemoryInfoUtils.GetTotalDiskSpace() >= MemoryInfoUtils.GetAvailableDiskSpace());
    }

    /// <summary>
    /// In the first table 2097152 kB free is 2048 MB and 1048576 kB cached is 1024 MB, together
    /// 3072; the other rows, SwapCached among them, do not count. Each figure is cut to whole MB
    /// before the sum: 1023 kB gives 0 and 1025 kB gives 1, so the third table yields 1 and not 2.
    /// Unreadable text gives 0.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318504 kB\nMemFree:         2097152 kB\nMemAvailable:    9000000 kB\nBuffers:          100000 kB\nCached:          1048576 kB\nSwapCached:        12345 kB\n", 3072)]
    [InlineData("SwapCached:      1048576 kB\nMemFree:         1048576 kB\n", 1024)]
    [InlineData("MemFree:            1023 kB\nCached:             1025 kB\n", 1)]
    [InlineData("", 0)]
    [InlineData("garbage\nMemFree: lots\n", 0)]
    public void Free_memory_is_free_plus_cached_in_MB(string table, int expected) =>
        Assert.Equal(expected, MemoryInfoUtils.ParseAvailableRAM(table));

    /// <summary>
    /// Plays one whole stage. The average is ready when this returns, provided that the probes were
    /// switched on before.
    /// </summary>
    private void PlayStage(int frames)
    {
        GameCoreEvents.SendGameStageStartedEvent();
        m_services.Host.RunFrames(frames);
        GameCoreEvents.SendGameStageCompletedEvent();
    }
}
