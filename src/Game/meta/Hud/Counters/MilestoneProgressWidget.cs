using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameCore;
using ZMGameplay;

/// <summary>
/// The chapter timeline: a bar filled with the level clock's progress and one icon per big boss at its share of
/// the level. The container's first child is the authored icon; further icons are copies of it.
/// </summary>
public class MilestoneProgressWidget : Behaviour
{
    public const string ANIM_CHAPTERCOMPLETE_PROGBAR = "ChapterComplete-ProgBar";

    /// <summary>The filled part; its local x-scale is the chapter's progress.</summary>
    public Transform? m_filledBar;

    /// <summary>Holds the icons; its first child is the model of further icons.</summary>
    public UIRect? m_milestonesContainer;

    /// <summary>Plays the chapter-complete state.</summary>
    public AnimatorHelper? m_animatorHelper;

    private int m_placed;

    /// <summary>
    /// Calls <paramref name="action"/> once per big-boss block of the current level, in order, with its start time
    /// over the level's duration; nothing with no callback.
    /// </summary>
    public static void IterateMiniBossMilestones(Action<float>? action)
    {
        if (action is null || LevelSpawnTimeline.Current is not { } timeline || timeline.LevelCustomData is not { } level)
        {
            return;
        }

        var duration = timeline.LevelDuration;
        foreach (var block in level.BigBosses)
        {
            action(duration > 0f ? block.startTime / duration : 0f);
        }
    }

    protected override void Start()
    {
        if (m_filledBar is not null)
        {
            m_filledBar.LocalScale = new Vector3(0f, 1f, 1f);
        }

        m_placed = 0;
        IterateMiniBossMilestones(PlaceIcon);
        GameplayEvents.LevelProgressUpdated += OnLevelProgressUpdated;
        GameCoreEvents.GameplayLevelCompleted += OnLevelCompleted;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.LevelProgressUpdated -= OnLevelProgressUpdated;
        GameCoreEvents.GameplayLevelCompleted -= OnLevelCompleted;
    }

    private void PlaceIcon(float position)
    {
        if (m_milestonesContainer is not { ChildCount: > 0 } container)
        {
            return;
        }

        var index = m_placed++;
        MiniBossMilestoneIcon? icon;
        if (container.ChildCount > index)
        {
            icon = container.GetChild(index).SceneObject.GetComponent<MiniBossMilestoneIcon>();
        }
        else
        {
            var copy = Instantiate(container.GetChild(0).SceneObject, container, worldPositionStays: false);
            icon = copy.GetComponentInChildren<MiniBossMilestoneIcon>(includeInactive: true);
        }

        if (icon is not null)
        {
            icon.ProgressPosition = position;
        }
    }

    private void OnLevelProgressUpdated(float progress)
    {
        if (m_filledBar is not null)
        {
            m_filledBar.LocalScale = new Vector3(progress, 1f, 1f);
        }
    }

    private void OnLevelCompleted()
    {
        if (m_animatorHelper?.GetAnimator() is { } animator)
        {
            animator.Enabled = true;
            m_animatorHelper.Play(ANIM_CHAPTERCOMPLETE_PROGBAR);
        }
    }
}
