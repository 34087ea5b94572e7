using ZMCore;

/// <summary>The game's save-data hook in the boot scene: the store's bucket, the data sheets' bucket and the gameplay bucket, in that order.</summary>
public class ProjectSaveDataInterface : SaveDataInterface
{
    public override void CreateProjectBuckets(List<BucketBase> bucketsToAdd)
    {
        ArgumentNullException.ThrowIfNull(bucketsToAdd);
        bucketsToAdd.Add(new BucketServerShop());
        bucketsToAdd.Add(new BucketDataSheets());
        bucketsToAdd.Add(new BucketGameplay());
    }
}
