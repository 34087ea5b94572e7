namespace TarmacBlitz.Engine.Logging;

/// <summary>A destination for log lines. Sinks may be called from any thread, one line at a time.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
