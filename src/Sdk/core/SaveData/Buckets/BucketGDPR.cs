namespace ZMCore;

/// <summary>Save bucket "GDPR": consent answers and their times, per consent version.</summary>
public sealed class BucketGDPR : BucketBase
{
    public const string BUCKET_KEY = "GDPR";

    public const string AGREED = "agreed_";
    public const string TIME_AGREED = "time_agreed_";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, AGREED);
        DeclareKey(keyBucketDict, TIME_AGREED);
    }
}
