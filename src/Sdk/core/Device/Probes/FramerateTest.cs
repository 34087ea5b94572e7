using System.Collections;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using ZMGameCore;

namespace ZMCore;

/// <summary>
/// The average frames per second over a stage: sampled at each end of frame from stage start to stage end while
/// the tests are switched on, and clamped to the display's refresh rate in the average (not per sample).
/// </summary>
public sealed class FramerateTest : LowEndDeviceSupportTest
{
    private readonly int m_screenRefreshRate;
    private float m_fpsSum;
    private int m_frameCount;
    private float m_averageFPS;
    private Routine? m_samplingRoutine;

    public FramerateTest()
    {
        m_screenRefreshRate = DisplayRefreshRate.Current;
        GameCoreEvents.GameStageStarted += HandleStageStarted;
        GameCoreEvents.GameStageCompleted += HandleStageEnded;
        GameCoreEvents.GameStageFailed += HandleStageEnded;
    }

    /// <summary>The average of the last stage that ended with samples; 0 until then.</summary>
    public float GetAverageFPS() => m_averageFPS;

    private void HandleStageStarted()
    {
        if (!m_isLowEndDeviceSupportTestEnabled)
        {
            return;
        }

        CoroutineHelper.Stop(m_samplingRoutine);
        m_fpsSum = 0f;
        m_frameCount = 0;
        m_samplingRoutine = CoroutineHelper.Run(Sample());
    }

    private void HandleStageEnded()
    {
        // The sampling stops even when the switch went off during the stage, so no routine is left running.
        CoroutineHelper.Stop(m_samplingRoutine);
        m_samplingRoutine = null;
        if (!m_isLowEndDeviceSupportTestEnabled || m_frameCount <= 0)
        {
            return;
        }

        m_averageFPS = Math.Clamp(m_fpsSum / m_frameCount, 0f, m_screenRefreshRate);
    }

    private IEnumerator Sample()
    {
        yield return Wait.EndOfFrame;
        while (true)
        {
            var frameTime = Time.UnscaledDeltaTime;
            if (frameTime > 0f)
            {
                m_fpsSum += 1f / frameTime;
                m_frameCount++;
            }

            yield return Wait.EndOfFrame;
        }
    }
}
