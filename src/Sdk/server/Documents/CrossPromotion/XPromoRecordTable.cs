using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZMServer.Requests;

/// <summary>
/// The plain-record form of a cross-promotion record: its public fields written under their field names (not the
/// server keys) and read back with the server codec, for debug and analytics tables.
/// </summary>
internal static class XPromoRecordTable
{
    [ZMCore.Utils.SharedStatic("serialiser options, read-only once used")]
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static Dictionary<string, object?>? From<T>(T record) =>
        JSON.JsonDecode(JsonSerializer.Serialize(record, s_options)) as Dictionary<string, object?>;
}
