namespace ZMCore;

/// <summary>The crash-reporter bridge; filled in with the SDK wrappers.</summary>
public class CrashReportingManager
{
    /// <summary>Whether the application is in the background, reported with the custom keys.</summary>
    public bool IsApplicationPaused { get; set; }

    /// <summary>Adds a line to the crash reporter's log; dropped until the reporter is initialised.</summary>
    public static void LogMessage(string message)
    {
    }

    /// <summary>Records a non-fatal error report; dropped until the reporter is initialised.</summary>
    public static void LogException(Exception exception)
    {
    }

    /// <summary>Refreshes the custom keys once the crash reporter is initialised.</summary>
    public void SetKeysAndValues()
    {
    }
}
