namespace TarmacBlitz.Engine.Timing;

/// <summary>A clock that moves only when told to: deterministic real time for tests and headless runs.</summary>
public sealed class ManualClock : IFrameClock
{
    public double Elapsed { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Elapsed += seconds;
    }
}
