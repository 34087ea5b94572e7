using ZMCore.Utils;

/// <summary>
/// The enemy that carries a bomb to the player. For now what the player's contact handler sets off; its blinking
/// bomb and its explosion build on it.
/// </summary>
public class Bomber : BaseBehaviour
{
    /// <summary>The damage that blows the bomber up when it touches the player.</summary>
    public const float SELF_DESTRUCT_DAMAGE = 10000f;

    protected bool m_isActive = true;

    /// <summary>False once the bomber has touched the player.</summary>
    public bool IsActive => m_isActive;

    /// <summary>The player touched it (after the contact damage both ways): it stops and blows itself up.</summary>
    public virtual void OnCollidePlayer()
    {
        m_isActive = false;
        GetComponent<IDamageable>()?.ApplyDamage(SELF_DESTRUCT_DAMAGE, this, false, false);
    }
}
