namespace TarmacBlitz.Engine.Logging;

/// <summary>
/// The engine's log: info, warning and error lines fanned out to the registered sinks
/// (standard error and the log file by default in a running host). Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [StandardErrorLogSink.Instance];

    /// <summary>Lines below this level are dropped before reaching any sink.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, with an optional line saying what was being done.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, context is null ? exception.ToString() : $"{context}: {exception}");
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var sinks = Volatile.Read(ref _sinks);
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception)
            {
                // A failing sink must never take the caller down with it.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            if (Array.IndexOf(_sinks, sink) < 0)
            {
                Volatile.Write(ref _sinks, [.. _sinks, sink]);
            }
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Volatile.Write(ref _sinks, _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray());
        }
    }

    /// <summary>Whether lines are echoed to standard error (on by default; tests may turn it off).</summary>
    public static bool EchoToStandardError
    {
        get => Array.IndexOf(Volatile.Read(ref _sinks), StandardErrorLogSink.Instance) >= 0;
        set
        {
            if (value)
            {
                AddSink(StandardErrorLogSink.Instance);
            }
            else
            {
                RemoveSink(StandardErrorLogSink.Instance);
            }
        }
    }
}
