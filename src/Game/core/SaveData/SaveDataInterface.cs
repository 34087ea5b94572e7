namespace ZMCore;

/// <summary>
/// The boot scene's hook through which the game supplies its own save-data buckets; the game derives from it and
/// appends its buckets in <see cref="CreateProjectBuckets"/>.
/// </summary>
public abstract class SaveDataInterface : SaveDataManager.IDelegate
{
    public abstract void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
}
