using ZMCore;
using ZMServer.Events;

namespace ZMAds.Mediation;

/// <summary>
/// Starts the mediation SDK's ad-quality companion when the remote "adQuality" flag of "adSettingsMediation" is on:
/// at once when the game server already knows the player, otherwise when it next registers one (a subscription
/// that stays). It hears the companion's start outcome and ignores it.
/// </summary>
public class MediatorQualityManager : IAdQualityInitListener
{
    protected readonly bool m_adQualityEnabled;
    private readonly IAdQualitySdk m_sdk;
    private readonly string? m_appKey;

    public MediatorQualityManager(string? appKey, IAdQualitySdk sdk)
    {
        m_sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        m_appKey = appKey;
        m_adQualityEnabled = Canopy.GameSettings?.GetGameSettings()?.adSettingsMediation?.adQuality ?? false;
        if (!m_adQualityEnabled)
        {
            return;
        }

        if (Canopy.Server?.GetHasAuthPlayer() == true)
        {
            Initialize(appKey);
        }
        else
        {
            ServerEvents.NewPlayer += OnNewPlayer;
        }
    }

    /// <summary>Whether the companion is in use.</summary>
    public bool AdQualityEnabled => m_adQualityEnabled;

    /// <summary>Starts the companion for the current player, logging at info level, out of test mode.</summary>
    public void Initialize(string? appKey) =>
        m_sdk.Initialize(appKey, new AdQualityConfig(AdQualityLogLevel.INFO, false, Canopy.Server?.GetPlayerID(), this));

    /// <summary>Passes the consent to the companion, while it is in use.</summary>
    public void SetConsent(bool consent)
    {
        if (m_adQualityEnabled)
        {
            m_sdk.SetUserConsent(consent);
        }
    }

    public void AdQualitySdkInitSuccess()
    {
    }

    public void AdQualitySdkInitFailed(int errorCode, string? errorMessage)
    {
    }

    private void OnNewPlayer(ZMServer.Requests.Player player) => Initialize(m_appKey);
}
