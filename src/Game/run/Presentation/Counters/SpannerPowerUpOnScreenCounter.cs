/// <summary>Counts the spanner power-ups, enabled and in view; the run's analytics read the numbers.</summary>
public sealed class SpannerPowerUpOnScreenCounter : OnScreenCounter<SpannerPowerUp>
{
}
