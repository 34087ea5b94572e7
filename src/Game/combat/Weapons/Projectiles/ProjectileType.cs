/// <summary>How a projectile moves.</summary>
public enum ProjectileType
{
    /// <summary>Does not move and never tests for hits.</summary>
    FIXED = 0,

    /// <summary>Flies straight along the direction it faces when configured.</summary>
    MOVE_FORWARD = 1,
}
