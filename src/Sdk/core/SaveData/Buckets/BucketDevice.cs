namespace ZMCore;

/// <summary>Save bucket "BUCKET_DEVICE": the device identity.</summary>
public sealed class BucketDevice : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_DEVICE";

    public const string VENDOR_ID = "vendor_id";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, VENDOR_ID);
    }

    public override void ProcessDataFromDisk()
    {
        // The identifier is read on demand; nothing to prepare after loading.
    }
}
