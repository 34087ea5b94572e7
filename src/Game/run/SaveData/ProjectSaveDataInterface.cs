using ZMCore;

/// <summary>
/// The game's save-data hook in the boot scene; the game's buckets (server shop, data sheets, gameplay) are filled
/// in with the run core.
/// </summary>
public class ProjectSaveDataInterface : SaveDataInterface
{
    public override void CreateProjectBuckets(List<BucketBase> bucketsToAdd)
    {
    }
}
