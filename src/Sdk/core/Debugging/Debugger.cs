using System.Collections;
using TarmacBlitz.Engine.Content;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// The SDK's switchable debug logger, present with its whole interface but inert: every logging operation discards
/// its message (diagnostics go to the engine's log directly). The thread-safe forms still post an empty action to the
/// main-thread dispatcher, as callers expect of them.
/// </summary>
public static class Debugger
{
    /// <summary>Rich-text template of a coloured line: colour text, then the message.</summary>
    public const string COLOUR_TEMPLATE = "<color=#{0}>{1}</color>";

    private static readonly HashSet<string> s_ignoredStackTraces = new(StringComparer.Ordinal);
    private static readonly Action s_nothing = static () => { };

    // Stays closed: the logger writes no file.
    private static StreamWriter? s_logFileWriter = null;

    [Flags]
    public enum Severity
    {
        MESSAGE = 1,
        WARNING = 16,
        ERROR = 256,
    }

    public enum Colour
    {
        WHITE = 0,
        RED = 1,
        BLUE = 2,
        GREEN = 3,
        YELLOW = 4,
        BLACK = 5,
    }

    /// <summary>Stack traces added through <see cref="IgnoreStackTrace"/>.</summary>
    internal static IReadOnlyCollection<string> IgnoredStackTraces => s_ignoredStackTraces;

    /// <summary>The settings asset read by <see cref="Init"/>, when one was packaged.</summary>
    public static DebuggerSettingsAsset? Settings { get; private set; }

    /// <summary>Loads the settings asset (a broken one is reported by the loader); the inert logger switches nothing on.</summary>
    public static void Init(global::System.Type gameSystems)
    {
        ArgumentNullException.ThrowIfNull(gameSystems);
        Settings = Resources.Load<DebuggerSettingsAsset>(DebuggerSettingsAsset.RESOURCE_PATH);
    }

    public static string GetColour(Colour colour) => colour switch
    {
        Colour.WHITE => "C0C0C0FF",
        Colour.RED => "FF0000FF",
        Colour.BLUE => "00FFFFFF",
        Colour.GREEN => "00FF00FF",
        Colour.YELLOW => "FFFF00FF",
        Colour.BLACK => "000000FF",
        _ => "C0C0C0FF",
    };

    public static void Log(string log, Severity severity, object? contextObj = null, SharedSystems.Systems system = SharedSystems.Systems.CORE,
        Colour colour = Colour.WHITE)
    {
    }

    public static void Log(string log, SharedSystems.Systems system = SharedSystems.Systems.CORE, Colour colour = Colour.WHITE, object? contextObj = null)
    {
    }

    public static void Warning(string log, SharedSystems.Systems system = SharedSystems.Systems.CORE, object? contextObj = null)
    {
    }

    public static void Error(string log, object? contextObj = null)
    {
    }

    public static void Assert(bool condition, string message)
    {
    }

    public static void LogSync(string log, Severity severity, object? contextObj = null, SharedSystems.Systems system = SharedSystems.Systems.CORE,
        Colour colour = Colour.WHITE) => PostNothing();

    public static void LogSync(string log, SharedSystems.Systems system = SharedSystems.Systems.CORE, Colour colour = Colour.WHITE, object? contextObj = null) =>
        PostNothing();

    public static void WarningSync(string log, SharedSystems.Systems system = SharedSystems.Systems.CORE, object? contextObj = null) => PostNothing();

    public static void ErrorSync(string log, object? contextObj = null) => PostNothing();

    public static void AssertSync(bool condition, string message) => PostNothing();

    public static void LogHashtableAsJsonSync(string message, Hashtable hashtable, SharedSystems.Systems system = SharedSystems.Systems.CORE) =>
        PostNothing();

    public static void LogHashtableAsJson(string message, Hashtable hashtable, SharedSystems.Systems system = SharedSystems.Systems.CORE)
    {
    }

    public static void PrintHashTableAsServerObject(Hashtable hashtable, string name, SharedSystems.Systems system = SharedSystems.Systems.CORE)
    {
    }

    public static void PrintDictionaryAsServerObject(IDictionary dictionary, string name, SharedSystems.Systems system = SharedSystems.Systems.CORE)
    {
    }

    public static void PrintHashTableKeys(Hashtable hashtable, string name, SharedSystems.Systems system = SharedSystems.Systems.CORE)
    {
    }

    public static void EnableDebugPopups(bool enabled)
    {
    }

    public static void EnableAllSystems(bool enable)
    {
    }

    public static void SetLoggingLevel(Severity level)
    {
    }

    public static void SetLoggingEnabled(bool enabled, SharedSystems.Systems system)
    {
    }

    public static void CloseFileStream()
    {
        // The writer is never opened.
        _ = s_logFileWriter;
    }

    public static void IgnoreStackTrace(string stackTrace)
    {
        ArgumentNullException.ThrowIfNull(stackTrace);
        lock (s_ignoredStackTraces)
        {
            s_ignoredStackTraces.Add(stackTrace);
        }
    }

    static Debugger() => StaticState.Register(typeof(Debugger), ResetForTests);

    internal static void ResetForTests()
    {
        Settings = null;
        lock (s_ignoredStackTraces)
        {
            s_ignoredStackTraces.Clear();
        }
    }

    private static void PostNothing() => ActionsDispatcher.Instance?.RunOnMainThread(s_nothing);

    /// <summary>A logging system's record: its name and whether it logs.</summary>
    public sealed class System
    {
        public string name = "DEFAULT";
        public bool enableLogging;
    }
}
