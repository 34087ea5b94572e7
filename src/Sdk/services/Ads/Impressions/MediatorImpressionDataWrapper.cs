using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using TarmacBlitz.Engine.Logging;
using ZMAds.Mediation;
using ZMCore;

namespace ZMAds;

/// <summary>
/// The impression of one advertisement of the mediation SDK, over the SDK's ad information record, with the JSON
/// text that the analytics and the revenue waterfall pass on.
/// </summary>
public class MediatorImpressionDataWrapper : ImpressionDataWrapperBase<MediationAdInfo>
{
    private static readonly JsonWriterOptions s_compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };

    private readonly string m_providerName;
    private readonly IMediationSdk? m_sdk;

    /// <param name="providerName">The name of the provider whose advertisement this is.</param>
    /// <param name="sdk">The SDK that reads its own impression reports; none when only ad information records are handed in.</param>
    public MediatorImpressionDataWrapper(string providerName, IMediationSdk? sdk = null)
    {
        m_providerName = providerName ?? string.Empty;
        m_sdk = sdk;
    }

    /// <summary>The advertisement loaded: it gets a new unique ad id and its loaded time.</summary>
    public override void AdLoaded(MediationAdInfo impressionData)
    {
        m_impressionData = impressionData;
        m_adUniqueId = Guid.NewGuid().ToString("D");
        m_loading = false;
        m_loadedTime = TimeUtils.GetEpochTimeMills();
    }

    /// <summary>The paid impression: its record replaces the loaded one; the unique id and the times stay.</summary>
    public override void AdPaid(MediationAdInfo impressionData) => m_impressionData = impressionData;

    /// <summary><see cref="AdLoaded(MediationAdInfo)"/> with the ad information the SDK reads from its impression report.</summary>
    public void AdLoaded(MediationImpressionData impressionData)
    {
        if (Read(impressionData) is { } info)
        {
            AdLoaded(info);
        }
    }

    /// <summary><see cref="AdPaid(MediationAdInfo)"/> with the ad information the SDK reads from its impression report.</summary>
    public void AdPaid(MediationImpressionData impressionData)
    {
        if (Read(impressionData) is { } info)
        {
            AdPaid(info);
        }
    }

    public override double? GetRevenue() => m_impressionData?.Revenue;

    /// <summary>The system's own name of an SDK format: "interstitial", "reward" or "banner"; any other text as it stands.</summary>
    public static string? GetAdFormatStandard(string? adUnit) => adUnit switch
    {
        "interstitial" => "interstitial",
        "rewarded_video" => "reward",
        "banner" => "banner",
        _ => adUnit,
    };

    /// <summary>
    /// The kept auction result; before any auction, a new one without runner-up whose all-competitors JSON holds
    /// only this impression under the provider name, kept from then on.
    /// </summary>
    public override CoreCompetitorImpressionData GetCompetitorImpressionData() =>
        m_competitorImpressionData ??= new CoreCompetitorImpressionData(null, null, NestUnderName(m_providerName, GetJsonRepresentation()));

    /// <summary>
    /// The impression as one compact JSON object, its members in a fixed order (absent texts as "", absent
    /// revenues as null); without a loaded advertisement, an error object naming the provider.
    /// </summary>
    public override string GetJsonRepresentation()
    {
        if (m_impressionData is not { } info)
        {
            return "{\"Error\": \"Mediator Json Empty for " + m_providerName + "\"}";
        }

        var buffer = new ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(buffer, s_compact))
        {
            writer.WriteStartObject();
            writer.WriteString("auctionId", info.AuctionId ?? string.Empty);
            writer.WriteString("adUnit", info.AdUnit ?? string.Empty);
            writer.WriteString("country", info.Country ?? string.Empty);
            writer.WriteString("ab", info.Ab ?? string.Empty);
            writer.WriteString("segmentName", info.SegmentName ?? string.Empty);
            writer.WriteString("adNetwork", info.AdNetwork ?? string.Empty);
            writer.WriteString("instanceName", info.InstanceName ?? string.Empty);
            writer.WriteString("instanceId", info.InstanceId ?? string.Empty);
            WriteNumberOrNull(writer, "revenue", info.Revenue);
            writer.WriteString("precision", info.Precision ?? string.Empty);
            WriteNumberOrNull(writer, "lifetimeRevenue", info.LifetimeRevenue);
            writer.WriteString("encryptedCPM", info.EncryptedCPM ?? string.Empty);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A JSON object with one member, <paramref name="name"/>, whose value is the JSON text <paramref name="json"/>.</summary>
    public static string NestUnderName(string name, string json)
    {
        var buffer = new ArrayBufferWriter<byte>(json.Length + 32);
        using (var writer = new Utf8JsonWriter(buffer, s_compact))
        {
            writer.WriteStartObject();
            writer.WritePropertyName(name ?? string.Empty);
            writer.WriteRawValue(json, skipInputValidation: true);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteNumberOrNull(Utf8JsonWriter writer, string name, double? value)
    {
        if (value is { } number && double.IsFinite(number))
        {
            writer.WriteNumber(name, number);
        }
        else
        {
            writer.WriteNull(name);
        }
    }

    private MediationAdInfo? Read(MediationImpressionData impressionData)
    {
        var info = m_sdk?.ParseAdInfo(impressionData);
        if (info is null)
        {
            Log.Warning($"Impression of {m_providerName}: the SDK's impression report could not be read; the impression keeps its earlier record.");
        }

        return info;
    }
}
