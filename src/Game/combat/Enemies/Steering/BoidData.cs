using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;

/// <summary>The steering parameters of a body the steering manager moves.</summary>
public sealed class BoidData : DataAsset
{
    [JsonInclude]
    private float m_maxSpeed = 10f;

    [JsonInclude]
    private float m_minSpeed = 0f;

    [JsonInclude]
    private float m_seekForce = 10f;

    [JsonInclude]
    private float m_rotationSpeed = 5f;

    [JsonInclude]
    private float m_steeringMaxAngle = 45f;

    [JsonInclude]
    private bool m_skipRandomness = false;

    [JsonInclude]
    private bool m_slowDownOnCooldown = false;

    /// <summary>Upper bound of the body's speed.</summary>
    public float MaxSpeed => m_maxSpeed;

    /// <summary>Lower bound of the body's speed.</summary>
    public float MinSpeed => m_minSpeed;

    /// <summary>Forward acceleration while chasing.</summary>
    public float SeekForce => m_seekForce;

    /// <summary>Turning acceleration at an angle error of <see cref="SteeringMaxAngle"/>.</summary>
    public float RotationSpeed => m_rotationSpeed;

    /// <summary>Angle error in degrees at which the full turning acceleration applies.</summary>
    public float SteeringMaxAngle => m_steeringMaxAngle;

    /// <summary>When set, the distance-dependent speed factor and lead are skipped.</summary>
    public bool SkipRandomness => m_skipRandomness;

    /// <summary>When set, a body recovering from a melee strike keeps a third of its seek force instead of stopping.</summary>
    public bool SlowDownOnCooldown => m_slowDownOnCooldown;

    /// <summary>Sets the values of steering data made in code (tests, tools); those not given keep theirs.</summary>
    public BoidData With(float? maxSpeed = null, float? minSpeed = null, float? seekForce = null, float? rotationSpeed = null,
        float? steeringMaxAngle = null, bool? skipRandomness = null, bool? slowDownOnCooldown = null)
    {
        m_maxSpeed = maxSpeed ?? m_maxSpeed;
        m_minSpeed = minSpeed ?? m_minSpeed;
        m_seekForce = seekForce ?? m_seekForce;
        m_rotationSpeed = rotationSpeed ?? m_rotationSpeed;
        m_steeringMaxAngle = steeringMaxAngle ?? m_steeringMaxAngle;
        m_skipRandomness = skipRandomness ?? m_skipRandomness;
        m_slowDownOnCooldown = slowDownOnCooldown ?? m_slowDownOnCooldown;
        return this;
    }

    public override IEnumerable<string> Validate()
    {
        if (!float.IsFinite(m_maxSpeed) || !float.IsFinite(m_minSpeed) || m_minSpeed < 0f || m_maxSpeed < m_minSpeed)
        {
            yield return $"m_minSpeed {m_minSpeed} and m_maxSpeed {m_maxSpeed}: 0 or more, the maximum not below the minimum";
        }

        if (!float.IsFinite(m_steeringMaxAngle) || m_steeringMaxAngle <= 0f)
        {
            yield return $"m_steeringMaxAngle is {m_steeringMaxAngle}: the angle of full turning is above 0 degrees";
        }

        if (!float.IsFinite(m_seekForce) || !float.IsFinite(m_rotationSpeed))
        {
            yield return "m_seekForce and m_rotationSpeed are finite";
        }
    }
}
