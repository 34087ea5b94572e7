/*
 * Checks how the network clock asks for the time, which answers it takes, and when it gives up or
 * asks again. A UdpResponder plays the server; a test sets its Reply, calls Initialise and runs
 * frames until the clock or the request count has moved. Two kinds of time matter: an attempt
 * times out in wall time, whereas the wait before a retry is game time. RunUntilWallClock is
 * therefore used for what happens on the network, RunSeconds for what the engine clock decides.
 */
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Game.Tests.Support;
using ZMCore;
using EngineTime = TarmacBlitz.Engine.Timing.Time;

namespace TarmacBlitz.Game.Tests.Core.Clocks;

/// <summary>The network clock against a UDP responder on the loopback address, driven by headless frames.</summary>
public sealed class NTPServerTimeManagerTests : IDisposable
{
    // 2024-01-01 00:00:00 UTC in NTP seconds (era 0).
    private const uint NEW_YEAR_2024 = 3_913_056_000u;
    /// <summary>
    /// The same instant in Unix milliseconds. The NTP count starts in 1900, which is 2,208,988,800
    /// s before 1970: 3,913,056,000 - 2,208,988,800 = 1,704,067,200 s.
    /// </summary>
    private const long NEW_YEAR_2024_MS = 1_704_067_200_000L;

    private readonly SdkHost m_sdk = new();
    private readonly UdpResponder m_server = new(_ => UdpResponder.Answer(NEW_YEAR_2024));
    private readonly NTPServerTimeManager m_clock = new();

    public NTPServerTimeManagerTests()
    {
        // Small frames leave the worker thread plenty of wall time inside the clock's 2 s of engine time.
        Host.FrameTime = 0.002f;
        // The endpoints are static, so they must point at this test's responder before Initialise
        // is called.
        ServiceEndpoints.NtpServerHost = "127.0.0.1";
        ServiceEndpoints.NtpServerPort = m_server.Port;
    }

    private HeadlessHost Host => m_sdk.Host;

    /// <summary>
    /// The clock goes first, closing its attempt while the server and the host still stand. In the
    /// quitting test this is its second call, which must do no harm.
    /// </summary>
    public void Dispose()
    {
        m_clock.DoOnApplicationQuit();
        m_server.Dispose();
        m_sdk.Dispose();
    }

    [Fact]
    public void An_answer_sets_the_network_time_which_then_runs_on_real_time()
    {
        var initialised = 0;
        var completed = 0;
        NTPServerTimeManager.OnNTPInitialised += () => initialised++;
        NTPServerTimeManager.OnRequestCompleted += () => completed++;

        m_clock.Initialise();
        Assert.True(Host.RunUntilWallClock(() => NTPServerTimeManager.IsTimeInitialized));
        var answeredAt = EngineTime.RealtimeSinceStartupAsDouble;
        // Four frames of 0.25 s move the engine's real time by 1 s, so the clock should stand 1000
        // ms past the answer, give or take the rounding.
        Host.FrameTime = 0.25f;
        Host.RunFrames(4);

        var expected = NEW_YEAR_2024_MS + (long)Math.Floor((EngineTime.RealtimeSinceStartupAsDouble - answeredAt) * 1000.0);
        Assert.InRange(TimeUtils.GetEpochTimeMillsNTP()!.Value, expected - 1, expected + 1);
        Assert.InRange(expected - NEW_YEAR_2024_MS, 999, 1001);
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 1, DateTimeKind.Utc), TimeUtils.GetDateTimeNTP()!.Value, TimeSpan.FromMilliseconds(2));
        Assert.Equal(1, initialised);
        Assert.Equal(1, completed);
        Assert.Equal(1, m_server.RequestCount);
    }

    [Fact]
    public void The_request_is_48_bytes_of_a_version_4_client()
    {
        m_clock.Initialise();
        Assert.True(Host.RunUntilWallClock(() => m_server.RequestCount == 1));

        var request = m_server.Request(0);
        Assert.Equal(48, request.Length);
        // The first byte packs leap indicator 0, version 4 and mode 3 (client): 4 * 8 + 3 = 35 =
        // 0x23.
        Assert.Equal(0x23, request[0]);
        Assert.All(request[1..], b => Assert.Equal(0, b));
    }

    /// <summary>
    /// Each row spoils one thing in an otherwise good answer; its text becomes the failure message.
    /// </summary>
    public static TheoryData<string, byte[]> RefusedAnswers => new()
    {
        { "47 bytes", UdpResponder.Answer(NEW_YEAR_2024, length: 47) },
        { "a client's mode 3", UdpResponder.Answer(NEW_YEAR_2024, mode: 3) },
        { "a broadcast's mode 5", UdpResponder.Answer(NEW_YEAR_2024, mode: 5) },
        { "stratum 0 (kiss of death)", UdpResponder.Answer(NEW_YEAR_2024, stratum: 0) },
        { "stratum 16 (unsynchronised)", UdpResponder.Answer(NEW_YEAR_2024, stratum: 16) },
        { "a zero transmit time", UdpResponder.Answer(0) },
    };

    [Theory]
    [MemberData(nameof(RefusedAnswers))]
    public void A_bad_answer_is_no_answer_and_is_asked_again_after_3_s_of_game_time(string why, byte[] answer)
    {
        m_server.Reply = _ => answer;

        m_clock.Initialise();
        Assert.True(Host.RunUntilWallClock(() => m_server.RequestCount == 1), why);
        // Ten frames let the clock read the bad answer and begin its retry wait. At 0.002 s each
        // they use only 0.02 s of it.
        Host.RunFrames(10);
        Assert.False(NTPServerTimeManager.IsTimeInitialized, why);

        // This stays short of the 3 s wait, so a second request by now would be too early. The
        // good reply is put in place before that request goes out.
        Host.RunSeconds(2.5f);
        Assert.Equal(1, m_server.RequestCount);

        m_server.Reply = _ => UdpResponder.Answer(NEW_YEAR_2024);
        Assert.True(Host.RunUntilWallClock(() => NTPServerTimeManager.IsTimeInitialized), why);
        Assert.Equal(2, m_server.RequestCount);
        Assert.Equal(2, m_clock.AttemptCount);
    }

    [Fact]
    public void A_slow_answer_counts_although_the_headless_frames_pass_the_time_out_long_before()
    {
        m_server.Reply = _ =>
        {
            Thread.Sleep(600);
            return UdpResponder.Answer(NEW_YEAR_2024);
        };
        // Eight such frames reach the 2 s time-out in engine time, and they take far less than the
        // 600 ms the server sleeps.
        Host.FrameTime = 0.25f;

        m_clock.Initialise();
        Assert.True(Host.RunUntilWallClock(() => NTPServerTimeManager.IsTimeInitialized, 5), "the answer was given up on");

        // Makes sure the engine clock did pass the time-out; otherwise the single attempt below
        // would prove nothing.
        Assert.True(EngineTime.RealtimeSinceStartupAsDouble > NTPServerTimeManager.NTP_TIMEOUT);
        Assert.Equal((1, 1), (m_clock.AttemptCount, m_server.RequestCount));
    }

    [Fact]
    public void An_answer_from_another_port_is_ignored_and_the_attempt_times_out_in_wall_time()
    {
        // The first answer comes from a stranger's port, the second from the server's own.
        m_server.Reply = _ =>
        {
            // The count already includes the request being answered, so this is true for the first
            // request and false for the second.
            m_server.AnswerFromAnotherPort = m_server.RequestCount == 1;
            return UdpResponder.Answer(NEW_YEAR_2024);
        };
        Host.FrameTime = 0.05f;

        m_clock.Initialise();
        Assert.True(Host.RunUntilWallClock(() => m_server.RequestCount == 1));
        var asked = System.Diagnostics.Stopwatch.StartNew();
        // The engine time is now past the time-out but hardly any wall time has gone, so the
        // attempt must still be open.
        Host.RunSeconds(NTPServerTimeManager.NTP_TIMEOUT + 0.1f);
        Assert.Equal(1, m_clock.AttemptCount);
        Assert.True(Host.RunUntilWallClock(() => m_clock.AttemptCount == 2, 5));

        // The stopwatch starts only once the request has been seen, a little after the attempt
        // began, hence the 0.2 s allowed below the time-out.
        Assert.InRange(asked.Elapsed.TotalSeconds, NTPServerTimeManager.NTP_TIMEOUT - 0.2, 5);
        Assert.True(Host.RunUntilWallClock(() => NTPServerTimeManager.IsTimeInitialized));
        Assert.Equal(2, m_server.RequestCount);
    }

    [Fact]
    public void A_silent_server_times_out_after_2_s_and_offline_the_clock_waits_without_asking()
    {
        m_server.Reply = _ => null;
        var reachable = false;
        // The probe reads the local variable at each call, so setting it later brings the network
        // back. The first request goes out even while it says false; only the retries wait for it.
        InternetReachability.Probe = () => reachable;

        m_clock.Initialise();
        Assert.True(Host.RunUntilWallClock(() => m_server.RequestCount == 1));
        // The condition cannot come true, so this simply runs frames until the time-out has passed
        // in wall time.
        Host.RunUntilWallClock(() => false, NTPServerTimeManager.NTP_TIMEOUT + 0.3);
        Host.RunSeconds(20f);
        Assert.Equal(1, m_server.RequestCount);
        Assert.Equal(1, m_clock.AttemptCount);

        reachable = true;
        Host.RunSeconds(3.1f);
        Assert.Equal(2, m_clock.AttemptCount);
        Assert.True(Host.RunUntilWallClock(() => m_server.RequestCount == 2));
    }

    [Fact]
    public void The_retry_wait_is_game_time_and_stops_while_the_time_scale_is_0()
    {
        // A zero transmit time is refused on arrival, so the retry wait begins without the
        // time-out first.
        m_server.Reply = _ => UdpResponder.Answer(0);
        m_clock.Initialise();
        Assert.True(Host.RunUntilWallClock(() => m_server.RequestCount == 1));
        // The refusal has to be read before the time scale drops to 0, so that it is the retry
        // wait that gets frozen.
        Host.RunFrames(5);

        EngineTime.TimeScale = 0f;
        Host.RunSeconds(10f);
        Assert.Equal(1, m_clock.AttemptCount);

        EngineTime.TimeScale = 1f;
        Host.RunSeconds(3.1f);
        Assert.Equal(2, m_clock.AttemptCount);
    }

    [Fact]
    public void Quitting_closes_the_attempt_and_asks_no_more()
    {
        m_server.Reply = _ => null;
        m_clock.Initialise();
        Assert.True(Host.RunUntilWallClock(() => m_server.RequestCount == 1));

        m_clock.DoOnApplicationQuit();
        // Ten seconds would be enough for several retries, had quitting left one pending.
        Host.RunSeconds(10f);

        Assert.Equal(1, m_clock.AttemptCount);
        Assert.False(NTPServerTimeManager.IsTimeInitialized);
    }

    [Fact]
    public void With_the_server_switched_off_nothing_is_asked_and_no_error_is_logged()
    {
        using var log = new TarmacBlitz.Engine.Logging.LogCapture();
        Assert.True(ServiceEndpoints.TrySetNtpServer("off"));

        m_clock.Initialise();
        // Longer than a retry wait, so neither a first attempt nor a delayed one can have been
        // made.
        Host.RunSeconds(5f);

        Assert.Equal(0, m_clock.AttemptCount);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void An_unanswered_clock_keeps_retrying_quietly_with_one_log_line()
    {
        using var log = new TarmacBlitz.Engine.Logging.LogCapture();
        m_server.Reply = _ => null;
        Host.FrameTime = 0.05f;

        m_clock.Initialise();
        // A third attempt needs two time-outs of 2 s in wall time. The two waits of 3 s are game
        // time and pass in about 60 quick frames each, so 8 s leaves ample room.
        Assert.True(Host.RunUntilWallClock(() => m_clock.AttemptCount == 3, 8));

        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
        Assert.Single(log.Lines, l => l.Message.StartsWith("Network time", StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_is_logged_once_with_its_offset_from_the_device_clock()
    {
        using var log = new TarmacBlitz.Engine.Logging.LogCapture();

        m_clock.Initialise();
        Assert.True(Host.RunUntilWallClock(() => NTPServerTimeManager.IsTimeInitialized));

        var line = Assert.Single(log.Lines, l => l.Message.StartsWith("Network time", StringComparison.Ordinal)).Message;
        Assert.Contains("2024-01-01 00:00:00.000 UTC", line, StringComparison.Ordinal);
        // Network time minus device time, so it is negative on a device whose clock is past that
        // New Year. The 5 s either way cover the time between logging and this line.
        var offset = (new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc) - DateTime.UtcNow).TotalMilliseconds;
        // The pattern demands a sign before the digits, so "-1500 ms" is read as -1500 while an
        // unsigned number would not match.
        var logged = double.Parse(System.Text.RegularExpressions.Regex.Match(line, @"([+-]\d+) ms").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(logged, offset - 5000, offset + 5000);
    }
}
