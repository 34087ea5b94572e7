using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;

/// <summary>
/// The walled boss arena on the root of a big-boss template. For now the marker by which the level import tells a
/// boss row from a wave row, and <see cref="Current"/> while it is switched on; the arena's walls and flow build on it.
/// </summary>
public class BossArea : BaseBehaviour
{
    private static BossArea? s_current;

    static BossArea()
    {
        StaticState.Register(typeof(BossArea), static () => s_current = null);
    }

    /// <summary>The enabled arena; none outside a boss fight.</summary>
    public static BossArea? Current
    {
        get => s_current.IsAlive() ? s_current : null;
        set => s_current = value;
    }

    protected override void OnEnable() => s_current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
        }
    }
}
