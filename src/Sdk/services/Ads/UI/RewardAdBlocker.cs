using TarmacBlitz.Engine.Timing;
using ZMCore;
using ZMUserInterface;

namespace ZMAds.UI;

/// <summary>
/// The spinner that covers the screen while a rewarded video is not ready: it asks its delegate to retry the show
/// every <c>retryInterval</c>, never while an attempt is still unanswered, and once <c>duration</c> is up it waits
/// for the attempt in flight at most max(1000, <c>overtimeToKill</c>) ms before it gives up. All times are
/// unscaled, so it runs on while the game's time scale is 0; the limits are read from the remote
/// "rewardAdBlockerSettings" every frame.
/// </summary>
public class RewardAdBlocker : PopUpBase
{
    public const string PATH = "Prefabs/Popups/Popup-RewardAdBlocker";

    /// <summary>The least wait after the blocker's time is up, in milliseconds.</summary>
    public const long MIN_OVERTIME_TO_KILL_MS = 1000;

    protected double m_closeTimer;
    protected double m_pingTimer;
    protected double m_overtimeTimer;
    protected bool m_finished;
    protected bool m_pendingRetry;
    protected bool m_pendingFinish;

    // The request's own first attempt is in flight when the blocker appears.
    protected bool m_waitingOnShowAttemptCallback = true;
    protected IDelegate? m_delegate;

    /// <summary>What the blocker asks of the rewarded system.</summary>
    public interface IDelegate
    {
        /// <summary>Try to show the video again.</summary>
        void RetryRewardVideo();

        /// <summary>Give up: remove the blocker and end the request as failed.</summary>
        void KillRewardAdBlocker();
    }

    /// <summary>Seconds since the blocker appeared.</summary>
    public double CloseTimer => m_closeTimer;

    /// <summary>Whether the blocker's time is up and it waits for the attempt in flight.</summary>
    public bool IsPendingFinish => m_pendingFinish;

    /// <summary>Whether a retry waits for the attempt in flight to answer.</summary>
    public bool IsRetryPending => m_pendingRetry;

    /// <summary>Whether an attempt to show is unanswered.</summary>
    public bool IsWaitingOnShowAttempt => m_waitingOnShowAttemptCallback;

    public void Init(IDelegate? del) => m_delegate = del;

    /// <summary>A video loaded: the attempt in flight has answered.</summary>
    public void AdLoaded() => AttemptAnswered();

    /// <summary>A show failed: the attempt in flight has answered.</summary>
    public void AdShowFailed() => AttemptAnswered();

    /// <summary>Whether the blocker is done and may be removed.</summary>
    public bool IsFinished() => m_finished;

    // A spinner over the game has no way back: it ends by itself within its settings' times.
    protected override bool AllowHardBackButtonPress() => false;

    protected override void Update()
    {
        var settings = Canopy.GameSettings?.GetGameSettings()?.adSettings;
        if (m_finished || m_delegate is null || settings is null)
        {
            return;
        }

        var blocker = settings.rewardAdBlockerSettings;
        double deltaTime = Time.UnscaledDeltaTime;
        if (m_pendingFinish)
        {
            var overtime = Math.Max(MIN_OVERTIME_TO_KILL_MS, blocker?.overtimeToKill ?? 0) / 1000.0;
            m_overtimeTimer += deltaTime;
            if (m_overtimeTimer >= overtime)
            {
                m_finished = true;
                m_delegate.KillRewardAdBlocker();
            }

            return;
        }

        if (blocker is null)
        {
            return;
        }

        m_closeTimer += deltaTime;
        m_pingTimer += deltaTime;
        if (m_closeTimer >= blocker.duration / 1000.0)
        {
            if (m_waitingOnShowAttemptCallback)
            {
                m_pendingRetry = false;
            }
            else
            {
                RetryShow();
            }

            m_pendingFinish = true;
        }
        else if (m_pingTimer >= blocker.retryInterval / 1000.0)
        {
            if (m_waitingOnShowAttemptCallback)
            {
                m_pendingRetry = true;
            }
            else
            {
                RetryShow();
            }
        }
    }

    private void RetryShow()
    {
        m_waitingOnShowAttemptCallback = true;
        m_pendingRetry = false;
        m_pingTimer = 0;
        m_delegate?.RetryRewardVideo();
    }

    private void AttemptAnswered()
    {
        m_waitingOnShowAttemptCallback = false;
        if (m_pendingFinish)
        {
            m_finished = true;
        }
        else if (m_pendingRetry)
        {
            RetryShow();
        }
    }
}
