/*
 * Lets a scene reference be authored as a bare string, an object or null, and gives callers a
 * non-null SceneReference in each case. Read chooses by the token it starts on, while Write has a
 * single form that Read accepts back.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZMGameplay;

/// <summary>Reads a scene reference from a scene name or from {"m_name": "..."}; writes the object form.</summary>
public sealed class SceneReferenceJsonConverter : JsonConverter<SceneReference>
{
    private const string NAME_KEY = "m_name";

    /// <summary>
    /// Without this the serializer would set a null reference itself and skip Read, leaving the
    /// field null instead of holding an empty name.
    /// </summary>
    public override bool HandleNull => true;

    public override SceneReference Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return new SceneReference();
            case JsonTokenType.String:
                return new SceneReference(reader.GetString());
            case JsonTokenType.StartObject:
                var name = string.Empty;
                // Stops on the closing brace, where the serializer expects a converter to finish.
                // An empty object gives an empty name, and a repeated m_name keeps the last value.
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString();
                    reader.Read();
                    if (key != NAME_KEY)
                    {
                        throw new JsonException($"A scene reference has only \"{NAME_KEY}\", not \"{key}\".");
                    }

                    name = reader.TokenType == JsonTokenType.Null ? string.Empty : reader.GetString() ?? string.Empty;
                }

                return new SceneReference(name);
            default:
                throw new JsonException("A scene reference must be a scene name or {\"m_name\": \"...\"}.");
        }
    }

    public override void Write(Utf8JsonWriter writer, SceneReference value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        // A null reference is written with an empty name, so it reads back as "no scene".
        writer.WriteString(NAME_KEY, value?.m_name ?? string.Empty);
        writer.WriteEndObject();
    }
}
