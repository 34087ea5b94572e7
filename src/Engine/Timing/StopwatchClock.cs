using System.Diagnostics;

namespace TarmacBlitz.Engine.Timing;

/// <summary>Real time from the system's high-resolution timer.</summary>
public sealed class StopwatchClock : IFrameClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Elapsed => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
