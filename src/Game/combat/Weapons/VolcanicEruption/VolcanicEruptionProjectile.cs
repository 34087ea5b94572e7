using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using ZMCore.Utils;

/// <summary>
/// An instant eruption: <see cref="Configure"/> hurts and pushes every damageable target within its radius, shows the
/// eruption, plays its sound and goes back to its pool in the same frame.
/// </summary>
public sealed class VolcanicEruptionProjectile : Behaviour, IPoolable
{
    /// <summary>The channel of the eruption sound.</summary>
    public const int EXPLOSION_CHANNEL = 9;

    /// <summary>How many targets one blast reaches.</summary>
    public const int MAX_TARGETS = 30;

    private static readonly Collider?[] s_reusableColliders = new Collider?[MAX_TARGETS];

    /// <summary>The eruption's effect template.</summary>
    public SceneObject? m_explosion;

    /// <summary>The credited ability.</summary>
    [JsonIgnore]
    public AbilityBaseData? m_source;

    static VolcanicEruptionProjectile()
    {
        StaticState.Register(typeof(VolcanicEruptionProjectile), static () => Array.Clear(s_reusableColliders));
    }

    /// <inheritdoc/>
    public event Action? PoolReturnedEvent;

    /// <summary>The blast, centred where the eruption stands, and its return.</summary>
    public void Configure(int layerMask, float damage, float knockBackForce, bool criticalHit, float aoe, AbilityBaseData? source)
    {
        m_source = source;
        var centre = Transform.Position;
        var count = AreaHit.Query(centre, aoe, layerMask, s_reusableColliders);
        BlastEffect.Show(m_explosion, centre, aoe);
        WeaponSound.Play(WeaponSound.List?.grenadeExplode, true, EXPLOSION_CHANNEL);
        AreaHit.Apply(centre, s_reusableColliders, count, damage, criticalHit, source, knockBackForce);
        Return();
    }

    /// <summary>Raises <see cref="PoolReturnedEvent"/> once and drops its listeners.</summary>
    public void Return()
    {
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }

    /// <inheritdoc/>
    public void PoolInitialise()
    {
    }
}
