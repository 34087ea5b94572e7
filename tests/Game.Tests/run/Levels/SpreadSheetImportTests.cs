/*
 * Checks how a level's schedule is read from a CSV sheet of enemy names and seconds. The
 * constructor maps two waves, one ordinary and one with a boss arena, for the rows to refer to.
 * Import writes a sheet to a temporary file and updates a new level from it, and Schedule flattens
 * the outcome to one string so that a whole schedule is compared at once. Rejected rows and
 * unreadable sheets are checked through the captured log.
 */
using TarmacBlitz.Engine.Logging;
using System.Globalization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Run.Levels;

public sealed class SpreadSheetImportTests : IDisposable
{
    private readonly RunFixture m_run = RunAssets.Run();
    private readonly LogCapture m_log = new();
    /// <summary>
    /// The GUID gives each test case its own file, so cases cannot overwrite one another's sheet.
    /// </summary>
    private readonly string m_sheet = Path.Combine(Path.GetTempPath(), "tb-sheet-" + Guid.NewGuid().ToString("N") + ".csv");
    private readonly SpawnerData m_drones = Wave("drones", new SceneObject("Drone"));
    private readonly SpawnerData m_dozer;

    public SpreadSheetImportTests()
    {
        var arena = new SceneObject("Dozer Arena");
        // Apart from ids and object names, this component is all that sets the two waves apart. A
        // Dozer row lands among the bosses with this object as its arena, a Drones row among the
        // waves.
        arena.AddComponent<BossArea>();
        m_dozer = Wave("dozer", arena);
        RunAssets.Map(m_drones, m_dozer);
    }

    public void Dispose()
    {
        // File.Delete does not throw for a missing file, which matters for the tests that never
        // write a sheet.
        File.Delete(m_sheet);
        m_run.Dispose();
    }

    private static SpawnerData Wave(string id, SceneObject first)
    {
        var wave = new SpawnerData { Name = id };
        wave.SetClientId(id);
        wave.SetWave(new SpawnPrefabGroup { m_spawnElements = [new(first, 1f)] });
        return wave;
    }

    private LevelCustomData Import(string sheet)
    {
        File.WriteAllText(m_sheet, sheet);
        var level = new LevelCustomData();
        level.SetSpreadSheetUrl(m_sheet);
        level.UpdateDataFromSpreadSheet();
        return level;
    }

    /// <summary>
    /// Lists waves, then raids, then bosses, so the text shows order within each list but not
    /// between them. The invariant culture keeps 12.5 written with a point even while a test runs
    /// under a German culture.
    /// </summary>
    private static string Schedule(LevelCustomData level) => string.Join(" ",
        level.Spawners.Select(b => $"w{b.startTime.ToString(CultureInfo.InvariantCulture)}:{b.spawnerData!.ClientId}")
            .Concat(level.Raids.Select(r => $"r{r.ToString(CultureInfo.InvariantCulture)}"))
            .Concat(level.BigBosses.Select(b => $"b{b.startTime.ToString(CultureInfo.InvariantCulture)}:{b.bossAreaPrefab!.Name}")));

    /// <summary>
    /// Columns are found by their header, line endings and blank lines do not matter, and extra
    /// fields are ignored. A raid is matched on the whole trimmed name in any case, so "  RAID  "
    /// counts while "Raid Wave" is dropped as an unknown enemy.
    /// </summary>
    [Theory]
    [InlineData("Enemy,Second\r\nDrones,0\r\nRaid,45\r\nDozer,150", "w0:drones r45 b150:Dozer Arena")]
    [InlineData("Enemy,Second\r\nDrones,0\r\nRaid,45\r\nDozer,150\r\n", "w0:drones r45 b150:Dozer Arena")]
    [InlineData("Enemy,Second\nDrones,0\n\nRaid,45\n", "w0:drones r45")]
    [InlineData("Enemy,Second\r\nRaid Wave,10\r\n  RAID  ,20", "r20")]
    [InlineData("Second,Enemy,Notes\r\n12.5,\"Drones\",first\r\n30,Unknown Wave,none", "w12.5:drones")]
    [InlineData("Enemy,Second\r\nDrones,5,extra", "w5:drones")]
    public void The_sheet_rows_become_the_schedule_in_sheet_order(string sheet, string schedule) =>
        Assert.Equal(schedule, Schedule(Import(sheet)));

    [Theory]
    [InlineData("Enemy,Second\r\nDrones\r\nRaid,45", "line 2 has 1 of the 2 fields")]
    [InlineData("Enemy,Second\r\nDrones,soon\r\nRaid,45", "line 2 (Drones) has the second \"soon\"")]
    [InlineData("Enemy,Second\r\nDrones,1e999\r\nRaid,45", "line 2 (Drones) has the second \"1e999\"")]
    public void A_short_or_malformed_row_is_skipped_with_a_warning_naming_its_line(string sheet, string warning)
    {
        var level = Import(sheet);

        Assert.Equal("r45", Schedule(level));
        Assert.Contains(m_log.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void Seconds_read_in_the_invariant_culture_whatever_the_machine_uses()
    {
        var previous = CultureInfo.CurrentCulture;
        // German uses the point as a group separator, so a parse in the current culture would read
        // 12.5 as 125.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("w12.5:drones", Schedule(Import("Enemy,Second\r\nDrones,12.5")));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_sheet_that_cannot_be_read_changes_nothing_and_is_reported()
    {
        var level = new LevelCustomData();
        level.SetSchedule([new(0f, m_drones)], [45f], [new(150f, new SceneObject("Arena"))]);
        // Nothing exists at this path, so the schedule set above has to survive the failed read.
        level.SetSpreadSheetUrl(m_sheet + ".missing");

        level.UpdateDataFromSpreadSheet();

        Assert.Equal("w0:drones r45 b150:Arena", Schedule(level));
        Assert.Contains(m_log.Errors, e => e.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_import_never_fetches_from_the_network()
    {
        var level = new LevelCustomData();
        level.SetSpreadSheetUrl("https://example.com/sheet.csv");

        level.UpdateDataFromSpreadSheet();

        Assert.Contains(m_log.Errors, e => e.Contains("reads a local file", StringComparison.Ordinal));
    }
}
