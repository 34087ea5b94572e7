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
}
