/*
 * Tests the timed wait that holds the loading gate while remote settings may still arrive. The
 * wait length depends on the boot count and the settings; arriving settings or an expired timer
 * release the gate, and one GameLoadedSchema event records which came first. Most tests call
 * StartWait, advance the host's clock or deliver settings, then compare the counters that the
 * constructor hooks to the run-out and screen-closed events. The last test runs the whole boot
 * sequence instead.
 */
using TarmacBlitz.Game.Tests.Core.Boot;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMAnalytics;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Core.Loading;

public sealed class ZMLoadGameSettingsTests : IDisposable
{
    private readonly ServicesFixture m_services = new();
    private readonly ZMLoadManager m_gate = new();
    private int m_runOuts;
    private int m_closed;

    public ZMLoadGameSettingsTests()
    {
        Canopy.InitialiseGameCoreCanopy(m_gate, null, null);
        ZMLoadGameSettings.OnTimerRunOut += () => m_runOuts++;
        ZMLoadEvents.LoadScreenClosedEvent += () => m_closed++;
    }

    private List<GameLoadedSchema> Loaded => m_services.Analytics.Of<GameLoadedSchema>();

    public void Dispose() => m_services.Dispose();

    /// <summary>
    /// Boot 1 takes 2500 ms whatever the remote value is. Later boots use the remote value: 4000
    /// stays 4000 and even 1 stays 1, but a missing, zero or negative value becomes 1000, and
    /// 60,000 is capped at 10,000.
    /// </summary>
    [Theory]
    [InlineData(1, null, 2500L)]
    [InlineData(1, 4000L, 2500L)]
    [InlineData(2, null, 1000L)]
    [InlineData(2, 4000L, 4000L)]
    [InlineData(7, 1L, 1L)]
    [InlineData(2, 0L, 1000L)]
    [InlineData(2, -300L, 1000L)]
    [InlineData(2, 60_000L, 10_000L)]
    [InlineData(2, long.MaxValue, 10_000L)]
    public void The_wait_is_chosen_by_the_boot_count_and_the_remote_block(int boots, long? remote, long expected)
    {
        m_services.SaveData.SetInt(BucketUseStats.STATS_BOOT_COUNT, null, boots);
        // A null remote value leaves out the whole game core block, so it takes a different path
        // from a block whose timeout is 0, though both end at 1000.
        var settings = ServicesFixture.SettingsWith(gameCore: remote is { } ms ? new GameCoreSettings { timeoutOnSubsequentBoots = ms } : null);

        Assert.Equal(expected, ZMLoadGameSettings.ChooseWaitMilliseconds(m_services.UseStats, settings));
    }

    [Fact]
    public void Without_usage_statistics_the_first_boot_wait_applies()
    {
        Assert.Equal(2500L, ZMLoadGameSettings.ChooseWaitMilliseconds(null, null));
    }

    [Fact]
    public void On_the_first_boot_the_timer_runs_out_after_2_5_s_and_reports_no_settings_once()
    {
        StartWait();
        Assert.Contains(m_gate.SettingsWait!, m_gate.RegisteredObjects);
        Assert.Equal(m_services.Now, ZMLoadGameSettings.LoadingStartTime);

        // 2.45 s stops just short of the 2.5 s wait, and the next 0.1 s crosses it.
        m_services.Host.RunSeconds(2.45f);
        Assert.Equal(0, m_runOuts);
        m_services.Host.RunSeconds(0.1f);

        Assert.Equal(1, m_runOuts);
        Assert.Equal(1, m_closed);
        var loaded = Assert.Single(Loaded);
        Assert.Equal((1, false), (loaded.GameBootCount, loaded.GameSettingsReceived));

        m_services.DeliverSettings(new GameSettings());
        Assert.Single(Loaded);
        // Late settings are not reported a second time, but they release the already empty gate
        // again, which raises the closed event once more.
        Assert.Equal(2, m_closed);
    }

    [Fact]
    public void Settings_before_the_timer_release_the_gate_at_once_and_the_timer_still_runs_out()
    {
        // The reboot makes this boot 2, so with no settings yet the wait is 1000 ms. The gate has
        // to be put into the canopy again before the wait starts.
        m_services.Reboot();
        Canopy.InitialiseGameCoreCanopy(m_gate, null, null);
        StartWait();
        m_services.Host.RunSeconds(0.3f);

        // The 4000 ms in these settings does not lengthen the wait already running: 0.3 s plus the
        // later 0.8 s passes the original 1 s, and the timer runs out.
        m_services.DeliverSettings(ServicesFixture.SettingsWith(gameCore: new GameCoreSettings { timeoutOnSubsequentBoots = 4000 }));

        Assert.Empty(m_gate.RegisteredObjects);
        Assert.Equal(1, m_closed);
        var loaded = Assert.Single(Loaded);
        Assert.Equal((2, true), (loaded.GameBootCount, loaded.GameSettingsReceived));
        Assert.Equal(0, m_runOuts);

        m_services.Host.RunSeconds(0.8f);
        Assert.Equal(1, m_runOuts);
        Assert.Single(Loaded);
        Assert.Equal(2, m_closed);
    }

    [Fact]
    public void A_long_frame_or_a_pause_takes_at_most_a_30th_of_a_second_off_the_wait()
    {
        StartWait();
        var wait = m_gate.SettingsWait!;
        var before = wait.TimeRemaining;

        m_services.Host.FrameTime = 0.5f;
        m_services.Host.RunFrame();

        Assert.Equal(before - ZMLoadGameSettings.MAX_FRAME_TIME, wait.TimeRemaining, 1e-5f);
        // At 1/30 s a frame, 2.5 s needs 75 frames. These 70 and the one or two before them take
        // off at most 2.4 s; five more pass the limit, although 0.5 s frames would have ended the
        // wait after five.
        m_services.Host.RunFrames(70);
        Assert.Equal(0, m_runOuts);
        m_services.Host.RunFrames(5);
        Assert.Equal(1, m_runOuts);
    }

    [Fact]
    public void A_failing_run_out_listener_does_not_keep_the_loading_screen_up()
    {
        // An exception from a run-out listener is logged, and the gate must still be released, or
        // the player would stay on the loading screen.
        ZMLoadGameSettings.OnTimerRunOut += () => throw new InvalidOperationException("listener broke");
        using var log = new TarmacBlitz.Engine.Logging.LogCapture();
        StartWait();

        m_services.Host.RunSeconds(2.6f);

        Assert.Empty(m_gate.RegisteredObjects);
        Assert.Equal(1, m_closed);
        Assert.Contains(log.Errors, e => e.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_wait_stops_listening_to_settings()
    {
        StartWait();
        // Destroyed immediately, so the wait is gone before the settings are delivered on the next
        // step.
        TarmacBlitz.Engine.Objects.EngineObject.DestroyImmediate(m_gate.SettingsWait!.SceneObject);

        m_services.DeliverSettings(new GameSettings());

        Assert.Empty(Loaded);
    }

    [Fact]
    public void Start_up_waits_for_the_settings_without_a_loading_screen_and_then_opens_the_gate()
    {
        // The class fixture is shut down before the boot fixture builds its own host; its Dispose
        // runs a second time when the test ends.
        m_services.Dispose();
        using var boot = new BootFixture();
        var closed = 0;
        ZMLoadEvents.LoadScreenClosedEvent += () => closed++;
        boot.BootToCompletion();
        var gate = Canopy.GameCore!;

        boot.Host.RunSeconds(2f);
        Assert.Equal(0, closed);
        boot.Host.RunSeconds(1f);

        Assert.Equal(1, closed);
        Assert.NotEqual(-1, ZMLoadGameSettings.LoadingStartTime);
        // Registering and releasing any object empties the gate again, which proves that it still
        // raises its event after start-up.
        gate.RegisterObject(this);
        gate.UnregisterObject(this);
        Assert.Equal(2, closed);
    }

    private void StartWait()
    {
        // Without a hook or canvas no loading screen is made. The frame lets the new wait register
        // itself with the gate before a test looks at it.
        m_gate.Initialise(null, null);
        m_services.Host.RunFrame();
    }
}
