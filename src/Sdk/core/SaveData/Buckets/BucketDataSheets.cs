namespace ZMCore;

/// <summary>Save bucket "DATA_SHEETS": the data-sheet version in use, one entry per data system (the system name as sub-key).</summary>
public sealed class BucketDataSheets : BucketBase
{
    public const string BUCKET_KEY = "DATA_SHEETS";

    public const string CURRENT_VERSION = "current_version";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, CURRENT_VERSION);
    }
}
