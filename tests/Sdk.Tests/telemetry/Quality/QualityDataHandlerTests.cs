/*
 * Checks that a quality sheet replaces the model table as a whole or not at all. Sheets are
 * hashtables of parallel columns, where row i pairs Model[i] with Quality[i]. The first tests hand
 * them straight to ParseData, and the last sends one through the downloader to show that a refused
 * sheet also leaves the level, the cache file and the stored version alone.
 */
using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Support;
using TarmacBlitz.Game.Tests.Telemetry.DataSheets;
using ZMCore;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Telemetry.Quality;

public sealed class QualityDataHandlerTests
{
    [Fact]
    public void A_sheet_replaces_the_table_row_by_row_and_sorts_it_when_asked()
    {
        using var rig = new QualityRig(QualityRig.Machine(0, 0, 0), [("Old", 0)]);

        Assert.True(rig.Handler.ParseData(Sheet(["Pixel 8", "Galaxy A12"], ["2", "0"]), sort: true));

        Assert.Equal(["Galaxy A12:0", "Pixel 8:2"], Rows(rig.Table));
    }

    /// <summary>
    /// Each sheet breaks one rule. In the first two the opening row is good, so a parser that wrote
    /// rows as it read them would be caught.
    /// </summary>
    public static TheoryData<string, Hashtable> BadSheets => new()
    {
        { "a quality that is not a decimal integer", Sheet(["Galaxy A12", "Pixel 8"], ["0", "high"]) },
        { "a quality column shorter than the models", Sheet(["Galaxy A12", "Pixel 8"], ["0"]) },
        { "an empty model", Sheet(["", "Pixel 8"], ["0", "1"]) },
        { "models out of order", Sheet(["Pixel 8", "Galaxy A12"], ["2", "0"]) },
        { "no quality column", new Hashtable { ["Model"] = new ArrayList { "Pixel 8" } } },
    };

    [Theory]
    [MemberData(nameof(BadSheets))]
    public void A_sheet_with_a_bad_row_leaves_the_table_as_it_was(string what, Hashtable sheet)
    {
        using var log = new LogCapture();
        using var rig = new QualityRig(QualityRig.Machine(0, 0, 0), [("Old", 1)]);

        // Sorting is off because the sheet with models out of order is the very one the first test
        // has accepted with sorting on.
        Assert.False(rig.Handler.ParseData(sheet, sort: false), what);

        Assert.Equal(["Old:1"], Rows(rig.Table));
        Assert.Contains(log.Errors, e => e.StartsWith("Quality data sheet:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_downloaded_sheet_with_a_bad_cell_keeps_the_old_table_level_and_version()
    {
        using var sheets = new SheetServices();
        // The machine scores 0, which would mean level 0, so level 1 below can only come from the
        // table.
        using var rig = new QualityRig(QualityRig.Machine(0, 0, 0) with { ProductName = "Pixel 8" }, [("Pixel 8", 1)], sheets.Services);
        sheets.Serve("1.0.1", JsonSerializer.JsonEncode(Sheet(["Pixel 8"], ["two"]))!);
        var downloader = rig.Holder.AddComponent<QualityDataDownloader>();
        // Set while the object is still inactive, so the downloader has its system and address
        // before Start switches it on.
        downloader.m_system = SheetServices.SYSTEM;
        downloader.m_url = sheets.Content.BaseUrl + LoadDataFromServer.DATA_FOLDER;
        rig.Start();
        Assert.Equal(1, rig.Manager.QualityLevel);

        sheets.DeliverVersion("1.0.1");
        // Waits for the request as well as the end of the download, since IsDownloading alone is
        // also false before a download begins.
        Assert.True(sheets.Services.Host.RunUntilWallClock(() => sheets.Requests("1.0.1") == 1 && !downloader.IsDownloading));

        Assert.Equal(["Pixel 8:1"], Rows(rig.Table));
        Assert.Equal(1, rig.Manager.QualityLevel);
        Assert.False(File.Exists(downloader.CacheFilePath));
        // The version must stay at its default too, or the refused sheet would be recorded as the
        // current one.
        Assert.Equal(LoadDataFromServer.DEFAULT_VERSION, Canopy.Core!.GetString(BucketDataSheets.CURRENT_VERSION, LoadDataFromServer.DEFAULT_VERSION, SheetServices.SYSTEM));
    }

    private static Hashtable Sheet(string[] models, string[] qualities) => new()
    {
        ["Model"] = new ArrayList(models),
        ["Quality"] = new ArrayList(qualities),
    };

    private static List<string> Rows(QualityDataScriptable table) => [.. table.settings.Select(s => s.model + ":" + s.quality)];
}
