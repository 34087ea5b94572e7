/*
 * Describes one save bucket to the storage layer: its own name, and three string keys that AddKeys
 * passes with the caller's dictionary to the inherited DeclareKey.
 */
using ZMCore;

namespace ZMXPromo;

/// <summary>Save bucket "BUCKET_XPROMO_LLE": the low-end cross-promotion counters. Never registered, so nothing is stored under it.</summary>
public sealed class XPromoBucketLLE : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_XPROMO_LLE";

    public const string IMPRESSIONS_COUNTER = "impressions_counter";
    public const string PLAYER_CREATIVES_COUNTER = "player_creatives_counter";
    public const string LAST_STORED_DAY = "last_stored_day";

    public override string GetBucketKey() => BUCKET_KEY;

    /// <summary>
    /// Keys are listed by hand after the base call, so a new key constant needs its own DeclareKey
    /// line here.
    /// </summary>
    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, IMPRESSIONS_COUNTER);
        DeclareKey(keyBucketDict, PLAYER_CREATIVES_COUNTER);
        DeclareKey(keyBucketDict, LAST_STORED_DAY);
    }
}
