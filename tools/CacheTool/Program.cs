using TarmacBlitz.CacheTool;

// Bakes and reads server object cache files.
// Usage: dotnet run --project tools/CacheTool -- bake [SOURCE.json OUTPUT]   (default: the game's baked copy)
//        dotnet run --project tools/CacheTool -- dump FILE                   (a velox_cache.dat.gz1 or the baked copy)
if (args.Length == 0 || args[0] is not ("bake" or "dump"))
{
    Console.Error.WriteLine("Usage: bake [SOURCE.json OUTPUT] | dump FILE");
    return 2;
}

try
{
    if (args[0] == "dump")
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("dump needs the file to read.");
            return 2;
        }

        Console.WriteLine(CacheBaker.Dump(File.ReadAllBytes(args[1])));
        return 0;
    }

    var source = args.Length > 1 ? args[1] : CacheBaker.BAKED_SOURCE;
    var output = args.Length > 2 ? args[2] : CacheBaker.BAKED_OUTPUT;
    var baked = CacheBaker.Bake(File.ReadAllText(source));
    File.WriteAllBytes(output, baked);
    Console.WriteLine($"{output}: {baked.Length} bytes from {source}");
    return 0;
}
catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}
