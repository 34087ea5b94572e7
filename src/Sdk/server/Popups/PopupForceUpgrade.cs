using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;
using ZMCore;
using ZMUserInterface;

namespace ZMServer.UI;

/// <summary>
/// The popup the server client shows when the game server demands a newer version: its button opens this
/// platform's store page from the remote settings' links block.
/// </summary>
public class PopupForceUpgrade : PopUpBase
{
    public const string PATH = "Prefabs/Popups/ForceUpgradePopup";

    /// <summary>
    /// Opens the store page named in the remote settings; nothing without a record, a links block or an address, and
    /// nothing for an address that is not an http or https one (the server's text must not start other programs).
    /// </summary>
    public void OnUpgradePressed()
    {
        var links = Canopy.GameSettings?.GetGameSettings()?.links;
        if (links is null)
        {
            return;
        }

        if (string.IsNullOrWhiteSpace(links.appstoreAndroidURL))
        {
            Log.Warning("PopupForceUpgrade: the remote settings name no store page (links.appstoreAndroidURL); nothing is opened.");
            return;
        }

        if (!Uri.TryCreate(links.appstoreAndroidURL.Trim(), UriKind.Absolute, out var page) ||
            (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("PopupForceUpgrade: the store page of the remote settings (links.appstoreAndroidURL) is not an http or https address; nothing is opened.");
            return;
        }

        AppPlatform.OpenUrl(links.appstoreAndroidURL);
    }
}
