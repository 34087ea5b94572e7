using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMGameSettings;

namespace ZMAds.Ads;

/// <summary>
/// Answers the interstitial system's question whether a location may show an interstitial now, through one of two
/// cooldown systems: the metric-adaptive one when the remote switch "enableMetricAdaptiveAdSystem" is on, else the
/// fixed one. Until the first settings answer the choice made from the settings at hand is in force and both
/// systems listen; on that answer the choice is made once for the process and the other system is disposed, so a
/// later change of the switch waits for the next start.
/// </summary>
public sealed class AdsCoolDownManager
{
    private readonly FixedAdsCoolDownSystem m_fixedAdsCoolDownSystem;
    private readonly MetricAdaptiveAdsCoolDownSystem m_metricAdaptiveAdsCoolDownSystem;
    private IAdsCoolDownSystem m_coolDownSystem;
    private bool m_liveChoiceMade;

    /// <summary>Makes both systems, puts the baked choice in force and makes the live choice now or on the first settings answer.</summary>
    public AdsCoolDownManager()
    {
        m_fixedAdsCoolDownSystem = new FixedAdsCoolDownSystem();
        m_metricAdaptiveAdsCoolDownSystem = new MetricAdaptiveAdsCoolDownSystem();
        m_coolDownSystem = SelectBakedCoolDownSystem();
        if (Canopy.GameSettings?.HasRemoteSettings() == true)
        {
            SelectLiveCooldownSystem();
        }
        else
        {
            GameSettingsEvents.GameSettingsUpdated += SelectLiveCooldownSystem;
        }
    }

    /// <summary>The system in force.</summary>
    public IAdsCoolDownSystem CoolDownSystem => m_coolDownSystem;

    /// <summary>The fixed system (disposed once the live choice took the other one).</summary>
    public FixedAdsCoolDownSystem FixedSystem => m_fixedAdsCoolDownSystem;

    /// <summary>The metric-adaptive system (disposed once the live choice took the other one).</summary>
    public MetricAdaptiveAdsCoolDownSystem MetricAdaptiveSystem => m_metricAdaptiveAdsCoolDownSystem;

    /// <summary>Whether the choice for the process has been made.</summary>
    public bool IsLiveChoiceMade => m_liveChoiceMade;

    /// <summary>
    /// Whether an interstitial may show at <paramref name="location"/> now, with the refusal's upper-case cause
    /// (null when allowed) and whether the ad-break popup may come first: the answer of the system in force.
    /// </summary>
    public bool CanShowInterstitialAtLocation(
        string? location,
        bool isConsecutiveAd,
        out string? rejectionCause,
        out bool canShowAdBreakPopup,
        double impressionRevenue,
        bool isProviderNoFill,
        bool skipCoolDown) =>
        m_coolDownSystem.CheckIntLocationAndCoolDown(
            location,
            out canShowAdBreakPopup,
            out rejectionCause,
            isConsecutiveAd,
            impressionRevenue,
            isProviderNoFill,
            skipCoolDown);

    private static bool IsMetricAdaptiveSwitchedOn() =>
        Canopy.GameSettings?.GetGameSettings()?.adSettings?.enableMetricAdaptiveAdSystem == true;

    private IAdsCoolDownSystem SelectBakedCoolDownSystem() =>
        IsMetricAdaptiveSwitchedOn() ? m_metricAdaptiveAdsCoolDownSystem : m_fixedAdsCoolDownSystem;

    private void SelectLiveCooldownSystem()
    {
        GameSettingsEvents.GameSettingsUpdated -= SelectLiveCooldownSystem;
        if (m_liveChoiceMade)
        {
            return;
        }

        m_liveChoiceMade = true;
        if (IsMetricAdaptiveSwitchedOn())
        {
            m_coolDownSystem = m_metricAdaptiveAdsCoolDownSystem;
            m_fixedAdsCoolDownSystem.Dispose();
        }
        else
        {
            m_coolDownSystem = m_fixedAdsCoolDownSystem;
            m_metricAdaptiveAdsCoolDownSystem.Dispose();
        }

        Log.Info($"Interstitial cooldown: the {(m_coolDownSystem == m_fixedAdsCoolDownSystem ? "fixed" : "metric-adaptive")} system decides for the rest of this process.");
    }
}
