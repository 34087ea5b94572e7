using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Tweens;
using ZMGameCore;
using ZMGameplay;

/// <summary>
/// Experience tokens laid out in the level (its children): hidden until a run starts, then each pops up from nothing
/// as the camera swings down to the run.
/// </summary>
public sealed class InitialXPTokens : Behaviour
{
    /// <summary>The share of the camera's swing after which the tokens pop up.</summary>
    public const float DELAY_MULTIPLIER = 0.75f;

    /// <summary>Seconds of each token's pop.</summary>
    public const float POP_DURATION = 0.2f;

    private bool m_subscribed;

    protected override void Awake()
    {
        GameCoreEvents.GameStarted += OnGameStarted;
        m_subscribed = true;
    }

    // Hidden before the first frame rather than on creation: a level scene adds the tokens after this component.
    protected override void Start() => Transform.DisableAllChildren();

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            GameCoreEvents.GameStarted -= OnGameStarted;
        }
    }

    private void OnGameStarted()
    {
        var delay = (CameraConfig.Instance?.TweenDuration ?? 0f) * DELAY_MULTIPLIER;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            child.LocalScale = Vector3.Zero;
            child.SceneObject.SetActive(true);
            child.TweenScale(Vector3.One, POP_DURATION).WithEase(Ease.OutBack).WithDelay(delay);
        }
    }
}
