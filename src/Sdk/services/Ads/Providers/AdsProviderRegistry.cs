using ZMAds.Mediation;
using ZMCore.Utils;

namespace ZMAds;

/// <summary>
/// The provider classes the program contains, one factory per class, in a fixed order: the mediation adapter. The
/// ads manager's provider checker makes one instance of each when it is created. A build that adds a provider
/// registers its class here before the ads manager starts; a new world starts from the program's own list.
/// </summary>
public static class AdsProviderRegistry
{
    private static readonly List<(Type Type, Func<AdsProviderBase> Create)> s_providers = [];

    static AdsProviderRegistry()
    {
        StaticState.Register(typeof(AdsProviderRegistry), Reset);
        Reset();
    }

    /// <summary>The registered provider classes, in order.</summary>
    public static IEnumerable<Type> ProviderTypes => s_providers.Select(static p => p.Type);

    /// <summary>Registers the provider class <typeparamref name="T"/>; a class registered already keeps its place and takes the new factory.</summary>
    public static void Register<T>(Func<T> create)
        where T : AdsProviderBase
    {
        ArgumentNullException.ThrowIfNull(create);
        var index = s_providers.FindIndex(static p => p.Type == typeof(T));
        if (index >= 0)
        {
            s_providers[index] = (typeof(T), create);
            return;
        }

        s_providers.Add((typeof(T), create));
    }

    /// <summary>One new instance of every registered provider class, in order.</summary>
    public static List<AdsProviderBase> CreateAll()
    {
        var providers = new List<AdsProviderBase>(s_providers.Count);
        foreach (var (_, create) in s_providers)
        {
            providers.Add(create());
        }

        return providers;
    }

    /// <summary>Back to the program's own provider classes.</summary>
    internal static void Reset()
    {
        s_providers.Clear();
        s_providers.Add((typeof(AdsProviderMediator), static () => new AdsProviderMediator()));
    }
}
