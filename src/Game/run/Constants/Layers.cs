/// <summary>
/// The physics layers the game's queries and collision filters use, by name, index and mask. They match the
/// layer table of "Settings/Physics", which the game applies to every world it makes.
/// </summary>
public static class Layers
{
    public const string DEFAULT = "Default";
    public const string TRANSPARENT_FX = "TransparentFX";
    public const string IGNORE_RAYCAST = "Ignore Raycast";
    public const string WATER = "Water";
    public const string UI = "UI";
    public const string GROUND = "Ground";
    public const string POST_PROCESSING = "PostProcessing";
    public const string ENEMY = "Enemy";
    public const string PLAYER = "Player";
    public const string PROJECTILE = "Projectile";

    public const int DEFAULT_INDEX = 0;
    public const int TRANSPARENT_FX_INDEX = 1;
    public const int IGNORE_RAYCAST_INDEX = 2;
    public const int WATER_INDEX = 4;
    public const int UI_INDEX = 5;
    public const int GROUND_INDEX = 6;
    public const int POST_PROCESSING_INDEX = 8;
    public const int ENEMY_INDEX = 9;
    public const int PLAYER_INDEX = 10;
    public const int PROJECTILE_INDEX = 11;

    /// <summary>The swarm members' layer, used by index only.</summary>
    public const int SWARM_INDEX = 14;

    public const int DEFAULT_MASK = 1 << DEFAULT_INDEX;
    public const int TRANSPARENT_FX_MASK = 1 << TRANSPARENT_FX_INDEX;
    public const int IGNORE_RAYCAST_MASK = 1 << IGNORE_RAYCAST_INDEX;
    public const int WATER_MASK = 1 << WATER_INDEX;
    public const int UI_MASK = 1 << UI_INDEX;

    /// <summary>The ground and the level's walls: the ray tests that keep positions inside the level hit it.</summary>
    public const int GROUND_MASK = 1 << GROUND_INDEX;

    public const int POST_PROCESSING_MASK = 1 << POST_PROCESSING_INDEX;
    public const int ENEMY_MASK = 1 << ENEMY_INDEX;
    public const int PLAYER_MASK = 1 << PLAYER_INDEX;
    public const int PROJECTILE_MASK = 1 << PROJECTILE_INDEX;
}
