using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using ZMCore.Utils;

/// <summary>
/// Counts the objects of a kind: <see cref="TotalCount"/> those enabled, <see cref="VisibleCount"/> those whose
/// renderer is in a camera's view. The counts are per <typeparamref name="T"/>, shared by every counter of that
/// kind. A counter watches its own <see cref="VisibilityChecker"/> (one is added beside its first renderer when none
/// is set), so an object switched off while seen counts as seen until its renderer reports leaving the view.
/// </summary>
/// <typeparam name="T">The kind counted.</typeparam>
public abstract class OnScreenCounter<T> : Behaviour
{
    private static int s_visibleCount;
    private static int s_totalCount;

    /// <summary>The checker watched; found or added on the counter's first frame when not set.</summary>
    public VisibilityChecker? m_visibilityChecker;

    private VisibilityChecker? m_watched;

    static OnScreenCounter()
    {
        StaticState.Register(typeof(OnScreenCounter<T>), static () =>
        {
            s_visibleCount = 0;
            s_totalCount = 0;
        });
    }

    /// <summary>How many of the kind are in a camera's view.</summary>
    public static int VisibleCount => s_visibleCount;

    /// <summary>How many of the kind are enabled.</summary>
    public static int TotalCount => s_totalCount;

    /// <summary>The kind counted.</summary>
    public Type CounterObjectType => typeof(T);

    protected override void OnEnable() => s_totalCount++;

    protected override void OnDisable() => s_totalCount--;

    protected override void Start()
    {
        if (!m_visibilityChecker.IsAlive() || m_visibilityChecker.GetComponent<Renderer>() is null)
        {
            var renderer = GetComponentInChildren<Renderer>(includeInactive: true);
            if (renderer is null)
            {
                return;
            }

            m_visibilityChecker = renderer.GetComponent<VisibilityChecker>() ?? renderer.SceneObject.AddComponent<VisibilityChecker>();
        }

        m_watched = m_visibilityChecker;
        m_watched.OnBecomeVisible += OnVisible;
        m_watched.OnBecomeInvisible += OnInvisible;
    }

    protected override void OnDestroy()
    {
        if (m_watched is not null)
        {
            m_watched.OnBecomeVisible -= OnVisible;
            m_watched.OnBecomeInvisible -= OnInvisible;
        }
    }

    private static void OnVisible() => s_visibleCount++;

    private static void OnInvisible() => s_visibleCount--;
}
