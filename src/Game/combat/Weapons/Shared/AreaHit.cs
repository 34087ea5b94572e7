using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

/// <summary>
/// The two steps that the area weapons and effects share. The area hit: every collider overlapping a ball on a mask
/// (at most as many as the caller's buffer holds, nearest centre first), each whose object carries a damageable
/// taking the same damage and critical flag with the damage indicator on, and then, when the push force is above 0
/// and the target survived, the outward push. The outward push: along the direction from the centre to the point
/// of the collider's box nearest to it (none for a target whose box holds the centre). Allocates nothing.
/// </summary>
public static class AreaHit
{
    /// <summary>One area hit; answers how many colliders the query reported.</summary>
    public static int Hit(Vector3 centre, float radius, int layerMask, Collider[] buffer, float damage, bool criticalHit, object? source,
        float pushForce)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var count = PhysicsWorld.Current.OverlapSphere(centre, radius, buffer, layerMask);
        for (var i = 0; i < count; i++)
        {
            var collider = buffer[i];
            if (collider.IsAlive() && collider.SceneObject.GetComponent<IDamageable>() is { } target)
            {
                DamageContract.Hit(target, damage, source, true, criticalHit, pushForce > 0f ? OutwardDirection(centre, collider) : default, pushForce);
            }
        }

        // The buffer is shared by every caller of its class: hold nothing of this hit.
        Array.Clear(buffer, 0, count);
        return count;
    }

    /// <summary>The unit direction from <paramref name="centre"/> to the nearest point of the collider's box; zero when the box holds the centre.</summary>
    public static Vector3 OutwardDirection(Vector3 centre, Collider collider) =>
        Direction(centre, collider.ClosestPointOnBounds(centre));

    /// <summary>The unit vector from one point to another; zero when they are no more than 1e-5 apart.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        return length > 1e-5f ? d / length : Vector3.Zero;
    }
}
