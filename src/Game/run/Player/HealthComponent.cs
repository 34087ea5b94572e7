using ZMCore.Utils;

/// <summary>
/// The player's health. For now the value that run progression reads and the restore sets; damage, healing and
/// regeneration build on it.
/// </summary>
public class HealthComponent : BaseBehaviour
{
    protected float m_health = 1f;

    /// <summary>The current health; 0 or below means dead.</summary>
    public float Health => m_health;

    /// <summary>Sets the health directly (a restored run, a revive).</summary>
    public virtual void SetHealth(float health) => m_health = health;
}
