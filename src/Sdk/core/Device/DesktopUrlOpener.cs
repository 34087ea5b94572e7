using System.Diagnostics;
using TarmacBlitz.Engine.Logging;

namespace ZMCore;

/// <summary>
/// Hands addresses to the desktop's own opener (xdg-open, or open on macOS, explorer on Windows): web addresses
/// (http, https) and the game's own feedback and support mail. The address is one argument of the opener, started
/// without a shell, so no text can run a command; anything else (a file, another program's scheme, a mail to
/// someone else, an address with control characters) is refused with a log line.
/// </summary>
public sealed class DesktopUrlOpener
{
    public const string LINUX_COMMAND = "xdg-open";

    private readonly string m_executable;
    private readonly Func<string, bool> m_isOwnMailRecipient;

    internal DesktopUrlOpener(string executable, Func<string, bool> isOwnMailRecipient)
    {
        m_executable = executable;
        m_isOwnMailRecipient = isOwnMailRecipient;
    }

    /// <summary>The desktop's opener, taking as its own mail the recipients <paramref name="isOwnMailRecipient"/> accepts; none when there is none.</summary>
    public static DesktopUrlOpener? Find(Func<string, bool> isOwnMailRecipient)
    {
        ArgumentNullException.ThrowIfNull(isOwnMailRecipient);
        if (OperatingSystem.IsWindows())
        {
            return new DesktopUrlOpener("explorer.exe", isOwnMailRecipient);
        }

        if (OperatingSystem.IsMacOS())
        {
            return new DesktopUrlOpener("/usr/bin/open", isOwnMailRecipient);
        }

        var path = Environment.GetEnvironmentVariable("PATH");
        foreach (var folder in (path ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, LINUX_COMMAND);
            if (File.Exists(candidate))
            {
                return new DesktopUrlOpener(candidate, isOwnMailRecipient);
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="address"/> may be handed to the desktop: a web address, or a mail to one of the game's own recipients.</summary>
    public bool Accepts(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Any(char.IsControl) || !Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            return true;
        }

        if (uri.Scheme != Uri.UriSchemeMailto)
        {
            return false;
        }

        var recipient = address["mailto:".Length..];
        var query = recipient.IndexOf('?');
        return m_isOwnMailRecipient(Uri.UnescapeDataString(query < 0 ? recipient : recipient[..query]));
    }

    /// <summary>Opens <paramref name="address"/> when <see cref="Accepts"/> allows it; answers whether the opener was started.</summary>
    public bool Open(string address)
    {
        if (!Accepts(address))
        {
            Log.Warning("Desktop opener: an address that is neither a web address nor the game's own mail was refused; nothing is opened.");
            return false;
        }

        try
        {
            var start = new ProcessStartInfo(m_executable) { UseShellExecute = false };
            start.ArgumentList.Add(address);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Desktop opener: {m_executable} could not be started ({ex.Message}); the address is not opened.");
            return false;
        }
    }
}
