/*
 * Runs WebResourcesManager against a loopback server and checks the files, the saved list and the
 * answers it gives. xUnit creates the class anew per test case, so a case starts with its own
 * services, server and manager, and Dispose removes the data folder. A test typically calls
 * CacheResource, pumps the host with RunUntilAnswered, then reads the recorded answers and the
 * server's request log. Persistence tests replace m_manager with a new one that knows only the
 * list on disk.
 */
using System.Text;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Game.Tests.Core.Services;
using TarmacBlitz.Game.Tests.Support;
using ZMCore;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Core.WebResources;

/// <summary>The web-resource cache against a content server on 127.0.0.1.</summary>
public sealed class WebResourcesManagerTests : IDisposable
{
    private readonly ServicesFixture m_services = new();
    private readonly LoopbackServer m_server;
    private readonly RecordingDelegate m_listener = new();
    private WebResourcesManager m_manager = new();

    public WebResourcesManagerTests()
    {
        m_server = new LoopbackServer(request => request.Url!.AbsolutePath switch
        {
            "/banners/summer.png" => LoopbackServer.Reply.Binary([1, 2, 3, 4], TimeSpan.FromMilliseconds(50)),
            "/data/offers.json" => new LoopbackServer.Reply(200, """{"offer": 1}"""),
            _ => new LoopbackServer.Reply(404, "missing"),
        });
        // Tests pass relative addresses, so the base must be set before the first request. The
        // data folder is needed early too: tests write the list with File.WriteAllText, which does
        // not create folders.
        ServiceEndpoints.ContentServerBaseAddress = m_server.BaseUrl;
        Directory.CreateDirectory(AppPlatform.PersistentDataPath);
        m_manager.Initialise();
    }

    public void Dispose()
    {
        // The path is read while the services still exist; the folder goes last, once the server
        // has stopped.
        var dataFolder = AppPlatform.PersistentDataPath;
        m_server.Dispose();
        m_services.Dispose();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>
    /// The count is a running total for the test, so waiting for a second answer means passing 2.
    /// Running out of wall-clock time fails the test.
    /// </summary>
    private void RunUntilAnswered(int answers) => Assert.True(m_services.Host.RunUntilWallClock(() => m_listener.Answers.Count >= answers));

    /// <summary>
    /// The extension is taken from the last path segment after query and fragment are cut:
    /// "offers.json?x=a.b/c" gives json, "file.tar.gz" gives gz. A segment without a dot, an
    /// overlong extension or a character such as % gives bin. The dot in "a.b/../../../outside"
    /// belongs to an earlier segment and does not count.
    /// </summary>
    [Theory]
    [InlineData("banners/summer.png", "png")]
    [InlineData("banners/summer.PNG?v=3#top", "PNG")]
    [InlineData("data/offers.json?x=a.b/c", "json")]
    [InlineData("data/archive", "bin")]
    [InlineData("data/file.tar.gz", "gz")]
    [InlineData("data/file.averyverylongext", "bin")]
    [InlineData("images/../../../etc/passwd", "bin")]
    [InlineData("a.b/../../../outside", "bin")]
    [InlineData("pic.p%2Fng", "bin")]
    [InlineData("noextension", "bin")]
    public void A_file_name_is_the_address_hash_and_a_short_alphanumeric_extension_inside_the_cache_folder(string url, string format)
    {
        Assert.Equal(format, WebResourcesManager.FormatOf(url));
        var path = WebResourcesManager.FilePathOf(url, WebResourcesManager.FormatOf(url));

        Assert.Equal(Path.GetFullPath(WebResourcesManager.CACHED_RESOURCES_PATH), Path.GetDirectoryName(path));
        // The hash covers the whole address, query included, so the same path with another query
        // gets another file.
        Assert.Equal(Encryption.CalculateMD5Hash(url) + "." + format, Path.GetFileName(path));
    }

    [Fact]
    public void A_resource_is_downloaded_once_listed_as_json_and_then_served_from_disk()
    {
        m_manager.CacheResource("banners/summer.png", "banner", m_listener);
        RunUntilAnswered(1);

        Assert.Equal(("banner", true), m_listener.Answers[0]);
        var path = m_manager.GetCachedResource("banners/summer.png");
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(path!));
        var list = File.ReadAllText(WebResourcesManager.CACHED_DATA_LIST_PATH);
        Assert.Contains("\"url\":\"banners/summer.png\"", list, StringComparison.Ordinal);
        Assert.Contains("\"format\":\"png\"", list, StringComparison.Ordinal);

        m_manager = new WebResourcesManager();
        m_manager.Initialise();
        m_manager.CacheResource("banners/summer.png", "again", m_listener);

        // No wait is needed: a cache hit answers inside CacheResource itself.
        Assert.Equal(("again", true), m_listener.Answers[1]);
        Assert.Single(m_server.Requests);
        Assert.Equal("/banners/summer.png", m_server.Requests[0].Path);
    }

    [Fact]
    public void A_second_request_while_the_first_downloads_waits_for_it_and_shares_its_file()
    {
        m_manager.CacheResource("banners/summer.png", "first", m_listener);
        m_manager.CacheResource("banners/summer.png", "second", m_listener);
        RunUntilAnswered(2);

        Assert.Equal([("first", true), ("second", true)], m_listener.Answers);
        Assert.Single(m_server.Requests);
    }

    /// <summary>
    /// A 404, an empty address and a null one end alike: a false answer under the caller's id, no
    /// entry and no logged error.
    /// </summary>
    [Theory]
    [InlineData("missing/file.png")]
    [InlineData("")]
    [InlineData(null)]
    public void A_failed_or_empty_request_answers_failure_and_lists_nothing(string? url)
    {
        using var log = new LogCapture();
        m_manager.CacheResource(url, "id", m_listener);
        RunUntilAnswered(1);

        Assert.Equal(("id", false), m_listener.Answers[0]);
        Assert.Empty(m_manager.CachedResources);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_listed_resource_whose_file_is_gone_is_dropped_and_fetched_again()
    {
        m_manager.CacheResource("data/offers.json", "offers", m_listener);
        RunUntilAnswered(1);
        m_manager.DeleteFromDisk("data/offers.json");

        // DeleteFromDisk leaves the entry, so a path is still returned. IsResourceCached then
        // finds the file missing and drops the entry, so the order of these three checks matters.
        Assert.NotNull(m_manager.GetResourcePath("data/offers.json"));
        Assert.False(m_manager.IsResourceCached("data/offers.json", false));
        Assert.Null(m_manager.GetResourcePath("data/offers.json"));

        m_manager.CacheResource("data/offers.json", "offers", m_listener);
        RunUntilAnswered(2);
        Assert.Equal(2, m_server.Requests.Count);
        Assert.NotNull(m_manager.GetCachedResource("data/offers.json"));
    }

    [Fact]
    public void Entries_older_than_the_expiry_time_are_dropped_and_a_refresh_keeps_an_entry_young()
    {
        m_manager.CacheResource("data/offers.json", "offers", m_listener);
        m_manager.CacheResource("banners/summer.png", "banner", m_listener);
        RunUntilAnswered(2);

        // After both jumps the offers entry is 3.5 days old, but the banner, refreshed at day 2,
        // is only 1.5. The default expiry must lie between those ages.
        m_services.JumpClock(TimeSpan.FromDays(2));
        Assert.True(m_manager.IsResourceCached("banners/summer.png", updateTimeStamp: true));
        m_services.JumpClock(TimeSpan.FromDays(1.5));
        m_manager.RemoveExpiredResources();

        // Passing false keeps these checks from renewing the time stamps before the next expiry
        // step.
        Assert.False(m_manager.IsResourceCached("data/offers.json", false));
        Assert.True(m_manager.IsResourceCached("banners/summer.png", false));

        m_manager.SetExpireDate(60);
        m_services.JumpClock(TimeSpan.FromMinutes(2));
        m_manager.RemoveExpiredResources();
        Assert.Empty(m_manager.CachedResources);

        // The files stay on disk; the reloaded list agrees that nothing is listed.
        Assert.Equal(2, Directory.GetFiles(WebResourcesManager.CACHED_RESOURCES_PATH).Length);
        m_manager = new WebResourcesManager();
        m_manager.LoadListFromDisk();
        Assert.Empty(m_manager.CachedResources);
    }

    /// <summary>
    /// The cases are plain text, valid JSON whose entries value has the wrong type, and control
    /// characters; none may throw out of LoadListFromDisk.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"version": 1, "entries": 5}""")]
    [InlineData("\u0000\u0001binary")]
    public void An_unreadable_list_is_deleted_and_the_list_starts_empty(string content)
    {
        File.WriteAllText(WebResourcesManager.CACHED_DATA_LIST_PATH, content, Encoding.UTF8);
        using var log = new LogCapture();

        m_manager = new WebResourcesManager();
        m_manager.LoadListFromDisk();

        Assert.Empty(m_manager.CachedResources);
        Assert.False(File.Exists(WebResourcesManager.CACHED_DATA_LIST_PATH));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_tampered_list_cannot_point_a_file_outside_the_cache_folder()
    {
        File.WriteAllText(
            WebResourcesManager.CACHED_DATA_LIST_PATH,
            """{"version": 1, "entries": [{"url": "x", "timeStamp": 0, "format": "../../../../tmp/evil"}]}""");

        m_manager = new WebResourcesManager();
        m_manager.LoadListFromDisk();

        // The entry survives loading, but its stored format fails the same extension rule as an
        // address and becomes bin.
        var path = m_manager.GetResourcePath("x")!;
        Assert.Equal(Path.GetFullPath(WebResourcesManager.CACHED_RESOURCES_PATH), Path.GetDirectoryName(path));
        Assert.EndsWith(".bin", path, StringComparison.Ordinal);
        Assert.StartsWith(AppPlatform.PersistentDataPath, path, StringComparison.Ordinal);
    }

    private sealed class RecordingDelegate : WebResourcesManager.IDelegate
    {
        public List<(string Id, bool Succeeded)> Answers { get; } = [];

        public void GetWebResourceCacheFinished(string resourceId, bool succeeded) => Answers.Add((resourceId, succeeded));
    }
}
