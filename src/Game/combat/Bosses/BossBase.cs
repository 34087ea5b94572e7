using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;

/// <summary>
/// Base of the bosses. For now only <see cref="Current"/>, which the player's camera and the hop-in read; the boss's
/// health, phases and death build on it.
/// </summary>
public abstract class BossBase : BaseBehaviour
{
    private static BossBase? s_current;

    static BossBase()
    {
        StaticState.Register(typeof(BossBase), static () => s_current = null);
    }

    /// <summary>The boss enabled last; none once its object is destroyed.</summary>
    public static BossBase? Current
    {
        get => s_current.IsAlive() ? s_current : null;
        protected set => s_current = value;
    }

    /// <summary>The boss's health when full.</summary>
    public virtual float MaxHealth => 0f;

    protected override void OnEnable() => s_current = this;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
        }
    }
}
