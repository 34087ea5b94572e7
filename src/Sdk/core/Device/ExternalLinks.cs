using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;

namespace ZMCore;

/// <summary>
/// Opens addresses that come from outside the game (the remote settings' store, privacy, publishing and survey
/// pages) in the system browser, and only when they are absolute http or https addresses: a remote text must never
/// make the desktop start another program or open a local file.
/// </summary>
public static class ExternalLinks
{
    /// <summary>True for an absolute http or https address (white space around it aside).</summary>
    public static bool IsWebAddress(string? address) =>
        !string.IsNullOrWhiteSpace(address) && Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Opens <paramref name="address"/> when it is a web address; otherwise logs, naming <paramref name="subject"/>
    /// (what the address is, "the store page (links.appstoreAndroidURL)"), and opens nothing. Answers whether it opened.
    /// </summary>
    public static bool OpenRemote(string? address, string subject)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Warning($"The remote settings name no address for {subject}; nothing is opened.");
            return false;
        }

        if (!IsWebAddress(address))
        {
            Log.Warning($"The address of {subject} in the remote settings is not an http or https address; nothing is opened.");
            return false;
        }

        AppPlatform.OpenUrl(address.Trim());
        return true;
    }
}
