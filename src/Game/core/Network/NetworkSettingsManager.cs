namespace ZMCore;

/// <summary>
/// The connection-to-play check and the offline test. It answers from the platform's reachability; the remote
/// rules and the force-connection popup are filled in with network settings.
/// </summary>
public class NetworkSettingsManager
{
    protected CoreUI.IDelegate? m_delegate;

    public void Initialise(CoreUI.IDelegate? del) => m_delegate = del;

    /// <summary>True when the device has no internet reachability.</summary>
    public bool IsInAirplaneMode() => !InternetReachability.IsReachable;

    /// <summary>True when a run may start.</summary>
    public bool CheckCanPlay(Action? closedCallback = null) => true;
}
