using TarmacBlitz.Engine.Effects;
using ZMCore.Utils;

/// <summary>The pooled trail that flies one of a van's enemies to where it lands; its object carries the trail renderer.</summary>
public sealed class SentryVanTrail : BaseBehaviour, IPoolable
{
    /// <inheritdoc/>
    public event Action? PoolReturnedEvent;

    /// <summary>The trail renderer on the object, cleared before each flight.</summary>
    public TrailRenderer? Trail => GetComponentInChildren<TrailRenderer>(includeInactive: true);

    /// <inheritdoc/>
    public void PoolInitialise()
    {
    }

    /// <summary>Back to the pool: the return hook runs once, then is cleared.</summary>
    public void Return()
    {
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }
}
