using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;

/// <summary>
/// The root of the player's character in the level stage. For now the parts that run progression reads (the
/// player, its health and whether it rides the vehicle); the bodies, stats, hops and the dying sequence build on it.
/// </summary>
public class PlayerController : BaseBehaviour
{
    private static PlayerController? s_current;

    private HealthComponent? m_healthComponent;

    // Set by the hop onto and off the vehicle.
    internal bool m_inRageMode;

    static PlayerController()
    {
        StaticState.Register(typeof(PlayerController), static () => s_current = null);
    }

    /// <summary>The one player controller: set when it is created, never cleared, absent once destroyed.</summary>
    public static PlayerController? Current => s_current.IsAlive() ? s_current : null;

    /// <summary>The player's health, the first among the children (inactive ones included).</summary>
    public HealthComponent? HealthComponent => m_healthComponent.IsAlive() ? m_healthComponent : null;

    /// <summary>True while the character rides the vehicle instead of walking.</summary>
    public bool InRageMode => m_inRageMode;

    protected override void Awake() => s_current = this;

    protected override void OnEnable() => m_healthComponent = GetComponentInChildren<HealthComponent>(includeInactive: true);
}
