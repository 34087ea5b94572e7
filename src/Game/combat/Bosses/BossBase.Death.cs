using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.CameraRig;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;

public abstract partial class BossBase
{
    /// <summary>The default of the longest wait on an animation's end, in seconds of game time.</summary>
    public const float DEFAULT_ANIMATION_TIME_OUT = 3f;

    /// <summary>Seconds between the first wait of the death routine and the check of the death animation.</summary>
    public const float DEATH_SETTLE_SECONDS = 0.1f;

    /// <summary>Seconds after the final boss's <see cref="GameplayEvents.BossKilled"/> until the run is won.</summary>
    public const float CHAPTER_COMPLETE_DELAY = 1.5f;

    /// <summary>Seconds a fallen boss stays in view over its loot.</summary>
    public const float HIDE_DELAY = 1.5f;

    /// <summary>Seconds between hiding a fallen boss and its <see cref="GameplayEvents.BossKilled"/>.</summary>
    public const float KILLED_DELAY = 4f;

    /// <summary>Seconds the death effect stays out before it goes back to its pool.</summary>
    public const float DEAD_FX_SECONDS = 3f;

    /// <summary>The force of the death effect's camera shake.</summary>
    public const float DEAD_FX_IMPULSE = 1f;

    /// <summary>
    /// The death: profile experience, the body made still and untouchable, the death animation played through, the
    /// death effect with its camera shake and the body left flashed. The boss of the last big-boss block then raises
    /// <see cref="GameplayEvents.BossKilled"/> and wins the run 1.5 s later; any other drops its loot, raises the
    /// flavour text, hides after 1.5 s and raises <see cref="GameplayEvents.BossKilled"/> 4 s after that. Either way
    /// the boss object is destroyed at the end.
    /// </summary>
    protected virtual IEnumerator DeadCO()
    {
        ProfileProgressManager.Instance.GiveLevelRunXP(m_profileXPDrop);
        RestoreOriginalMaterial();
        if (Rigidbody is { } body)
        {
            body.IsKinematic = true;
        }

        if (m_collider is not null)
        {
            m_collider.Enabled = false;
        }

        m_animatorHelper?.Play(m_deathAnimation, null, 0f, false, 0f, 0);
        yield return Wait.Seconds(DEATH_SETTLE_SECONDS);
        yield return WaitForAnimationEnd(m_animatorHelper?.GetAnimator());

        var position = Transform.Position;
        if (m_deadFx is not null)
        {
            var fx = PoolManager.Instance.SpawnWithAutoDestroy(m_deadFx, DEAD_FX_SECONDS);
            fx.SetPositionAndRotation(position, Quaternion.Identity);
            fx.SceneObject.GetComponentInChildren<CameraImpulseSource>()?.GenerateImpulse(DEAD_FX_IMPULSE);
        }

        SetBodyMaterial(HitFlashMaterial());
        if (LevelSpawnTimeline.Current is { LevelProgress: >= 1f })
        {
            GameplayEvents.SendBossKilled();
            yield return Wait.Seconds(CHAPTER_COMPLETE_DELAY);
            if (GameManager.Exist)
            {
                GameManager.Instance.ChapterComplete();
            }
            else
            {
                Log.Error($"{GetType().Name} '{Name}': the final boss died without a game manager; no chapter to complete.");
            }
        }
        else
        {
            SpawnDrops(position);
            GameplayEvents.SendBossKilledFlavorText();
            yield return Wait.Seconds(HIDE_DELAY);
            m_visuals?.SetActive(false);
            yield return Wait.Seconds(KILLED_DELAY);
            GameplayEvents.SendBossKilled();
        }

        Destroy(SceneObject);
    }

    /// <summary>
    /// Waits while the current state of layer 0 of <paramref name="animator"/> has not finished (normalised time
    /// below 1), at most <see cref="m_animationTimeOut"/> seconds of game time: a state the animator lacks, or one
    /// that never ends, is logged and given up on, so nothing waits on it for ever. No animator: no wait.
    /// </summary>
    protected IEnumerator WaitForAnimationEnd(Animator? animator)
    {
        var waited = 0f;
        while (animator.IsAlive() && animator.IsActiveAndEnabled && animator.GetState(0).NormalizedTime < 1f)
        {
            if (waited >= m_animationTimeOut)
            {
                Log.Warning($"{GetType().Name} '{Name}': the animation state on layer 0 did not end within {m_animationTimeOut} s; the boss goes on.");
                yield break;
            }

            yield return null;
            waited += Time.DeltaTime;
        }
    }
}
