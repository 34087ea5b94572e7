using System.Collections;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using ZMCore.Utils;

/// <summary>
/// Keeps the frame rate up while anything performance-critical is going on and lets it fall when nothing is: with
/// at least one critical user the game runs at <see cref="m_targetFPS"/> and draws every frame; once the last user
/// has gone it waits <see cref="m_throttleDelay"/> seconds of real time, then runs at <see cref="m_minFPS"/> and
/// redraws <see cref="m_minRFPS"/> times a second. On the desktop the focused window is one such user, so an
/// unfocused game falls to the reduced rate after the delay.
/// </summary>
public sealed class FrameThrottler : ComponentSingleton<FrameThrottler>
{
    internal int m_targetFPS = 30;
    internal int m_minFPS = 15;
    internal float m_minRFPS = 1f;
    internal float m_throttleDelay = 3f;
    internal Routine? m_reductionRoutine;
    internal int m_performanceCritical;

    private bool m_focusIsCritical;

    /// <summary>The number of current critical users.</summary>
    public int PerformanceCriticalCount => m_performanceCritical;

    /// <summary>True while the reduced rate is in force.</summary>
    public bool IsThrottled { get; private set; }

    /// <summary>One more critical user; the first one raises the rate at once.</summary>
    public void EnteredPerformanceCritical()
    {
        if (m_performanceCritical++ == 0)
        {
            TriggerPerformanceCritical();
        }
    }

    /// <summary>One critical user fewer; when none is left the reduction starts counting down. An exit without a matching entry is ignored.</summary>
    public void ExitedPerformanceCritical()
    {
        if (m_performanceCritical <= 0)
        {
            m_performanceCritical = 0;
            return;
        }

        if (--m_performanceCritical == 0)
        {
            StopRoutine(m_reductionRoutine);
            m_reductionRoutine = StartRoutine(DelayFrameReduction());
        }
    }

    /// <summary>Full rate at once, and the countdown to the reduction starts again.</summary>
    public void OneOffPerformanceCritical()
    {
        EnteredPerformanceCritical();
        ExitedPerformanceCritical();
    }

    /// <summary>Cancels a pending reduction and runs at the full rate, drawing every frame.</summary>
    public void TriggerPerformanceCritical()
    {
        StopRoutine(m_reductionRoutine);
        m_reductionRoutine = null;
        var pacing = FramePacing.Current;
        pacing.TargetFrameRate = m_targetFPS;
        pacing.RenderFrameInterval = 1;
        IsThrottled = false;
    }

    /// <summary>After the delay, and only when no critical user came back, the reduced rate and redraw interval.</summary>
    public IEnumerator DelayFrameReduction()
    {
        yield return Wait.RealSeconds(m_throttleDelay);
        if (m_performanceCritical == 0)
        {
            var pacing = FramePacing.Current;
            pacing.TargetFrameRate = m_minFPS;
            pacing.RenderFrameInterval = m_minRFPS > 0f ? (int)(m_minFPS / m_minRFPS) : 1;
            IsThrottled = true;
        }

        m_reductionRoutine = null;
    }

    protected override void Init()
    {
    }

    protected override void Start()
    {
        FramePacing.Current.TargetFrameRate = m_targetFPS;
        SetFocusCritical(AppPlatform.IsFocused);
    }

    protected override void OnApplicationFocus(bool hasFocus) => SetFocusCritical(hasFocus);

    /// <summary>The focused window counts as one critical user: entered when focus comes, exited when it goes.</summary>
    private void SetFocusCritical(bool focused)
    {
        if (focused == m_focusIsCritical)
        {
            return;
        }

        m_focusIsCritical = focused;
        if (focused)
        {
            EnteredPerformanceCritical();
        }
        else
        {
            ExitedPerformanceCritical();
        }
    }
}
