// Data sheets for the content server.
//   pack SYSTEM VERSION CSV [--out DIR]   the CSV export as DIR/Data/SYSTEM_data_sheet_VERSION.txt
//                                         (DIR: the local content server's folder, tools/LocalServer/ContentServer)
//   unpack FILE                           the JSON table of a sheet file
const string Usage = "Usage: pack SYSTEM VERSION CSV [--out DIR] | unpack FILE";
try
{
    switch (args)
    {
        case ["pack", var system, var version, var csv, .. var rest] when rest is [] or ["--out", _]:
            var output = rest is ["--out", var folder] ? folder : DefaultContentFolder();
            var sheet = new SpreadsheetDownloader { System = system, Version = version, CsvLink = Path.GetFullPath(csv) };
            sheet.ProcessDownloadedData(File.ReadAllText(csv));
            sheet.WriteOutJSON(output);
            return 0;
        case ["unpack", var file]:
            Console.WriteLine(TextCompression.DecompressString(File.ReadAllText(file)));
            return 0;
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or FormatException or InvalidDataException)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}

// The repository's content server folder, found from the working folder upwards.
static string DefaultContentFolder()
{
    for (var folder = new DirectoryInfo(Directory.GetCurrentDirectory()); folder is not null; folder = folder.Parent)
    {
        var candidate = Path.Combine(folder.FullName, "tools", "LocalServer", "ContentServer");
        if (Directory.Exists(candidate))
        {
            return candidate;
        }
    }

    throw new DirectoryNotFoundException("tools/LocalServer/ContentServer was not found above the working folder; give --out DIR.");
}
