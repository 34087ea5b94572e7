/// <summary>How a <see cref="Projectile"/> tests for hits.</summary>
public enum ProjectileCollisionDetectionType
{
    /// <summary>A ray along the flight: the first collider met is hit.</summary>
    RAY_CAST = 0,

    /// <summary>A ball of the projectile's radius swept along the flight.</summary>
    SPHERE = 1,

    /// <summary>A box of the projectile's half size, turned as the projectile, swept along the flight.</summary>
    BOX = 2,

    /// <summary>No sweep: whatever overlaps a ball at the projectile is hit, every frame, and the flight goes on.</summary>
    OVERLAP_SPHERE = 3,
}
