/// <summary>Counts the steered enemies, enabled and in view; the run's analytics read the numbers.</summary>
public sealed class BoidsOnScreenCounter : OnScreenCounter<BoidsOnScreenCounter>
{
}
