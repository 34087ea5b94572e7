/*
 * Runs the lucky train as two routines on real time. AnimationSequence waits for the chest and the
 * grid, lights a run of cells and steps a marker round the grid at a growing interval until it may
 * stop on the chosen cell. It then starts CompletionSequence, which lights the reward cells just
 * after that cell, opens the reward popup and destroys the chest. Skipping is allowed only between
 * the chest's opening and the start of the completion.
 */
using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Tweens;
using ZMCore;
using ZMUserInterface;

public sealed partial class LuckyTrainChestPopUp
{
    private Routine? m_intervalTween;
    /// <summary>
    /// Seconds between two steps of the train; the routine in m_intervalTween writes it while the
    /// loop reads it.
    /// </summary>
    private float m_interval;

    /// <summary>The chest's opening, the grid's entry, the train built and slowed, then the stop.</summary>
    public IEnumerator AnimationSequence(int randomImageIndex, int count)
    {
        yield return Wait.RealSeconds(CHEST_ANIM_DUR);

        m_canSkipAnim = true;
        if (m_gridAnimator.IsAlive())
        {
            m_gridAnimator.Enabled = true;
            if (m_gridAnimator.GetAnimator() is { } animator)
            {
                animator.Enabled = true;
            }
        }

        AnimationWaits.PlayThen(m_gridAnimator, ANIM_ANIM_LUCKYTRAINGRID_ENTER_01, () => m_gridEntered = true, nameof(LuckyTrainChestPopUp));
        yield return Wait.RealSeconds(0.1f);
        // Nothing goes on until the callback of the entry animation sets m_gridEntered.
        while (!m_gridEntered)
        {
            yield return null;
        }

        m_gridAnimator?.StopAnimator();
        var n = m_earnedRewardCells.Length;
        var marker = TarmacBlitz.Engine.Mathematics.RandomSource.Range(0, n);
        for (var j = 0; j < count; j++)
        {
            MetaSfx.PlayOneShot(static list => list.slottingSounds);
            Cell(marker + j).SetHighlighted(true);
            yield return Wait.RealSeconds(SELECTION_DELAY);
        }

        m_interval = MIN_DELAY;
        // The quadratic ease-in changes the interval little at first and most near the end, so the
        // train brakes late.
        m_intervalTween = StartRoutine(CoroutineUtils.LerpFloat(MIN_DELAY, MAX_DELAY, SHUFFLE_DUR, value => m_interval = value, null, ZMEase.Type.IN_QUAD, unscaledTime: true));
        var elapsed = 0f;
        while (true)
        {
            // Both conditions must hold, so after SHUFFLE_DUR the train runs on until it reaches
            // the chosen cell. The double remainder keeps the index in range even below zero: -1
            // with n = 8 gives 7.
            if (((marker % n) + n) % n == randomImageIndex && elapsed >= SHUFFLE_DUR)
            {
                m_animationSequence = null;
                m_completionSequence = StartRoutine(CompletionSequence(count, n, randomImageIndex));
                yield break;
            }

            marker = (marker + 1) % n;
            SpawnCellEffect(Cell(marker));
            Cell(marker).SetHighlighted(true);
            // Dims the cell count places behind the marker: with count 3 and the marker at 5, cell
            // 2 goes out. The index can be negative here.
            Cell(marker - count).SetHighlighted(false);
            var pitch = MathF.Min(m_interval / MAX_DELAY + EXTRA_PITCH, 1f);
            MetaSfx.PlayOneShot(static list => list.slottingSounds, MetaSfx.CHANNEL, pitch);
            // Copied because m_interval changes during the wait; elapsed must grow by the time
            // really asked for.
            var interval = m_interval;
            yield return Wait.RealSeconds(interval);
            elapsed += interval;
        }
    }

    /// <summary>The stop: the reward cells lit one by one (the video's tinted), punched, then the reward popup.</summary>
    public IEnumerator CompletionSequence(int count, int cellCount, int randomImageIndex)
    {
        m_canSkipAnim = false;
        // Missing settings mean one free reward, and a negative count is taken as none.
        var free = Math.Max(0, s_settings?.freeRewardCount ?? 1);
        var tint = AdsConfig.Instance?.RvColor ?? TarmacBlitz.Engine.Mathematics.Color.White;
        // Step 0 is the stopping cell, and the rewards are the count cells after it. With count 3
        // and one free, steps 2 and 3 are tinted.
        for (var i = 0; i <= count; i++)
        {
            var cell = Cell(randomImageIndex + i);
            if (i > free)
            {
                cell.SetColor(tint);
            }

            MetaSfx.PlayOneShot(static list => list.luckyTrainSequenceEnded);
            cell.SetHighlighted(true);
            // With a count of 0 this would dim the cell just lit.
            if (count > 0)
            {
                Cell(randomImageIndex + i - count).SetHighlighted(false);
            }

            yield return Wait.RealSeconds(0.2f);
        }

        // The cellCount limit keeps a cell from being punched twice when the rewards outnumber the
        // grid.
        for (var i = 1; i <= count && i <= cellCount; i++)
        {
            Cell(randomImageIndex + i).Transform.TweenPunchScale(new Vector3(0.2f), SCALE_ANIM_DUR, vibrato: 10, elasticity: 1f).Unscaled();
        }

        yield return Wait.RealSeconds(SCREEN_TRANSITION_DELAY);

        var popup = ShowPopup<ChestRewardPopUp>(ChestRewardPopUp.PATH);
        if (popup is not null)
        {
            if (s_earnedRewardDatas.Count > 0)
            {
                popup.Configure(s_earnedRewardDatas);
            }
            else
            {
                popup.ConfigureMaxedOut(s_maxedOutRewards);
            }
        }

        // Runs even when no popup opened; an opened one has already copied the rewards into its
        // own collections.
        Destroy(SceneObject);
    }

    private void SpawnCellEffect(ChestRewardCell cell)
    {
        // The sparkle is only decoration, so without a template or a pool the train goes on
        // without it.
        if (!m_cellEffectTemplate.IsAlive() || !PoolManager.Exist)
        {
            return;
        }

        var effect = PoolManager.Instance.SpawnWithAutoDestroy(m_cellEffectTemplate, s_fxDuration);
        effect.SetParent(cell.Transform, false);
        effect.LocalPosition = Vector3.Zero;
        effect.SceneObject.GetComponent<RewardBurstEffect>()?.Play();
    }
}
