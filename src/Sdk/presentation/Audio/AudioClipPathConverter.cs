using System.Text.Json;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Audio;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;

namespace ZMAudio;

/// <summary>Reads a clip from its resource path in content JSON, and writes it back as that path; a missing sound is reported and reads as none.</summary>
public sealed class AudioClipPathConverter : JsonConverter<AudioClip?>
{
    public override bool HandleNull => true;

    public override AudioClip? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("a sound is written as its resource path, a string");
        }

        var path = reader.GetString()!;
        var clip = Resources.Load<AudioClip>(path);
        if (clip is null)
        {
            Log.Error($"The sound \"{path}\" was not found in the content folder.");
        }

        return clip;
    }

    public override void Write(Utf8JsonWriter writer, AudioClip? value, JsonSerializerOptions options)
    {
        if (value?.FilePath is { } file)
        {
            writer.WriteStringValue(ContentLocator.ResourcePathOf(file));
        }
        else
        {
            writer.WriteNullValue();
        }
    }
}
