using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

/// <summary>
/// The vehicle pick-up that the hop-in manager places: touched by the character on foot while it is alive, it starts
/// the hop into the car (once per hand-out). It never enters a registry, so no collector takes it; a boss's arrival
/// takes it off the field.
/// </summary>
public class VehicleCollectible : Collectible<VehicleCollectible>
{
    /// <summary>The point the character's jump onto the vehicle aims at.</summary>
    public Transform? m_hopInPos;

    protected bool m_collected;

    /// <summary>The point the hop-in jump aims at.</summary>
    public Transform? HopInPos => m_hopInPos;

    /// <summary>Whether the character has touched it since it was placed.</summary>
    public bool IsCollected => m_collected;

    /// <summary>Nothing to announce: a vehicle pick-up is no drop.</summary>
    public override void PoolInitialise()
    {
    }

    /// <summary>Touched: marks itself collected and tells the run (the player then jumps in).</summary>
    public override void HandleCollected()
    {
        m_collected = true;
        GameplayEvents.SendVehicleCollectibleCollectedEvent(this);
    }

    // In place of the base's: no registry, so neither collectors nor the magnet ever take it. A copy made for the
    // pool's queue does not wake until it is handed out, so this tells of a pick-up in the level.
    protected override void OnEnable()
    {
        GameplayEvents.BossSpawned += Return;
        m_collected = false;
        GameplayEvents.SendVehicleCollectibleSpawnedEvent(this);
        PlayerSounds.PlayOnce(static list => list.carSpawning, PlayerSounds.ENGINE_CHANNEL);
    }

    protected override void OnDisable() => GameplayEvents.BossSpawned -= Return;

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_collected || other.GetComponent<HumanoidController>() is null)
        {
            return;
        }

        // A character in its dying sequence (health 0) cannot hop in.
        if (PlayerController.Current?.HealthComponent is not { Health: > 0f })
        {
            return;
        }

        HandleCollected();
        PlayerSounds.PlayOnce(static list => list.carHopping, PlayerSounds.SFX_CHANNEL);
    }
}
