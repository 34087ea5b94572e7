using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>
/// A big boss's icon on the chapter timeline, at its share of the level. It pulses when a boss arena opens once the
/// timeline has reached it, and shows its beaten mark when a boss dies there. Every icon the timeline has reached
/// reacts, not only the one of the boss just met.
/// </summary>
public class MiniBossMilestoneIcon : Behaviour
{
    /// <summary>Shown once its boss is beaten.</summary>
    public SceneObject? m_deadIcon;

    public string m_idleAnimation = "Idle";
    public string m_pulseAnimation = "Pulse";

    /// <summary>The first animator among its children, found when it starts.</summary>
    public Animator? m_animator;

    /// <summary>
    /// Where on the timeline it sits: its distance from the parent's left edge over the parent's width (0 to 1).
    /// Written as an anchor at that share of the width, so the icon keeps its place when the window is resized.
    /// </summary>
    public float ProgressPosition
    {
        get
        {
            if (Transform is not UIRect rect || rect.Parent is not UIRect parent || parent.Rect.Width <= 0f)
            {
                return 0f;
            }

            return rect.AnchorMin.X + rect.AnchoredPosition.X / parent.Rect.Width;
        }
        set
        {
            if (Transform is UIRect rect)
            {
                rect.AnchorMin = new Vector2(value, rect.AnchorMin.Y);
                rect.AnchorMax = new Vector2(value, rect.AnchorMax.Y);
                rect.AnchoredPosition = new Vector2(0f, rect.AnchoredPosition.Y);
            }
        }
    }

    protected override void Start()
    {
        m_animator = SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        m_animator?.Play(m_idleAnimation);
    }

    protected override void OnEnable()
    {
        GameplayEvents.BossAreaSpawned += OnBossAreaSpawned;
        GameplayEvents.BossKilled += OnBossKilled;
    }

    protected override void OnDisable()
    {
        GameplayEvents.BossAreaSpawned -= OnBossAreaSpawned;
        GameplayEvents.BossKilled -= OnBossKilled;
    }

    private static float LevelProgress => LevelSpawnTimeline.Current?.LevelProgress ?? 0f;

    private void OnBossAreaSpawned()
    {
        if (m_deadIcon is { ActiveSelf: false } && LevelProgress >= ProgressPosition)
        {
            m_animator?.Play(m_pulseAnimation);
        }
    }

    private void OnBossKilled()
    {
        if (LevelProgress >= ProgressPosition)
        {
            m_deadIcon?.SetActive(true);
            m_animator?.Play(m_idleAnimation);
        }
    }
}
