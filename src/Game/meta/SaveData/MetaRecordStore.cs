using System.Text.Json;
using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMCore.Utils;

/// <summary>
/// Reads and writes the meta records (skill tree, permanent upgrades, garage items): one record-JSON string each
/// under its key of the gameplay bucket. A stored text that does not parse is copied under the key's "backup"
/// sub-key before anything can overwrite it, and logged; the caller then starts a fresh record.
/// </summary>
public static class MetaRecordStore
{
    /// <summary>The sub-key under which an unreadable record is kept.</summary>
    public const string BACKUP_SUB_KEY = "backup";

    /// <summary>The outcome of reading a stored record.</summary>
    public enum ReadResult
    {
        /// <summary>Nothing is stored (or only white space): a first start.</summary>
        Empty,

        /// <summary>The record was read.</summary>
        Read,

        /// <summary>The stored text does not parse; it was kept as the backup.</summary>
        Unreadable,
    }

    /// <summary>Reads the record stored under <paramref name="key"/>; <paramref name="record"/> is set only when it was read.</summary>
    public static ReadResult TryRead<T>(string key, string subject, out T? record)
        where T : class
    {
        record = null;
        var text = Canopy.Core?.GetString(key, string.Empty);
        if (string.IsNullOrWhiteSpace(text))
        {
            return ReadResult.Empty;
        }

        string problem;
        try
        {
            record = RecordJson.FromJson<T>(text);
            if (record is not null)
            {
                return ReadResult.Read;
            }

            problem = "it holds null";
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = ex.Message;
        }

        Canopy.Core?.SetString(key, text, BACKUP_SUB_KEY);
        Canopy.Core?.SaveBucketData();
        Log.Error($"{subject}: the stored record \"{key}\" cannot be read ({problem}); it is kept under the sub-key \"{BACKUP_SUB_KEY}\" and the record starts fresh.");
        return ReadResult.Unreadable;
    }

    /// <summary>Stores the record under <paramref name="key"/> and writes the buckets to storage.</summary>
    public static void Write<T>(string key, string subject, T record)
    {
        string text;
        try
        {
            text = RecordJson.ToJson(record);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            // The stored copy stays as it was rather than being replaced by half a record.
            Log.Error($"{subject}: the record cannot be written ({ex.Message}); the stored \"{key}\" keeps its last copy.");
            return;
        }

        Canopy.Core?.SetString(key, text);
        Canopy.Core?.SaveBucketData();
    }
}
