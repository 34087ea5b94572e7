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

    /// <summary>Opens the store page named in the remote settings; nothing without a record, a links block or an address.</summary>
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

        AppPlatform.OpenUrl(links.appstoreAndroidURL);
    }
}
