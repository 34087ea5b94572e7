namespace ZMCore;

/// <summary>Save bucket "BUCKET_DEBUG": the debug logger's settings (declared, not used).</summary>
public sealed class BucketDebug : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_DEBUG";

    public const string DEBUGGER_SETTINGS = "debugger_settings";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, DEBUGGER_SETTINGS);
    }
}
