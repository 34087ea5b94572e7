using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Tweens;

/// <summary>
/// The arachnid: it walks at the player as a steered boss, then stops, tilts its body up and fires a volley of
/// rockets at points led ahead of the player, straightens and walks again. While it stands it keeps turning to face
/// the player.
/// </summary>
public class ArachnidBoss : RocketBossBase
{
    /// <summary>The body's tilt while it fires, in degrees about its right axis (nose up).</summary>
    public const float TILT_DEGREES = -16f;

    /// <summary>Seconds of the tilt and of the straightening.</summary>
    public const float TILT_SECONDS = 1f;

    /// <summary>Seconds the turn to the player takes to catch up.</summary>
    public const float LOOK_SECONDS = 0.2f;

    /// <summary>Rockets per volley, rounded to the nearest whole number (ties to even).</summary>
    [JsonInclude]
    protected SampledValue m_shootsPerAttack = new(3f);

    /// <summary>Seconds before each rocket of a volley.</summary>
    [JsonInclude]
    protected SampledValue m_shootCooldown = new(0.5f);

    /// <summary>The muzzle.</summary>
    [JsonInclude]
    protected Transform? m_projectileSpawnPos;

    private ValueTween<Quaternion>? m_lookTween;

    /// <summary>Rockets fired in the running volley.</summary>
    public int VolleyShots { get; private set; }

    /// <summary>Rockets in a volley for a sampled count: the nearest whole number, ties to the even one.</summary>
    public static int VolleySize(float sampled) => (int)MathF.Round(sampled, MidpointRounding.ToEven);

    protected override void OnEnable()
    {
        base.OnEnable();
        IsChasing = true;
        StartRoutine(AttackCO());
    }

    protected override void OnDisable()
    {
        m_lookTween?.Kill();
        m_lookTween = null;
        base.OnDisable();
    }

    protected override void Update()
    {
        if (IsChasing || IsDying || PlayerController.Current is not { } player)
        {
            return;
        }

        // One turn, retargeted at the player every frame; a new one only once it has caught up.
        var towards = player.CenterPosition - Transform.Position;
        if (towards.LengthSquared() < 1e-8f)
        {
            return;
        }

        var target = Rotations.LookRotation(towards);
        if (m_lookTween is { IsActive: true })
        {
            m_lookTween.ChangeEndValue(target);
        }
        else
        {
            m_lookTween = Transform.TweenRotation(target, LOOK_SECONDS);
        }
    }

    private IEnumerator AttackCO()
    {
        while (true)
        {
            yield return Wait.Seconds(Sample(m_attackCooldown));

            IsChasing = false;
            if (m_model is not null)
            {
                yield return m_model.TweenLocalRotation(new Vector3(TILT_DEGREES, 0f, 0f), TILT_SECONDS).WaitForCompletion();
            }

            var shots = VolleySize(Sample(m_shootsPerAttack));
            for (VolleyShots = 0; VolleyShots < shots;)
            {
                yield return Wait.Seconds(Sample(m_shootCooldown));
                VolleyShots++;
                FireRocket(m_projectileSpawnPos);
            }

            if (m_model is not null)
            {
                m_model.TweenLocalPosition(Vector3.Zero, TILT_SECONDS);
                yield return m_model.TweenLocalRotation(Quaternion.Identity, TILT_SECONDS).WaitForCompletion();
            }

            IsChasing = true;
        }
    }
}
