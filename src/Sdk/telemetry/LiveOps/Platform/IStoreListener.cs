namespace LocalLiveOps;

/// <summary>What the SDK tells the game about its stores.</summary>
public interface IStoreListener
{
    void OnResourcesMultiplierChanged(float multiplier);

    void OnStoreUpdated(LiveOpsStore store);

    void OnStorePageUpdated(LiveOpsStorePage page);
}
