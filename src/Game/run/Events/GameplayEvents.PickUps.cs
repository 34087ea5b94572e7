public static partial class GameplayEvents
{
    /// <summary>A pooled pick-up was taken from its pool.</summary>
    public static event Action<Collectible>? CollectibleDropped;

    /// <summary>A pick-up's collection completed, after its own effect and before it is deactivated.</summary>
    public static event Action<Collectible>? CollectibleCollected;

    /// <summary>Run coins were added (new total, amount added) or set (new total, 0).</summary>
    public static event Action<int, int>? CoinCollected;

    public static event BasicDelegate? MagnetPowerUpCollected;

    public static event BasicDelegate? SpannerPowerUpCollected;

    public static event Action<ChestPowerUp>? ChestPowerUpSpawned;

    /// <summary>A chest power-up was collected, before its reward popup opens.</summary>
    public static event Action<ChestPowerUp>? ChestPowerUpCollected;

    public static event Action<VehicleCollectible>? VehicleCollectibleSpawned;

    /// <summary>The player touched a vehicle pick-up.</summary>
    public static event Action<VehicleCollectible>? VehicleCollectibleCollected;

    /// <summary>Resources are added to the run, before they are counted.</summary>
    public static event Action<ResourceData, int>? ResourceCollected;

    public static void SendCollectibleDropped(Collectible collectible) => CollectibleDropped?.Invoke(collectible);

    public static void SendCollectibleCollected(Collectible collectible) => CollectibleCollected?.Invoke(collectible);

    public static void SendCoinCollectedEvent(int total, int added) => CoinCollected?.Invoke(total, added);

    public static void SendMagnetPowerUpCollectedEvent() => MagnetPowerUpCollected?.Invoke();

    public static void SendSpannerPowerUpCollectedEvent() => SpannerPowerUpCollected?.Invoke();

    public static void SendChestPowerUpSpawnedEvent(ChestPowerUp chest) => ChestPowerUpSpawned?.Invoke(chest);

    public static void SendChestPowerUpCollectedEvent(ChestPowerUp chest) => ChestPowerUpCollected?.Invoke(chest);

    public static void SendVehicleCollectibleSpawnedEvent(VehicleCollectible vehicle) => VehicleCollectibleSpawned?.Invoke(vehicle);

    public static void SendVehicleCollectibleCollectedEvent(VehicleCollectible vehicle) => VehicleCollectibleCollected?.Invoke(vehicle);

    public static void SendResourceCollected(ResourceData resource, int quantity) => ResourceCollected?.Invoke(resource, quantity);
}
