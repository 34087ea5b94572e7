using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;

namespace ZMGameplay;

/// <summary>
/// Inactive copies of one template, handed out oldest first and taken back. Pooled copies wait, switched off, under
/// <see cref="DefaultParent"/> (those made up front from an object template first wake when handed out); a copy
/// returned twice is pooled once. Copies destroyed by others while pooled are
/// skipped. Main thread only.
/// </summary>
public sealed class Pool<T>
    where T : Component
{
    private readonly Queue<T> m_elements = new();
    private readonly HashSet<int> m_hashes = [];
    private readonly T m_template;
    private readonly bool m_dynamicSize;
    private readonly Transform? m_defaultParent;

    public Pool(bool dynamicSize, T template, int initialSize, Transform? defaultParent)
    {
        ArgumentNullException.ThrowIfNull(template);
        m_dynamicSize = dynamicSize;
        m_template = template;
        m_defaultParent = defaultParent;
        for (var i = 0; i < initialSize; i++)
        {
            var copy = CreateCopy(false, switchedOff: true);
            copy.SceneObject.SetActive(false);
            m_hashes.Add(copy.InstanceId);
            m_elements.Enqueue(copy);
        }
    }

    /// <summary>The node under which pooled copies wait.</summary>
    public Transform? DefaultParent => m_defaultParent;

    /// <summary>The number of copies waiting in the pool.</summary>
    public int Count => m_elements.Count;

    /// <summary>A copy under the default parent, made when the pool is empty (a dynamic pool never answers none).</summary>
    public T? GetElement() => GetElement(DefaultParent, true);

    /// <summary>The oldest pooled copy (or a new one when dynamic), placed under <paramref name="newParent"/> and switched on; its pose is the caller's to set.</summary>
    public T? GetElement(Transform? newParent, bool worldPositionStays)
    {
        newParent ??= m_defaultParent;
        T? element = null;
        while (element is null && m_elements.Count > 0)
        {
            var candidate = m_elements.Dequeue();
            m_hashes.Remove(candidate.InstanceId);
            if (candidate.IsAlive())
            {
                element = candidate;
            }
        }

        if (element is null)
        {
            if (!m_dynamicSize)
            {
                return null;
            }

            element = CreateCopy(worldPositionStays, switchedOff: false);
        }

        element.Transform.SetParent(newParent, worldPositionStays);
        element.SceneObject.SetActive(true);
        return element;
    }

    /// <summary>Takes a copy back: under the default parent keeping its world pose, switched off. A second return is ignored.</summary>
    public void ReturnElement(T element)
    {
        if (!element.IsAlive())
        {
            Log.Warning($"Pool of '{m_template.Name}': a missing or destroyed element was returned and is ignored.");
            return;
        }

        if (!m_hashes.Add(element.InstanceId))
        {
            return;
        }

        element.Transform.SetParent(m_defaultParent, true);
        m_elements.Enqueue(element);
        element.SceneObject.SetActive(false);
    }

    /// <summary>Destroys every pooled copy (at the end of the frame); copies handed out are not touched.</summary>
    public void Clear()
    {
        while (m_elements.Count > 0)
        {
            var element = m_elements.Dequeue();
            if (element.IsAlive())
            {
                EngineObject.Destroy(element.SceneObject);
            }
        }

        m_hashes.Clear();
    }

    /// <summary>
    /// A copy under the default parent. One made <paramref name="switchedOff"/> from an object template never wakes
    /// before it is first handed out, so a pre-filled pick-up does not announce itself or play its arrival sound.
    /// </summary>
    private T CreateCopy(bool worldPositionStays, bool switchedOff)
    {
        var source = m_template.SceneObject;
        var holdOff = switchedOff && source.IsTemplate && source.ActiveSelf;
        if (holdOff)
        {
            source.SetActive(false);
        }

        T copy;
        try
        {
            copy = EngineObject.Instantiate(m_template);
        }
        finally
        {
            if (holdOff)
            {
                source.SetActive(true);
            }
        }

        copy.SceneObject.Name = source.Name;
        copy.Transform.SetParent(m_defaultParent, worldPositionStays);
        return copy;
    }
}
