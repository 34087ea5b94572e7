using System.Text.Encodings.Web;
using System.Text.Json;
using ZMCore.Utils;

namespace ZMAttribution;

/// <summary>
/// The JSON forms of attribution texts: compact or indented, with quotes and signs written as they are rather
/// than as \u escapes (the texts go to the attribution SDK and its log, never into a page).
/// </summary>
internal static class AttributionJson
{
    [SharedStatic("immutable serializer options")]
    public static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    [SharedStatic("immutable serializer options")]
    public static readonly JsonSerializerOptions Pretty = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = true };
}
