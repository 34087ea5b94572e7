using TarmacBlitz.Engine.Objects;

namespace ZMCore;

/// <summary>
/// The boot scene's component through which the game supplies its own save-data buckets; the game derives from it
/// and appends its buckets in <see cref="CreateProjectBuckets"/>.
/// </summary>
public abstract class SaveDataInterface : Behaviour, SaveDataManager.IDelegate
{
    public abstract void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
}
