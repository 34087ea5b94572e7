/*
 * Claims a single key for analytics and leaves storage and server merging to BucketBase; after a
 * rename of the key, a value stored earlier is no longer found.
 */
namespace ZMCore;

/// <summary>Save bucket "BUCKET_ANALYTICS": analytics one-off flags.</summary>
public sealed class BucketAnalytics : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_ANALYTICS";

    public const string SENT_PLAYER_INSTALL_EVENT = "sent_player_install_event";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, SENT_PLAYER_INSTALL_EVENT);
    }
}
