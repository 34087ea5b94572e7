using System.Text.Json;
using System.Text.Json.Nodes;
using TarmacBlitz.Engine.Logging;

namespace LocalLiveOps;

/// <summary>
/// The device's copy of the live-operations profiles, "liveops_profile.json" in the data folder: the user id in use,
/// a device id made here when the machine offers none, and each user's profile. It is written whole, through a
/// temporary file, at every change. A file that cannot be read is moved aside as ".bad" and the device starts
/// without profiles.
/// </summary>
public sealed class LocalProfileFile
{
    public const string FILE_NAME = "liveops_profile.json";
    public const int VERSION = 1;

    private readonly Dictionary<string, LocalProfileEntry> m_profiles = new(StringComparer.Ordinal);

    private LocalProfileFile(string path)
    {
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>The user id in use on this device; none before the first start has made or been given one.</summary>
    public string? CurrentUserId { get; set; }

    /// <summary>A device id made on this device when the machine has none of its own.</summary>
    public string? LocalDeviceId { get; set; }

    /// <summary>The profile of a user on this device; none when the device never held it.</summary>
    public LocalProfileEntry? Find(string userId) => m_profiles.GetValueOrDefault(userId);

    public void Put(string userId, LocalProfileEntry entry) => m_profiles[userId] = entry;

    /// <summary>Reads the file at <paramref name="path"/>; an absent file gives an empty one.</summary>
    public static LocalProfileFile Load(string path)
    {
        var file = new LocalProfileFile(path);
        if (!File.Exists(path))
        {
            return file;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new InvalidDataException("the top value is not an object");
            file.CurrentUserId = root["currentUserId"]?.GetValue<string>();
            file.LocalDeviceId = root["localDeviceId"]?.GetValue<string>();
            if (root["profiles"] is JsonObject profiles)
            {
                foreach (var (userId, node) in profiles)
                {
                    if (node is JsonObject entry)
                    {
                        file.m_profiles[userId] = new LocalProfileEntry(
                            LiveOpsProfileDocument.FromJson(entry["document"] as JsonObject),
                            entry["syncedRevision"]?.GetValue<int>() ?? 0,
                            entry["dirty"]?.GetValue<bool>() ?? false);
                    }
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".bad";
            Log.Error($"Live-ops: the profile file {path} cannot be read ({ex.Message}); it is moved aside as {Path.GetFileName(aside)} and the device starts without profiles.");
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Live-ops: the unreadable profile file could not be moved aside ({moveFailure.Message}); it will be overwritten at the next save.");
            }

            return new LocalProfileFile(path);
        }

        return file;
    }

    /// <summary>Writes the whole file through a temporary one; a failure is logged and the profiles stay in memory.</summary>
    public void Save()
    {
        var profiles = new JsonObject();
        foreach (var (userId, entry) in m_profiles)
        {
            profiles[userId] = new JsonObject
            {
                ["syncedRevision"] = entry.SyncedRevision,
                ["dirty"] = entry.Dirty,
                ["document"] = entry.Document.ToJson(),
            };
        }

        var root = new JsonObject
        {
            ["version"] = VERSION,
            ["currentUserId"] = CurrentUserId,
            ["localDeviceId"] = LocalDeviceId,
            ["profiles"] = profiles,
        };

        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath) ?? ".");
            File.WriteAllText(temporary, root.ToJsonString());
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Live-ops: the profile file {FilePath} cannot be written ({ex.Message}); the change is kept in memory and written at the next save.");
        }
    }
}
