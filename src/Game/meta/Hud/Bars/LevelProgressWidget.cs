using System.Collections;
using System.Globalization;
using TarmacBlitz.Engine.UI;
using ZMCore;

/// <summary>
/// The run-level bar: the progress toward the next run level, with that level's number beside it. A level-up empties
/// both layers at once; the next progress update fills them again with the punch and the chained tweens.
/// </summary>
public class LevelProgressWidget : FillerWidget
{
    /// <summary>Added to the run level for the label each time the bar is enabled.</summary>
    public int m_enabledLevelOffset = 1;

    /// <summary>The next level's number.</summary>
    public UILabel? m_nextLevel;

    private int m_shownLevel = int.MinValue;

    protected override void EnableFill()
    {
        base.EnableFill();
        StartRoutine(ShowLevelNextFrame());
        GameplayEvents.PlayerProgressUpdated += OnProgressUpdated;
        GameplayEvents.PlayerLevelUnlocked += OnLevelUnlocked;
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        GameplayEvents.PlayerProgressUpdated -= OnProgressUpdated;
        GameplayEvents.PlayerLevelUnlocked -= OnLevelUnlocked;
    }

    private IEnumerator ShowLevelNextFrame() => CoroutineUtils.WaitFrames(1, () =>
    {
        ShowLevel(RunLevel() + m_enabledLevelOffset);
        UpdateFillAmount();
    });

    private void OnProgressUpdated(float progress)
    {
        m_progress = progress;
        UpdateFillAmount();
    }

    private void OnLevelUnlocked()
    {
        ShowLevel(RunLevel() + 1);
        FillAmount = 0f;
        TempFillAmount = 0f;
    }

    private static int RunLevel() => PlayerProgressManager.Instance?.CurrentLevel ?? 0;

    private void ShowLevel(int level)
    {
        // Rewritten only on a change: the label's text is a new string each time.
        if (m_nextLevel is null || level == m_shownLevel)
        {
            return;
        }

        m_shownLevel = level;
        m_nextLevel.Text = level.ToString(CultureInfo.InvariantCulture);
    }
}
