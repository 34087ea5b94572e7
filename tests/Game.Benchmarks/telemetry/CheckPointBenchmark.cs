using BenchmarkDotNet.Attributes;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using ZMAnalytics;
using ZMCore;
using ZMGameCore;

namespace TarmacBlitz.Game.Benchmarks.Telemetry;

/// <summary>
/// Sending "checkpoint" as the level timeline does at every 20 s: the run position, the collector's blocks refreshed
/// and the six of them written into the record, the event opened and closed through the analytics manager (its
/// debug provider reads the event's table). The collector has heard a run start and played a second of frames.
/// </summary>
[MemoryDiagnoser]
public class CheckPointBenchmark
{
    private HeadlessHost m_host = null!;
    private CheckPointAnalytics m_sender = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost(frameTime: 1f / 60f);
        GameEntry.PrepareRuntime();
        var saveData = new SaveDataManager();
        saveData.Initialise(null);
        Canopy.InitialiseCoreCanopy(saveData, null, null, null, null, null, null, null, null, null);
        var analytics = new AnalyticsManager();
        analytics.RegisterProvider(new DebugProvider());
        Canopy.InitialiseAnalyticsCanopy(analytics);

        var holder = new SceneObject("Game Analytics");
        holder.AddComponent<AnalyticsDataCollector>();
        m_sender = holder.AddComponent<CheckPointAnalytics>();
        GameCoreEvents.SendGameStartedEvent();
        for (var i = 0; i < 60; i++)
        {
            m_host.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void SendCheckpoint() => m_sender.SendEvent();
}
