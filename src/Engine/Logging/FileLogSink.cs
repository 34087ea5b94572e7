/*
 * Writes formatted log lines to one open file, under a lock that keeps lines from several threads
 * whole.
 */
namespace TarmacBlitz.Engine.Logging;

/// <summary>Appends log lines to a file, flushed after every line so a crash keeps the tail.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        var folder = Path.GetDirectoryName(path);
        // A bare file name has an empty folder part, so there is nothing to create.
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // FileMode.Create empties an existing file; FileShare.Read lets others read the log while
        // it is open.
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        FilePath = path;
    }

    public string FilePath { get; }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _writer.WriteLine(LogFormat.Line(level, message));
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer.Dispose();
        }
    }
}
