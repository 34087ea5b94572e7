using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.Tweens;
using ZMCore;
using ZMGameCore;
using ZMCore.Utils;
using ZMGameplay;

/// <summary>
/// One pool per object template for everything a run creates in numbers. A pool is made on the first request for
/// its template (with <see cref="DEFAULT_POOL_SIZE"/> instances) or at set-up from the pre-fill list, under a holder
/// named after the template with " Pool" appended, a child of the manager's object. Instances are handed out plain
/// (<see cref="Spawn"/>), prepared and returned by their own event (<see cref="Spawn{T}"/>), or returned after a
/// delay (<see cref="SpawnWithAutoDestroy(SceneObject, float, Action?)"/>); <see cref="ReturnAll"/> takes every
/// handed-out instance back when a run restarts or a stage has loaded. Pools grow one instance at a time and
/// nothing is destroyed, so a warmed-up run spawns and returns without allocating. Main thread only.
/// </summary>
public sealed partial class PoolManager : ComponentSingleton<PoolManager>
{
    /// <summary>The size of a pool made on demand by a spawn request.</summary>
    public const int DEFAULT_POOL_SIZE = 10;

    public const string HOLDER_SUFFIX = " Pool";

    private static readonly Dictionary<SceneObject, Pool<Transform>> s_pools = [];

    // One cached return per instance, so a hand-out subscribes without allocating.
    private static readonly Dictionary<Transform, PooledReturn> s_returns = [];

    /// <summary>The authored pre-fill list, read once at set-up.</summary>
    public List<PoolInitialiseData> m_initialiseDatas = [];

    private readonly List<DelayedReturn> m_delayedReturns = new(64);

    static PoolManager()
    {
        StaticState.Register(typeof(PoolManager), static () =>
        {
            s_pools.Clear();
            s_returns.Clear();
        });
    }

    /// <summary>The pools made so far, by template.</summary>
    public static IReadOnlyDictionary<SceneObject, Pool<Transform>> Pools => s_pools;

    /// <summary>The template's pool; when there is none yet, its holder and a growing pool of <paramref name="initialSize"/> instances (else the size is ignored).</summary>
    public Pool<Transform> GetOrCreatePool(SceneObject template, int initialSize)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (s_pools.TryGetValue(template, out var pool))
        {
            return pool;
        }

        var holder = new SceneObject(template.Name + HOLDER_SUFFIX, Transform);
        pool = new Pool<Transform>(true, template.Transform, Math.Max(0, initialSize), holder.Transform);
        s_pools.Add(template, pool);
        return pool;
    }

    /// <summary>An active instance under its holder, wherever it was left; no preparation and no automatic return.</summary>
    public Transform Spawn(SceneObject template) => GetOrCreatePool(template, DEFAULT_POOL_SIZE).GetElement()!;

    /// <summary>
    /// An instance placed at <paramref name="position"/> with <paramref name="rotation"/> (the identity for the
    /// all-zero default), prepared through its <see cref="IPoolable"/> and returned to its pool by its own
    /// <see cref="IPoolable.PoolReturnedEvent"/>. A template without a <typeparamref name="T"/> is a programming
    /// error: it is logged and answers none, and no instance leaves the pool.
    /// </summary>
    public T? Spawn<T>(SceneObject template, Vector3 position = default, Quaternion rotation = default)
        where T : Component, IPoolable
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.GetComponent<T>() is null)
        {
            Log.Error($"PoolManager: template '{template.Name}' has no {typeof(T).Name}; nothing is spawned.");
            return null;
        }

        var pool = GetOrCreatePool(template, DEFAULT_POOL_SIZE);
        var element = pool.GetElement()!;
        element.SetPositionAndRotation(position, rotation == default ? Quaternion.Identity : rotation);
        var component = element.GetComponent<T>()!;
        component.PoolInitialise();

        if (!s_returns.TryGetValue(element, out var handle))
        {
            handle = new PooledReturn(pool, element);
            s_returns.Add(element, handle);
        }

        // Exactly one return per hand-out, even for an object that kept a stale subscription from a bulk return.
        component.PoolReturnedEvent -= handle.Return;
        component.PoolReturnedEvent += handle.Return;
        return component;
    }

    /// <summary>An instance as with <see cref="Spawn"/>, returned to its pool after <paramref name="seconds"/> of game time; <paramref name="callback"/> runs just before.</summary>
    public Transform SpawnWithAutoDestroy(SceneObject template, float seconds, Action? callback = null)
    {
        var pool = GetOrCreatePool(template, DEFAULT_POOL_SIZE);
        var element = pool.GetElement()!;
        m_delayedReturns.Add(new DelayedReturn(pool, element, Time.GameTime + seconds, callback));
        return element;
    }

    /// <summary>
    /// Takes back every active instance still under its holder (instances moved elsewhere are left alone) and stops
    /// their tweens without completing them. Pooled objects are not told.
    /// </summary>
    public static void ReturnAll()
    {
        foreach (var pool in s_pools.Values)
        {
            var holder = pool.DefaultParent;
            if (!holder.IsAlive())
            {
                continue;
            }

            // Backwards: a return may move the child to the end of the holder's list.
            for (var i = holder.ChildCount - 1; i >= 0; i--)
            {
                var child = holder.GetChild(i);
                if (child.SceneObject.ActiveSelf)
                {
                    pool.ReturnElement(child);
                    Tweens.Kill(child.SceneObject);
                }
            }
        }
    }

    /// <summary>Authoring aid: the pre-fill list becomes one entry per pool with the number of objects under its holder now.</summary>
    public void UpdateInitialiseDataFromUsage()
    {
        m_initialiseDatas = [];
        foreach (var (template, pool) in s_pools)
        {
            m_initialiseDatas.Add(new PoolInitialiseData(template, pool.DefaultParent.IsAlive() ? pool.DefaultParent.ChildCount : 0));
        }
    }

    protected override void Init()
    {
        foreach (var entry in m_initialiseDatas)
        {
            if (entry?.prefab is { } template)
            {
                GetOrCreatePool(template, entry.initialSize);
            }
        }

        GameCoreEvents.GameRestarted += ReturnAll;
        GameCoreEvents.LevelGeneratedEvent += ReturnAll;
    }

    protected override void Update()
    {
        if (m_delayedReturns.Count == 0)
        {
            return;
        }

        var now = Time.GameTime;
        for (var i = 0; i < m_delayedReturns.Count; i++)
        {
            var due = m_delayedReturns[i];
            if (due.At > now)
            {
                continue;
            }

            m_delayedReturns.RemoveAt(i--);
            due.Callback?.Invoke();
            if (due.Element.IsAlive())
            {
                due.Pool.ReturnElement(due.Element);
            }
        }
    }

    private readonly record struct DelayedReturn(Pool<Transform> Pool, Transform Element, float At, Action? Callback);

    /// <summary>The return of one instance to its pool, made once and subscribed at every hand-out.</summary>
    private sealed class PooledReturn
    {
        private readonly Pool<Transform> m_pool;
        private readonly Transform m_element;

        public PooledReturn(Pool<Transform> pool, Transform element)
        {
            m_pool = pool;
            m_element = element;
            Return = ReturnToPool;
        }

        public Action Return { get; }

        private void ReturnToPool()
        {
            if (m_element.IsAlive())
            {
                m_pool.ReturnElement(m_element);
            }
        }
    }
}
