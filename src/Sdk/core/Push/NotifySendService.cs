using System.Diagnostics;
using TarmacBlitz.Engine.Logging;

namespace ZMCore;

/// <summary>
/// Shows notifications through the desktop's "notify-send" command, when it is on the PATH. The title and text are
/// passed as separate arguments (no shell), so no text can run a command.
/// </summary>
public sealed class NotifySendService : IDesktopNotificationService
{
    public const string COMMAND = "notify-send";

    private readonly string m_executable;

    private NotifySendService(string executable)
    {
        m_executable = executable;
    }

    /// <summary>The service when "notify-send" is on the PATH; none otherwise.</summary>
    public static NotifySendService? Find()
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, COMMAND);
            if (File.Exists(candidate))
            {
                return new NotifySendService(candidate);
            }
        }

        return null;
    }

    public void Show(string title, string text)
    {
        try
        {
            var start = new ProcessStartInfo(m_executable) { UseShellExecute = false };
            start.ArgumentList.Add("--app-name=TarmacBlitz");
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(title);
            start.ArgumentList.Add(text);
            using var process = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Local notification not shown ({COMMAND} failed: {ex.Message}).");
        }
    }
}
