using BenchmarkDotNet.Attributes;
using TarmacBlitz.Engine.Content;
using ZMGameSettings;
using ZMServer;

namespace TarmacBlitz.Sdk.Benchmarks.Server;

/// <summary>
/// Binding 10,000 copies of the game's settings record (the one the game ships and the local game server serves),
/// reported per document: from an already decoded table (what the answer handler does after the worker-thread
/// decode), from text (decode and bind), and the export back to a table.
/// </summary>
[MemoryDiagnoser]
public class SettingsBindingBenchmarks
{
    private const int DOCUMENTS = 10_000;

    private string m_text = null!;
    private Dictionary<string, object?> m_table = null!;
    private GameSettings m_bound = null!;

    [GlobalSetup]
    public void Setup()
    {
        var file = ContentLocator.FindFile(BakedGameSettings.RESOURCE_PATH, ".json")
            ?? throw new InvalidOperationException("The shipped settings record is missing from the content folder.");
        m_text = File.ReadAllText(file);
        m_table = (Dictionary<string, object?>)JSON.JsonDecode(m_text)!;
        m_bound = new GameSettings();
        m_bound.ParseResponseInternal(m_table);
    }

    [Benchmark(OperationsPerInvoke = DOCUMENTS)]
    public float BindDecodedTable()
    {
        var sum = 0f;
        for (var i = 0; i < DOCUMENTS; i++)
        {
            var record = new GameSettings { m_responseData = m_table };
            record.ParseResponseInternal(m_table);
            record.m_populated = true;
            sum += record.humanoidSettings!.maxHealth;
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = DOCUMENTS)]
    public float DecodeAndBind()
    {
        var sum = 0f;
        for (var i = 0; i < DOCUMENTS; i++)
        {
            var table = (Dictionary<string, object?>)JSON.JsonDecode(m_text)!;
            var record = new GameSettings();
            record.ParseResponse(table, populateNow: true);
            sum += record.humanoidSettings!.maxHealth;
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = DOCUMENTS)]
    public int Export()
    {
        var count = 0;
        for (var i = 0; i < DOCUMENTS; i++)
        {
            count += m_bound.GenerateHashTable(onlyUploadableFields: false).Count;
        }

        return count;
    }
}
