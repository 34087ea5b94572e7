using System.Collections;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// A named save-data bucket: it declares a fixed set of keys, keeps their values (under key plus sub-key) in one
/// in-memory table and persists the whole table as one preference entry under its storage key. A bucket is dirty
/// from its first change until a save has written it.
/// </summary>
public abstract partial class BucketBase
{
    public const string KEY_VERSION = "version";
    public const string KEY_COMPRESSED = "compressed";
    public const string KEY_DATA = "data";

    /// <summary>Appended to the storage key to name the copy of an entry that could not be read.</summary>
    public const string BACKUP_KEY_SUFFIX = ".unreadable";

    private static Func<string> s_versionTextSource = Application.GetApplicationVersion;

    protected Hashtable m_data = new();
    protected HashSet<string> m_keysToIgnoreOnServerLoad = new(StringComparer.Ordinal);
    protected bool m_needsSaveToDisk;
    protected bool m_recievedRecentServerData;

    static BucketBase() => StaticState.Register(typeof(BucketBase), static () => s_versionTextSource = Application.GetApplicationVersion);

    /// <summary>Supplies the application version text written into every envelope (not read back); the build's version by default.</summary>
    public static Func<string> VersionTextSource
    {
        get => s_versionTextSource;
        set => s_versionTextSource = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether the table changed since it was last written.</summary>
    public bool NeedsSaveToDisk => m_needsSaveToDisk;

    /// <summary>Adds each key this bucket declares, mapped to itself.</summary>
    public virtual void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
    }

    /// <summary>Runs after every bucket has loaded, after <see cref="TransferAnyKeysToAnotherBucket"/>.</summary>
    public virtual void RemoveAnyOldKeys(SaveDataManager saveDataManager)
    {
    }

    /// <summary>Runs after every bucket has loaded.</summary>
    public virtual void TransferAnyKeysToAnotherBucket(SaveDataManager saveDataManager)
    {
    }

    /// <summary>The storage key: the name of this bucket's preference entry.</summary>
    public abstract string GetBucketKey();

    /// <summary>Runs right after this bucket has loaded its table.</summary>
    public virtual void ProcessDataFromDisk()
    {
    }

    public virtual void HandleLegacyServerData(Hashtable data)
    {
    }

    /// <summary>Runs at the end of <see cref="HandleServerData"/> with the opened server table.</summary>
    public virtual void HandleBucketServerData(Hashtable data)
    {
    }

    public virtual string? CutLegacyKey(string fullKey) => null;

    /// <summary>
    /// Takes the server's value of <paramref name="param"/> plus <paramref name="append"/> when both sides hold it
    /// as an integer and the local one is smaller.
    /// </summary>
    public virtual void CompareKeysGreater(Hashtable serverData, string param, string append = "")
    {
        var key = param + append;
        if (serverData[key] is (int or long) and var server && m_data[key] is (int or long) and var local
            && Convert.ToInt64(local) < Convert.ToInt64(server))
        {
            SetValue(key, server);
        }
    }

    public void SetRecievedServerDataFlag(bool received) => m_recievedRecentServerData = received;

    public bool GetRecievedServerDataFlag() => m_recievedRecentServerData;

    /// <summary>
    /// Declares <paramref name="key"/> for this bucket. A key that another bucket (or this one) already declared
    /// stops start-up: two owners of one key would silently split its value.
    /// </summary>
    protected void DeclareKey(Dictionary<string, BucketBase> keyBucketDict, string key)
    {
        if (!keyBucketDict.TryAdd(key, this))
        {
            throw new InvalidOperationException(
                $"Save-data key \"{key}\" is declared by both {keyBucketDict[key].GetType().Name} and {GetType().Name}; every key must belong to exactly one bucket.");
        }
    }

    /// <summary>
    /// Stores a value under its full key and makes the bucket dirty. A non-finite number or a text with a lone
    /// high surrogate is refused (logged): neither can be written so that a reload reads it back.
    /// </summary>
    public void SetValue(string key, object? value)
    {
        if (!IsStorable(value))
        {
            Log.Error($"Save-data value under \"{key}\" in {GetBucketKey()} refused: {Describe(value)} cannot be saved.");
            return;
        }

        m_data[key] = value;
        m_needsSaveToDisk = true;
    }

    public object? GetValue(string key, object? defaultValue, out bool hasKey)
    {
        hasKey = m_data.ContainsKey(key);
        return hasKey ? m_data[key] : defaultValue;
    }

    /// <summary>Removes the key; false (and the dirty flag untouched) when it was absent.</summary>
    public bool DeleteKey(string key)
    {
        if (!m_data.ContainsKey(key))
        {
            return false;
        }

        m_data.Remove(key);
        m_needsSaveToDisk = true;
        return true;
    }

    /// <summary>Removes the key and every stored key that begins with it.</summary>
    public void DeleteKeyAndSubkeys(string key)
    {
        DeleteKey(key);
        foreach (var stored in KeysStartingWith(key))
        {
            DeleteKey(stored);
        }
    }

    /// <summary>
    /// Moves <paramref name="oldKey"/> and its sub-keys into <paramref name="transferBucket"/> under
    /// <paramref name="newKey"/> (every occurrence of the old key in a stored key is replaced). When the new key
    /// extends the old one inside the same bucket, values already under the new key stay where they are and are
    /// not deleted afterwards.
    /// </summary>
    public void TransferKeyAndSubkeys(string oldKey, string newKey, BucketBase transferBucket)
    {
        if (oldKey.Length == 0 || oldKey == newKey)
        {
            return;
        }

        var sameBucket = ReferenceEquals(this, transferBucket);
        var newKeyExtendsOld = sameBucket && newKey.StartsWith(oldKey, StringComparison.Ordinal);
        var moves = new List<(string From, string To, object? Value)>();
        foreach (var stored in KeysStartingWith(oldKey))
        {
            if (newKeyExtendsOld && stored.StartsWith(newKey, StringComparison.Ordinal))
            {
                continue;
            }

            var target = stored == oldKey ? newKey : stored.Replace(oldKey, newKey, StringComparison.Ordinal);
            moves.Add((stored, target, m_data[stored]));
        }

        foreach (var (_, to, value) in moves)
        {
            transferBucket.SetValue(to, value);
        }

        foreach (var (from, _, _) in moves)
        {
            if (!sameBucket || !moves.Exists(m => m.To == from))
            {
                DeleteKey(from);
            }
        }
    }

    /// <summary>Empties the table and removes the preference entry; the next save writes an empty table.</summary>
    public void DeleteAll()
    {
        m_data.Clear();
        TarmacBlitz.Engine.Storage.Preferences.DeleteKey(GetBucketKey());
        m_needsSaveToDisk = true;
    }

    /// <summary>The live table of values under their full keys.</summary>
    public Hashtable GetData() => m_data;

    /// <summary>The envelope that a save would write, or none when the table cannot be encoded.</summary>
    public Hashtable? GetCompressedData() => BuildCompressedData(m_data);

    /// <summary>
    /// Merges a server copy (an envelope or a plain table): entries the local table lacks are taken unless listed
    /// in <see cref="m_keysToIgnoreOnServerLoad"/>; local values always win.
    /// </summary>
    public void HandleServerData(Hashtable? data)
    {
        if (data is null)
        {
            return;
        }

        var table = BuildDecompressedData(data);
        if (table is null)
        {
            Log.Warning($"Server copy of save bucket {GetBucketKey()} could not be opened; ignored.");
            return;
        }

        foreach (DictionaryEntry entry in table)
        {
            if (entry.Key is string key && !m_data.ContainsKey(key) && !m_keysToIgnoreOnServerLoad.Contains(key))
            {
                SetValue(key, entry.Value);
            }
        }

        HandleBucketServerData(table);
    }

    private List<string> KeysStartingWith(string prefix)
    {
        var keys = new List<string>();
        foreach (var key in m_data.Keys)
        {
            if (key is string text && text.StartsWith(prefix, StringComparison.Ordinal))
            {
                keys.Add(text);
            }
        }

        return keys;
    }

    private static bool IsStorable(object? value) => value switch
    {
        float f => float.IsFinite(f),
        double d => double.IsFinite(d),
        string s => !HasLoneHighSurrogate(s),
        _ => true,
    };

    private static bool HasLoneHighSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && (++i >= text.Length || !char.IsLowSurrogate(text[i])))
            {
                return true;
            }
        }

        return false;
    }

    private static string Describe(object? value) => value switch
    {
        string => "a text with an unpaired surrogate",
        _ => $"the value {value}",
    };
}
