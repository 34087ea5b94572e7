using System.Collections;
using ZMCore;
using ZMCore.Utils;

namespace ZMAds;

/// <summary>
/// The providers that may serve one ad system's format, in the order of the remote provider list, and the revenue
/// auction among them. Every <see cref="GetCurrentProviderInUse"/> reads the providers' current impressions, picks
/// the highest revenue and hands the winner the result (runner-up and every competitor's impression JSON), so the
/// answer follows the providers' loads and shows. With one provider there is no auction: it is used, ad or not.
/// </summary>
public abstract class AdsProviderWaterfallBase
{
    /// <summary>The mediator JSON cap used while the remote settings set none.</summary>
    public const long DEFAULT_MEDIATOR_JSON_MAX_COUNT = 4000;

    protected readonly List<AdsProviderBase> m_listOfProviders = [];

    /// <summary>Hands the winner of an auction its result through the format's competitor operation.</summary>
    public abstract void SetCompetitorData(CoreCompetitorImpressionData competitorData, AdsProviderBase selectedProvider);

    /// <summary>The provider's impression of the format; none for an absent provider or one without a loaded advertisement.</summary>
    public abstract CoreMediatorImpressionData? GetCoreImpressionData(AdsProviderBase? provider);

    /// <summary>The format's display name.</summary>
    public abstract string GetWaterfallTypeNameForDebugLogs();

    /// <summary>
    /// The cap on the length of the mediators' impression JSON attached to an ad event: the remote
    /// "mediatorJsonMaxCount" of "adSettings"; <see cref="DEFAULT_MEDIATOR_JSON_MAX_COUNT"/> without the record, the
    /// block or a positive value.
    /// </summary>
    public static long GetMediatorJsonMaxCount()
    {
        var cap = Canopy.GameSettings?.GetGameSettings()?.adSettings?.mediatorJsonMaxCount ?? 0;
        return cap > 0 ? cap : DEFAULT_MEDIATOR_JSON_MAX_COUNT;
    }

    /// <summary>Appends the provider unless it is absent or a provider of its name is listed already.</summary>
    public void AddProviderToTheWaterfall(AdsProviderBase? provider)
    {
        if (provider is null || IsProviderInTheWaterfall(provider.GetProviderName()))
        {
            return;
        }

        m_listOfProviders.Add(provider);
    }

    public bool IsProviderInTheWaterfall(string providerName)
    {
        foreach (var provider in m_listOfProviders)
        {
            if (string.Equals(provider.GetProviderName(), providerName, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The listed providers, in the order they were added.</summary>
    public List<AdsProviderBase> GetListOfProviders() => m_listOfProviders;

    /// <summary>
    /// The provider to use now: none without providers; the only one when there is one; otherwise the
    /// revenue-ready provider of the highest revenue (the earlier on a tie), none when no provider is
    /// revenue-ready. The chosen provider receives the auction's result.
    /// </summary>
    public AdsProviderBase? GetCurrentProviderInUse()
    {
        if (m_listOfProviders.Count == 0)
        {
            return null;
        }

        if (m_listOfProviders.Count == 1)
        {
            var only = m_listOfProviders[0];
            SetCompetitorData(new CoreCompetitorImpressionData(null, string.Empty, GetAllCompetitorsJson()), only);
            return only;
        }

        AdsProviderBase? winner = null;
        var winnerRevenue = 0.0;
        foreach (var provider in m_listOfProviders)
        {
            if (RevenueOf(provider) is { } revenue && (winner is null || revenue > winnerRevenue))
            {
                winner = provider;
                winnerRevenue = revenue;
            }
        }

        if (winner is null)
        {
            return null;
        }

        AdsProviderBase? runnerUp = null;
        var runnerUpRevenue = 0.0;
        foreach (var provider in m_listOfProviders)
        {
            if (AdsProviderBase.DoProvidersNamesMatch(provider, winner))
            {
                continue;
            }

            if (RevenueOf(provider) is { } revenue && (runnerUp is null || revenue > runnerUpRevenue))
            {
                runnerUp = provider;
                runnerUpRevenue = revenue;
            }
        }

        var competitorData = runnerUp is null
            ? new CoreCompetitorImpressionData(null, string.Empty, GetAllCompetitorsJson())
            : new CoreCompetitorImpressionData(runnerUpRevenue, runnerUp.GetProviderName(), GetAllCompetitorsJson());
        SetCompetitorData(competitorData, winner);
        return winner;
    }

    /// <summary>
    /// One JSON object naming every listed provider (revenue-ready or not) with its impression JSON nested as an
    /// object: a provider whose record has no mediator name is named "mediator" and a counter; once the impression
    /// texts together pass the mediator JSON cap, each further provider gets a size-error object under its name
    /// and the counter. None when no provider has any impression text.
    /// </summary>
    public string? GetAllCompetitorsJson()
    {
        var cap = GetMediatorJsonMaxCount();
        var table = new Hashtable();
        var counter = 1;
        long length = 0;
        foreach (var provider in m_listOfProviders)
        {
            var record = GetCoreImpressionData(provider);
            var name = record?.MediatorName;
            if (string.IsNullOrEmpty(name))
            {
                name = "mediator" + counter;
                counter++;
            }

            var json = record?.JsonRepresentation;
            length += json?.Length ?? 0;
            if (length > cap)
            {
                table[name + counter] = AsNested("{\"Error\": \"Json Size Too Big, Size: " + length + " For " + name + "\"}");
            }
            else if (!string.IsNullOrEmpty(json))
            {
                table[name] = AsNested(json);
                counter++;
            }
        }

        return length == 0 ? null : JsonSerializer.JsonEncode(table);
    }

    // The impression becomes a member object by building the value; a text that is no JSON object stays a string.
    private static object AsNested(string json) => JsonSerializer.JsonDecode(json) is Hashtable member ? member : json;

    private double? RevenueOf(AdsProviderBase provider) => GetCoreImpressionData(provider)?.Revenue;
}
