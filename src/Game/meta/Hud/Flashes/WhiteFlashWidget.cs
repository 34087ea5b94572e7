/*
 * Plays one animator state on each bomb pick-up event, subscribed from Awake until the object is
 * destroyed.
 */
using TarmacBlitz.Engine.Objects;
using ZMGameplay;

/// <summary>The white full-screen flash of a bomb pick-up.</summary>
public class WhiteFlashWidget : Behaviour
{
    public const string ANIM_FLASH = "Flash";

    public AnimatorHelper? m_animatorHelper;

    protected override void Awake() => GameplayEvents.BombPowerUpCollected += OnBombCollected;

    protected override void OnDestroy() => GameplayEvents.BombPowerUpCollected -= OnBombCollected;

    private void OnBombCollected(float bossHealthPercentage)
    {
        if (m_animatorHelper?.GetAnimator() is not { } animator)
        {
            return;
        }

        // The animator may be disabled at this point, so it is enabled before Play; this class
        // leaves it enabled afterwards.
        if (!animator.Enabled)
        {
            animator.Enabled = true;
        }

        m_animatorHelper.Play(ANIM_FLASH);
    }
}
