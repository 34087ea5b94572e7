using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

/// <summary>
/// The nearest living target around a point, as the shooting weapons look for it: the colliders within range on a
/// mask, in the query's order (nearest centre first, then creation order), into the caller's own buffer; among
/// those whose object carries a damageable with health above 0, the one whose object stands nearest (at or within
/// range). Equal distances go to the later collider, so ties follow the query's result order from its end.
/// Allocates nothing.
/// </summary>
public static class TargetSearch
{
    /// <summary>The nearest living target's transform, or none; <paramref name="buffer"/> caps how many colliders are looked at.</summary>
    public static Transform? NearestLiving(Vector3 position, float range, Collider[] buffer, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var count = PhysicsWorld.Current.OverlapSphere(position, range, buffer, layerMask);
        Transform? target = null;
        var best = range;
        for (var i = 0; i < count; i++)
        {
            var candidate = buffer[i].Transform;
            var distance = Vector3.Distance(position, candidate.Position);
            if (distance <= best && candidate.SceneObject.GetComponent<IDamageable>() is { Health: > 0f })
            {
                target = candidate;
                best = distance;
            }
        }

        // The buffer is shared: hold nothing of this search.
        Array.Clear(buffer, 0, count);
        return target;
    }

    /// <summary>
    /// The rotation that looks along the horizontal direction from <paramref name="from"/> to <paramref name="to"/>;
    /// the identity when the two stand (almost) on one vertical line.
    /// </summary>
    public static Quaternion FlatLook(Vector3 from, Vector3 to)
    {
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        return flat.Length() < 0.00001f ? Quaternion.Identity : Rotations.LookRotation(flat);
    }
}
