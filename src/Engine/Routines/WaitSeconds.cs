namespace TarmacBlitz.Engine.Routines;

/// <summary>Waits seconds of game time (scaled; stopped while the time scale is 0). Reusable: yield it as often as you like.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
