using System.Collections;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Routines;

/// <summary>
/// The dozer: it drops in, then keeps to one attack. It turns at the player while its aim line grows to the player's
/// distance snapped to whole steps, rolls up, charges at full speed for a moment, bounces off whatever it meets and
/// coasts to a stop, then deploys again. It stands still between charges and is never steered.
/// </summary>
public class DozerBoss : ChargingBoss
{
    /// <summary>Below this speed a coasting dozer has stopped.</summary>
    public const float STOPPED_SPEED = 1f;

    /// <summary>Seconds from the start of the aim to the roll-up.</summary>
    [JsonInclude]
    protected SampledValue m_attackCooldown = new(4f);

    /// <summary>The dozer's own animator: the first among its children.</summary>
    protected Animator? m_animator;

    /// <summary>The animator the dozer plays its states on.</summary>
    public Animator? Animator => m_animator;

    protected override void OnEnable()
    {
        m_animator = SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        base.OnEnable();
    }

    /// <summary>Health to the maximum only: the dozer is never steered.</summary>
    protected override void Start() => m_health = m_maxHealth;

    protected override void Update()
    {
        base.Update();
        var position = Transform.Position;
        if (position.Y != 0f)
        {
            Transform.Position = position with { Y = 0f };
        }
    }

    protected override IEnumerator MainCO()
    {
        Play(m_rollIdleAnimation);
        yield return DropIn();
        while (true)
        {
            Play(m_deployAnimation);
            StartLookAt();
            yield return Wait.Seconds(STATE_SETTLE_SECONDS);
            yield return WaitForAnimationEnd(m_animator);

            Play(m_idleAnimation);
            ShowAimLine();
            var cooldown = Sample(m_attackCooldown);
            GrowAimLine(SnappedLength(DistanceToPlayer(), m_castLineSnap));
            yield return Wait.Seconds(cooldown);

            StopLookAt();
            Play(m_rollUpAnimation);
            yield return Wait.Seconds(STATE_SETTLE_SECONDS);
            yield return WaitForAnimationEnd(m_animator);

            Play(m_rollIdleAnimation);
            HideAimLine();
            if (Rigidbody is { } body)
            {
                body.IsKinematic = false;
            }

            Charge();
            StartSpeedKeeping();
            yield return Wait.Seconds(Sample(m_attackDuration));

            StopSpeedKeeping();
            yield return WaitUntilSlowerThan(STOPPED_SPEED);
            if (Rigidbody is { } stopped)
            {
                stopped.IsKinematic = true;
            }
        }
    }

    private void Play(string state)
    {
        if (m_animator is not null && m_animator.IsActiveAndEnabled && state.Length > 0)
        {
            m_animator.Play(state);
        }
    }

    // From the aim line's origin to the player's centre.
    private float DistanceToPlayer()
    {
        if (PlayerController.Current is not { } player)
        {
            return 0f;
        }

        var origin = m_castLine is not null ? m_castLine.Transform.Position : Transform.Position;
        return System.Numerics.Vector3.Distance(origin, player.CenterPosition);
    }
}
