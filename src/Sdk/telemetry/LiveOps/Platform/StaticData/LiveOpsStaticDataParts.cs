using System.Text.Json;
using System.Text.Json.Nodes;
using TarmacBlitz.Engine.Content;

namespace LocalLiveOps;

/// <summary>
/// The five authored parts of the live-operations data as they travel: in the game's content (one file each under
/// "LiveOps/"), from the live-operations server and in the data folder's cache, where they are one JSON object whose
/// members are named after the files.
/// </summary>
public sealed record LiveOpsStaticDataParts(
    LiveOpsDeployAsset Deploy,
    LiveOpsCatalogueAsset Catalogue,
    LiveOpsProductsAsset Products,
    LiveOpsStoreAsset Store,
    LiveOpsABTestsAsset ABTests)
{
    public const string DEPLOY = "Deploy";
    public const string CATALOGUE = "Catalogue";
    public const string PRODUCTS = "Products";
    public const string STORE = "Store";
    public const string AB_TESTS = "ABTests";

    /// <summary>The parts shipped with the game; none (each failure logged by the loader) when one is missing or invalid.</summary>
    public static LiveOpsStaticDataParts? FromContent()
    {
        var deploy = Resources.Load<LiveOpsDeployAsset>(LiveOpsDeployAsset.PATH);
        var catalogue = Resources.Load<LiveOpsCatalogueAsset>(LiveOpsCatalogueAsset.PATH);
        var products = Resources.Load<LiveOpsProductsAsset>(LiveOpsProductsAsset.PATH);
        var store = Resources.Load<LiveOpsStoreAsset>(LiveOpsStoreAsset.PATH);
        var tests = Resources.Load<LiveOpsABTestsAsset>(LiveOpsABTestsAsset.PATH);
        return deploy is null || catalogue is null || products is null || store is null || tests is null
            ? null
            : new LiveOpsStaticDataParts(deploy, catalogue, products, store, tests);
    }

    /// <summary>Reads the one-object form; throws <see cref="InvalidDataException"/> naming the part that is missing, unreadable or invalid.</summary>
    public static LiveOpsStaticDataParts Parse(string json)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonObject
                ?? throw new InvalidDataException("the live-operations data is not a JSON object");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"the live-operations data is not JSON ({ex.Message})", ex);
        }

        return new LiveOpsStaticDataParts(
            Read<LiveOpsDeployAsset>(root, DEPLOY),
            Read<LiveOpsCatalogueAsset>(root, CATALOGUE),
            Read<LiveOpsProductsAsset>(root, PRODUCTS),
            Read<LiveOpsStoreAsset>(root, STORE),
            Read<LiveOpsABTestsAsset>(root, AB_TESTS));
    }

    /// <summary>The one-object form, as <see cref="Parse"/> reads it.</summary>
    public string ToJson()
    {
        var root = new JsonObject
        {
            [DEPLOY] = Write(Deploy),
            [CATALOGUE] = Write(Catalogue),
            [PRODUCTS] = Write(Products),
            [STORE] = Write(Store),
            [AB_TESTS] = Write(ABTests),
        };
        return root.ToJsonString();
    }

    private static T Read<T>(JsonObject root, string name)
        where T : DataAsset
    {
        if (root[name] is not JsonObject part)
        {
            throw new InvalidDataException($"the live-operations data has no \"{name}\" object");
        }

        T? asset;
        try
        {
            asset = part.Deserialize<T>(ContentJson.Options);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"\"{name}\" of the live-operations data cannot be read ({ex.Message})", ex);
        }

        if (asset is null)
        {
            throw new InvalidDataException($"\"{name}\" of the live-operations data is null");
        }

        var problems = asset.Validate().ToList();
        if (problems.Count > 0)
        {
            throw new InvalidDataException($"\"{name}\" of the live-operations data is not valid: {string.Join("; ", problems)}");
        }

        asset.Name = name;
        return asset;
    }

    private static JsonNode? Write<T>(T asset)
        where T : DataAsset
    {
        var node = JsonSerializer.SerializeToNode(asset, ContentJson.Options) as JsonObject;

        // The asset base's own members are not authored content.
        node?.Remove(nameof(DataAsset.Name));
        node?.Remove(nameof(DataAsset.ResourcePath));
        return node;
    }
}
