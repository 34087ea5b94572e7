using BenchmarkDotNet.Attributes;
using TarmacBlitz.Engine.Hosting;
using ZMAds.Ads;
using ZMCore;
using ZMGameSettings;

namespace TarmacBlitz.Sdk.Benchmarks.Services;

/// <summary>
/// One player ad score (ad play ratio, rewarded ad play ratio and loaded ad value over 10-minute windows) at an
/// interstitial opportunity late in a session whose timeline holds many old records, every one of them ended
/// hours before the windows, and six recent ones inside them. The score should cost the same however many old
/// records there are; the full walk over the same timeline shows what reading all of them would cost.
/// </summary>
[MemoryDiagnoser]
public class PlayerAdScoreBenchmark
{
    private const long MINUTE = 60_000;
    private static readonly DateTime s_now = new(2024, 3, 5, 18, 0, 0, DateTimeKind.Utc);

    private HeadlessHost m_host = null!;
    private PlayerAdScore m_settings = null!;
    private List<TimeEvent> m_timeline = null!;

    /// <summary>Records that ended before the windows.</summary>
    [Params(100, 10_000)]
    public int OldEvents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        var start = s_now - TimeSpan.FromHours(8);
        TimeUtils.DeviceClock = () => start;
        var saveData = new SaveDataManager();
        saveData.Initialise(null);
        var useStats = new UseStatsManager();
        useStats.Initialise(saveData);
        saveData.SetInt(BucketAds.TOTAL_INT_IMPRESSIONS_WATCHED, null, 40);
        saveData.SetFloat(BucketAds.TOTAL_INT_IMPRESSIONS_REVENUE, null, 0.8f);
        Canopy.InitialiseCoreCanopy(saveData, null, useStats, null, null, null, null, null, null, null);
        TimeUtils.DeviceClock = () => s_now;

        var now = TimeUtils.GetEpochTimeMills();
        var oldEnd = now - (2 * 60 * MINUTE);
        m_timeline = useStats.GetEventsTimeline();
        for (var i = OldEvents; i > 0; i--)
        {
            var finish = oldEnd - (i * 1_000);
            m_timeline.Add(new TimeEvent(finish - 500, finish, (TimeEventType)(i % 3)));
        }

        m_timeline.Add(new TimeEvent(now - (9 * MINUTE), now - (8 * MINUTE), TimeEventType.INTERSTITIAL));
        m_timeline.Add(new TimeEvent(now - (8 * MINUTE), now - (7 * MINUTE), TimeEventType.PAUSE));
        m_timeline.Add(new TimeEvent(now - (6 * MINUTE), now - (5 * MINUTE), TimeEventType.REWARD));
        m_timeline.Add(new TimeEvent(now - (4 * MINUTE), now - (3 * MINUTE), TimeEventType.INTERSTITIAL));
        m_timeline.Add(new TimeEvent(now - (3 * MINUTE), now - (2 * MINUTE), TimeEventType.PAUSE));
        m_timeline.Add(new TimeEvent(now - MINUTE, now - 30_000, TimeEventType.INTERSTITIAL));

        m_settings = new PlayerAdScore
        {
            maxAdTimeCompensationMs = 5 * MINUTE,
            coefficients =
            [
                new Coefficient { metric = "APR", weight = 2, timeIntervalMs = 10 * MINUTE },
                new Coefficient { metric = "rapr", weight = 1, timeIntervalMs = 10 * MINUTE },
                new Coefficient { metric = "LARV", weight = 1, relativeWeight = 1.2f },
            ],
        };
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark(Baseline = true)]
    public double Score() => PlayerAdScoreCalculator.CalculatePlayerAdScore(m_settings, 0.015);

    /// <summary>One walk over every record, as a window reaching back to the start of the timeline makes it.</summary>
    [Benchmark]
    public long WalkOfTheWholeTimeline() => PlayerAdScoreCalculator.GetEventTotalDuration(m_timeline, TimeEventType.INTERSTITIAL, 0, long.MaxValue);
}
