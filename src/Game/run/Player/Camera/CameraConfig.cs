using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Tweens;
using ZMCore.Utils;

/// <summary>
/// The follow camera's views: the field of view by the run's state (gameplay, many enemies or a boss arena, the
/// vehicle, death, the home screen), the camera angles during play and on the home screen, and the tweens between
/// them.
/// </summary>
public sealed class CameraConfig : GenericConfig<CameraConfig>
{
    [JsonInclude]
    private int m_zoomOutAfterEnemyCount = 40;

    [JsonInclude]
    private Ease m_easeType = Ease.InOutSine;

    [JsonInclude]
    private float m_zoomedOutFOV = 48f;

    [JsonInclude]
    private float m_rageModeZoomedOutFOV = 52f;

    [JsonInclude]
    private float m_initialFOV = 40f;

    [JsonInclude]
    private float m_deadFOV = 20f;

    [JsonInclude]
    private float m_tweenDuration = 1f;

    [JsonInclude]
    private float m_cooldown = 5f;

    [JsonInclude]
    private Vector3 m_gameplayEuler = new(60f, 0f, 0f);

    [JsonInclude]
    private Ease m_easeToGameplay = Ease.InOutSine;

    [JsonInclude]
    private float m_homeScreenFOV = 30f;

    [JsonInclude]
    private Vector3 m_startScreenEuler = new(40f, 0f, 0f);

    /// <summary>More living enemies than this widen the view.</summary>
    [JsonIgnore]
    public int ZoomOutAfterEnemyCount
    {
        get => m_zoomOutAfterEnemyCount;
        set => m_zoomOutAfterEnemyCount = value;
    }

    /// <summary>Field of view with many enemies and in the boss arena.</summary>
    [JsonIgnore]
    public float ZoomedOutFOV
    {
        get => m_zoomedOutFOV;
        set => m_zoomedOutFOV = value;
    }

    /// <summary>Field of view in the vehicle.</summary>
    [JsonIgnore]
    public float RageModeZoomedOutFOV
    {
        get => m_rageModeZoomedOutFOV;
        set => m_rageModeZoomedOutFOV = value;
    }

    /// <summary>The gameplay field of view.</summary>
    [JsonIgnore]
    public float InitialFOV
    {
        get => m_initialFOV;
        set => m_initialFOV = value;
    }

    /// <summary>Ease of the field-of-view tweens.</summary>
    [JsonIgnore]
    public Ease EaseType => m_easeType;

    /// <summary>Field of view after death.</summary>
    [JsonIgnore]
    public float DeadFOV => m_deadFOV;

    /// <summary>Seconds of each field-of-view tween and of the turn to the gameplay angles.</summary>
    [JsonIgnore]
    public float TweenDuration => m_tweenDuration;

    /// <summary>Seconds of level time during which the same field of view is not tweened again.</summary>
    [JsonIgnore]
    public float Cooldown => m_cooldown;

    /// <summary>Ease of the turn to the gameplay angles.</summary>
    [JsonIgnore]
    public Ease EaseToGameplay => m_easeToGameplay;

    /// <summary>Camera angles (local Euler degrees) on the home screen.</summary>
    [JsonIgnore]
    public Vector3 StartScreenEuler => m_startScreenEuler;

    /// <summary>Camera angles (local Euler degrees) during play.</summary>
    [JsonIgnore]
    public Vector3 GameplayEuler => m_gameplayEuler;

    /// <summary>Field of view on the home screen.</summary>
    [JsonIgnore]
    public float HomeScreenFOV => m_homeScreenFOV;

    public override IEnumerable<string> Validate()
    {
        foreach (var (name, fov) in new[]
        {
            (nameof(m_zoomedOutFOV), m_zoomedOutFOV), (nameof(m_rageModeZoomedOutFOV), m_rageModeZoomedOutFOV), (nameof(m_initialFOV), m_initialFOV),
            (nameof(m_deadFOV), m_deadFOV), (nameof(m_homeScreenFOV), m_homeScreenFOV),
        })
        {
            if (!(fov > 1f && fov < 179f))
            {
                yield return $"{name} is {fov}: a field of view lies between 1 and 179 degrees";
            }
        }

        if (!(m_tweenDuration >= 0f) || !(m_cooldown >= 0f))
        {
            yield return "m_tweenDuration and m_cooldown are seconds, 0 or more";
        }
    }
}
