/*
 * Defines the names of the cross-promotion counters, which belong to this bucket only once AddKeys
 * has run with the shared dictionary.
 */
namespace ZMCore;

/// <summary>Save bucket "BUCKET_XPROMO": cross-promotion counters. Never registered, so writes under its keys are dropped.</summary>
public sealed class BucketXPromo : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_XPROMO";

    public const string IMPRESSIONS_COUNT = "impressions_count";
    public const string CAMPAIGN_INDEX = "campaign_index_";
    /// <summary>
    /// Begins with CAMPAIGN_INDEX, so a prefix search for "campaign_index_" finds these entries as
    /// well as the index entries.
    /// </summary>
    public const string CAMPAIGN_INDEX_TIMESTAMP = "campaign_index_timestamp_";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, IMPRESSIONS_COUNT);
        DeclareKey(keyBucketDict, CAMPAIGN_INDEX);
        DeclareKey(keyBucketDict, CAMPAIGN_INDEX_TIMESTAMP);
    }
}
