using ZMCore.Utils;

/// <summary>
/// The plain enemy the waves spawn until the real enemies exist: a pooled body that stands where it was placed,
/// facing the player, and dies when every enemy is killed (a revive, a boss arena opening). It tells its wave
/// spawner of its death and goes back to its pool.
/// </summary>
public sealed class PlaceholderEnemy : BaseBehaviour, IPoolable
{
    // The living ones, killed together by one subscription (a hub subscription per enemy would allocate per spawn).
    private static readonly List<PlaceholderEnemy> s_alive = new(256);
    private static bool s_listening;

    private bool m_dead;

    static PlaceholderEnemy()
    {
        StaticState.Register(typeof(PlaceholderEnemy), static () =>
        {
            s_alive.Clear();
            s_listening = false;
        });
    }

    /// <summary>Raised once when the enemy dies, before it goes back to its pool.</summary>
    public event Action<PlaceholderEnemy>? OnDead;

    /// <inheritdoc/>
    public event Action? PoolReturnedEvent;

    /// <summary>Whether the enemy is dead (and back in its pool, or on its way there).</summary>
    public bool IsDead => m_dead;

    /// <inheritdoc/>
    public void PoolInitialise()
    {
        m_dead = false;
        OnDead = null;
    }

    /// <summary>Kills the enemy: its death is told once, then it returns to its pool.</summary>
    public void Kill()
    {
        if (m_dead)
        {
            return;
        }

        m_dead = true;
        var dead = OnDead;
        OnDead = null;
        dead?.Invoke(this);
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }

    protected override void OnEnable()
    {
        if (!s_listening)
        {
            s_listening = true;
            GameplayEvents.KillAllEnemies += KillAll;
        }

        s_alive.Add(this);
    }

    protected override void OnDisable() => s_alive.Remove(this);

    private static void KillAll()
    {
        for (var i = s_alive.Count - 1; i >= 0; i--)
        {
            if (i < s_alive.Count)
            {
                s_alive[i].Kill();
            }
        }
    }
}
