using System.Text.Json;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.UI;

/// <summary>
/// Reads an icon from its resource path in content JSON ("Icons/revolver") and writes it back as that path. A path
/// that names no picture fails the load of the asset, so a misspelt icon shows before the game runs.
/// </summary>
public sealed class SpritePathConverter : JsonConverter<Sprite?>
{
    public override bool HandleNull => true;

    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("an icon is written as its resource path, a string");
        }

        var path = reader.GetString()!;
        return Resources.Load<Sprite>(path) ?? throw new JsonException($"\"{path}\" is not a picture in the content.");
    }

    public override void Write(Utf8JsonWriter writer, Sprite? value, JsonSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            writer.WriteStringValue(value.Name);
        }
    }
}
