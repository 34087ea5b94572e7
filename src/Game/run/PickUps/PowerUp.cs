/// <summary>
/// The base of the power-ups (bomb, chest, magnet, spanner), as the level timeline counts them when collected. Their
/// shared registry, spawning and collection build on it.
/// </summary>
public abstract class PowerUp : Collectible
{
}
