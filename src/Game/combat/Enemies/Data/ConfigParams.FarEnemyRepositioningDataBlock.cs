using System.Numerics;

public sealed partial class ConfigParams
{
    /// <summary>Where far enemies are brought back to: a distance band from the player and an angle around its facing.</summary>
    public sealed class FarEnemyRepositioningDataBlock
    {
        /// <summary>The distance band (min, max) from the player; an enemy farther than max is brought back into it.</summary>
        public Vector2 minMaxTeleportDistance = new(80f, 120f);

        /// <summary>Degrees either side of the player's facing within which it comes back.</summary>
        public float angleOffset = 45f;
    }
}
