using ZMCore;

namespace ZMServer.Buckets;

/// <summary>Save bucket "BUCKET_SERVER" of the game-server client: the player's segment ids.</summary>
public sealed class ServerBucket : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_SERVER";
    public const string GAME_SEGMENT_ID = "game_segment_id";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, GAME_SEGMENT_ID);
    }
}
