/*
 * Claims the tracking and push keys for one table. A server merge fills in only entries that are
 * missing here, so it does not overwrite a local answer.
 */
namespace ZMCore;

/// <summary>Save bucket "BUCKET_CORE": tracking-permission answers and local push state.</summary>
public sealed class BucketCore : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_CORE";

    /// <summary>
    /// Separate from IDFA_HARD_ACCEPTED, so a refusal can be told from no answer yet.
    /// </summary>
    public const string IDFA_HARD_ANSWERED = "IDFA_HARD_ANSWERED";
    public const string IDFA_HARD_ACCEPTED = "IDFA_HARD_ACCEPTED";
    public const string PUSH_NOTIFICATION_ENABLED = "PUSH_NOTIFICATION_ENABLED";
    public const string PUSH_NOTIFICATION_COUNT = "PUSH_NOTIFICATION_COUNT";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, IDFA_HARD_ANSWERED);
        DeclareKey(keyBucketDict, IDFA_HARD_ACCEPTED);
        DeclareKey(keyBucketDict, PUSH_NOTIFICATION_ENABLED);
        DeclareKey(keyBucketDict, PUSH_NOTIFICATION_COUNT);
    }
}
