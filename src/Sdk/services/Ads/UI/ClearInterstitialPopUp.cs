using ZMCore.Utils;
using ZMUserInterface;

namespace ZMAds.UI;

/// <summary>
/// The full-screen cover of an interstitial request that waits: a dimmed screen with a close button, shown half a
/// second after the request when the advertisement has not taken the screen (or there is none). Closing it ends
/// the request. At most one lives: a new one closes the one before.
/// </summary>
public class ClearInterstitialPopUp : PopUpBase
{
    public const string PATH = "Prefabs/Popups/Popup-ClearInterstitial";

    private static ClearInterstitialPopUp? s_thisPopup;

    static ClearInterstitialPopUp() => StaticState.Register(typeof(ClearInterstitialPopUp), static () => s_thisPopup = null);

    /// <summary>The live clear popup, or none.</summary>
    public static ClearInterstitialPopUp? Current => s_thisPopup;

    /// <summary>Closes the live clear popup, if any, as its close button would.</summary>
    public static void ClosePopUp() => s_thisPopup?.OnClosePressed();

    /// <summary>The close button: the popup closes with its sound, and the waiting request ends.</summary>
    public void OnClosePressed()
    {
        if (ReferenceEquals(s_thisPopup, this))
        {
            s_thisPopup = null;
        }

        Close(true);
    }

    protected override void Awake()
    {
        base.Awake();
        ClosePopUp();
        s_thisPopup = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(s_thisPopup, this))
        {
            s_thisPopup = null;
        }
    }
}
