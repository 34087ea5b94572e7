using System.Text.Json.Nodes;

namespace LocalLiveOps;

/// <summary>
/// One player's live-operations profile as it is kept on the device and in the cloud: the records by type name, the
/// inventory's totals and the advertisements watched towards each store item.
/// </summary>
public sealed class LiveOpsProfileDocument
{
    public const string RECORDS = "records";
    public const string INVENTORY = "inventory";
    public const string ADS_WATCHED = "adsWatched";

    public Dictionary<string, JsonObject> Records { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, int> Inventory { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, int> AdsWatched { get; } = new(StringComparer.Ordinal);

    /// <summary>The section of a record type, made empty when absent.</summary>
    public JsonObject Section(string recordType)
    {
        if (!Records.TryGetValue(recordType, out var section))
        {
            section = [];
            Records[recordType] = section;
        }

        return section;
    }

    public JsonObject ToJson()
    {
        var records = new JsonObject();
        foreach (var (type, section) in Records)
        {
            records[type] = section.DeepClone();
        }

        return new JsonObject
        {
            [RECORDS] = records,
            [INVENTORY] = Counts(Inventory),
            [ADS_WATCHED] = Counts(AdsWatched),
        };
    }

    /// <summary>Reads a document; members that are not of the expected shape are left out.</summary>
    public static LiveOpsProfileDocument FromJson(JsonObject? json)
    {
        var document = new LiveOpsProfileDocument();
        if (json is null)
        {
            return document;
        }

        if (json[RECORDS] is JsonObject records)
        {
            foreach (var (type, section) in records)
            {
                if (section is JsonObject values)
                {
                    document.Records[type] = (JsonObject)values.DeepClone();
                }
            }
        }

        ReadCounts(json[INVENTORY], document.Inventory);
        ReadCounts(json[ADS_WATCHED], document.AdsWatched);
        return document;
    }

    private static JsonObject Counts(Dictionary<string, int> counts)
    {
        var json = new JsonObject();
        foreach (var (id, count) in counts)
        {
            json[id] = count;
        }

        return json;
    }

    private static void ReadCounts(JsonNode? node, Dictionary<string, int> into)
    {
        if (node is not JsonObject counts)
        {
            return;
        }

        foreach (var (id, value) in counts)
        {
            if (value is JsonValue number && number.TryGetValue<int>(out var count) && count > 0)
            {
                into[id] = count;
            }
        }
    }
}
