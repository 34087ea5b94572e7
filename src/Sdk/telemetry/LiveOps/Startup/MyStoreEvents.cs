using LocalLiveOps;
using TarmacBlitz.Engine.Logging;

/// <summary>The game's listener for the live-operations SDK's stores: each callback is only logged.</summary>
public sealed class MyStoreEvents : IStoreListener
{
    public void OnResourcesMultiplierChanged(float multiplier) => Log.Info($"=> OnResourcesMultiplierChanged {multiplier}");

    public void OnStoreUpdated(LiveOpsStore store) => Log.Info($"=> OnStoreUpdated ({store.ActivePages.Count} pages)");

    public void OnStorePageUpdated(LiveOpsStorePage page) => Log.Info($"=> OnStorePageUpdated {page.Id}");
}
