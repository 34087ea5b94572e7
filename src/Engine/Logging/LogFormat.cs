/*
 * Builds the text shared by the file and standard error sinks: UTC time, a level padded to five
 * characters, then the message.
 */
using System.Globalization;

namespace TarmacBlitz.Engine.Logging;

internal static class LogFormat
{
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    public static string Line(LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:HH:mm:ss.fff} {Prefix(level)} {message}");
}
