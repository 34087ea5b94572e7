using System.Text.Json;

namespace ZMCore.Utils;

/// <summary>
/// The JSON form of plain records: public fields and properties by their declared names, lists as arrays,
/// enumerations as numbers. Saved lists, saved dictionaries and the game's saved records use it.
/// Throws <see cref="JsonException"/> or <see cref="NotSupportedException"/> for what it cannot write or read.
/// </summary>
public static class RecordJson
{
    [SharedStatic("serialiser options, read-only once used")]
    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true };

    public static string ToJson<T>(T value) => System.Text.Json.JsonSerializer.Serialize(value, s_options);

    public static T? FromJson<T>(string json) => System.Text.Json.JsonSerializer.Deserialize<T>(json, s_options);
}
