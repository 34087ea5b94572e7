/*
 * Gives waiting analytics events a table and preference entry of their own, separate from
 * BucketAnalytics.
 */
namespace ZMCore;

/// <summary>Save bucket "BUCKET_ANALYTICS_PROVIDER_LOCAL_STORAGE": pages of analytics events waiting to be sent.</summary>
public sealed class BucketAnalyticsProviderLocalStorage : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_ANALYTICS_PROVIDER_LOCAL_STORAGE";

    public const string ITEM_COUNT = "item_count";
    /// <summary>
    /// Neither key begins with the other, so deleting one with its sub-keys leaves the other's
    /// entries in place.
    /// </summary>
    public const string ITEM_JSON = "item_json";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, ITEM_COUNT);
        DeclareKey(keyBucketDict, ITEM_JSON);
    }
}
