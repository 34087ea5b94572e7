namespace TarmacBlitz.Engine.Timing;

/// <summary>The source of real time for a runtime: a stopwatch in a window, a hand-driven clock in tests.</summary>
public interface IFrameClock
{
    /// <summary>Seconds of real time since the clock started.</summary>
    double Elapsed { get; }
}
