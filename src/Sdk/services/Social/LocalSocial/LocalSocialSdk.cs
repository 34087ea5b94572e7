using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

namespace ZMCore.LocalSocial;

/// <summary>
/// The desktop's in-process stand-in for the social SDK, one per running game: it reaches no service, records its
/// calls ("init", "activate_app") and reports itself initialised to the initialisation's callback in the next frame.
/// </summary>
public sealed class LocalSocialSdk
{
    public const string INIT = "init";
    public const string ACTIVATE_APP = "activate_app";

    // Early in the frame, so an initialisation made in one frame is answered at the start of the next.
    private const int STEP_ORDER = -2000;

    private readonly List<string> m_calls = [];
    private readonly List<Action> m_pending = [];

    private LocalSocialSdk(GameRuntime runtime) => runtime.Systems.Add(FramePhase.EarlyUpdate, Step, STEP_ORDER);

    /// <summary>The SDK of the running game.</summary>
    public static LocalSocialSdk Current => GameRuntime.Current.GetService(static runtime => new LocalSocialSdk(runtime));

    public bool IsInitialized { get; private set; }

    /// <summary>The calls made, in order.</summary>
    public IReadOnlyList<string> Calls => m_calls;

    /// <summary>How many times the app was reported active.</summary>
    public int Activations => m_calls.Count(c => c == ACTIVATE_APP);

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> runs in the next frame.</summary>
    public void Init(Action? onInitComplete)
    {
        m_calls.Add(INIT);
        m_pending.Add(() =>
        {
            IsInitialized = true;
            GuardedCall.Invoke(onInitComplete, "Local social SDK: the initialisation callback");
        });
        Log.Info("Local social SDK: initialised; app activations are recorded, nothing is sent.");
    }

    /// <summary>Reports that the app is in use.</summary>
    public void ActivateApp() => m_calls.Add(ACTIVATE_APP);

    private void Step()
    {
        if (m_pending.Count == 0)
        {
            return;
        }

        var due = m_pending.ToArray();
        m_pending.Clear();
        foreach (var action in due)
        {
            action();
        }
    }
}
