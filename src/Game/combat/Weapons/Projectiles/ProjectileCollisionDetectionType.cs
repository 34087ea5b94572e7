/// <summary>How a projectile finds what it hits.</summary>
public enum ProjectileCollisionDetectionType
{
    RAY_CAST = 0,
    SPHERE = 1,
    BOX = 2,
    OVERLAP_SPHERE = 3,
}
