/// <summary>Counts the chest power-ups, enabled and in view; the run's analytics read the numbers.</summary>
public sealed class ChestOnScreenCounter : OnScreenCounter<ChestPowerUp>
{
}
