/*
 * Requests pictures from a loopback server and checks who is called back, in which order, and
 * whether the picture came from the network, the memory cache or the disk cache. Request writes
 * each outcome to m_events as a short text, RunUntilEvents runs the host until enough have
 * arrived, and the tests compare that list. The number of requests the server has seen shows
 * whether a download took place. Disk files are written apart from the callbacks, so tests that
 * need one wait until it exists.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Support;
using TarmacBlitz.Game.Tests.Core.Services;
using TarmacBlitz.Tests.Shared;
using ZMCore;
using ZMCore.Utils;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Core.WebResources;

/// <summary>Remote images against an image server on 127.0.0.1, with the memory and disk caches.</summary>
public sealed class WebImageTests : IDisposable
{
    private static readonly byte[] s_red = TestPng.Solid(4, 2, 255, 0, 0);

    private readonly SdkHost m_sdk = new();
    private readonly LoopbackServer m_server;
    private readonly string m_dataFolder;
    private readonly List<string> m_events = [];

    public WebImageTests()
    {
        // The short delay on "/red.png" keeps the download open long enough for further requests
        // to join it. "/cut.png" is the same picture without its last 20 bytes.
        m_server = new LoopbackServer(request => request.Url!.AbsolutePath switch
        {
            "/red.png" => LoopbackServer.Reply.Binary(s_red, TimeSpan.FromMilliseconds(30)),
            "/slow.png" => LoopbackServer.Reply.Binary(s_red, TimeSpan.FromSeconds(3)),
            "/text.png" => new LoopbackServer.Reply(200, "this is no picture"),
            "/cut.png" => LoopbackServer.Reply.Binary(s_red[..^20], TimeSpan.Zero),
            _ => new LoopbackServer.Reply(404, "missing"),
        });
        // Kept now because Dispose needs the folder after the host has ended, when the platform
        // may no longer give this path.
        m_dataFolder = AppPlatform.PersistentDataPath;
    }

    public void Dispose()
    {
        m_server.Dispose();
        m_sdk.Dispose();
        if (Directory.Exists(m_dataFolder))
        {
            Directory.Delete(m_dataFolder, recursive: true);
        }
    }

    private string Url(string path) => m_server.BaseUrl + path;

    private void Request(string path, string owner, Action<ServerImage>? extra = null) =>
        WebImage.Request(
            Url(path),
            image =>
            {
                // The event is noted before the extra action runs, so it is on the list even when
                // that action throws.
                m_events.Add($"{owner} {(image.isCached ? "memory" : "loaded")} {image.texture.Width}x{image.texture.Height}");
                extra?.Invoke(image);
            },
            error => m_events.Add($"{owner} failed {error}"),
            null,
            owner);

    /// <summary>
    /// Real time is needed for a real download; on failure the message lists the events that did
    /// arrive.
    /// </summary>
    private void RunUntilEvents(int count) => Assert.True(m_sdk.Host.RunUntilWallClock(() => m_events.Count >= count), string.Join(" | ", m_events));

    [Fact]
    public void Requesters_in_the_same_frame_share_one_download_in_request_order_and_a_later_one_is_served_from_memory()
    {
        Texture? served = null;
        Request("red.png", "a", image => served = image.texture);
        Request("red.png", "b");
        RunUntilEvents(2);
        Request("red.png", "c");

        // The third request is answered inside the call itself, as no frame runs between it and
        // this check.
        Assert.Equal(["a loaded 4x2", "b loaded 4x2", "c memory 4x2"], m_events);
        Assert.Equal(s_red, served!.EncodedImage);
        Assert.Single(m_server.Requests);
        var key = WebImage.GetHashCodeInt64(Url("red.png"));
        Assert.True(m_sdk.Host.RunUntilWallClock(() => File.Exists(WebImage.CacheFilePath(key))));
        Assert.Equal(s_red, File.ReadAllBytes(WebImage.CacheFilePath(key)));
        Assert.Equal(AppPlatform.TemporaryCachePath + "/CACHE" + key, WebImage.CacheFilePath(key));
    }

    [Fact]
    public void Cancelling_one_requester_leaves_the_others_served_and_the_image_still_enters_the_memory_cache()
    {
        Request("red.png", "a");
        Request("red.png", "b");
        Request("red.png", "c");
        WebImage.CancelRequest("a");
        RunUntilEvents(2);
        // Three more frames give a wrongly kept callback for "a" the chance to show up.
        m_sdk.Host.RunFrames(3);

        Assert.Equal(["b loaded 4x2", "c loaded 4x2"], m_events);

        // Cancelling a key with nothing pending leaves no mark: the request that follows under the
        // same key is served.
        WebImage.CancelRequest("d");
        Request("red.png", "d");
        Assert.Equal("d memory 4x2", m_events[^1]);
    }

    [Fact]
    public void A_destroyed_owner_gets_no_callback_but_the_image_is_cached()
    {
        var owner = new SceneObject("Banner").AddComponent<ImageOwner>();
        owner.ImageRequest(Url("red.png"), _ => m_events.Add("owner served"), cancelKey: "banner-1");
        EngineObject.Destroy(owner.SceneObject);
        m_sdk.Host.RunFrame();

        // No callback will tell when the download is over, so the cache file serves as the signal.
        Assert.True(m_sdk.Host.RunUntilWallClock(() => File.Exists(WebImage.CacheFilePath(WebImage.GetHashCodeInt64(Url("red.png"))))));
        Request("red.png", "later");

        Assert.Equal(["later memory 4x2"], m_events);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_next_requesters_are_still_served()
    {
        using var log = new LogCapture();
        Request("red.png", "a", _ => throw new InvalidOperationException("broken banner"));
        Request("red.png", "b");
        RunUntilEvents(2);

        Assert.Equal(["a loaded 4x2", "b loaded 4x2"], m_events);
        Assert.Contains(log.Errors, e => e.Contains("broken banner", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("missing.png", "404")]
    [InlineData("text.png", "not an image")]
    [InlineData("cut.png", "cut short")]
    public void A_failed_download_reaches_every_requester_and_a_new_request_downloads_again(string path, string reason)
    {
        Request(path, "a");
        Request(path, "b");
        RunUntilEvents(2);

        Assert.All(m_events, e => Assert.Contains(reason, e, StringComparison.Ordinal));
        Assert.StartsWith("a failed", m_events[0], StringComparison.Ordinal);
        Request(path, "c");
        RunUntilEvents(3);
        // The first two requesters shared one failed download. The failure is not remembered, so
        // the third causes a second one.
        Assert.Equal(2, m_server.Requests.Count);
    }

    [Fact]
    public void A_download_that_outlasts_its_timeout_fails_with_timeout()
    {
        WebImage.Request(Url("slow.png"), _ => m_events.Add("served"), error => m_events.Add(error), null, "owner", requestTimeout: 0.5f);

        // 0.45 seconds is just inside the limit of 0.5, and 0.1 more passes it, long before the
        // server would answer after 3 seconds.
        m_sdk.Host.RunSeconds(0.45f);
        Assert.Empty(m_events);
        m_sdk.Host.RunSeconds(0.1f);

        Assert.Equal(["timeout"], m_events);
    }

    [Fact]
    public void A_young_disk_copy_is_loaded_without_a_download_and_an_old_one_is_downloaded_again()
    {
        Request("red.png", "a");
        RunUntilEvents(1);
        var file = WebImage.CacheFilePath(WebImage.GetHashCodeInt64(Url("red.png")));
        Assert.True(m_sdk.Host.RunUntilWallClock(() => File.Exists(file)));

        // Clears the memory cache but leaves the file, so the next request has to come from disk:
        // it reads "loaded", while the server still has one request.
        WebImage.ClearCache();
        Request("red.png", "b");
        RunUntilEvents(2);
        Assert.Equal("b loaded 4x2", m_events[1]);
        Assert.Single(m_server.Requests);

        WebImage.ClearCache();
        // Makes the file five seconds older than the limit, which is counted in seconds.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(-WebImage.DEFAULT_CACHE_TIMEOUT - 5));
        Request("red.png", "c");
        RunUntilEvents(3);
        Assert.Equal(2, m_server.Requests.Count);
        // The new download also rewrites the file, so its age starts again.
        Assert.True(m_sdk.Host.RunUntilWallClock(() => File.GetLastWriteTimeUtc(file) > DateTime.UtcNow.AddMinutes(-1)));
    }

    [Fact]
    public void A_longer_remote_cache_time_keeps_an_old_disk_copy_young()
    {
        Request("red.png", "a");
        RunUntilEvents(1);
        var file = WebImage.CacheFilePath(WebImage.GetHashCodeInt64(Url("red.png")));
        Assert.True(m_sdk.Host.RunUntilWallClock(() => File.Exists(file)));
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(-5));
        var settings = new DeliveringSettingsManager();
        Canopy.InitialiseGameSettingsCanopy(settings);
        // The value is in milliseconds: 6 x 3,600,000 + 999 is just over six hours, so the file
        // aged five hours still counts as young.
        settings.Deliver(new GameSettings { webImageSettings = new WebImageSettings { imageCacheTimeout = 6 * 3_600_000L + 999 } });

        WebImage.ClearCache();
        Request("red.png", "b");
        RunUntilEvents(2);

        Assert.Single(m_server.Requests);
    }

    [Fact]
    public void Ten_disk_loads_in_one_frame_begin_five_at_a_time()
    {
        var folder = Path.Combine(m_dataFolder, "pictures");
        Directory.CreateDirectory(folder);
        for (var i = 0; i < 10; i++)
        {
            File.WriteAllBytes(Path.Combine(folder, $"p{i}.png"), TestPng.Solid(1 + i, 1, 0, 0, 255));
        }

        for (var i = 0; i < 10; i++)
        {
            // Declared inside the loop, so each callback keeps its own name; capturing i would
            // make them share one variable.
            var name = $"p{i}";
            WebImage.LoadImageFromDisk("file://" + Path.Combine(folder, name + ".png"), image => m_events.Add(name), null, null, "gallery");
        }

        // The first five loads have called back already, yet they hold their places until the next
        // frame. That frame frees them and lets the other five load, and one more frame brings the
        // count back to 0.
        Assert.Equal(5, WebImage.IOOperationsInFlight);
        Assert.Equal(["p0", "p1", "p2", "p3", "p4"], m_events);
        m_sdk.Host.RunFrame();
        Assert.Equal(10, m_events.Count);
        m_sdk.Host.RunFrame();
        Assert.Equal(0, WebImage.IOOperationsInFlight);
    }

    [Fact]
    public void The_key_joins_the_hashes_of_both_halves_and_a_request_without_cancel_key_does_nothing()
    {
        // Both lanes of the empty text stay at 5381: 5381 + 5381 * 1566083941, wrapped to 32 bits.
        var empty = unchecked((int)(5381u + 5381u * 1566083941u));
        Assert.Equal(empty, WebImage.TextHash32(""));
        Assert.Equal(((ulong)(uint)empty << 32) | (ulong)(long)empty, WebImage.GetHashCodeInt64(""));
        // Looks for a text whose second half, from index Length / 2, has a negative hash.
        var negativeTail = Enumerable.Range(0, 1000).Select(i => "key" + i).First(t => WebImage.TextHash32(t.AsSpan(t.Length / 2)) < 0);
        // A negative int widened to 64 bits fills the upper half with ones, and joining it by OR
        // covers the first half's hash. Cache file names contain this key, so a change here would
        // orphan files already on disk.
        Assert.Equal(0xFFFFFFFF_00000000UL, WebImage.GetHashCodeInt64(negativeTail) & 0xFFFFFFFF_00000000UL);
        Assert.NotEqual(WebImage.GetHashCodeInt64("ab"), WebImage.GetHashCodeInt64("ba"));

        // Without a cancel key neither callback runs and the server sees no request.
        WebImage.Request(Url("red.png"), _ => m_events.Add("served"), null, null, cancelKey: null);
        m_sdk.Host.RunFrames(10);
        Assert.Empty(m_events);
        Assert.Empty(m_server.Requests);
    }

    /// <summary>
    /// Adds nothing to BaseBehaviour; it gives the test a component type to attach, whose
    /// ImageRequest ties the request to an owner that can be destroyed.
    /// </summary>
    private sealed class ImageOwner : ZMCore.Utils.BaseBehaviour
    {
    }
}
