using ZMUserInterface;

namespace ZMCore;

/// <summary>
/// The connection-to-play check: a run may start unless the device is offline and the remote
/// "forceConnectionSettings" ask for a connection from this point of the player's history on; then the core UI's
/// force-connection popup is shown (it closes itself once a connection exists) and the run does not start.
/// Main thread only.
/// </summary>
public class NetworkSettingsManager
{
    protected CoreUI.IDelegate? m_delegate;
    protected NetworkSettings? m_settings;

    public NetworkSettings? Settings => m_settings;

    public void Initialise(CoreUI.IDelegate? del)
    {
        m_delegate = del;
        m_settings = new NetworkSettings();
    }

    /// <summary>True when the device has no internet reachability.</summary>
    public bool IsInAirplaneMode() => (m_settings ?? new NetworkSettings()).IsAirplaneMode();

    /// <summary>
    /// True when a run may start; false after showing the force-connection popup, whose closing runs
    /// <paramref name="closedCallback"/>.
    /// </summary>
    public bool CheckCanPlay(Action? closedCallback = null)
    {
        if (!IsInAirplaneMode())
        {
            return true;
        }

        var template = m_delegate?.GetForceConnectionPopUp();
        if (template is null)
        {
            return true;
        }

        if (Canopy.GameSettings?.GetGameSettings()?.forceConnectionSettings is not { } rules || !rules.enabled)
        {
            return true;
        }

        var useStats = Canopy.Core?.GetUseStats();
        var plays = useStats?.GetTotalNumberOfPlays() ?? 0;
        var boots = useStats?.GetNumberOfBoots() ?? 0;
        var sessions = useStats?.GetNumberOfSessions() ?? 0;
        if (plays < rules.showAfterXGames || boots < rules.showAfterXBoots || sessions < rules.showAfterXSessions)
        {
            return true;
        }

        PopUpBase.ShowPopup<PopUpForceConnection>(template, closedCallback);
        return false;
    }
}
