/// <summary>
/// An object that knows when it is done with. <see cref="PoolManager.Spawn{T}"/> calls <see cref="PoolInitialise"/>
/// once per hand-out, after the object is active and placed; the object raises <see cref="PoolReturnedEvent"/> once
/// when it is finished (killed, expired, collected) and then drops every subscriber of it, so the pool's return runs
/// exactly once per hand-out.
/// </summary>
public interface IPoolable
{
    /// <summary>Raised once when the object is finished with; the pool manager's return listens to it.</summary>
    event Action? PoolReturnedEvent;

    /// <summary>Prepares the object for a new hand-out.</summary>
    void PoolInitialise();
}
