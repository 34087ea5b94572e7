using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;

/// <summary>
/// The root of the player's character in the level stage. Owns the player's stat stack, whose first entry is the
/// base stats of <see cref="PlayerConfig"/> under the config asset itself: weapons, health, movement and collectors
/// read <see cref="Stats"/>; stat sources call <see cref="AddStat"/>, <see cref="ReplaceStat"/> and
/// <see cref="RemoveStat"/>. For now also the parts that run progression reads (its health and whether it rides
/// the vehicle); the bodies, hops and the dying sequence build on it.
/// </summary>
public class PlayerController : BaseBehaviour
{
    private static PlayerController? s_current;

    private readonly StatsStack m_statsStack = new();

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

    /// <summary>A copy of the running sum of every stat source.</summary>
    public Stats Stats => m_statsStack.FlattenStats();

    /// <summary>The stack itself, created with the controller and never replaced, for readers that list its entries.</summary>
    public StatsStack StatsStack => m_statsStack;

    /// <summary>Adds to the source's entry (or makes one); always answers false.</summary>
    public bool AddStat(Stats stats, object? source) => m_statsStack.AddStat(stats, source);

    /// <summary>Removes every entry of the source, then adds the stats under it; answers whether one was removed.</summary>
    public bool ReplaceStat(Stats stats, object? source) => m_statsStack.ReplaceStat(stats, source);

    /// <summary>Removes every entry of the source; answers whether one was removed.</summary>
    public bool RemoveStat(object? source) => m_statsStack.RemoveStat(source);

    protected override void Awake()
    {
        s_current = this;
        var config = PlayerConfig.Instance;
        if (config is null)
        {
            Log.Error("PlayerController: the PlayerConfig asset is missing; the player starts with all-zero base stats.");
            return;
        }

        m_statsStack.AddStat(config.BaseStats, config);
    }

    protected override void OnEnable() => m_healthComponent = GetComponentInChildren<HealthComponent>(includeInactive: true);

    /// <summary>The centre of the active body, which spawns and arenas place themselves around; for now the root's position.</summary>
    public virtual System.Numerics.Vector3 CenterPosition => Transform.Position;
}
