/// <summary>Points at the vehicle pick-up waiting in the level until it is collected.</summary>
public sealed class VehiclePointerCointainerWidget : PointerContainerWidget<VehiclePointerCointainerWidget>
{
    protected override void Bind()
    {
        GameplayEvents.VehicleCollectibleSpawned += OnCollectibleSpawned;
        GameplayEvents.VehicleCollectibleCollected += OnCollectibleCollected;
    }

    protected override void Unbind()
    {
        GameplayEvents.VehicleCollectibleSpawned -= OnCollectibleSpawned;
        GameplayEvents.VehicleCollectibleCollected -= OnCollectibleCollected;
    }
}
