using ZMCore;
using ZMGameCore;
using ZMCore.Utils;

public abstract partial class EnemyController
{
    // Every enemy that stops with the run, stopped by one hub subscription: an own subscription per enemy would
    // copy the hubs' listener lists at every spawn and death.
    private static readonly List<EnemyController> s_stopListeners = new(1024);
    private static bool s_listeningForStops;

    private int m_stopListenerIndex = -1;

    static EnemyController()
    {
        StaticState.Register(typeof(EnemyController), static () =>
        {
            s_stopListeners.Clear();
            s_listeningForStops = false;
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

    /// <summary>The enabled enemies of both kinds (those refused by a full steering table included, until they leave).</summary>
    public static int GlobalStats_EnemyCounter;

    /// <summary>The enemies whose renderer a camera sees.</summary>
    public static int GlobalStats_EnemyOnScreenCounter;

    /// <summary>Raises <see cref="OnEnemyCounterUpdated"/> with the current count.</summary>
    public static void SendEnemyCounterUpdated() => OnEnemyCounterUpdated?.Invoke(GlobalStats_EnemyCounter);

    /// <summary>Raises <see cref="OnEnemyOnScreenCounterUpdated"/> with the current count.</summary>
    public static void SendEnemyOnScreenCounterUpdated() => OnEnemyOnScreenCounterUpdated?.Invoke(GlobalStats_EnemyOnScreenCounter);

    /// <summary>The renderer came into view: one more on screen.</summary>
    public virtual void OnVisible()
    {
        GlobalStats_EnemyOnScreenCounter++;
        SendEnemyOnScreenCounterUpdated();
    }

    /// <summary>The renderer left every view: one fewer on screen.</summary>
    public virtual void OnInvisible()
    {
        GlobalStats_EnemyOnScreenCounter--;
        SendEnemyOnScreenCounterUpdated();
    }

    /// <summary>Changes the enabled count, telling the change unless asked not to (a steered enemy tells only once the steering took it).</summary>
    protected static void ChangeEnemyCounter(int change, bool send = true)
    {
        GlobalStats_EnemyCounter += change;
        if (send)
        {
            SendEnemyCounterUpdated();
        }
    }

    /// <summary>From now on the enemy stops when the player dies, the run is over or the chapter is won.</summary>
    protected void SubscribeStop()
    {
        var index = m_stopListenerIndex;
        if (index >= 0 && index < s_stopListeners.Count && ReferenceEquals(s_stopListeners[index], this))
        {
            return;
        }

        if (!s_listeningForStops)
        {
            s_listeningForStops = true;
            GameplayEvents.PlayerDead += StopListeners;
            GameCoreEvents.GameOver += StopListeners;
            GameCoreEvents.GameplayLevelCompleted += StopListeners;
        }

        m_stopListenerIndex = s_stopListeners.Count;
        s_stopListeners.Add(this);
    }

    /// <summary>The enemy no longer stops with the run.</summary>
    protected void UnsubscribeStop()
    {
        var index = m_stopListenerIndex;
        if (index < 0 || index >= s_stopListeners.Count || !ReferenceEquals(s_stopListeners[index], this))
        {
            m_stopListenerIndex = -1;
            return;
        }

        var last = s_stopListeners.Count - 1;
        var moved = s_stopListeners[last];
        s_stopListeners[index] = moved;
        moved.m_stopListenerIndex = index;
        s_stopListeners.RemoveAt(last);
        m_stopListenerIndex = -1;
    }

    private static void StopListeners()
    {
        // Backwards and re-checked: a stop may take an enemy out of the list.
        for (var i = s_stopListeners.Count - 1; i >= 0; i--)
        {
            if (i < s_stopListeners.Count)
            {
                s_stopListeners[i].StopBoid();
            }
        }
    }
}
