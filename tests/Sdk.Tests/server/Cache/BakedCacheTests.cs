/*
 * Compares the shipped baked cache with a new bake of its source, checks which sources the baker
 * refuses, and starts a server in a fresh data folder from the shipped copy. The first test finds
 * both files from the repository root, while the last relies on ServerTestContext for the data
 * folder and the captured log.
 */
using TarmacBlitz.CacheTool;
using TarmacBlitz.Game.Tests.Server.Support;
using ZMServer;

namespace TarmacBlitz.Game.Tests.Server.Cache;

/// <summary>The baked copy the game ships: made from its source by the cache tool, and what a fresh installation starts from.</summary>
public sealed class BakedCacheTests : IDisposable
{
    private readonly ServerTestContext m_context = new();

    public void Dispose() => m_context.Dispose();

    /// <summary>
    /// Climbs from the test program's folder through its parents until one contains the solution
    /// file, so the result does not depend on the working directory.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "TarmacBlitz.sln")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (with TarmacBlitz.sln) is not above the test program.");
    }

    [Fact]
    public void The_shipped_baked_copy_is_the_bake_of_its_source()
    {
        var root = RepositoryRoot();
        var source = File.ReadAllText(Path.Combine(root, CacheBaker.BAKED_SOURCE));
        var shipped = File.ReadAllBytes(Path.Combine(root, CacheBaker.BAKED_OUTPUT));

        // Both sides pass through Dump, so their dumped contents are compared and not their raw
        // file bytes.
        Assert.Equal(CacheBaker.Dump(CacheBaker.Bake(source)), CacheBaker.Dump(shipped));
    }

    [Fact]
    public void Baking_refuses_a_record_with_entries_the_game_cannot_read()
    {
        // Format and version are the accepted ones, leaving the unknown object type as the reason
        // for refusal; the error must name the section that holds it.
        const string source = """
            {"format": "velox_cache", "version": 1,
             "cache_objects": {"x": {"document": {"object_type": "no_such_type", "object_id": "x"}}},
             "cache_requests": {}, "local_cache": {}}
            """;

        var error = Assert.Throws<InvalidDataException>(() => CacheBaker.Bake(source));
        Assert.Contains("cache_objects", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidDataException>(() => CacheBaker.Bake("""{"format": "velox_cache", "version": 2}"""));
    }

    [Fact]
    public void A_fresh_installation_reads_the_shipped_baked_copy_and_writes_its_first_generation()
    {
        m_context.StartServer();

        // A missing or unreadable baked copy should not pass unnoticed, so the log must be clean
        // before the first written generation is checked.
        Assert.Empty(m_context.Log.Warnings);
        Assert.Empty(m_context.Log.Errors);
        Assert.True(ServerCache.CacheSerializer.IsReadableFile(Path.Combine(m_context.DataFolder, "velox_cache.dat.gz1")));
    }
}
