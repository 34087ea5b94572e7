using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMCore.Utils;

/// <summary>
/// The frame rate over a run, in per-second samples: while tracking, every frame's game time goes into a window of
/// up to <see cref="MAX_FPS"/> frame times, and each second of frame time closes the window with one sample, the
/// rate over its earlier frames. The statistics are the average rate over the whole run, the population standard
/// deviation of the samples and the rate that about 5 percent of the seconds fell below. Frames with no game time
/// (a paused game) are left out. The state is static and survives scene changes; a component in a scene drives it
/// with its per-frame update. Nothing is allocated per frame but the sample list's growth past 300 samples.
/// </summary>
public sealed partial class FrameRateTracker : Behaviour
{
    /// <summary>Seconds of frame time per sample.</summary>
    public const float FPS_SAMPLE_INTERVAL = 1.0f;

    /// <summary>The size of the frame window.</summary>
    public const int MAX_FPS = 120;

    private const int INITIAL_SAMPLE_CAPACITY = 300;

    private static readonly float[] s_frames = new float[MAX_FPS];
    private static readonly List<float> s_fpss = new(INITIAL_SAMPLE_CAPACITY);
    private static bool s_isTracking;
    private static float s_totalFrameTime;
    private static float s_rollingFrameTime;
    private static int s_frameCount;
    private static int s_rollingFrameCount;

    static FrameRateTracker()
    {
        StaticState.Register(typeof(FrameRateTracker), ResetStatics);
    }

    /// <summary>Starts collecting, from zero; while already tracking it keeps the running statistics.</summary>
    public static void StartTracking()
    {
        if (s_isTracking)
        {
            return;
        }

        s_isTracking = true;
        s_frameCount = 0;
        s_rollingFrameCount = 0;
        s_totalFrameTime = 0f;
        s_rollingFrameTime = 0f;
        s_fpss.Clear();
    }

    /// <summary>Stops collecting and answers the statistics of what was collected.</summary>
    public static FrameRateData StopTracking()
    {
        s_isTracking = false;
        return CalculateStatistics();
    }

    public static bool IsTracking() => s_isTracking;

    public static FrameRateData CalculateStatistics()
    {
        s_frameCount = Math.Max(s_frameCount, 1);
        return new FrameRateData
        {
            percentile95 = Calculate95thPercentile(s_fpss),
            frameRateStd = CalculateStandardDeviation(s_fpss),
            averageFrameRate = s_totalFrameTime > 0f ? 1f / (s_totalFrameTime / s_frameCount) : 0f,
            numFrames = s_fpss.Count,
        };
    }

    /// <summary>
    /// 0 for no values; otherwise sorts them ascending in place and answers the one at index ceil(count × 0.05),
    /// limited to the last: the rate that about 5 percent of the seconds fell below.
    /// </summary>
    public static float Calculate95thPercentile(List<float> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count == 0)
        {
            return 0f;
        }

        values.Sort();
        var index = Math.Min((int)Math.Ceiling(values.Count * 0.05), values.Count - 1);
        return values[index];
    }

    /// <summary>The population standard deviation (divided by the count); 0 for no values.</summary>
    public static float CalculateStandardDeviation(List<float> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count == 0)
        {
            return 0f;
        }

        double sum = 0;
        foreach (var value in values)
        {
            sum += value;
        }

        var mean = sum / values.Count;
        double squares = 0;
        foreach (var value in values)
        {
            var difference = value - mean;
            squares += difference * difference;
        }

        return (float)Math.Sqrt(squares / values.Count);
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds of game time.</summary>
    internal static void AddFrame(float deltaTime)
    {
        // A paused frame has no time to count, and one without a finite time would poison every figure.
        if (!s_isTracking || !(deltaTime > 0f) || !float.IsFinite(deltaTime))
        {
            return;
        }

        s_totalFrameTime += deltaTime;
        s_frameCount++;
        s_rollingFrameTime += deltaTime;
        s_frames[s_rollingFrameCount] = deltaTime;
        if (s_rollingFrameTime > FPS_SAMPLE_INTERVAL)
        {
            // The sample is the rate over the window's earlier frames, without the one just stored.
            if (s_rollingFrameCount > 0)
            {
                float windowTime = 0f;
                for (var i = 0; i < s_rollingFrameCount; i++)
                {
                    windowTime += s_frames[i];
                }

                s_fpss.Add(1f / (windowTime / s_rollingFrameCount));
            }

            s_rollingFrameTime -= FPS_SAMPLE_INTERVAL;
            s_rollingFrameCount = 0;
        }
        else if (++s_rollingFrameCount == MAX_FPS)
        {
            // A window past its size restarts without a sample; its time keeps running.
            s_rollingFrameCount = 0;
        }
    }

    protected override void Update() => AddFrame(Time.DeltaTime);

    private static void ResetStatics()
    {
        s_isTracking = false;
        s_totalFrameTime = 0f;
        s_rollingFrameTime = 0f;
        s_frameCount = 0;
        s_rollingFrameCount = 0;
        s_fpss.Clear();
    }
}
