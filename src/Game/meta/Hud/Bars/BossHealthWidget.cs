using System.Collections;
using TarmacBlitz.Engine.Objects;
using ZMGameplay;

/// <summary>
/// The boss's health bar, shown during a boss fight. Each time it is enabled it fills up, plays its intro (its
/// animator runs only for the intro, so the fills are the widget's afterwards) and waits, frame by frame, for the
/// current boss, whose health it then follows.
/// </summary>
public class BossHealthWidget : FillerWidget
{
    public const string ANIM_BOSSHEALTHBAR_INTRO = "BossHealthBar-Intro";

    /// <summary>Plays the intro.</summary>
    public AnimatorHelper? m_animatorHelper;

    /// <summary>The boss it follows, once one exists.</summary>
    public BossBase? m_boss;

    private BossBase? m_followed;

    /// <summary>Whether the bar follows a boss's health yet.</summary>
    public bool IsFollowingBoss => m_followed is not null;

    protected override void EnableFill()
    {
        m_enabledFillAmount = 1f;
        FillAmount = 1f;
        TempFillAmount = 1f;

        if (m_animatorHelper is not null && m_animatorHelper.GetAnimator() is { } animator)
        {
            animator.Enabled = true;
            m_animatorHelper.Play(ANIM_BOSSHEALTHBAR_INTRO, DisableIntroAnimator);
        }

        StopAllRoutines();
        StartRoutine(WaitForBoss());
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        if (m_followed is not null && BossBase.Current is not null)
        {
            m_followed.OnHealthUpdated -= OnHealthUpdated;
        }

        m_followed = null;
    }

    private IEnumerator WaitForBoss()
    {
        while (BossBase.Current is null)
        {
            yield return null;
        }

        m_boss = BossBase.Current;
        m_followed = m_boss;
        m_boss!.OnHealthUpdated += OnHealthUpdated;
    }

    private void OnHealthUpdated(float offset, object? source, IDamageable context)
    {
        m_progress = HealthFraction.Of(context);
        UpdateFillAmount();
    }

    private void DisableIntroAnimator()
    {
        if (m_animatorHelper?.GetAnimator() is { } animator)
        {
            animator.Enabled = false;
        }
    }
}
