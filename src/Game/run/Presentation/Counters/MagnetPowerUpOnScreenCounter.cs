/// <summary>Counts the magnet power-ups, enabled and in view; the run's analytics read the numbers.</summary>
public sealed class MagnetPowerUpOnScreenCounter : OnScreenCounter<MagnetPowerUp>
{
}
