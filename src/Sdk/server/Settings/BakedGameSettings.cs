using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using ZMServer;
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>
/// The settings record that ships with the game: the same document the game server serves (and the local game
/// server serves from this very file), so that the desktop game is complete before, or without, any answer.
/// </summary>
public static class BakedGameSettings
{
    /// <summary>The content resource holding the record's JSON document.</summary>
    public const string RESOURCE_PATH = "Settings/GameSettings";

    /// <summary>A new record bound from the shipped document; none (with a logged error) when it is missing or unreadable.</summary>
    public static GameSettings? Load()
    {
        var asset = Resources.Load<TextAsset>(RESOURCE_PATH);
        if (asset is null)
        {
            Log.Error($"The shipped settings record \"{RESOURCE_PATH}\" is missing; the built-in defaults are used until the game server answers.");
            return null;
        }

        return Parse(asset.Text, RESOURCE_PATH);
    }

    /// <summary>A new record bound from a settings document; none (with a logged error naming <paramref name="source"/>) when the text is no JSON object.</summary>
    public static GameSettings? Parse(string? json, string source)
    {
        if (JSON.JsonDecode(json) is not Dictionary<string, object?> table)
        {
            Log.Error($"The settings record \"{source}\" is not a JSON object; the built-in defaults are used until the game server answers.");
            return null;
        }

        var record = new GameSettings();
        record.ParseResponse(table, populateNow: true);
        record.objectID ??= GameSettingsRequest.SETTINGS_OBJECT_ID;
        record.objectType ??= ServerObjectFactory.GetObjectType(typeof(GameSettings)) ?? GameSettings.OBJECT_TYPE;
        return record;
    }
}
