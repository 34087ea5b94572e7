/// <summary>How a <see cref="Projectile"/> moves.</summary>
public enum ProjectileType
{
    /// <summary>Stays where it is put and never tests for hits.</summary>
    FIXED = 0,

    /// <summary>Flies straight along the direction it faced when it was configured.</summary>
    MOVE_FORWARD = 1,
}
