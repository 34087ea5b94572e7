namespace ZMCore;

/// <summary>
/// The tracking-permission manager. This platform has no system tracking prompt: start-up makes the manager and
/// reports the question answered at once (<see cref="CoreEvents.OnIDFACompleted"/>), the popups show nothing and
/// call back at once, and the answer counts as given only where the device offers the prompt.
/// </summary>
public class ZMIDFAManager
{
    /// <summary>Days between soft prompts on a platform that has them.</summary>
    public const int NUM_DAYS_TIME_DELAY = 3;

    // Kept for a platform with a tracking prompt; nothing here reads them.
    protected CoreUI.IDelegate? m_coreUIDelegate;
    protected DeviceSettingsManager? m_deviceSettingsManager;
    protected EventsQueue? m_eventsQueue;
    protected Action? m_completedCallback;

    /// <summary>Keeps its helpers and reports the question answered, as start-up does.</summary>
    public void Initialise(CoreUI.IDelegate? coreUIDelegate, DeviceSettingsManager? deviceSettingsManager, EventsQueue? eventsQueue)
    {
        m_coreUIDelegate = coreUIDelegate;
        m_deviceSettingsManager = deviceSettingsManager;
        m_eventsQueue = eventsQueue;
        CoreEvents.SendOnIDFACompleted();
    }

    /// <summary>Nothing to hand on: this platform keeps no tracking answer of its own.</summary>
    public void SetExistingTrackingEnabled()
    {
    }

    /// <summary>True only where the device offers the system prompt and its answer was saved.</summary>
    public bool IsIDFAAnswered() =>
        Canopy.Core is { } core && HardPromptAvailable(core) && core.GetBool(BucketCore.IDFA_HARD_ANSWERED, false);

    /// <summary>Answered, and not accepted.</summary>
    public bool IsIDFARejected() => IsIDFAAnswered() && !(Canopy.Core?.GetBool(BucketCore.IDFA_HARD_ACCEPTED, true) ?? true);

    public void TryShowSoftIDFAPopUp(Action? finishedCallback) => finishedCallback?.Invoke();

    public void TryShowHardIDFAPopUp(Action? finishedCallback) => finishedCallback?.Invoke();

    // Without the device settings there is no system prompt to ask about.
    private static bool HardPromptAvailable(Canopy.CoreAccess core)
    {
        try
        {
            return core.IsIDFAHardPopUpAvailable();
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
