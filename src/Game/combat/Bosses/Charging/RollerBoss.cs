using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;

/// <summary>
/// The roller: the dozer's charge with its aim line measured to the wall ahead, one step longer, and between charges
/// a chase at the player as a steered boss whose body hurts on contact. It drops in, deploys, then aims, rolls up,
/// charges, coasts and chases, over and over; after a bounce off a wall it looks where it goes.
/// </summary>
public class RollerBoss : ChargingBoss
{
    /// <summary>Below this speed a coasting roller has stopped.</summary>
    public const float STOPPED_SPEED = 1.5f;

    /// <summary>How far ahead the aim ray looks for a wall.</summary>
    public const float AIM_RAY_LENGTH = 100f;

    /// <summary>Seconds of chasing after a charge.</summary>
    [JsonInclude]
    protected SampledValue m_attackCooldown = new(4f);

    /// <summary>Seconds from the start of the aim to the roll-up.</summary>
    [JsonInclude]
    protected SampledValue m_attackWindUpDuration = new(4f);

    /// <summary>Contact damage answered while chasing.</summary>
    [JsonInclude]
    protected float m_rollingDamage;

    /// <summary>The state played while chasing.</summary>
    [JsonInclude]
    protected string m_chaseAnimation = string.Empty;

    private Action? m_playChase;

    /// <summary>
    /// The length of the aim line from <paramref name="origin"/> along <paramref name="direction"/>: one step past
    /// the snapped distance to the first wall on the ground layer within <see cref="AIM_RAY_LENGTH"/>, or that whole
    /// length when no wall is that near.
    /// </summary>
    public float MeasureAimLine(Vector3 origin, Vector3 direction)
    {
        if (!PhysicsWorld.Current.Raycast(origin, direction, out var hit, AIM_RAY_LENGTH, Layers.GROUND_MASK, QueryTriggers.Ignore))
        {
            return AIM_RAY_LENGTH;
        }

        return SnappedLength(Vector3.Distance(origin, hit.Point), m_castLineSnap, extraSteps: 1);
    }

    /// <summary>The rolling damage while chasing, else the base's contact damage.</summary>
    protected override float GetDirectHitDamage() => IsChasing ? m_rollingDamage : base.GetDirectHitDamage();

    protected override IEnumerator MainCO()
    {
        yield return DropIn();
        Transform.Position = Transform.Position with { Y = 0f };
        Play(m_deployAnimation);
        yield return Wait.Seconds(STATE_SETTLE_SECONDS);
        yield return WaitForAnimationEnd(m_animatorHelper?.GetAnimator());
        while (true)
        {
            IsChasing = false;
            UnregisterFromSteering();
            if (Rigidbody is { } body)
            {
                body.Velocity = Vector3.Zero;
            }

            StartLookAt();
            Play(m_idleAnimation);
            ShowAimLine();
            var origin = m_castLine is not null ? m_castLine.Transform.Position : Transform.Position;
            GrowAimLine(MeasureAimLine(origin, Transform.Forward));
            yield return Wait.Seconds(Sample(m_attackWindUpDuration));

            StopLookAt();
            Play(m_rollUpAnimation);
            yield return Wait.Seconds(STATE_SETTLE_SECONDS);
            yield return WaitForAnimationEnd(m_animatorHelper?.GetAnimator());

            PlayOneShot(static list => list.bossRollingSfx);
            Play(m_rollIdleAnimation);
            HideAimLine();
            Charge();
            StartSpeedKeeping();
            yield return Wait.Seconds(Sample(m_attackDuration));

            StopSpeedKeeping();
            yield return WaitUntilSlowerThan(STOPPED_SPEED);

            IsChasing = true;
            RegisterForSteering();
            Play(m_deployAnimation, m_playChase ??= PlayChase);
            yield return Wait.Seconds(Sample(m_attackCooldown));
        }
    }

    /// <summary>A wall bounce turns the roller to face along its new velocity.</summary>
    protected override void OnCollided(SceneObject other)
    {
        if (other.Layer == Layers.GROUND_INDEX && Rigidbody is { } body)
        {
            var velocity = body.Velocity with { Y = 0f };
            if (velocity.LengthSquared() > SPEED_EPSILON * SPEED_EPSILON)
            {
                Transform.Rotation = Rotations.LookRotation(velocity);
            }
        }
    }

    private void PlayChase() => Play(m_chaseAnimation);

    private void Play(string state, Action? onFinished = null)
    {
        if (state.Length > 0)
        {
            m_animatorHelper?.Play(state, onFinished);
        }
    }
}
