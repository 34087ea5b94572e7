using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>
/// A pooled HUD pointer at a pick-up: configured with its target and the border rectangle it lives in, handed back
/// by <see cref="Return"/>. The behaviour is <see cref="PointerWidget{T}"/>'s; the container that spawned it keeps it
/// in a list, which it leaves when it returns itself or is destroyed.
/// </summary>
public abstract class PointerWidget : Behaviour, IPoolable
{
    /// <summary>The pick-up pointed at.</summary>
    public Collectible? m_target;

    // The container list it is on, so a pointer that returns itself or goes with its screen leaves it.
    private List<PointerWidget>? m_ownerList;

    /// <summary>The pool's return hook: invoked once by <see cref="Return"/>, then cleared.</summary>
    public event Action? PoolReturnedEvent;

    /// <summary>The pick-up pointed at.</summary>
    public Collectible? AssignedCollectible => m_target;

    public virtual void PoolInitialise()
    {
    }

    /// <summary>Parents the pointer to <paramref name="border"/> (keeping no world position), unscaled, and points it at <paramref name="collectible"/>.</summary>
    public virtual void Configure(Collectible collectible, UIRect border)
    {
        Transform.SetParent(border, worldPositionStays: false);
        Transform.LocalScale = Vector3.One;
        m_target = collectible;
    }

    /// <summary>Clears the target and hands the pointer back to its pool.</summary>
    public void Return()
    {
        m_target = null;
        LeaveOwnerList();
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }

    /// <summary>Puts the pointer on a container's list (none takes it off without touching the list).</summary>
    internal void SetOwnerList(List<PointerWidget>? list) => m_ownerList = list;

    protected override void OnDestroy() => LeaveOwnerList();

    private void LeaveOwnerList()
    {
        m_ownerList?.Remove(this);
        m_ownerList = null;
    }
}
