/*
 * Times the SDK's JSON reader and JsonDocument on one shared string, which Setup builds once
 * through ServerAnswer and checks with a trial decode, so that a failing reader stops the run
 * instead of being measured. ServerAnswer writes the JSON by hand, with escapes, fractions, nulls
 * and nested arrays in each document. Visit walks a parsed document recursively and reads its
 * values, and its count is returned so that the work has a visible result.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;

namespace TarmacBlitz.Sdk.Benchmarks.Core;

/// <summary>
/// Decoding a 1 MB server answer (an envelope with status, server time and a list of documents) with the SDK's
/// reader, beside System.Text.Json's JsonDocument on the same text: once parsing only, and once also reading out
/// every value, which is the work the SDK's reader does by building its tables.
/// </summary>
[MemoryDiagnoser]
public class JsonDecodeBenchmark
{
    public const int ANSWER_BYTES = 1 << 20;

    private string m_answer = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_answer = ServerAnswer.Build(ANSWER_BYTES);
        if (ZMCore.Utils.JsonSerializer.JsonDecode(m_answer) is null)
        {
            throw new InvalidOperationException("The sample answer does not decode.");
        }
    }

    [Benchmark]
    public object? SdkJsonDecode() => ZMCore.Utils.JsonSerializer.JsonDecode(m_answer);

    [Benchmark(Baseline = true)]
    public int JsonDocumentParse()
    {
        using var document = JsonDocument.Parse(m_answer);
        return document.RootElement.GetArrayLength("resources");
    }

    [Benchmark]
    public int JsonDocumentParseAndReadAll()
    {
        using var document = JsonDocument.Parse(m_answer);
        return Visit(document.RootElement);
    }

    /// <summary>
    /// Counts containers plus their contents, so {"a":[1,null]} gives 1 for the number, 1 for the
    /// null, 3 for the array and 4 for the object.
    /// </summary>
    private static int Visit(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var members = 0;
                foreach (var property in element.EnumerateObject())
                {
                    // Taking Name builds the key's string, which puts that cost into the
                    // measurement too.
                    members += property.Name.Length > 0 ? Visit(property.Value) : 0;
                }

                return members + 1;
            case JsonValueKind.Array:
                var elements = 0;
                foreach (var item in element.EnumerateArray())
                {
                    elements += Visit(item);
                }

                return elements + 1;
            case JsonValueKind.String:
                return element.GetString()!.Length > 0 ? 1 : 0;
            case JsonValueKind.Number:
                // Whole numbers are read as long; a fraction such as 6.05 fails that test and is
                // read as a float.
                return element.TryGetInt64(out _) ? 1 : element.GetSingle() > 0 ? 1 : 0;
            default:
                return 1;
        }
    }

    private static class ServerAnswer
    {
        public static string Build(int minimumLength)
        {
            var text = new StringBuilder(minimumLength + 4096);
            text.Append("{\"status\":200,\"server_time\":1700000000123,\"resources\":[");
            // The length is tested before each document, so the text passes the minimum by at most
            // one document and the closing part.
            for (var i = 0; text.Length < minimumLength; i++)
            {
                if (i > 0)
                {
                    text.Append(',');
                }

                AppendDocument(text, i);
            }

            text.Append("],\"extra_data\":{\"segment_ids\":[\"seg_payer_low\",\"seg_region_eu\"],\"freeze\":false}}");
            return text.ToString();
        }

        private static void AppendDocument(StringBuilder text, int i)
        {
            var inv = CultureInfo.InvariantCulture;
            text.Append(inv, $"{{\"object_id\":\"{i * 2654435761L:x16}\",\"object_type\":\"level\",");
            text.Append(inv, $"\"created_on\":{1_600_000_000_000L + i},\"updated_on\":{1_650_000_000_000L + i},\"deleted_on\":null,");
            // The doubled backslashes leave real JSON escapes in the text, so a reader has to
            // unescape each name.
            text.Append(inv, $"\"name\":\"Chapter {i} \\u2014 Desert \\\"Highway\\\"\",\"enabled\":true,\"order\":{i},");
            // The 00 format keeps two decimals: i = 5 gives 6.05 and i = 123 gives 4.23.
            text.Append(inv, $"\"difficulty\":{1 + i % 10}.{i % 100:00},\"boss_health\":[{1000 + i},{2000 + i},{4500 + i}],");
            text.Append("\"waves\":[");
            for (var w = 0; w < 4; w++)
            {
                text.Append(inv, $"{(w > 0 ? "," : "")}{{\"time\":{w * 30}.5,\"enemy\":\"swarm_{w}\",\"count\":{10 + w},\"spread\":0.25}}");
            }

            text.Append("]}");
        }
    }
}

internal static class JsonElementExtensions
{
    public static int GetArrayLength(this JsonElement element, string property) => element.GetProperty(property).GetArrayLength();
}
