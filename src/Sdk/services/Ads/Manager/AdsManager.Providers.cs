using System.Collections;
using TarmacBlitz.Engine.Logging;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;

namespace ZMAds.Ads;

public partial class AdsManager
{
    /// <summary>The providers in use by any system, in the order they were first chosen, each name once.</summary>
    public List<AdsProviderBase> GetProvidersInProject() => m_providersToUse;

    /// <summary>
    /// The start-up prompt of the advertisements: each system gets its providers from the remote lists, in the
    /// fixed order, "active_mediators" reports the providers in use, and the prompt queue goes on to the next
    /// prompt. The lists are read only here, so settings that come later wait for the next start. Runs once.
    /// </summary>
    public void InitialiseAdSystems()
    {
        try
        {
            if (m_adSystemsStarted || m_intsSystem is null || m_rvsSystem is null || m_bannersSystem is null || m_nativeSystem is null)
            {
                return;
            }

            m_adSystemsStarted = true;
            StartSystem(m_intsSystem, providers => m_intsSystem.Initialise(providers, m_adsInterface));
            StartSystem(m_rvsSystem, providers => m_rvsSystem.Initialise(providers, m_adsInterface));
            StartSystem(m_bannersSystem, providers => m_bannersSystem.Initialise(providers, m_adsInterface));
            StartSystem(m_nativeSystem, providers => m_nativeSystem.Initialise(providers, m_adsInterface));
            SendActiveMediatorsAnalyticsEvent();
            Log.Info($"AdsManager: the ad systems started with {(m_providersToUse.Count == 0 ? "no provider" : string.Join(", ", m_providersToUse.Select(static p => p.GetProviderName())))}.");
        }
        finally
        {
            m_eventsQueue?.Unsubscribe(InitialiseAdSystems);
        }
    }

    /// <summary>
    /// The system's providers: the instances named by its remote list, in list order (a name twice gives the
    /// instance twice, unknown names are skipped); an empty list while the list or its block is missing. Each
    /// provider found joins the providers in use once.
    /// </summary>
    public List<AdsProviderBase> GetAdSystemProviders(AdSystemBase adSystem)
    {
        ArgumentNullException.ThrowIfNull(adSystem);
        var names = adSystem.GetProvidersWaterfall();
        if (names is null || names.Count == 0 || m_providerChecker is null)
        {
            return [];
        }

        var providers = m_providerChecker.GetAvailableProviders(names);
        foreach (var provider in providers)
        {
            AddProvidersToUse(provider);
        }

        return providers;
    }

    /// <summary>
    /// Queues "active_mediators": a JSON object with a member per provider class of the program, named by its
    /// provider name, 1 when that provider is in use and 0 otherwise.
    /// </summary>
    public void SendActiveMediatorsAnalyticsEvent()
    {
        var table = new Hashtable();
        foreach (var provider in m_providerChecker?.ProjectProviders ?? [])
        {
            var name = provider.GetProviderName();
            table[name] = IsInUse(name) ? 1 : 0;
        }

        AdAnalytics.Queue(new ActiveMediatorsSchema(JsonSerializer.JsonEncode(table) ?? "{}"));
    }

    // A system that fails to start is logged; the later ones still start.
    private void StartSystem(AdSystemBase system, Action<List<AdsProviderBase>> initialise)
    {
        try
        {
            initialise(GetAdSystemProviders(system));
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"AdsManager: starting the {system.SystemName} system; it runs without providers");
        }
    }

    private void AddProvidersToUse(AdsProviderBase? provider)
    {
        if (provider is null || IsInUse(provider.GetProviderName()))
        {
            return;
        }

        m_providersToUse.Add(provider);
        provider.Init(SceneObject);
    }

    private bool IsInUse(string name)
    {
        foreach (var provider in m_providersToUse)
        {
            if (string.Equals(provider.GetProviderName(), name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
