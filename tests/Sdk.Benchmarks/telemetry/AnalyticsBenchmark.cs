using System.Collections;
using System.Text;
using BenchmarkDotNet.Attributes;
using TarmacBlitz.Engine.Hosting;
using ZMAnalytics;
using ZMCore;
using ZMGameSettings;

namespace TarmacBlitz.Sdk.Benchmarks.Telemetry;

/// <summary>
/// The analytics hot paths: logging one finished game event (as a sender closes it) into the HTTP sender alone and
/// through the manager with both of its providers, against the table the event is read into; and encoding a batch of
/// 100 such events into one body. Network time is known, so events go to the memory batch; the batch waits for 256
/// events and, with no game-server client, is dropped at its flush.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmark
{
    public const int BATCH = 100;

    private HeadlessHost m_host = null!;
    private GenericEvent m_event = null!;
    private FirehoseProvider m_sender = null!;
    private AnalyticsManager m_manager = null!;
    private List<Hashtable> m_batch = null!;
    private readonly StringBuilder m_body = new(64 * 1024);

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        var saveData = new SaveDataManager();
        saveData.Initialise(null);
        Canopy.InitialiseCoreCanopy(saveData, null, null, null, null, null, null, null, null, null);
        Canopy.InitialiseGameSettingsCanopy(new BatchingSettings());
        new NTPServerTimeManager().SetTime(DateTime.UtcNow);
        AnalyticsManager.SESSION_ID = "0123456789ABCDEF0123456789ABCDEF";
        AnalyticsManager.ENGINE_SESSION_ID = "4242424242";

        m_event = LevelUp(3);
        m_sender = new FirehoseProvider();
        m_manager = new AnalyticsManager();
        m_manager.RegisterProvider(new FirehoseProvider());
        m_manager.RegisterProvider(new DebugProvider());
        m_batch = [.. Enumerable.Range(0, BATCH).Select(i => LevelUp(i).GetDataHastable())];
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    /// <summary>What every provider takes of an event: its table, read once.</summary>
    [Benchmark(Baseline = true)]
    public Hashtable TableOfOneEvent() => m_event.GetDataHastable();

    [Benchmark]
    public void LogIntoTheSender() => m_sender.LogEvent(m_event);

    [Benchmark]
    public void LogThroughTheManager() => m_manager.LogEvent(m_event);

    [Benchmark]
    public string EncodeBatchOf100() => FirehoseProvider.EncodeBatch(m_batch, m_body);

    private static GenericEvent LevelUp(int level)
    {
        var schema = new GenericEvent(level, 0);
        schema.SetEventName("level_up");
        schema.SetStringParam(0, "orbiting_blades");
        schema.SetIntParam(1, level + 1);
        schema.SetFloatParam(2, 0.37f * level);
        schema.SetBoolParam(3, level % 2 == 0);
        schema.GetDataDictionary()["very_long_string"] = "{\"weapons\":[\"orbiting_blades\",\"mine_layer\"],\"passives\":[\"armour\"]}";
        return schema;
    }

    // The record's sender block batches 256 events.
    private sealed class BatchingSettings : GameSettingsManager
    {
        public BatchingSettings()
        {
            m_gameSettings = new GameSettings { firehoseSettings = new FirehoseSettings { enabled = true, countToSend = 256 } };
            m_hasSettings = true;
        }
    }
}
