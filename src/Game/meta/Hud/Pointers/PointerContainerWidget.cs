using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore.Utils;

/// <summary>
/// Spawns a pooled pointer for each pick-up of its kind and hands it back when that pick-up is collected. The
/// pointers it spawned and has not handed back are listed per <typeparamref name="T"/>; a pointer that returns
/// itself or is destroyed with its screen leaves the list, so no stale entry is read and the list does not grow
/// run after run.
/// </summary>
/// <typeparam name="T">The concrete container class.</typeparam>
public abstract class PointerContainerWidget<T> : Behaviour
    where T : PointerContainerWidget<T>
{
    private static List<PointerWidget>? s_spawnedPointerWidgets;

    /// <summary>The pointer template (its root carries a <see cref="PointerWidget"/>).</summary>
    public SceneObject? m_pointerWidgetTemplate;

    /// <summary>The rectangle handed to the pointers as their border.</summary>
    public UIRect? m_pointerWidgetContainer;

    static PointerContainerWidget()
    {
        StaticState.Register(typeof(PointerContainerWidget<T>), static () => s_spawnedPointerWidgets = null);
    }

    /// <summary>The pointers of this kind out of the pool with a target; none before the first container.</summary>
    public static IReadOnlyList<PointerWidget>? SpawnedPointerWidgets => s_spawnedPointerWidgets;

    /// <summary>Takes a pointer from the pool, points it at <paramref name="collectible"/> and lists it.</summary>
    public void OnCollectibleSpawned(Collectible collectible)
    {
        if (m_pointerWidgetTemplate is null || m_pointerWidgetContainer is null)
        {
            return;
        }

        if (PoolManager.Instance is not { } pools)
        {
            Log.Warning($"{GetType().Name}: no pool manager; '{collectible.Name}' gets no pointer.");
            return;
        }

        var pointer = pools.Spawn<PointerWidget>(m_pointerWidgetTemplate);
        if (pointer is null)
        {
            return;
        }

        pointer.Configure(collectible, m_pointerWidgetContainer);
        var list = s_spawnedPointerWidgets ??= [];
        list.Add(pointer);
        pointer.SetOwnerList(list);
    }

    /// <summary>Hands back the first listed pointer at <paramref name="collectible"/>; nothing when none points at it.</summary>
    public void OnCollectibleCollected(Collectible collectible)
    {
        if (s_spawnedPointerWidgets is not { } list)
        {
            return;
        }

        var pointer = list.ZMFindFirstOrDefault(p => ReferenceEquals(p.AssignedCollectible, collectible));
        if (pointer is null)
        {
            return;
        }

        list.Remove(pointer);
        pointer.SetOwnerList(null);
        pointer.Return();
    }

    protected override void Awake()
    {
        s_spawnedPointerWidgets ??= [];
        Bind();
    }

    protected override void OnDestroy() => Unbind();

    /// <summary>Subscribes the spawn and collection handlers to the kind's events.</summary>
    protected abstract void Bind();

    /// <summary>Removes what <see cref="Bind"/> added.</summary>
    protected abstract void Unbind();
}
