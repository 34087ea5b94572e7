using System.Numerics;

/// <summary>The shared rules of the callers of <see cref="IDamageable"/>.</summary>
public static class DamageContract
{
    /// <summary>What the kill-all handlers deal, with the steering manager (or a swarm group) as the source.</summary>
    public const float KILL_ALL_DAMAGE = 1e10f;

    /// <summary>
    /// One hit as every caller makes it: the damage first, then the push along <paramref name="direction"/> (a unit
    /// vector the caller chooses) times <paramref name="knockBackForce"/>, only when that force is above 0 and the
    /// target survived the hit. No caller uses the damage's answer, so none is returned.
    /// </summary>
    public static void Hit(IDamageable target, float damage, object? source, bool showIndicator, bool criticalHit, Vector3 direction,
        float knockBackForce)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.ApplyDamage(damage, source, showIndicator, criticalHit);
        if (knockBackForce > 0f && target.Health > 0f)
        {
            target.ApplyKnockBack(direction * knockBackForce);
        }
    }

    /// <summary>The unit vector from one point to another, the way a hit's push is aimed; zero when they are no more than 1e-5 apart.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        return length > 1e-5f ? d / length : Vector3.Zero;
    }
}
