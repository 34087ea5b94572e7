using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;

namespace ZMCore;

/// <summary>
/// The splash screen beside the start-up component. This stand-in shows nothing: in the first frame after
/// <see cref="Initialise"/> it runs start-up's continuation and raises the splash-completed event. The logo, the
/// settings wait and the main-scene load are filled in with the splash screen.
/// </summary>
public class SplashScreenInterface : Behaviour
{
    /// <summary>When set, the splash waits for <see cref="Release"/> instead of finishing on its own.</summary>
    internal bool m_waitForRelease;

    private Action? m_finishedCallback;
    private bool m_released;
    private bool m_done;

    /// <summary>Called once by start-up with its continuation.</summary>
    public void Initialise(Action finishedCallback) => m_finishedCallback = finishedCallback;

    /// <summary>Lets a held splash finish in the next frame.</summary>
    internal void Release() => m_released = true;

    protected override void Update()
    {
        if (m_done || m_finishedCallback is null || (m_waitForRelease && !m_released))
        {
            return;
        }

        m_done = true;
        try
        {
            m_finishedCallback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Second half of start-up");
        }

        CoreEvents.SendOnSplashScreenCompleted(true);
    }
}
