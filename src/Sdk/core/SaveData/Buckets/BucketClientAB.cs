namespace ZMCore;

/// <summary>Save bucket "BUCKET_CLIENT_AB": the drawn group of each client A/B test (its client id and its letter).</summary>
public sealed class BucketClientAB : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_CLIENT_AB";

    public const string AB_TEST_GROUP = "AB_TEST_GROUP";

    /// <summary>The drawn group's letter, sent with registration until a player exists (not a sub-key of the group's key).</summary>
    public const string AB_TEST_LETTER = "AB_TEST_LETTER";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, AB_TEST_GROUP);
        DeclareKey(keyBucketDict, AB_TEST_LETTER);
    }
}
