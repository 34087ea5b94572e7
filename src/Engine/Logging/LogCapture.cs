/*
 * Registers itself with Log when constructed and unregisters on Dispose, storing in between the
 * lines that pass Log.MinimumLevel, under a lock because they may come from several threads.
 */
namespace TarmacBlitz.Engine.Logging;

/// <summary>Records log lines while it is alive; tests use it to assert on errors and warnings.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public LogCapture()
    {
        Log.AddSink(this);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_gate)
            {
                // A snapshot, so a line logged meanwhile cannot break the caller's enumeration.
                return _lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    /// <summary>
    /// The match is case-sensitive and needs one line to satisfy both level and fragment.
    /// </summary>
    public bool Contains(LogLevel level, string fragment) =>
        Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _lines.Add((level, message));
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    /// <summary>
    /// Lines already recorded stay readable afterwards.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);
}
