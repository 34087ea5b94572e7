using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

/// <summary>
/// The aim of a boss rocket, shared by the arachnid and the mech: the rocket lands where the player will be after its
/// delivery time, led along the way the player moves and stopped short at the first obstacle, scattered by up to half
/// its area. The draws come in a fixed order: delivery time, area, scatter, damage.
/// </summary>
public static class RocketAiming
{
    /// <summary>The lead's ray starts this far above the player's body.</summary>
    public const float LEAD_RAY_HEIGHT = 0.5f;

    // What the lead's ray may stop at: everything that takes ray hits but the player's own bodies.
    private const int LEAD_RAY_MASK = ~(Layers.PLAYER_MASK | Layers.IGNORE_RAYCAST_MASK);

    /// <summary>
    /// Fires one rocket of <paramref name="template"/> from <paramref name="muzzle"/> at the player: a rocket from
    /// the pool, its delivery time and area sampled, the lead point, the scatter on the ground, its damage sampled.
    /// None without a player or a rocket.
    /// </summary>
    public static ArachnidRocketProjectile? Fire(ArachnidRocketProjectile? template, Transform? muzzle, SampledValue deliveryTime,
        SampledValue areaOfEffect, SampledValue damage)
    {
        if (template is null || muzzle is null)
        {
            Log.Error("RocketAiming: a boss fired without its rocket or its muzzle; no rocket.");
            return null;
        }

        if (PlayerController.Current is null)
        {
            return null;
        }

        var rocket = PoolManager.Instance.Spawn<ArachnidRocketProjectile>(template.SceneObject);
        if (rocket is null)
        {
            return null;
        }

        var t = Draw(deliveryTime);
        var a = Draw(areaOfEffect);
        var aim = LeadPoint(t);
        var r = RandomSource.OnUnitSphere;
        var target = new Vector3(aim.X + a * r.X * 0.5f, 0f, aim.Z + a * r.Z * 0.5f);
        var d = Draw(damage);
        rocket.Shoot(muzzle.Position, target, d, a, t);
        return rocket;
    }

    /// <summary>
    /// Where the player will be after <paramref name="deliveryTime"/> seconds: from its body (raised by
    /// <see cref="LEAD_RAY_HEIGHT"/>) along its velocity for that long, or up to the first obstacle on the way. A player
    /// standing still is its own lead point.
    /// </summary>
    public static Vector3 LeadPoint(float deliveryTime)
    {
        if (PlayerController.Current is not { } player)
        {
            return Vector3.Zero;
        }

        var body = player.GetComponent<Rigidbody>();
        var origin = (body?.Position ?? player.Transform.Position) + new Vector3(0f, LEAD_RAY_HEIGHT, 0f);
        var velocity = body?.Velocity ?? Vector3.Zero;
        velocity.Y = 0f;
        var speed = velocity.Length();
        var length = deliveryTime * speed;
        if (!(length > 1e-5f))
        {
            return origin;
        }

        var direction = velocity / speed;
        return PhysicsWorld.Current.Raycast(origin, direction, out var hit, length, LEAD_RAY_MASK, QueryTriggers.Ignore) ? hit.Point : origin + direction * length;
    }

    private static float Draw(SampledValue value)
    {
        var t = RandomSource.Value;
        var b = RandomSource.Value;
        return value.Sample(t, b);
    }
}
