using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

/// <summary>
/// The vehicle pick-up that the hop-in manager places: touched by the character on foot, it starts the hop into the
/// car. It never enters a collector's registry (no magnet pulls it in); a boss's arrival takes it off the field.
/// </summary>
public class VehicleCollectible : Collectible, IPoolable
{
    /// <summary>The point the character's jump onto the vehicle aims at.</summary>
    public Transform? m_hopInPos;

    protected bool m_collected;

    /// <summary>Raised once when the pick-up is finished with (touched and hopped into, or removed by a boss); its subscribers are then dropped.</summary>
    public event Action? PoolReturnedEvent;

    /// <summary>The point the hop-in jump aims at.</summary>
    public Transform? HopInPos => m_hopInPos;

    /// <summary>Whether the character has touched it since it was placed.</summary>
    public bool IsCollected => m_collected;

    /// <summary>
    /// Handed out by the pool and placed: tells the run a pick-up is out (with the sound of its arrival). Told here
    /// rather than on every switch-on, because the pool switches each copy on and off once as it fills, and a copy
    /// made for the queue is no pick-up in the level.
    /// </summary>
    public virtual void PoolInitialise()
    {
        GameplayEvents.SendVehicleCollectibleSpawnedEvent(this);
        PlayerSounds.PlayOnce(static list => list.carSpawning, PlayerSounds.ENGINE_CHANNEL);
    }

    /// <summary>Back to its pool: <see cref="PoolReturnedEvent"/> once, then its subscribers are dropped.</summary>
    public void Return()
    {
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }

    /// <summary>Touched: marks itself collected and tells the run (the player then jumps in).</summary>
    public virtual void HandleCollected()
    {
        m_collected = true;
        GameplayEvents.SendVehicleCollectibleCollectedEvent(this);
    }

    protected override void OnEnable()
    {
        GameplayEvents.BossSpawned += Return;
        m_collected = false;
    }

    protected override void OnDisable() => GameplayEvents.BossSpawned -= Return;

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_collected || other.GetComponent<HumanoidController>() is null)
        {
            return;
        }

        if (PlayerController.Current?.HealthComponent is not { Health: > 0f })
        {
            return;
        }

        HandleCollected();
        PlayerSounds.PlayOnce(static list => list.carHopping, PlayerSounds.SFX_CHANNEL);
    }
}
