using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Effects;

/// <summary>
/// A grenade that leaves a gas cloud where it lands instead of blowing up: the cloud ticks for the grenade's lifetime
/// and never pushes. No explosion, no sound; the model goes with the pooled grenade.
/// </summary>
public sealed class ToxicGrenadeProjectile : GrenadeProjectile, IValidatable
{
    /// <summary>The gas cloud's template.</summary>
    public DOTEffect? m_toxicGasFX;

    /// <summary>A toxic grenade names its cloud.</summary>
    public IEnumerable<string> Validate()
    {
        if (m_toxicGasFX is null)
        {
            yield return "m_toxicGasFX names no gas cloud template";
        }
    }

    /// <summary>The landing: a gas cloud at the grenade's root, its particles started over for the lifetime, then the grenade returns.</summary>
    public override void DealDamage()
    {
        if (m_toxicGasFX is not null && PoolManager.Instance.Spawn<DOTEffect>(m_toxicGasFX.SceneObject, Transform.Position) is { } cloud)
        {
            if (cloud.GetComponent<ParticleSystem>() is { } gas)
            {
                gas.Stop(withChildren: true, clear: true);
                gas.Duration = m_lifeTime;
                gas.Play(withChildren: true);
            }

            cloud.Configure(m_damage, m_areaOfEffect, m_critHit, 0f, m_lifeTime, m_source, m_targetLayerMask);
        }

        Return();
    }
}
