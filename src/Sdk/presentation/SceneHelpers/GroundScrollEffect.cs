using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.Tweens;
using ZMCore.Utils;
using ZMGameCore;

/// <summary>
/// Scrolls the ground behind the home screen: its material's "_ScrollTime" grows by the scroll speed every frame,
/// and the shader moves the ground by it. When a run starts the speed eases down to 0 over the stop duration and
/// the ground comes to rest where it was.
/// </summary>
public sealed class GroundScrollEffect : Behaviour
{
    public const string SCROLL_TIME = "_ScrollTime";

    private static GroundScrollEffect? s_current;

    /// <summary>The ground's renderer, whose own material copy is scrolled.</summary>
    public MeshRenderer? m_groundMeshRenderer;

    /// <summary>Seconds over which the scroll eases to a stop when a run starts.</summary>
    public float m_stopDuration = 0.2f;

    /// <summary>Scroll time per second.</summary>
    public float m_scrollSpeed;

    private bool m_hasStopped;
    private float m_scrollTime;
    private Material? m_material;
    private bool m_subscribed;

    static GroundScrollEffect()
    {
        StaticState.Register(typeof(GroundScrollEffect), static () => s_current = null);
    }

    /// <summary>The ground scroller of the loaded level.</summary>
    public static GroundScrollEffect? Current => s_current.IsAlive() ? s_current : null;

    public bool HasStopped => m_hasStopped;

    public float ScrollTime => m_scrollTime;

    /// <summary>Stops at once, with the scroll time back at 0.</summary>
    public void StopScrolling()
    {
        m_hasStopped = true;
        m_material?.SetFloat(SCROLL_TIME, 0f);
    }

    protected override void Awake()
    {
        s_current = this;
        m_material = m_groundMeshRenderer.IsAlive() ? m_groundMeshRenderer.Material : null;
        m_scrollTime = 0f;
        m_material?.SetFloat(SCROLL_TIME, m_scrollTime);
    }

    protected override void Start()
    {
        GameCoreEvents.GameStarted += OnGameStarted;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            GameCoreEvents.GameStarted -= OnGameStarted;
        }
    }

    protected override void Update()
    {
        if (m_hasStopped || m_material is null || !m_material.HasProperty(SCROLL_TIME))
        {
            return;
        }

        m_scrollTime += Time.DeltaTime * m_scrollSpeed;
        m_material.SetFloat(SCROLL_TIME, m_scrollTime);
    }

    private void OnGameStarted()
    {
        Log.Info("CRASHLOG: groundscroll START");
        if (!m_hasStopped)
        {
            if (m_material is not null && m_material.HasProperty(SCROLL_TIME))
            {
                Tweens.To(() => m_scrollSpeed, value => m_scrollSpeed = value, 0f, m_stopDuration)
                    .WithEase(Ease.InQuad)
                    .WithTarget(this)
                    .WhenCompleted(() => m_hasStopped = true);
            }
            else
            {
                Log.Error("Material or _ScrollTime property not found!");
            }
        }

        Log.Info("CRASHLOG: groundscroll END");
    }
}
