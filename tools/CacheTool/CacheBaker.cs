using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using ZMServer;

namespace TarmacBlitz.CacheTool;

/// <summary>
/// Turns a cache record written as JSON into the framed file the game reads (the baked copy among its content), and
/// a cache file back into readable JSON. Baking refuses a record with an entry the game could not read.
/// </summary>
public static class CacheBaker
{
    /// <summary>The source of the baked copy, relative to the repository root.</summary>
    public const string BAKED_SOURCE = "tools/CacheTool/Baked/velox_cache.json";

    /// <summary>The baked copy, relative to the repository root.</summary>
    public const string BAKED_OUTPUT = "content/Configs/velox_cache_serialized.bytes";

    private static readonly string[] s_sections = ["cache_objects", "cache_requests", "local_cache"];

    /// <summary>The framed cache file of the JSON record; throws <see cref="InvalidDataException"/> naming what cannot be read.</summary>
    public static byte[] Bake(string sourceJson)
    {
        ArgumentNullException.ThrowIfNull(sourceJson);
        new Server().RegisterServerObjects();
        var record = ServerCache.CacheSerializer.FromJsonBytes(Encoding.UTF8.GetBytes(sourceJson), out var problem)
            ?? throw new InvalidDataException("The source is no cache record: " + problem + ".");

        var source = JsonNode.Parse(sourceJson)!.AsObject();
        int[] read = [record.cacheObjects.Count, record.cacheRequests.Count, record.localCache.Count];
        for (var i = 0; i < s_sections.Length; i++)
        {
            var written = source[s_sections[i]] is JsonObject section ? section.Count : 0;
            if (written != read[i])
            {
                throw new InvalidDataException(
                    $"{written - read[i]} entries of \"{s_sections[i]}\" cannot be read by the game (unregistered object types or a wrong shape).");
            }
        }

        return CacheFileFrame.Encode(record.ToJsonBytes());
    }

    /// <summary>The record of a framed cache file as indented JSON.</summary>
    public static string Dump(byte[] file)
    {
        using var stream = new MemoryStream(file, writable: false);
        if (!CacheFileFrame.TryDecode(stream, out var record, out var problem))
        {
            throw new InvalidDataException("Not a whole cache file: " + problem + ".");
        }

        var text = Encoding.UTF8.GetString(record).TrimEnd('\0');
        return JsonNode.Parse(text)!.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
