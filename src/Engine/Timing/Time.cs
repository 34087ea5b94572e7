/*
 * Forwards static reads and writes to the TimeState of the current runtime, looked up afresh on
 * each access, so no clock value is stored here. Setters pass straight through, and TimeState
 * throws for a fixed step or time scale outside its range.
 */
using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.Timing;

/// <summary>The running game's clock values (see <see cref="TimeState"/>).</summary>
public static class Time
{
    private static TimeState State => GameRuntime.Current.Time;

    /// <summary>Game time at the start of this frame, in seconds.</summary>
    public static float GameTime => (float)State.GameTime;

    /// <summary>
    /// Keeps the double that GameTime narrows: past 65536 seconds a float can only move in steps of
    /// 1/128 s or more.
    /// </summary>
    public static double GameTimeAsDouble => State.GameTime;

    public static float DeltaTime => State.DeltaTime;

    public static float UnscaledTime => (float)State.UnscaledTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float FixedTime => (float)State.FixedTime;

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public static int FrameCount => State.FrameCount;

    public static float RealtimeSinceStartup => (float)State.RealtimeSinceStartup;

    public static double RealtimeSinceStartupAsDouble => State.RealtimeSinceStartup;

    public static bool InFixedStep => State.InFixedStep;
}
