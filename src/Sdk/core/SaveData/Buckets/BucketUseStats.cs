/*
 * Claims the usage counters, install facts and durations for one table; the counting itself is not
 * done here. Read a value with the call that matches its write: SetLong stores decimal text, for
 * which GetInt answers its default, and GetLong does the same for a stored integer.
 */
namespace ZMCore;

/// <summary>Save bucket "BUCKET_USE_STATS": boot, session and play counters, install facts and durations.</summary>
public sealed class BucketUseStats : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_USE_STATS";

    public const string STATS_BOOT_COUNT = "stats_boot_count";
    /// <summary>
    /// Begins with STATS_BOOT_COUNT, so DeleteKeyAndSubkeys on "stats_boot_count" removes this
    /// value too; DeleteKey removes just the one.
    /// </summary>
    public const string STATS_BOOT_COUNT_THIS_VERSION = "stats_boot_count_this_version";
    public const string STATS_SESSION_COUNT = "stats_session_count";
    /// <summary>
    /// Stands in the same prefix relation to STATS_SESSION_COUNT.
    /// </summary>
    public const string STATS_SESSION_COUNT_THIS_VERSION = "stats_session_count_this_version";
    public const string STATS_INSTALL_TIME = "stats_install_time";
    public const string ORIGINAL_INSTALL_VERSION = "original_install_version";
    public const string CURRENT_INSTALL_VERSION = "current_install_version";
    public const string ACCUMULATIVE_SESSION_TIME = "accumulative_session_time";
    public const string STATS_SESSION_FINISHED_TIME_STAMP = "stats_session_finished_time_stamp";
    public const string INTERSTITIALS_WATCHED = "interstitials_watched";
    public const string TOTAL_NUMBER_OF_PLAYS = "total_number_of_plays";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        // DeclareKey refuses only an identical name, so a key and a longer one that begins with it
        // can both be declared.
        DeclareKey(keyBucketDict, STATS_BOOT_COUNT);
        DeclareKey(keyBucketDict, STATS_BOOT_COUNT_THIS_VERSION);
        DeclareKey(keyBucketDict, STATS_SESSION_COUNT);
        DeclareKey(keyBucketDict, STATS_SESSION_COUNT_THIS_VERSION);
        DeclareKey(keyBucketDict, STATS_INSTALL_TIME);
        DeclareKey(keyBucketDict, ORIGINAL_INSTALL_VERSION);
        DeclareKey(keyBucketDict, CURRENT_INSTALL_VERSION);
        DeclareKey(keyBucketDict, ACCUMULATIVE_SESSION_TIME);
        DeclareKey(keyBucketDict, STATS_SESSION_FINISHED_TIME_STAMP);
        DeclareKey(keyBucketDict, INTERSTITIALS_WATCHED);
        DeclareKey(keyBucketDict, TOTAL_NUMBER_OF_PLAYS);
    }
}
