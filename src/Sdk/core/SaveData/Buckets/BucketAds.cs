/*
 * Names the advertisement values of one save bucket and claims their keys, so that SaveDataManager
 * calls can find the bucket; BucketBase holds the values and tracks changes.
 */
namespace ZMCore;

/// <summary>Save bucket "BUCKET_ADS": advertisement counters.</summary>
public sealed class BucketAds : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_ADS";

    public const string CUSTOM_REPORTER_AD = "custom_reporter_ad";
    public const string TOTAL_INT_IMPRESSIONS_WATCHED = "total_int_impressions_watched";
    public const string TOTAL_INT_IMPRESSIONS_REVENUE = "total_int_impressions_revenue";
    public const string ADS_WATCHED = "ads_watched";
    public const string CASH = "cash";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, CUSTOM_REPORTER_AD);
        DeclareKey(keyBucketDict, TOTAL_INT_IMPRESSIONS_WATCHED);
        DeclareKey(keyBucketDict, TOTAL_INT_IMPRESSIONS_REVENUE);
        DeclareKey(keyBucketDict, ADS_WATCHED);
        // Key names share one dictionary with the other buckets, so a second declaration of "cash"
        // makes DeclareKey throw and stops start-up.
        DeclareKey(keyBucketDict, CASH);
    }
}
