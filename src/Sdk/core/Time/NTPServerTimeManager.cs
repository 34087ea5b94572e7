using System.Collections;
using System.Diagnostics;
using System.Globalization;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// The network clock: asks an NTP server once (on a worker thread) and, once answered, gives the network time
/// advanced by the engine's real-time counter. An attempt waits at most <see cref="NTP_TIMEOUT"/> seconds of wall
/// time; a failed attempt is retried after <see cref="RELOAD_WAIT_TIME_NO_CONNECTION"/> seconds of game time, and
/// not while the device has no internet reachability, for as long as no answer came. Nothing is reported to
/// anyone on failure; the first failure is logged once. The server is a setting
/// (<see cref="ServiceEndpoints.NtpServerHost"/>); an empty host switches network time off.
/// </summary>
public class NTPServerTimeManager
{
    public const string NTP_SERVER = "pool.ntp.org";
    public const int NTP_SERVER_PORT = 123;
    public const int NTP_BUFFER_SIZE = 48;
    public const byte NTP_HEADER = 0x23;
    public const float NTP_TIMEOUT = 2.0f;
    public const float RELOAD_WAIT_TIME_NO_CONNECTION = 3f;

    private static DateTime s_ntpDate;
    private static double s_updateTime;
    private static double s_lastSystemUptime;

    private NtpRequest? m_request;
    private Routine? m_waitRoutine;
    private bool m_quit;
    private bool m_failureLogged;

    /// <summary>Raised when a network time has been set.</summary>
    public static event Action? OnNTPInitialised;

    /// <summary>Raised when an attempt ends with a time, and when a failed attempt hands over to a new one.</summary>
    public static event Action? OnRequestCompleted;

    /// <summary>A network time has been received.</summary>
    public static bool IsTimeInitialized { get; private set; }

    /// <summary>The network time now: the received time plus the real time since it arrived.</summary>
    public static DateTime NTPDate
    {
        get
        {
            s_lastSystemUptime = Time.RealtimeSinceStartupAsDouble;
            return s_ntpDate.AddSeconds(s_lastSystemUptime - s_updateTime);
        }
    }

    /// <summary>The real time since start-up at the last read of <see cref="NTPDate"/>.</summary>
    internal static double LastSystemUptime => s_lastSystemUptime;

    /// <summary>Attempts started by this clock, the current one included (tests count retries).</summary>
    internal int AttemptCount { get; private set; }

    public void Initialise() => RefreshNetworkTimeAsync();

    /// <summary>Starts one attempt: its waiting routine on the routine host, then its request thread.</summary>
    public void RefreshNetworkTimeAsync()
    {
        if (m_quit)
        {
            return;
        }

        var host = ServiceEndpoints.NtpServerHost;
        if (host.Length == 0)
        {
            return;
        }

        var request = new NtpRequest(host, ServiceEndpoints.NtpServerPort, (int)(NTP_TIMEOUT * 1000f));
        m_request = request;
        AttemptCount++;
        m_waitRoutine = CoroutineHelper.Run(WaitForRequest(request));
        if (m_waitRoutine is null)
        {
            m_request = null;
            return;
        }

        request.Start();
    }

    /// <summary>Stores the network time and announces it.</summary>
    public void SetTime(DateTime time)
    {
        s_updateTime = Time.RealtimeSinceStartupAsDouble;
        s_ntpDate = DateTime.SpecifyKind(time, DateTimeKind.Utc);
        IsTimeInitialized = true;
        OnNTPInitialised?.Invoke();
    }

    /// <summary>Forgets the time, gives up the current attempt and starts a fresh one.</summary>
    public void Reset()
    {
        IsTimeInitialized = false;
        Dispose();
        RefreshNetworkTimeAsync();
    }

    /// <summary>Closes the current attempt's socket, which ends a receive that still waits.</summary>
    public void Dispose()
    {
        m_request?.Close();
        m_request = null;
    }

    /// <summary>Closes the current attempt and asks no more.</summary>
    public void DoOnApplicationQuit()
    {
        m_quit = true;
        CoroutineHelper.Stop(m_waitRoutine);
        m_waitRoutine = null;
        Dispose();
    }

    static NTPServerTimeManager() => StaticState.Register(typeof(NTPServerTimeManager), ResetForTests);

    internal static void ResetForTests()
    {
        IsTimeInitialized = false;
        s_ntpDate = default;
        s_updateTime = 0;
        s_lastSystemUptime = 0;
        OnNTPInitialised = null;
        OnRequestCompleted = null;
    }

    private IEnumerator WaitForRequest(NtpRequest request)
    {
        // Wall time, not the engine's real-time clock: a headless run steps that clock by whole frames, faster
        // than a datagram can come back.
        var start = Stopwatch.GetTimestamp();
        while (request.IsRunning && Stopwatch.GetElapsedTime(start).TotalSeconds < NTP_TIMEOUT)
        {
            yield return null;
        }

        // An attempt given up meanwhile (reset or quit) no longer speaks for the clock.
        if (m_quit || !ReferenceEquals(request, m_request))
        {
            yield break;
        }

        string? failure;
        if (request.IsRunning)
        {
            failure = $"no answer within {NTP_TIMEOUT} s";
            request.Close();
        }
        else if (request.ReceivedTimeData is { } datagram)
        {
            if (NtpPacket.TryReadTransmitTime(datagram, out var time, out failure))
            {
                var offset = time - DateTime.UtcNow;
                Log.Info($"Network time from {ServiceEndpoints.NtpServerHost}:{ServiceEndpoints.NtpServerPort}: {time:yyyy-MM-dd HH:mm:ss.fff} UTC, {offset.TotalMilliseconds.ToString("+0;-0", CultureInfo.InvariantCulture)} ms from the device clock.");
                SetTime(time);
                OnRequestCompleted?.Invoke();
                yield break;
            }
        }
        else
        {
            failure = request.Failure ?? "no answer";
        }

        if (!m_failureLogged)
        {
            m_failureLogged = true;
            Log.Info($"Network time from {ServiceEndpoints.NtpServerHost}:{ServiceEndpoints.NtpServerPort} not available yet ({failure}); the device clock serves and the clock asks again every {RELOAD_WAIT_TIME_NO_CONNECTION} s while online.");
        }

        do
        {
            yield return Wait.Seconds(RELOAD_WAIT_TIME_NO_CONNECTION);
        }
        while (!InternetReachability.IsReachable);

        if (m_quit || !ReferenceEquals(request, m_request))
        {
            yield break;
        }

        Reset();
        OnRequestCompleted?.Invoke();
    }
}
