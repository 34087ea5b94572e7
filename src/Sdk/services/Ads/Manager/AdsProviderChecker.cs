namespace ZMAds.Ads;

/// <summary>
/// Holds one instance of every provider class of the program (<see cref="AdsProviderRegistry"/>), made when the
/// checker is made, and turns a remote list of provider names into those instances.
/// </summary>
public sealed class AdsProviderChecker
{
    private readonly List<AdsProviderBase> m_projectProviders;

    public AdsProviderChecker()
    {
        m_projectProviders = AdsProviderRegistry.CreateAll();
    }

    /// <summary>One instance of each provider class, in the registry's order.</summary>
    public IReadOnlyList<AdsProviderBase> ProjectProviders => m_projectProviders;

    /// <summary>
    /// For each name in order, the first provider of that name (ordinal), started with no parent object; names of
    /// no provider are skipped, and a name listed twice gives the same instance twice.
    /// </summary>
    public List<AdsProviderBase> GetAvailableProviders(IReadOnlyList<string?> providerNames)
    {
        var available = new List<AdsProviderBase>();
        foreach (var name in providerNames)
        {
            var provider = Find(name);
            if (provider is null)
            {
                continue;
            }

            available.Add(provider);
            provider.Init(null);
        }

        return available;
    }

    private AdsProviderBase? Find(string? name)
    {
        foreach (var provider in m_projectProviders)
        {
            if (string.Equals(provider.GetProviderName(), name, StringComparison.Ordinal))
            {
                return provider;
            }
        }

        return null;
    }
}
