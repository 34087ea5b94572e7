using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

/// <summary>
/// What the lobbing weapons share (grenades, sticky bombs, jerry cans, air strikes): rounds of throws a short pause
/// apart, each with a reach, a blast radius and a flight time sampled afresh, the flight shortened by the player's
/// projectile-speed modifier whatever the projectile-speed list says.
/// </summary>
public abstract class LobWeaponBase : PlayerWeaponBase
{
    /// <summary>Throws per round.</summary>
    public int m_projectilesPerRound = 4;

    /// <summary>Seconds of pause after each throw.</summary>
    public float m_shootingCooldown = 0.4f;

    /// <summary>World units: how far a throw reaches (the search and fallback distance).</summary>
    public SampledValue m_range = 3f;

    /// <summary>World units: the blast radius handed to the projectile.</summary>
    public SampledValue m_areaOfEffect = 3f;

    /// <summary>Seconds of flight before the projectile-speed modifier.</summary>
    public SampledValue m_castDelay = 1f;

    /// <summary>d - d x the player's projectile-speed modifier; 0 or less lands at once.</summary>
    public static float FlightTime(float castDelay) => castDelay - castDelay * PlayerStats.projectileSpeedModifier;

    /// <summary>
    /// The position of the nearest collider that a search of <paramref name="range"/> around the weapon on the weapons'
    /// target mask reports into <paramref name="buffer"/> (ties keep the one reported first; only the buffer's length
    /// is looked at), else a point at exactly <paramref name="range"/> in a random horizontal direction, at the
    /// weapon's height or at <paramref name="fallbackHeight"/> when given.
    /// </summary>
    protected Vector3 NearestTargetOrRandomPoint(float range, Collider?[] buffer, float? fallbackHeight)
    {
        var origin = Transform.Position;
        var count = PhysicsWorld.Current.OverlapSphere(origin, range, buffer!, s_targetLayerMask);
        var found = false;
        var best = float.MaxValue;
        var result = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var collider = buffer[i];
            buffer[i] = null;
            if (!collider.IsAlive())
            {
                continue;
            }

            var position = collider.Transform.Position;
            var distance = Vector3.Distance(origin, position);
            if (distance < best)
            {
                best = distance;
                result = position;
                found = true;
            }
        }

        if (found)
        {
            return result;
        }

        var point = origin + range * WeaponSampling.RandomHorizontalDirection();
        if (fallbackHeight is { } height)
        {
            point.Y = height;
        }

        return point;
    }
}
