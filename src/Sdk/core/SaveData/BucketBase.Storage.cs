using System.Collections;
using System.Globalization;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;
using ZMCore.Utils;

namespace ZMCore;

public abstract partial class BucketBase
{
    /// <summary>
    /// Writes the table to the preferences store when dirty: the compact JSON of the envelope (version,
    /// "compressed": true, "data": Base64 of the gzip of the table's compact JSON). When only the envelope cannot be
    /// built the plain table is stored instead. When the table itself cannot be encoded the stored entry is left as
    /// it was, the bucket stays dirty, the error is logged and the answer is false.
    /// </summary>
    public bool SaveToDisk()
    {
        if (!m_needsSaveToDisk)
        {
            return true;
        }

        var storageKey = GetBucketKey();
        var tableText = JsonSerializer.JsonEncode(m_data);
        if (tableText is null)
        {
            Log.Error($"Save bucket {storageKey} was not written: a value in it cannot be encoded. The previous entry is kept and the bucket stays dirty.");
            return false;
        }

        var envelope = BuildEnvelope(tableText);
        var text = envelope is null ? null : JsonSerializer.JsonEncode(envelope);
        if (text is null)
        {
            Log.Warning($"Save bucket {storageKey} could not be compressed; stored as plain JSON.");
            text = tableText;
        }

        Preferences.SetString(storageKey, text);
        m_needsSaveToDisk = false;
        return true;
    }

    /// <summary>
    /// Replaces the table with the stored entry (empty when there is none). An entry that cannot be read is first
    /// copied under the storage key plus <see cref="BACKUP_KEY_SUFFIX"/> and logged; the bucket then starts empty.
    /// </summary>
    public void LoadFromDisk()
    {
        var storageKey = GetBucketKey();
        m_data = new Hashtable();
        var store = Preferences.Store;
        switch (store.KindOf(storageKey))
        {
            case null:
                break;
            case PreferenceKind.String:
                var raw = store.GetString(storageKey);
                if (raw.Length > 0)
                {
                    var table = OpenEntry(raw, out var failure);
                    if (table is null)
                    {
                        KeepUnreadableEntry(storageKey, raw, failure!);
                    }
                    else
                    {
                        m_data = table;
                    }
                }

                break;
            case PreferenceKind.Int:
                KeepUnreadableEntry(storageKey, store.GetInt(storageKey).ToString(CultureInfo.InvariantCulture), "it holds a number, not text");
                break;
            case PreferenceKind.Float:
                KeepUnreadableEntry(storageKey, store.GetFloat(storageKey).ToString(CultureInfo.InvariantCulture), "it holds a number, not text");
                break;
        }

        ProcessDataFromDisk();
    }

    /// <summary>The envelope around <paramref name="data"/>, or none when the table cannot be encoded.</summary>
    public static Hashtable? BuildCompressedData(Hashtable data)
    {
        var text = JsonSerializer.JsonEncode(data);
        return text is null ? null : BuildEnvelope(text);
    }

    /// <summary>
    /// Opens an envelope: the table inside it when "compressed" is true; the object itself when it has no
    /// "compressed" member or it is false; none when it cannot be opened.
    /// </summary>
    public static Hashtable? BuildDecompressedData(Hashtable data) => OpenEnvelope(data, out _);

    private static Hashtable? BuildEnvelope(string tableText)
    {
        string compressed;
        try
        {
            compressed = Compression.CompressStringGZip(tableText);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            Log.Warning($"Save data could not be compressed: {ex.Message}");
            return null;
        }

        return new Hashtable
        {
            [KEY_VERSION] = VersionTextSource(),
            [KEY_COMPRESSED] = true,
            [KEY_DATA] = compressed,
        };
    }

    private static Hashtable? OpenEntry(string text, out string? failure)
    {
        if (JsonSerializer.JsonDecode(text) is not Hashtable envelope)
        {
            failure = "it is not a JSON object";
            return null;
        }

        return OpenEnvelope(envelope, out failure);
    }

    private static Hashtable? OpenEnvelope(Hashtable envelope, out string? failure)
    {
        failure = null;
        if (!envelope.ContainsKey(KEY_COMPRESSED))
        {
            return envelope;
        }

        switch (envelope[KEY_COMPRESSED])
        {
            case false:
                return envelope;
            case not true:
                failure = "its \"compressed\" member is not a boolean";
                return null;
        }

        if (envelope[KEY_DATA] is not string data)
        {
            failure = "its \"data\" member is missing or not text";
            return null;
        }

        string tableText;
        try
        {
            tableText = Compression.DecompressStringGZip(data);
        }
        catch (FormatException)
        {
            failure = "its data is not Base64";
            return null;
        }
        catch (InvalidDataException)
        {
            failure = "its data is not a gzip stream";
            return null;
        }

        if (JsonSerializer.JsonDecode(tableText) is not Hashtable table)
        {
            failure = "its data is not a JSON object";
            return null;
        }

        return table;
    }

    private static void KeepUnreadableEntry(string storageKey, string raw, string failure)
    {
        var backupKey = storageKey + BACKUP_KEY_SUFFIX;
        Preferences.SetString(backupKey, raw);
        Log.Error($"Save bucket {storageKey} could not be read ({failure}); it starts empty and the unreadable entry was copied to \"{backupKey}\".");
    }
}
