/*
 * Keeps running attribution totals and the amounts since the last conversion-value update in one
 * table, which is saved as a whole when one of them changes. The class only claims the keys and
 * does no arithmetic on them.
 */
namespace ZMCore;

/// <summary>Save bucket "BUCKET_ATTRIBUTION": attribution conversion value and revenue totals.</summary>
public sealed class BucketAttribution : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_ATTRIBUTION";

    public const string MIGRATED_TO_ATTRIBUTOR = "migrated_to_attributor";
    public const string CURRENT_CV = "current_cv";
    public const string ATTR_TOTAL_REVENUE = "attr_total_revenue";
    public const string ATTR_TOTAL_IMPRESSIONS = "attr_total_impressions";
    /// <summary>
    /// Held apart from ATTR_TOTAL_REVENUE, so setting this one back does not disturb the total.
    /// </summary>
    public const string REVENUE_SINCE_LAST_CV_UPDATE = "revenue_since_last_cv_update";
    public const string SESSION_TIME_SINCE_LAST_CV_UPDATE = "session_time_since_last_cv_update";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, MIGRATED_TO_ATTRIBUTOR);
        DeclareKey(keyBucketDict, CURRENT_CV);
        DeclareKey(keyBucketDict, ATTR_TOTAL_REVENUE);
        DeclareKey(keyBucketDict, ATTR_TOTAL_IMPRESSIONS);
        DeclareKey(keyBucketDict, REVENUE_SINCE_LAST_CV_UPDATE);
        DeclareKey(keyBucketDict, SESSION_TIME_SINCE_LAST_CV_UPDATE);
    }
}
