namespace ZMCore;

/// <summary>Save bucket "BUCKET_SERVER_SHOP": the store's equipped product per store category.</summary>
public sealed class BucketServerShop : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_SERVER_SHOP";

    public const string EQUIPPED_ITEM = "equipped_item_";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, EQUIPPED_ITEM);
    }
}
