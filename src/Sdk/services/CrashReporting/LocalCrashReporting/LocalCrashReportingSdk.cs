using TarmacBlitz.Engine.Hosting;
using EngineLog = TarmacBlitz.Engine.Logging.Log;
using TarmacBlitz.Engine.Platform;

namespace ZMCore.LocalCrashReporting;

/// <summary>
/// The desktop's in-process stand-in for the mobile analytics and crash-reporting SDK, one per running game. It
/// sends nothing anywhere: log lines, the current custom keys, non-fatal reports (one file each) and analytics
/// events are written under "crash/" in the data folder (see <see cref="LocalCrashStore"/>). Its dependency check
/// answers on a worker thread, as the phone's does. Crash collection, the user id, keys and lines are safe to set
/// from any thread. At quit, what is still being written is waited for (up to a second).
/// </summary>
public sealed class LocalCrashReportingSdk
{
    public const string FOLDER = "crash";

    private static readonly TimeSpan s_quitFlush = TimeSpan.FromSeconds(1);

    private readonly LocalCrashStore m_store;
    private int m_dependencyChecks;
    private volatile bool m_collectionEnabled;
    private volatile string? m_userId;

    private LocalCrashReportingSdk(GameRuntime runtime)
    {
        m_store = new LocalCrashStore(Path.Combine(runtime.Platform.PersistentDataPath, FOLDER));
        runtime.Quitting += () => Flush(s_quitFlush);
    }

    /// <summary>The SDK of the running game.</summary>
    public static LocalCrashReportingSdk Current => GameRuntime.Current.GetService(static runtime => new LocalCrashReportingSdk(runtime));

    /// <summary>The folder the SDK writes to.</summary>
    public string Folder => m_store.Folder;

    /// <summary>What the dependency check answers; <see cref="DependencyStatus.Available"/> unless a test says otherwise.</summary>
    public DependencyStatus DependencyAnswer { get; set; } = DependencyStatus.Available;

    /// <summary>How many dependency checks were started.</summary>
    public int DependencyChecks => Volatile.Read(ref m_dependencyChecks);

    public bool IsCrashCollectionEnabled => m_collectionEnabled;

    public string? UserId => m_userId;

    /// <summary>The custom keys as they are now.</summary>
    public IReadOnlyDictionary<string, string> CustomKeys => m_store.Keys;

    /// <summary>Checks (and would install) what the SDK needs; the answer comes on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Interlocked.Increment(ref m_dependencyChecks);
        var answer = DependencyAnswer;
        return Task.Run(() => answer);
    }

    public void SetCrashCollectionEnabled(bool enabled)
    {
        m_collectionEnabled = enabled;
        EngineLog.Info($"Local crash reporter: crash collection {(enabled ? "on" : "off")}; reports go to {Folder}.");
    }

    /// <summary>The user the reports name.</summary>
    public void SetUserId(string? userId) => m_userId = userId;

    public void SetCustomKey(string key, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        m_store.SetKey(key, value ?? string.Empty);
    }

    /// <summary>Adds a line to the log that reports carry.</summary>
    public void Log(string? message) => m_store.AppendLine(message ?? string.Empty);

    /// <summary>Files a non-fatal report of <paramref name="exception"/>.</summary>
    public void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        m_store.AddReport(exception, m_userId);
    }

    /// <summary>Logs a mobile-analytics event with its parameters.</summary>
    public void LogEvent(string name, params ReadOnlySpan<CrashAnalyticsParameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        m_store.AppendEvent(name, parameters);
    }

    /// <summary>Waits until everything handed over so far is on disk; false when <paramref name="timeout"/> ran out first.</summary>
    public bool Flush(TimeSpan timeout) => m_store.Flush(timeout);

    /// <summary>The path of a file in the SDK's folder.</summary>
    public static string PathOf(string name) => Path.Combine(AppPlatform.PersistentDataPath, FOLDER, name);
}
