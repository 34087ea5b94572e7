using TarmacBlitz.Engine.Objects;

/// <summary>
/// A scene component with its transform cached on first use and empty creation, start and destruction hooks for
/// deriving classes (the UI animator, the loading spinner, audio channels). Not the SDK core's
/// <c>ZMCore.Utils.BaseBehaviour</c>, which sits under popups and singletons.
/// </summary>
public abstract class BaseBehaviour : Behaviour
{
    private Transform? m_cachedTransform;

    /// <summary>The component's transform, looked up once.</summary>
    public Transform CachedTransform => m_cachedTransform ??= Transform;

    protected override void Awake()
    {
    }

    protected override void Start()
    {
    }

    protected override void OnDestroy()
    {
    }

    protected override void OnCopied()
    {
        base.OnCopied();
        m_cachedTransform = null;
    }
}
