using System.Collections;
using TarmacBlitz.Engine.Routines;

namespace ZMCore;

public static partial class CoroutineUtils
{
    /// <summary>Waits <paramref name="delayInSeconds"/> of game time (at least one frame), then calls back.</summary>
    public static IEnumerator Delay(float delayInSeconds, Action? finishedCallback = null)
    {
        yield return Wait.Seconds(delayInSeconds);
        finishedCallback?.Invoke();
    }

    /// <summary>Waits <paramref name="delayInSeconds"/> of real time whatever the time scale, then calls back.</summary>
    public static IEnumerator DelayRealtime(float delayInSeconds, Action? finishedCallback = null)
    {
        yield return Wait.RealSeconds(delayInSeconds);
        finishedCallback?.Invoke();
    }

    /// <summary>Yields <paramref name="frames"/> single frames and calls back in the step after the last; 0 or less calls back at once.</summary>
    public static IEnumerator WaitFrames(int frames, Action? finishedCallback = null)
    {
        for (var counter = 0; counter < frames; counter++)
        {
            yield return null;
        }

        finishedCallback?.Invoke();
    }

    /// <summary>Waits for the end of the current frame, then calls back.</summary>
    public static IEnumerator WaitForEndOfFrame(Action? finishedCallback = null)
    {
        yield return Wait.EndOfFrame;
        finishedCallback?.Invoke();
    }
}
