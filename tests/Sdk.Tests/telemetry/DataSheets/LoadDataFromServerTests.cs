/*
 * Follows a data sheet from a settings update through download, unpacking and hand-over to its
 * owner, and on to the cache file and the saved version. A test serves content for a version,
 * starts the loader, delivers settings that name a version and runs the host until idle. It then
 * looks at the tables handed over, the cache file, the saved version, the request count and the
 * events sent. The rule behind the cases is that a version is saved only for a sheet that was read
 * and accepted, so a failure can be retried.
 */
using System.Collections;
using TarmacBlitz.Engine.Logging;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Telemetry.DataSheets;

public sealed class LoadDataFromServerTests : IDisposable
{
    /// <summary>
    /// Columns map to arrays, so row 0 is Model "Pixel 7" with Quality "2".
    /// </summary>
    private const string SHEET = "{\"Model\":[\"Pixel 7\"],\"Quality\":[\"2\"]}";

    private readonly SheetServices m_sheets = new();

    public void Dispose() => m_sheets.Dispose();

    [Fact]
    public void A_new_version_is_downloaded_handed_over_cached_and_saved()
    {
        m_sheets.Serve("1.0.1", SHEET);
        var loader = m_sheets.StartLoader();

        m_sheets.DeliverVersion("1.0.1");
        // Checked before the host runs, so the download has to begin within the settings update
        // itself.
        Assert.True(loader.IsDownloading);
        Assert.True(m_sheets.RunUntilIdle());

        Assert.Equal("Pixel 7", ((ArrayList)Assert.Single(loader.Tables)["Model"]!)[0]);
        // The cache holds the readable JSON text, not the packed body that was downloaded.
        Assert.Equal(SHEET, File.ReadAllText(loader.CacheFilePath));
        Assert.EndsWith("test_data_sheet.txt", loader.CacheFilePath, StringComparison.Ordinal);
        Assert.Equal("1.0.1", m_sheets.SavedVersion);
        Assert.Equal(1, m_sheets.Requests("1.0.1"));

        var success = Assert.Single(m_sheets.SheetEvents);
        Assert.Equal(("1.0.1", ZMCore.Utils.Application.APPLICATION_VERSION, "test", true), (success["generic_string_1"], success["generic_string_2"], success["generic_string_3"], success["generic_bool_0"]));
        // Only the type of this number is fixed.
        Assert.IsType<int>(success["generic_int_0"]);
        // This key carries the error text on a failed load, so a success must not have it.
        Assert.False(success.ContainsKey("generic_string_0"));
    }

    /// <summary>
    /// A download is skipped when the saved version matches and its sheet is cached, or when
    /// nothing is saved and "default" is asked for. Saved 0.9.0 against 1.0.0 gives one request; so
    /// does saved 1.0.0 with its cached sheet gone.
    /// </summary>
    public static TheoryData<string, string?, bool, string, bool> Versions => new()
    {
        // what, saved version (none: nothing saved), a cached sheet exists, the version asked for, a download follows
        { "nothing saved, the settings ask for the shipped table", null, false, "default", false },
        { "the saved version with its cached sheet", "1.0.0", true, "1.0.0", false },
        { "a version newer than the saved one", "0.9.0", true, "1.0.0", true },
        { "a version while nothing is saved", null, false, "1.0.0", true },
        { "the saved version whose cached sheet is gone", "1.0.0", false, "1.0.0", true },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void A_download_is_asked_for_only_when_the_sheet_in_force_is_not_the_version_asked_for(string what, string? saved, bool cached, string required, bool downloads)
    {
        // Served in all rows, so a count of zero means that nothing was asked for, not that
        // nothing was available.
        m_sheets.Serve(required, SHEET);
        if (saved is not null)
        {
            // The saved version and the cached file must be in place before the loader starts.
            Canopy.Core!.SetString(BucketDataSheets.CURRENT_VERSION, saved, SheetServices.SYSTEM);
        }

        if (cached)
        {
            var folder = TarmacBlitz.Engine.Platform.AppPlatform.PersistentDataPath;
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "test_data_sheet.txt"), SHEET);
        }

        var loader = m_sheets.StartLoader();
        // A cached sheet is handed over at start, before any settings arrive.
        Assert.Equal(cached ? 1 : 0, loader.Tables.Count);

        m_sheets.DeliverVersion(required);
        Assert.True(m_sheets.RunUntilIdle());

        Assert.True((downloads ? 1 : 0) == m_sheets.Requests(required), what);
    }

    /// <summary>
    /// Settings without the block must not use up the loader's chance: the later update still
    /// downloads.
    /// </summary>
    [Fact]
    public void No_settings_block_asks_for_nothing_and_the_next_update_tries_again()
    {
        m_sheets.Serve("1.0.1", SHEET);
        m_sheets.StartLoader();

        m_sheets.DeliverVersion(null);
        m_sheets.RunUntilIdle();
        Assert.Empty(m_sheets.Content.Requests);

        m_sheets.DeliverVersion("1.0.1");
        Assert.True(m_sheets.RunUntilIdle());
        Assert.Equal(1, m_sheets.Requests("1.0.1"));
    }

    [Fact]
    public void Settings_updated_twice_while_a_download_runs_download_once()
    {
        // The delay keeps the first download running while the second update arrives.
        m_sheets.Serve("1.0.1", SHEET, delay: TimeSpan.FromMilliseconds(300));
        m_sheets.StartLoader();

        m_sheets.DeliverVersion("1.0.1");
        m_sheets.Services.Host.RunFrame();
        m_sheets.DeliverVersion("1.0.1");
        Assert.True(m_sheets.RunUntilIdle());

        // Once saved, a third update asks for nothing.
        m_sheets.DeliverVersion("1.0.1");
        Assert.True(m_sheets.RunUntilIdle());
        Assert.Equal(1, m_sheets.Requests("1.0.1"));
    }

    /// <summary>
    /// The rows fail at successive stages: the request, the unpacking and the reading of the sheet.
    /// Only the start of the error text is given, which is enough to tell the stage.
    /// </summary>
    public static TheoryData<string, int, string, string> Failures => new()
    {
        // what, HTTP status, body, the start of the error event's text
        { "the file is missing", 404, "not here", "Error downloading the file: HTTP/1.1 404" },
        { "a body that is not Base64", 200, "<html>maintenance</html>", "Error unpacking the file: " },
        { "a body whose length does not hold", 200, Convert.ToBase64String([9, 0, 0, 0, 0x1f, 0x8b]), "Error unpacking the file: " },
        { "a sheet that is not a JSON object", 200, TextCompression.CompressString("[1, 2]"), "Error reading the sheet: " },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_or_corrupt_download_caches_nothing_saves_no_version_and_is_tried_again(string what, int status, string body, string error)
    {
        using var log = new LogCapture();
        m_sheets.ServeRaw("1.0.1", status, body);
        var loader = m_sheets.StartLoader();

        m_sheets.DeliverVersion("1.0.1");
        Assert.True(m_sheets.RunUntilIdle(), what);

        Assert.Empty(loader.Tables);
        Assert.False(File.Exists(loader.CacheFilePath), what);
        var failure = Assert.Single(m_sheets.SheetEvents);
        Assert.StartsWith(error, (string)failure["generic_string_0"], StringComparison.Ordinal);
        Assert.Equal(("1.0.1", "test", false), (failure["generic_string_1"], failure["generic_string_3"], failure["generic_bool_0"]));
        // With nothing saved, the version reads as the default one.
        Assert.Equal(LoadDataFromServer.DEFAULT_VERSION, m_sheets.SavedVersion);
        Assert.Contains(log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("Data sheet \"test\"", StringComparison.Ordinal));

        // The same version now has a good body; the retry works because the failure saved nothing.
        m_sheets.Serve("1.0.1", SHEET);
        m_sheets.DeliverVersion("1.0.1");
        Assert.True(m_sheets.RunUntilIdle());
        Assert.Equal("1.0.1", m_sheets.SavedVersion);
    }

    [Fact]
    public void A_table_its_owner_refuses_is_neither_cached_nor_saved()
    {
        m_sheets.Serve("1.0.1", SHEET);
        var loader = m_sheets.StartLoader(accepts: false);

        m_sheets.DeliverVersion("1.0.1");
        Assert.True(m_sheets.RunUntilIdle());

        // The table did reach its owner; the refusal came afterwards and stopped the caching and
        // saving.
        Assert.Single(loader.Tables);
        Assert.False(File.Exists(loader.CacheFilePath));
        Assert.Equal(LoadDataFromServer.DEFAULT_VERSION, m_sheets.SavedVersion);
    }

    /// <summary>
    /// The rows cover path separators, a query character and empty text, all refused before a
    /// request is made.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("1.0?x=1")]
    [InlineData("1.0/2")]
    [InlineData("")]
    public void A_version_that_is_not_letters_digits_dots_dashes_or_underscores_is_refused(string version)
    {
        using var log = new LogCapture();
        m_sheets.StartLoader();

        m_sheets.DeliverVersion(version);
        m_sheets.RunUntilIdle();

        Assert.Empty(m_sheets.Content.Requests);
        Assert.Contains(log.Errors, e => e.Contains("is not letters, digits", StringComparison.Ordinal));
        Assert.StartsWith("Refused version", (string)Assert.Single(m_sheets.SheetEvents)["generic_string_0"], StringComparison.Ordinal);
    }

    [Fact]
    public void The_downloaded_sheet_is_applied_at_the_next_start_without_a_request()
    {
        m_sheets.Serve("1.0.1", SHEET);
        m_sheets.StartLoader();
        m_sheets.DeliverVersion("1.0.1");
        Assert.True(m_sheets.RunUntilIdle());

        // Restarts over the stored data, so the new loader has to find the cached sheet by itself.
        m_sheets.Reboot();
        var loader = m_sheets.StartLoader();
        Assert.Single(loader.Tables);

        m_sheets.DeliverVersion("1.0.1");
        m_sheets.RunUntilIdle();
        // The one request is the download before the restart.
        Assert.Equal(1, m_sheets.Requests("1.0.1"));
    }
}
