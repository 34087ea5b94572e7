using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using ZMAds.Ads;
using ZMUserInterface;
using EngineInput = TarmacBlitz.Engine.Input.Input;

namespace ZMCore;

/// <summary>
/// The gate between the pointer buttons and the game. It samples the buttons once per frame, before any
/// component's update, and clears the went-down and went-up flags after the late updates, so those answer true
/// only in the frame they happened. Every answer is false while a full-screen advertisement shows (when the
/// settings say so) or while a popup of a listed class (exactly that class) is open. When an advertisement ends,
/// the engine's input is reset: buttons held through it read as released until they are let go, so the touch that
/// closed the advertisement never reaches the game (nor the UI). Main thread only.
/// </summary>
public class ZMInputController : Behaviour
{
    protected int m_maxFingerCount = 1;
    protected bool m_stopInputDuringAds = true;
    protected List<PopUpBase> m_popUpsToStopInput = [];
    protected bool[] m_mouseDown = new bool[1];
    protected bool[] m_mouseDownThisFrame = new bool[1];
    protected bool[] m_mouseUpThisFrame = new bool[1];
    protected bool m_interstitialShowing;
    protected List<PopUpBase> m_showingPopUps = [];
    private IDisposable? m_sampling;
    private bool m_subscribed;

    /// <summary>True while a full-screen advertisement blocks input.</summary>
    public bool InterstitialShowing => m_interstitialShowing;

    /// <summary>The open popups of a blocking class.</summary>
    public IReadOnlyList<PopUpBase> ShowingPopUps => m_showingPopUps;

    public void Initialise(CoreInputInterface inputInterface)
    {
        ArgumentNullException.ThrowIfNull(inputInterface);
        m_maxFingerCount = Math.Max(0, inputInterface.GetMaxFingerCount());
        m_popUpsToStopInput = [.. inputInterface.GetPopUpsToStopInput() ?? []];
        m_stopInputDuringAds = inputInterface.GetStopInputDuringAds();
        m_showingPopUps = [];
        m_mouseDown = new bool[m_maxFingerCount];
        m_mouseDownThisFrame = new bool[m_maxFingerCount];
        m_mouseUpThisFrame = new bool[m_maxFingerCount];

        if (!m_subscribed)
        {
            m_subscribed = true;
            AdEvents.AdStartedShow += OnAdStartedShow;
            AdEvents.AdShown += OnAdShown;
            AdEvents.AdFailedShow += OnAdFailedShow;
            CoreEvents.PopupShown += OnPopupShown;
            CoreEvents.PopupClosed += OnPopupClosed;
        }

        m_sampling ??= GameRuntime.Current.Systems.Add(FramePhase.EarlyUpdate, Sample);
    }

    public bool GetMouseButtonDown(int fingerIndex) => Gate(m_mouseDownThisFrame, fingerIndex);

    public bool GetMouseButtonUp(int fingerIndex) => Gate(m_mouseUpThisFrame, fingerIndex);

    public bool GetMouseButton(int fingerIndex) => Gate(m_mouseDown, fingerIndex);

    protected override void LateUpdate()
    {
        Array.Clear(m_mouseDownThisFrame);
        Array.Clear(m_mouseUpThisFrame);
    }

    protected override void OnDestroy()
    {
        m_sampling?.Dispose();
        m_sampling = null;
        if (!m_subscribed)
        {
            return;
        }

        m_subscribed = false;
        AdEvents.AdStartedShow -= OnAdStartedShow;
        AdEvents.AdShown -= OnAdShown;
        AdEvents.AdFailedShow -= OnAdFailedShow;
        CoreEvents.PopupShown -= OnPopupShown;
        CoreEvents.PopupClosed -= OnPopupClosed;
    }

    private bool Gate(bool[] flags, int index)
    {
        if (index < 0 || index >= m_maxFingerCount || index >= flags.Length)
        {
            return false;
        }

        return flags[index] && !m_interstitialShowing && m_showingPopUps.Count == 0;
    }

    private void Sample()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        for (var i = 0; i < m_maxFingerCount; i++)
        {
            m_mouseDownThisFrame[i] = EngineInput.GetPointerButtonDown(i);
            m_mouseDown[i] = EngineInput.GetPointerButton(i);
            m_mouseUpThisFrame[i] = EngineInput.GetPointerButtonUp(i);
        }
    }

    private void OnPopupShown(PopUpBase popup)
    {
        if (m_showingPopUps.Contains(popup))
        {
            return;
        }

        var type = popup.GetType();
        foreach (var listed in m_popUpsToStopInput)
        {
            if (listed is not null && listed.GetType() == type)
            {
                m_showingPopUps.Add(popup);
                return;
            }
        }
    }

    private void OnPopupClosed(PopUpBase popup)
    {
        m_showingPopUps.Remove(popup);
        m_interstitialShowing = false;
    }

    private void OnAdStartedShow()
    {
        if (m_stopInputDuringAds)
        {
            m_interstitialShowing = true;
        }
    }

    private void OnAdShown(string location)
    {
        // The touch that closed the advertisement, its release included, never reaches the game.
        if (GameRuntime.HasCurrent)
        {
            EngineInput.Reset();
        }

        Array.Clear(m_mouseDown);
        Array.Clear(m_mouseDownThisFrame);
        Array.Clear(m_mouseUpThisFrame);
        m_interstitialShowing = false;
    }

    private void OnAdFailedShow() => m_interstitialShowing = false;
}
