using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

/// <summary>
/// The two steps every blast of the player's weapons shares. The <em>area hit</em>: the colliders overlapping a ball
/// on a layer mask, written into the caller's fixed buffer (targets past its length are not hit), each damageable one
/// hurt in buffer order with the damage number requested, then pushed outward when the push force is above 0 and it
/// survived. The <em>outward push</em>: along the line from the blast's centre to the nearest point of the target's
/// bounding box, so a target whose box holds the centre gets no push. The query and the damage are separate steps
/// because the blasts show their effect and play their sound between the two.
/// </summary>
public static class AreaHit
{
    /// <summary>Lengths below this give no push direction.</summary>
    public const float MIN_PUSH_DISTANCE = 1e-5f;

    /// <summary>Writes the colliders within <paramref name="radius"/> of <paramref name="centre"/> on the mask into <paramref name="buffer"/>; answers how many (at most its length).</summary>
    public static int Query(Vector3 centre, float radius, int layerMask, Collider?[] buffer) =>
        PhysicsWorld.Current.OverlapSphere(centre, radius, buffer!, layerMask);

    /// <summary>
    /// Hurts every damageable collider of the first <paramref name="count"/> buffer entries, in order, and pushes each
    /// survivor outward from <paramref name="centre"/> by <paramref name="pushForce"/> (none at 0 or less). The entries
    /// are cleared as they are used, so the shared buffer holds no collider once the hit is over.
    /// </summary>
    public static void Apply(Vector3 centre, Collider?[] buffer, int count, float damage, bool criticalHit, object? source, float pushForce)
    {
        for (var i = 0; i < count; i++)
        {
            var collider = buffer[i];
            buffer[i] = null;
            if (!collider.IsAlive() || collider.GetComponent<IDamageable>() is not { } target)
            {
                continue;
            }

            DamageContract.Hit(target, damage, source, true, criticalHit, pushForce > 0f ? OutwardDirection(centre, collider) : Vector3.Zero, pushForce);
        }
    }

    /// <summary>The query and the damage at once; answers how many colliders the query reported.</summary>
    public static int Hit(Vector3 centre, float radius, int layerMask, Collider?[] buffer, float damage, bool criticalHit, object? source, float pushForce)
    {
        var count = Query(centre, radius, layerMask, buffer);
        Apply(centre, buffer, count, damage, criticalHit, source, pushForce);
        return count;
    }

    /// <summary>The unit vector from <paramref name="centre"/> to the nearest point of the collider's bounding box; zero when the box holds the centre.</summary>
    public static Vector3 OutwardDirection(Vector3 centre, Collider collider)
    {
        var away = collider.ClosestPointOnBounds(centre) - centre;
        var length = away.Length();
        return length > MIN_PUSH_DISTANCE ? away / length : Vector3.Zero;
    }

    /// <summary>Pushes <paramref name="target"/> (whose collider is <paramref name="collider"/>) away from <paramref name="centre"/> with <paramref name="force"/>.</summary>
    public static void OutwardPush(Vector3 centre, Collider collider, IDamageable target, float force) =>
        target.ApplyKnockBack(OutwardDirection(centre, collider) * force);
}
