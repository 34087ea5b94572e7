using ZMCore;

public sealed partial class HopInManager
{
    // Each first-time milestone is listened for only until its flag is set, then its handler leaves for good.
    private void ListenForMilestones()
    {
        if (!Flag(BucketGameplay.FTUE_HOP_IN_SPAWNED))
        {
            GameplayEvents.VehicleCollectibleSpawned += OnFirstVehicleSpawned;
        }

        if (!Flag(BucketGameplay.FTUE_HOP_IN_COLLECTED))
        {
            GameplayEvents.VehicleCollectibleCollected += OnFirstVehicleCollected;
        }

        if (!Flag(BucketGameplay.FTUE_HOP_IN_END))
        {
            GameplayEvents.HopOut += OnFirstHopOut;
        }
    }

    private static bool Flag(string key) => Canopy.Core?.GetBool(key, false) ?? false;

    // Stored without forcing a save: the flag reaches storage with the bucket's next save.
    private static void Reach(string key, string milestone, float index)
    {
        Canopy.Core?.SetBool(key, true);
        GameManager.SendMilestoneEvent(milestone, index, false);
    }

    private void OnFirstVehicleSpawned(VehicleCollectible vehicle)
    {
        GameplayEvents.VehicleCollectibleSpawned -= OnFirstVehicleSpawned;
        Reach(BucketGameplay.FTUE_HOP_IN_SPAWNED, SPAWNED_MILESTONE, SPAWNED_MILESTONE_INDEX);
    }

    private void OnFirstVehicleCollected(VehicleCollectible vehicle)
    {
        GameplayEvents.VehicleCollectibleCollected -= OnFirstVehicleCollected;
        Reach(BucketGameplay.FTUE_HOP_IN_COLLECTED, COLLECTED_MILESTONE, COLLECTED_MILESTONE_INDEX);
    }

    private void OnFirstHopOut()
    {
        GameplayEvents.HopOut -= OnFirstHopOut;
        Reach(BucketGameplay.FTUE_HOP_IN_END, END_MILESTONE, END_MILESTONE_INDEX);
    }
}
