namespace TarmacBlitz.Engine.Routines;

/// <summary>
/// The waits a routine can yield. Yielding null (or <see cref="NextFrame"/>) resumes on the next frame; any wait,
/// even of 0 seconds or less, lasts at least one frame. A nested IEnumerator runs inside the routine at once and the
/// routine resumes when it ends; a yielded <see cref="Routine"/> is waited for.
/// </summary>
public static class Wait
{
    public static object? NextFrame => null;

    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;

    public static WaitFixedStep FixedStep => WaitFixedStep.Instance;

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitWhile While(Func<bool> condition) => new(condition);
}
