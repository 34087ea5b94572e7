/// <summary>Counts the bomb power-ups, enabled and in view; the run's analytics read the numbers.</summary>
public sealed class BombPowerUpOnScreenCounter : OnScreenCounter<BombPowerUp>
{
}
