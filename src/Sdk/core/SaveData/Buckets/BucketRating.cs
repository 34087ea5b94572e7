/*
 * Claims one key for the rating prompt flag; deleting it makes the bucket dirty only if a value
 * was stored.
 */
namespace ZMCore;

/// <summary>Save bucket "BUCKET_RATING": whether the rating prompt was shown.</summary>
public sealed class BucketRating : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_RATING";

    public const string RATING_SHOWN = "RATING_SHOWN";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, RATING_SHOWN);
    }
}
