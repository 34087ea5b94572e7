using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.Tweens;

/// <summary>
/// What the dozer and the roller share: the drop-in from high above, the turn towards the player while an aim line
/// snapped to whole steps grows ahead, the charge at full speed kept up for its duration, the coast to a stop, the
/// bounce off whatever the body meets and the ground shadow that shrinks with height. The charge is the attack: the
/// body pushes what is in its way.
/// </summary>
public abstract class ChargingBoss : BossBase
{
    /// <summary>Height above the boss from which the model drops in.</summary>
    public const float DROP_IN_HEIGHT = 50f;

    /// <summary>Seconds of the drop-in.</summary>
    public const float DROP_IN_SECONDS = 1f;

    /// <summary>Turn rate of the look-at: the share of the remaining turn made per second.</summary>
    public const float LOOK_AT_RATE = 10f;

    /// <summary>A pause before an animation's end is checked, so the newly played state has been entered.</summary>
    public const float STATE_SETTLE_SECONDS = 0.1f;

    /// <summary>Below this speed the body counts as standing.</summary>
    public const float SPEED_EPSILON = 1e-5f;

    /// <summary>Seconds of speed keeping in a charge.</summary>
    [JsonInclude]
    protected SampledValue m_attackDuration = new(0.5f);

    /// <summary>The state played while aiming.</summary>
    [JsonInclude]
    protected string m_idleAnimation = string.Empty;

    /// <summary>The state played before the charge.</summary>
    [JsonInclude]
    protected string m_rollUpAnimation = string.Empty;

    /// <summary>The state played while falling and charging.</summary>
    [JsonInclude]
    protected string m_rollIdleAnimation = string.Empty;

    /// <summary>The state played after landing and after each charge.</summary>
    [JsonInclude]
    protected string m_deployAnimation = string.Empty;

    /// <summary>The ground shadow.</summary>
    [JsonInclude]
    protected Transform? m_shadowTransform;

    /// <summary>Shadow scaling by height: low height, high height, scale at low, scale at high.</summary>
    [JsonInclude]
    protected Vector4 m_shadowScale = new(2f, 8f, 1f, 0.2f);

    /// <summary>The aim line, in its own frame; its second point moves along its local y axis, which points ahead of the boss.</summary>
    [JsonInclude]
    protected LineRenderer? m_castLine;

    /// <summary>Grid step of the aim line's length.</summary>
    [JsonInclude]
    protected float m_castLineSnap = 4f;

    /// <summary>Seconds the aim line takes to grow.</summary>
    [JsonInclude]
    protected float m_castLineDuration = 0.5f;

    private Routine? m_lookAtRoutine;
    private Routine? m_speedKeepingRoutine;
    private Tween? m_castLineTween;
    private Vector3 m_modelRestPosition;
    private Action<float>? m_setCastLineLength;

    /// <summary>The aim line.</summary>
    public LineRenderer? CastLine => m_castLine;

    /// <summary>The length the aim line grows to, from a measured distance: the nearest whole number of steps (ties to the even one) plus <paramref name="extraSteps"/>.</summary>
    public static float SnappedLength(float distance, float snap, int extraSteps = 0)
    {
        if (!(snap > 0f))
        {
            return distance;
        }

        var steps = (int)MathF.Round(distance / snap, MidpointRounding.ToEven);
        return (steps + extraSteps) * snap;
    }

    protected override void Awake()
    {
        base.Awake();
        if (m_model is not null)
        {
            m_modelRestPosition = m_model.LocalPosition;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        HideAimLine();
        IsChasing = false;
        StopAllRoutines();
        m_lookAtRoutine = null;
        m_speedKeepingRoutine = null;
        StartRoutine(MainCO());
    }

    protected override void OnDisable()
    {
        m_castLineTween?.Kill();
        base.OnDisable();
    }

    protected override void Update() => UpdateShadow();

    /// <summary>The boss's attack cycle.</summary>
    protected abstract IEnumerator MainCO();

    /// <summary>The drop-in: the model starts high above the boss and bounces down onto its place in a second.</summary>
    protected IEnumerator DropIn()
    {
        if (m_model is null)
        {
            yield break;
        }

        m_model.LocalPosition = m_modelRestPosition + new Vector3(0f, DROP_IN_HEIGHT, 0f);
        yield return m_model.TweenLocalPosition(m_modelRestPosition, DROP_IN_SECONDS).WithEase(Ease.OutBounce).WaitForCompletion();
    }

    /// <summary>Turns the boss towards the player every frame, flat, until stopped.</summary>
    protected void StartLookAt()
    {
        StopRoutine(m_lookAtRoutine);
        m_lookAtRoutine = StartRoutine(LookAtCO());
    }

    protected void StopLookAt()
    {
        StopRoutine(m_lookAtRoutine);
        m_lookAtRoutine = null;
    }

    /// <summary>Keeps the body at full speed along its current direction every frame, until stopped.</summary>
    protected void StartSpeedKeeping()
    {
        StopRoutine(m_speedKeepingRoutine);
        m_speedKeepingRoutine = StartRoutine(SpeedKeepingCO());
    }

    protected void StopSpeedKeeping()
    {
        StopRoutine(m_speedKeepingRoutine);
        m_speedKeepingRoutine = null;
    }

    /// <summary>Sets the body off along the boss's forward direction at full speed.</summary>
    protected void Charge()
    {
        if (Rigidbody is { } body)
        {
            body.Velocity = Transform.Forward * MaxSpeed;
        }
    }

    /// <summary>Waits until the body's speed has dropped below <paramref name="speed"/>.</summary>
    protected IEnumerator WaitUntilSlowerThan(float speed)
    {
        while (Rigidbody is { } body && body.Velocity.Length() >= speed)
        {
            yield return null;
        }
    }

    protected void ShowAimLine()
    {
        if (m_castLine is not null)
        {
            m_castLine.Enabled = true;
        }
    }

    protected void HideAimLine()
    {
        m_castLineTween?.Kill();
        if (m_castLine is not null)
        {
            m_castLine.Enabled = false;
        }
    }

    /// <summary>Grows the aim line from its origin to <paramref name="length"/> along its local y axis.</summary>
    protected void GrowAimLine(float length)
    {
        if (m_castLine is not null)
        {
            m_castLineTween?.Kill();
            if (m_castLine.PositionCount < 2)
            {
                m_castLine.PositionCount = 2;
            }

            m_castLine.SetPosition(1, m_castLine.GetPosition(0));
            m_castLineTween = Tweens.Value(0f, length, m_castLineDuration, m_setCastLineLength ??= SetCastLineLength).WithTarget(m_castLine);
        }
    }

    /// <summary>The top speed of the steering data.</summary>
    protected float MaxSpeed => m_boidData?.MaxSpeed ?? 0f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider.SceneObject;
        if (other.Layer == Layers.PLAYER_INDEX && Rigidbody is { } body)
        {
            // It keeps driving through the player.
            var velocity = body.Velocity;
            var speed = velocity.Length();
            if (speed > SPEED_EPSILON)
            {
                body.AddForce(velocity / speed * MaxSpeed, ForceMode.Acceleration);
            }
        }

        PlayOneShot(static list => list.bossRollerHit.GetRandom());
        OnCollided(other);
    }

    /// <summary>After the shared collision handling: what one boss adds.</summary>
    protected virtual void OnCollided(SceneObject other)
    {
    }

    /// <summary>The shadow grows small as the model rises and stays on the floor.</summary>
    protected void UpdateShadow()
    {
        if (m_shadowTransform is null)
        {
            return;
        }

        var (low, high, lowScale, highScale) = (m_shadowScale.X, m_shadowScale.Y, m_shadowScale.Z, m_shadowScale.W);
        var height = (m_model ?? Transform).Position.Y;
        var t = high == low ? 0f : Maths.Clamp01((height - low) / (high - low));
        m_shadowTransform.LocalScale = new Vector3(lowScale + (highScale - lowScale) * t);
        var position = m_shadowTransform.Position;
        if (position.Y != 0f)
        {
            m_shadowTransform.Position = position with { Y = 0f };
        }
    }

    private void SetCastLineLength(float length)
    {
        if (m_castLine is not null)
        {
            var origin = m_castLine.GetPosition(0);
            m_castLine.SetPosition(1, origin + new Vector3(0f, length, 0f));
        }
    }

    private IEnumerator LookAtCO()
    {
        while (true)
        {
            if (PlayerController.Current is { } player)
            {
                var towards = player.CenterPosition - Transform.Position;
                towards.Y = 0f;
                if (towards.LengthSquared() > 1e-8f)
                {
                    var target = Rotations.LookRotation(towards);
                    var factor = Maths.Clamp01(LOOK_AT_RATE * Time.DeltaTime);
                    Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, target, factor));
                }
            }

            yield return null;
        }
    }

    private IEnumerator SpeedKeepingCO()
    {
        while (true)
        {
            if (Rigidbody is { } body)
            {
                var velocity = body.Velocity;
                var speed = velocity.Length();
                body.Velocity = speed > SPEED_EPSILON ? velocity / speed * MaxSpeed : Vector3.Zero;
            }

            yield return null;
        }
    }
}
