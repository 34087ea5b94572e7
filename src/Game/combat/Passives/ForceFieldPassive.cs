using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Tweens;

/// <summary>
/// Makes the player invincible in a repeating rhythm: an invincible phase with the shield effect grown to full size,
/// then a vulnerable phase with it shrunk away. It contributes no stats. A new level's instance starts again with an
/// invincible phase.
/// </summary>
public sealed class ForceFieldPassive : PassiveAbility, IValidatable
{
    /// <summary>Seconds the shield effect takes to grow or shrink.</summary>
    public const float TWEEN_TIMER = 0.25f;

    /// <summary>Seconds of each invincible phase.</summary>
    public float m_invincibleTime;

    /// <summary>Seconds of each vulnerable phase.</summary>
    public float m_vulnerableTime;

    /// <summary>The shield effect shown while invincible.</summary>
    public SceneObject? m_forceFieldFX;

    /// <summary>The effect's full size, taken when the passive is enabled.</summary>
    public Vector3 m_defaultScale;

    /// <summary>The player's damageable, found on this object or above it when the passive is enabled.</summary>
    public IDamageable? m_damageable;

    private Tween? m_scaleTween;
    private bool m_shielding;

    /// <summary>An invincible phase needs a length; the vulnerable one may be as short as a frame.</summary>
    public IEnumerable<string> Validate()
    {
        if (!(float.IsFinite(m_invincibleTime) && m_invincibleTime > 0f))
        {
            yield return $"m_invincibleTime must be a number of seconds above 0, not {m_invincibleTime}";
        }

        if (!(float.IsFinite(m_vulnerableTime) && m_vulnerableTime >= 0f))
        {
            yield return $"m_vulnerableTime must be a number of seconds of 0 or more, not {m_vulnerableTime}";
        }

        if (m_forceFieldFX is null)
        {
            yield return "m_forceFieldFX names no shield effect";
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_forceFieldFX.IsAlive())
        {
            m_defaultScale = m_forceFieldFX.Transform.LocalScale;
        }

        m_damageable = GetComponentInParent<IDamageable>();
        StartRoutine(ForceFieldCO());
    }

    protected override void OnDisable()
    {
        // The routine stops with the component; it must not leave the player invincible while the slots are hidden,
        // nor the effect half grown, which the next enabling would take as its full size.
        EndPhases();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        EndPhases();
        base.OnDestroy();
    }

    private IEnumerator ForceFieldCO()
    {
        var invincible = Wait.Seconds(m_invincibleTime);
        var vulnerable = Wait.Seconds(m_vulnerableTime);
        while (true)
        {
            SetInvincible(true);
            if (m_forceFieldFX.IsAlive())
            {
                var fx = m_forceFieldFX.Transform;
                fx.LocalScale = Vector3.Zero;
                m_forceFieldFX.SetActive(true);
                Retween(fx.TweenScale(m_defaultScale, TWEEN_TIMER));
            }

            yield return invincible;

            SetInvincible(false);
            if (m_forceFieldFX.IsAlive())
            {
                var effect = m_forceFieldFX;
                Retween(effect.Transform.TweenScale(Vector3.Zero, TWEEN_TIMER).WhenCompleted(() => effect.SetActive(false)));
            }

            yield return vulnerable;
        }
    }

    private void SetInvincible(bool value)
    {
        m_shielding = value;
        if (m_damageable is not null && !(m_damageable is EngineObject { IsDestroyed: true }))
        {
            m_damageable.IsInvincible = value;
        }
    }

    private void Retween(Tween tween)
    {
        m_scaleTween?.Kill();
        m_scaleTween = tween;
    }

    private void EndPhases()
    {
        if (m_shielding)
        {
            SetInvincible(false);
        }

        m_scaleTween?.Kill();
        m_scaleTween = null;
        if (m_forceFieldFX.IsAlive())
        {
            m_forceFieldFX.Transform.LocalScale = m_defaultScale;
            m_forceFieldFX.SetActive(false);
        }
    }
}
