/*
 * Checks how SpreadsheetDownloader turns a CSV export into a table with one list of cells per
 * header, and how it writes that table to disk. Both tests compare tables through Describe, which
 * flattens one into a single string. The file test unpacks and decodes what it reads back, so it
 * covers the contents as well as the path.
 */
using System.Collections;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Telemetry.DataSheets;

public sealed class SpreadsheetDownloaderTests
{
    /// <summary>
    /// Expected tables are written as Describe prints them, with columns in ordinal order, hence
    /// Note before Quality. With a quoted comma the row splits into three cells for two headers,
    /// and the third, 2, is dropped.
    /// </summary>
    public static TheoryData<string, string, string> Exports => new()
    {
        { "rows ending CR LF, the last one too", "Model,Quality\r\nPixel 7,2\r\nGalaxy A12,0\r\n", "Model=Pixel 7|Galaxy A12;Quality=2|0" },
        { "blank lines skipped", "Model,Quality\r\n\r\nPixel 7,2\r\n\r\n", "Model=Pixel 7;Quality=2" },
        { "double quotes dropped wherever they are in a cell", "Model,Quality\r\n\"Pixel \"\"7\"\"\",\"2\"\r\n", "Model=Pixel 7;Quality=2" },
        { "a comma in quotes still separates", "Model,Quality\r\n\"Pixel, 7\",2\r\n", "Model=Pixel;Quality= 7" },
        { "a short row gets empty cells", "Model,Quality,Note\r\nPixel 7,2\r\n", "Model=Pixel 7;Note=;Quality=2" },
        { "lines ending LF alone", "Model,Quality\nPixel 7,2\n", "Model=Pixel 7;Quality=2" },
        { "a header alone", "Model,Quality\r\n", "Model=;Quality=" },
    };

    [Theory]
    [MemberData(nameof(Exports))]
    public void A_csv_export_becomes_one_column_per_header_cell(string what, string csv, string columns)
    {
        var sheet = new SpreadsheetDownloader();
        sheet.ProcessDownloadedData(csv);

        Assert.True(columns == Describe(sheet.Data), $"{what}: {Describe(sheet.Data)}");
    }

    [Fact]
    public void The_sheet_file_is_written_packed_under_data_named_after_system_and_version()
    {
        // The folder is not created here, so WriteOutJSON has to create it along with Data.
        var folder = Path.Combine(Path.GetTempPath(), "tb-sheet-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sheet = new SpreadsheetDownloader { System = "quality", Version = "1.2.0" };
            sheet.ProcessDownloadedData("Model,Quality\r\nPixel 7,2\r\n");

            var path = sheet.WriteOutJSON(folder);

            Assert.Equal(Path.Combine(folder, "Data", "quality_data_sheet_1.2.0.txt"), path);
            var table = (Hashtable)JsonSerializer.JsonDecode(TextCompression.DecompressString(File.ReadAllText(path)))!;
            Assert.Equal("Model=Pixel 7;Quality=2", Describe(table));
            Assert.Throws<ArgumentException>(() => new SpreadsheetDownloader { System = "quality", Version = "../1" }.WriteOutJSON(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Hashtable has no defined key order, so the keys are sorted to give a stable string.
    /// </summary>
    private static string Describe(Hashtable table) => string.Join(";", table.Keys.Cast<string>().Order(StringComparer.Ordinal)
        .Select(key => key + "=" + string.Join("|", ((ArrayList)table[key]!).Cast<string>())));
}
