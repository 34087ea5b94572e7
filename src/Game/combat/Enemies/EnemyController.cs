using ZMCore.Utils;

/// <summary>
/// Base of the pooled enemies. For now the type the in-run events carry, the living-enemy count the camera reads,
/// and what the player's contact handler asks of an enemy it touches (its push and its contact damage); the enemy
/// base with its data, health and death actions builds on it.
/// </summary>
public abstract class EnemyController : BaseBehaviour
{
    /// <summary>Number of enabled enemies.</summary>
    public static int GlobalStats_EnemyCounter;

    /// <summary>Number of enemies whose renderer a camera sees.</summary>
    public static int GlobalStats_EnemyOnScreenCounter;

    static EnemyController()
    {
        StaticState.Register(typeof(EnemyController), static () =>
        {
            GlobalStats_EnemyCounter = 0;
            GlobalStats_EnemyOnScreenCounter = 0;
            OnEnemyCounterUpdated = null;
            OnEnemyOnScreenCounterUpdated = null;
        });
    }

    /// <summary>Raised with the new <see cref="GlobalStats_EnemyCounter"/> whenever it changes.</summary>
    public static event Action<int>? OnEnemyCounterUpdated;

    /// <summary>Raised with the new <see cref="GlobalStats_EnemyOnScreenCounter"/> whenever it changes.</summary>
    public static event Action<int>? OnEnemyOnScreenCounterUpdated;

    /// <summary>The force with which the enemy knocks the vehicle back when they touch.</summary>
    public virtual float KnockBackForce => 0f;

    /// <summary>The damage the enemy deals the player by touching it.</summary>
    public virtual float DirectHitDamage => 0f;

    /// <summary>Raises <see cref="OnEnemyCounterUpdated"/> with the current count.</summary>
    public static void SendEnemyCounterUpdated() => OnEnemyCounterUpdated?.Invoke(GlobalStats_EnemyCounter);

    /// <summary>Raises <see cref="OnEnemyOnScreenCounterUpdated"/> with the current on-screen count.</summary>
    public static void SendEnemyOnScreenCounterUpdated() => OnEnemyOnScreenCounterUpdated?.Invoke(GlobalStats_EnemyOnScreenCounter);

    protected override void OnEnable()
    {
        GlobalStats_EnemyCounter++;
        SendEnemyCounterUpdated();
    }

    protected override void OnDisable()
    {
        GlobalStats_EnemyCounter--;
        SendEnemyCounterUpdated();
    }
}
