using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;
using ZMServer.Buckets;

namespace ZMCore;

/// <summary>
/// Owner of the save-data buckets: builds the SDK's buckets and the project's, resolves each declared key to the
/// one bucket that declared it, offers typed reads and writes by key and optional sub-key, and writes the dirty
/// buckets to the preferences at save points. Main thread only.
/// </summary>
public sealed partial class SaveDataManager
{
    /// <summary>Supplier of the project's own buckets.</summary>
    public interface IDelegate
    {
        /// <summary>Appends newly created project buckets to <paramref name="bucketsToAdd"/>.</summary>
        void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
    }

    private IDelegate? m_delegate;
    private Dictionary<string, BucketBase> m_keyBucketDict = new(StringComparer.Ordinal);
    private Dictionary<string, BucketBase> m_storageKeyBucketDict = new(StringComparer.Ordinal);
    private List<BucketBase> m_buckets = [];

    /// <summary>The registered buckets in registration order.</summary>
    public IReadOnlyList<BucketBase> Buckets => m_buckets;

    /// <summary>Builds, indexes and loads every bucket. Throws when two buckets declare the same key.</summary>
    public void Initialise(IDelegate? del)
    {
        m_delegate = del;
        m_buckets = [];
        m_keyBucketDict = new Dictionary<string, BucketBase>(StringComparer.Ordinal);
        m_storageKeyBucketDict = new Dictionary<string, BucketBase>(StringComparer.Ordinal);
        CreateBuckets();
        CreateBucketDictionary();
        LoadFromDisk();
    }

    /// <summary>
    /// Registers a bucket under its storage key. A second bucket with a registered storage key is ignored unless
    /// <paramref name="allowReplaceBucket"/>, which puts it in place of the first (at the end of the order).
    /// </summary>
    public void AddBucket(BucketBase bucket, bool allowReplaceBucket = false)
    {
        ArgumentNullException.ThrowIfNull(bucket);
        var storageKey = bucket.GetBucketKey();
        if (m_storageKeyBucketDict.TryGetValue(storageKey, out var registered))
        {
            if (!allowReplaceBucket)
            {
                Log.Warning($"Save bucket {bucket.GetType().Name} ignored: storage key {storageKey} already belongs to {registered.GetType().Name}.");
                return;
            }

            m_buckets.Remove(registered);
        }

        m_buckets.Add(bucket);
        m_storageKeyBucketDict[storageKey] = bucket;
    }

    /// <summary>The bucket registered under a storage key, or none.</summary>
    public BucketBase? GetBucketByStorageKey(string storageKey) =>
        m_storageKeyBucketDict.GetValueOrDefault(storageKey);

    /// <summary>The bucket that declared <paramref name="key"/>, or none.</summary>
    public BucketBase? GetBucketForKey(string key) => m_keyBucketDict.GetValueOrDefault(key);

    /// <summary>Whether some bucket declares the key (not whether a value is stored).</summary>
    public bool KeyExists(string key) => m_keyBucketDict.ContainsKey(key);

    /// <summary>The first non-empty answer of the buckets' legacy-key hooks, else the key unchanged.</summary>
    public string CutLegacyKey(string fullKey)
    {
        foreach (var bucket in m_buckets)
        {
            var cut = bucket.CutLegacyKey(fullKey);
            if (!string.IsNullOrEmpty(cut))
            {
                return cut;
            }
        }

        return fullKey;
    }

    /// <summary>Writes every dirty bucket (without flushing the store); false when some bucket could not be written.</summary>
    public bool SaveToDisk()
    {
        var allWritten = true;
        foreach (var bucket in m_buckets)
        {
            allWritten &= bucket.SaveToDisk();
        }

        return allWritten;
    }

    /// <summary>Writes every dirty bucket, then flushes the preferences to disk; false when anything failed.</summary>
    public bool Save()
    {
        var allWritten = SaveToDisk();
        return Preferences.Save() && allWritten;
    }

    /// <summary>Empties every bucket and removes its entry.</summary>
    public void DeleteAll()
    {
        foreach (var bucket in m_buckets)
        {
            bucket.DeleteAll();
        }
    }

    private void CreateBuckets()
    {
        AddBucket(new BucketDevice());
        AddBucket(new BucketUseStats());
        AddBucket(new BucketDebug());
        AddBucket(new BucketGameCore());
        AddBucket(new BucketCore());
        AddBucket(new BucketAds());
        AddBucket(new BucketGDPR());
        AddBucket(new ServerBucket());
        AddBucket(new BucketAudio());
        AddBucket(new BucketRating());
        AddBucket(new BucketHaptic());
        AddBucket(new BucketClientAB());
        AddBucket(new BucketAnalyticsProviderLocalStorage());
        AddBucket(new BucketAnalytics());
        AddBucket(new BucketAttribution());

        if (m_delegate is null)
        {
            return;
        }

        var projectBuckets = new List<BucketBase>();
        m_delegate.CreateProjectBuckets(projectBuckets);
        foreach (var bucket in projectBuckets)
        {
            AddBucket(bucket);
        }
    }

    private void CreateBucketDictionary()
    {
        foreach (var bucket in m_buckets)
        {
            bucket.AddKeys(m_keyBucketDict);
        }
    }

    private void LoadFromDisk()
    {
        foreach (var bucket in m_buckets)
        {
            bucket.LoadFromDisk();
        }

        foreach (var bucket in m_buckets)
        {
            bucket.TransferAnyKeysToAnotherBucket(this);
        }

        foreach (var bucket in m_buckets)
        {
            bucket.RemoveAnyOldKeys(this);
        }
    }
}
