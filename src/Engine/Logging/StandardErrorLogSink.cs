namespace TarmacBlitz.Engine.Logging;

/// <summary>Writes log lines to standard error with a level prefix.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    public static readonly StandardErrorLogSink Instance = new();

    private StandardErrorLogSink()
    {
    }

    public void Write(LogLevel level, string message)
    {
        Console.Error.WriteLine(LogFormat.Line(level, message));
    }
}
