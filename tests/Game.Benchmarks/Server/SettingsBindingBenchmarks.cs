/*
 * Times the binding of SettingsRecord in both directions. Setup decodes the JSON text once and
 * binds one record. The bind benchmark reuses that table and the export benchmark reuses that
 * record, while DecodeAndBind starts from the text for each document.
 */
using BenchmarkDotNet.Attributes;
using ZMServer;

namespace TarmacBlitz.Game.Benchmarks.Server;

/// <summary>
/// Binding 10,000 settings documents, reported per document: from an already decoded table (what the answer
/// handler does after the worker-thread decode), from text (decode and bind), and the export back to a table.
/// </summary>
[MemoryDiagnoser]
public class SettingsBindingBenchmarks
{
    private const int DOCUMENTS = 10_000;

    private Dictionary<string, object?> m_table = null!;
    private SettingsRecord m_bound = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_table = (Dictionary<string, object?>)JSON.JsonDecode(SettingsRecordText.JSON)!;
        m_bound = new SettingsRecord();
        m_bound.ParseResponseInternal(m_table);
    }

    [Benchmark(OperationsPerInvoke = DOCUMENTS)]
    public float BindDecodedTable()
    {
        var sum = 0f;
        for (var i = 0; i < DOCUMENTS; i++)
        {
            // Each pass gets a new record but the same table, so binding must leave the table
            // unchanged for the passes to be comparable.
            var record = new SettingsRecord { m_responseData = m_table };
            record.ParseResponseInternal(m_table);
            record.m_populated = true;
            // Reading a bound value and returning the sum keeps the loop's work from being removed
            // as unused.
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
            var table = (Dictionary<string, object?>)JSON.JsonDecode(SettingsRecordText.JSON)!;
            var record = new SettingsRecord();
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
            // The count is summed for the same reason; m_bound is only read from after Setup.
            count += m_bound.GenerateHashTable(onlyUploadableFields: false).Count;
        }

        return count;
    }
}
