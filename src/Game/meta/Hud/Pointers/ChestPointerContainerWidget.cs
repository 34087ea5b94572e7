/// <summary>Points at every chest power-up in the level until it is collected.</summary>
public sealed class ChestPointerContainerWidget : PointerContainerWidget<ChestPointerContainerWidget>
{
    protected override void Bind()
    {
        GameplayEvents.ChestPowerUpSpawned += OnCollectibleSpawned;
        GameplayEvents.ChestPowerUpCollected += OnCollectibleCollected;
    }

    protected override void Unbind()
    {
        GameplayEvents.ChestPowerUpSpawned -= OnCollectibleSpawned;
        GameplayEvents.ChestPowerUpCollected -= OnCollectibleCollected;
    }
}
