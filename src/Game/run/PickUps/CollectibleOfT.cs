using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.Tweens;
using ZMCore;
using ZMCore.Utils;

/// <summary>
/// A pooled pick-up whose class <typeparamref name="T"/> keeps its own registry of the enabled pick-ups
/// (<see cref="AllCollectibles"/>), which the collectors of that kind walk. A collector pulls it in
/// (<see cref="IsBeingCollected"/>) and then calls <see cref="Collect"/>: one frame later the pick-up applies its
/// effect (<see cref="HandleCollected"/>), the run hears <see cref="GameplayEvents.CollectibleCollected"/>, the object
/// switches off and goes back to its pool (<see cref="Return"/>). Collection happens once per hand-out.
/// </summary>
/// <typeparam name="T">The pick-up class that owns the registry (power-ups share <see cref="PowerUp"/>'s).</typeparam>
public abstract class Collectible<T> : Collectible, IPoolable
    where T : Collectible<T>
{
    /// <summary>Seconds after the pick-up is enabled before its collection delay is over.</summary>
    public const float DELAY_TIMER = 1.0f;

    private static readonly List<T> s_allCollectibles = new(64);

    /// <summary>Whether it may be collected while the player drives the vehicle.</summary>
    public bool m_canBeCollectedByCar = true;

    /// <summary>Set when its collection has begun; collection happens once.</summary>
    protected bool m_wasCollected;

    // Game time of the last enable: the collection delay is over DELAY_TIMER seconds later. A time stamp in place
    // of a delayed call, so a pick-up taken from the pool allocates nothing; switched off, the next enable restarts it.
    private float m_enabledAt;

    static Collectible()
    {
        StaticState.Register(typeof(Collectible<T>), static () => s_allCollectibles.Clear());
    }

    /// <summary>The enabled pick-ups of the class, in the order they were enabled.</summary>
    public static IReadOnlyList<T> AllCollectibles => s_allCollectibles;

    /// <summary>Raised once when the pick-up is finished with (collected, or taken back by its spawner); then emptied.</summary>
    public virtual event Action? PoolReturnedEvent;

    /// <summary>Set when a collector has started pulling it in.</summary>
    public bool IsBeingCollected { get; set; }

    /// <summary>Whether its collection has begun.</summary>
    public bool WasCollected => m_wasCollected;

    /// <summary>Whether <see cref="DELAY_TIMER"/> seconds of game time have passed since it was enabled.</summary>
    public bool CollectDelayOver => IsActiveAndEnabled && Time.GameTime - m_enabledAt >= DELAY_TIMER;

    /// <summary>Called by the pool manager at every hand-out, once the pick-up is placed: announces the drop.</summary>
    public virtual void PoolInitialise() => GameplayEvents.SendCollectibleDropped(this);

    /// <summary>
    /// Whether a collector may take it now: not while its collection has begun within the delay; otherwise always
    /// when the car may collect it, else only while the player is on foot.
    /// </summary>
    public virtual bool CanBeCollected()
    {
        if (m_wasCollected && !CollectDelayOver)
        {
            return false;
        }

        return m_canBeCollectedByCar || PlayerController.Current is not { InRageMode: true };
    }

    /// <summary>Begins the collection (once): one frame later the effect, the event, the object off and back to its pool.</summary>
    public void Collect()
    {
        // A pick-up switched off meanwhile (taken back by its spawner mid-jump) has nothing left to collect.
        if (m_wasCollected || !IsActiveAndEnabled)
        {
            return;
        }

        m_wasCollected = true;
        StartRoutine(CoroutineUtils.WaitFrames(1, FinishCollection));
    }

    /// <summary>Hands the pick-up back: <see cref="PoolReturnedEvent"/> once, then its subscribers are dropped.</summary>
    public virtual void Return()
    {
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }

    /// <summary>The pick-up's effect.</summary>
    public abstract void HandleCollected();

    protected override void OnEnable()
    {
        s_allCollectibles.Add((T)this);
        ResetCollectionState();
    }

    protected override void OnDisable()
    {
        s_allCollectibles.Remove((T)this);

        // A pull-in or scale tween must not finish on a pick-up that is back in its pool.
        Tweens.Kill(Transform);
    }

    /// <summary>Clears the collection flags and restarts the collection delay.</summary>
    protected void ResetCollectionState()
    {
        m_wasCollected = false;
        IsBeingCollected = false;
        m_enabledAt = Time.GameTime;
    }

    /// <summary>Adds the pick-up to its class's registry (for pick-ups that replace the enable handler).</summary>
    protected void Register() => s_allCollectibles.Add((T)this);

    private void FinishCollection()
    {
        HandleCollected();
        GameplayEvents.SendCollectibleCollected(this);
        SceneObject.SetActive(false);
        Return();
    }
}
