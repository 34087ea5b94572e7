/// <summary>
/// What the level timeline needs of the boss of an arena it opens: its full health and a way to set the health it
/// starts its fight with. The boss under the arena's root that offers it is the one the timeline sets.
/// </summary>
public interface IBossHealth
{
    /// <summary>The health when full, as the boss's own start-up fills it.</summary>
    float MaxHealth { get; }

    /// <summary>Sets the health directly.</summary>
    void SetHealth(float health);
}
