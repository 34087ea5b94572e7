using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMCore;
using ZMGameplay;

namespace ZMUserInterface;

/// <summary>
/// Base of the full-screen views on the screen stack. <see cref="Load"/> plays the intro chosen for the screen it
/// replaces or covers, <see cref="Unload"/> the outro chosen for the screen that follows, each through the view's
/// <see cref="AnimatorHelper"/>; a screen without a helper, without transitions, or whose transition has no intro or
/// outro changes at once. A state the helper declines to play is logged and the change goes on at once, so a screen
/// never waits for ever. Transitions run on real time: a popup that holds game time still (a choice over a screen
/// change) must not freeze a fade half-way. Main thread only.
/// </summary>
public class Screen : Behaviour
{
    internal AnimatorHelper? m_animator;

    private Action<Screen>? m_onIntroDone;
    private Action<Screen>? m_onOutroDone;
    private ScreenTransitionData? m_currentTransitionAnims;
    private bool m_isUnloading;

    public AnimatorHelper? Animator => m_animator;

    /// <summary>True from the start of the outro.</summary>
    public bool IsUnloading => m_isUnloading;

    /// <summary>Called just before the screen is shown; game screens fill it.</summary>
    public virtual void PreLoad()
    {
    }

    /// <summary>Starts the intro toward <paramref name="prevScreen"/>; <paramref name="onLoad"/> is told when it has ended.</summary>
    public virtual void Load(Screen? prevScreen, Action<Screen>? onLoad)
    {
        m_isUnloading = false;
        m_currentTransitionAnims = GetTransition(prevScreen);
        m_onIntroDone = onLoad;
        var transition = m_currentTransitionAnims;
        if (m_animator.IsAlive() && transition is { hasIntro: true })
        {
            RunOnRealTime();
            if (transition.waitBeforeIntroTime > 0f)
            {
                Zemlo.Invoke(PlayIntro, transition.waitBeforeIntroTime, ignoreTimeScale: true);
            }
            else
            {
                PlayIntro();
            }

            return;
        }

        Notify(onLoad, "intro");
    }

    /// <summary>Starts the outro toward <paramref name="nextScreen"/>; <paramref name="onUnload"/> is told after it and the stay-alive time.</summary>
    public void Unload(Screen? nextScreen, Action<Screen>? onUnload)
    {
        m_isUnloading = true;
        m_currentTransitionAnims = GetTransition(nextScreen);
        m_onOutroDone = onUnload;
        var transition = m_currentTransitionAnims;
        if (m_animator.IsAlive() && transition is { hasOutro: true })
        {
            RunOnRealTime();
            if (!m_animator.Play(transition.outroAnimation, FinishUnload, 0f, false, 0f, 0))
            {
                Log.Warning($"Screen '{Name}': its outro state '{transition.outroAnimation}' cannot be played; it leaves at once.");
                FinishUnload();
            }

            return;
        }

        FinishUnload();
    }

    /// <summary>The transition toward <paramref name="other"/>; none without a <see cref="ScreenTransitions"/> component.</summary>
    public ScreenTransitionData? GetTransition(Screen? other) => GetComponent<ScreenTransitions>()?.GetTransitionTo(other);

    /// <summary>Pops the screen stack (bound to controls in authored templates).</summary>
    public virtual void OnBackPressed() => ScreenManager.Instance.PopScreen();

    /// <summary>Pops the screen stack (bound to the dimmed backdrop in authored templates).</summary>
    public virtual void OnBlackClicked() => ScreenManager.Instance.PopScreen();

    private void PlayIntro()
    {
        if (m_isUnloading || !this.IsAlive() || m_currentTransitionAnims is not { } transition || !m_animator.IsAlive())
        {
            return;
        }

        if (!m_animator.Play(transition.introAnimation, FinishIntro, 0f, false, 0f, 0))
        {
            Log.Warning($"Screen '{Name}': its intro state '{transition.introAnimation}' cannot be played; it counts as done.");
            FinishIntro();
        }
    }

    private void RunOnRealTime()
    {
        if (m_animator?.GetAnimator() is { } animator && animator.IsAlive())
        {
            animator.UnscaledTime = true;
        }
    }

    private void FinishIntro() => Notify(m_onIntroDone, "intro");

    private void FinishUnload()
    {
        var stay = m_currentTransitionAnims?.stayAliveAfterOutroTime ?? 0f;
        if (stay > 0f)
        {
            var callback = m_onOutroDone;
            Zemlo.Invoke(() => Notify(callback, "outro"), stay, ignoreTimeScale: true);
            return;
        }

        Notify(m_onOutroDone, "outro");
    }

    private void Notify(Action<Screen>? callback, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Screen '{Name}': the {what} callback");
        }
    }
}
