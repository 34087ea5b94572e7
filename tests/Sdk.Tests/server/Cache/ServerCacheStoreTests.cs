/*
 * Checks how ServerCache stores, finds and drops documents, and how it turns a queued request into
 * a ResponseObjectHandler. Document types come from a static factory and time from a pinned clock,
 * so both are set up before each test and reset after it, while the cache itself is new per test.
 * Tests fill the cache through Put, then call SearchCache or GetCachedObjectHandler. An answer
 * that is found is also kept under the queue item's cache key, where GetRequest reads it back.
 */
using TarmacBlitz.Game.Tests.Server.Support;
using ZMCore;
using ZMServer;
using ZMServer.Requests;
using static TarmacBlitz.Game.Tests.Server.Support.CacheDocuments;
using ServerClient = ZMServer.Server;

namespace TarmacBlitz.Game.Tests.Server.Cache;

/// <summary>The in-memory object cache: newer-wins, searches, and the answers it makes for queued requests.</summary>
public sealed class ServerCacheStoreTests : IDisposable
{
    /// <summary>
    /// Document times are written as offsets from this instant, so "older" and "in the future" are
    /// exact.
    /// </summary>
    private const long NOW = 1_800_000_000_000;
    private readonly ServerCache m_cache = new(null);

    /// <summary>
    /// Registration must come first: CreateInstance and Put build documents by the type names
    /// registered here.
    /// </summary>
    public ServerCacheStoreTests()
    {
        Register();
        PinnedClock.At(NOW);
    }

    /// <summary>
    /// The clock and the factory are static, so without this reset the pinned time and the
    /// registered types would leak into other tests.
    /// </summary>
    public void Dispose()
    {
        TimeUtils.ResetForTests();
        ServerObjectFactory.ResetForTests();
    }

    /// <summary>
    /// The key given here is the one under which a found answer can later be read with GetRequest.
    /// </summary>
    private static QueueItem Entry(ServerClient.Request request, string key = "key") => new() { request = request, cacheKey = key };

    [Fact]
    public void Storing_keeps_the_newer_document_and_otherwise_only_refreshes_the_entrys_time()
    {
        var first = m_cache.Put<Widget>("widget", "w", 100);
        m_cache.SetCacheItemImportant("w", true);
        // Moving the clock by 5 makes a refreshed createdTime distinguishable from the time of the
        // first store.
        PinnedClock.At(NOW + 5);

        var older = (Widget)ServerObjectFactory.CreateInstance("widget")!;
        // An equal time is not newer: 100 against the stored 100 leaves the first document in
        // place, and only the entry's createdTime moves to NOW + 5.
        older.updatedOn = 100;
        var returned = m_cache.SetObject("w", older);
        Assert.NotSame(m_cache.GetObject("w"), returned);
        Assert.Same(first, m_cache.GetObject("w")!.objectData);
        Assert.Equal(NOW + 5, m_cache.GetObject("w")!.createdTime);

        var newer = (Widget)ServerObjectFactory.CreateInstance("widget")!;
        // One more than the stored 100 is enough to replace the document. The important mark
        // belongs to the entry, so it survives the replacement.
        newer.updatedOn = 101;
        m_cache.SetObject("w", newer);
        Assert.Same(newer, m_cache.GetObject("w")!.objectData);
        Assert.True(m_cache.GetObject("w")!.isImportant);
        // The clock has not moved since the last store, so the entry's age is zero. A timeout of 1
        // still finds it and a timeout of 0 does not, so the limit itself is excluded.
        Assert.NotNull(m_cache.GetObjectWithinTimeout("w", 1));
        Assert.Null(m_cache.GetObjectWithinTimeout("w", 0));
    }

    [Fact]
    public void A_search_matches_the_class_and_its_subclasses_and_every_wanted_text()
    {
        m_cache.Put<Widget>("widget", "a", fields: ("category", "cars"));
        m_cache.Put<SpecialWidget>("special_widget", "b", fields: ("category", "cars"));
        m_cache.Put<Widget>("widget", "c", fields: ("category", "boats"));
        m_cache.Put<Widget>("widget", "d");
        m_cache.Put<Gadget>("gadget", "e", fields: ("name", "cars"));

        // Returns the ids in the order the search gives them, which the assertions compare too. A
        // null value is passed on as it is, because it asks for documents that lack the text.
        string[] Ids(Type type, params (string, string?)[] fields)
        {
            var criteria = new CacheSearchCriteria { type = type };
            foreach (var (key, value) in fields)
            {
                criteria.fieldData[key] = value!;
            }

            return [.. m_cache.SearchCache(criteria).Select(d => d.objectID!)];
        }

        Assert.Equal(["a", "b", "c", "d"], Ids(typeof(Widget)));
        Assert.Equal(["a", "b"], Ids(typeof(Widget), ("category", "cars")));
        Assert.Equal(["b"], Ids(typeof(SpecialWidget)));
        Assert.Equal(["d"], Ids(typeof(Widget), ("category", null)));

        // A number is no text: it counts as absent.
        Assert.Equal(["a", "b", "c", "d"], Ids(typeof(Widget), ("level", null)));
        Assert.Empty(Ids(typeof(Widget), ("level", "0")));
        // Criteria without a type match nothing, rather than everything.
        Assert.Empty(m_cache.SearchCache(new CacheSearchCriteria()));
    }

    /// <summary>
    /// Only the first case fails: dependencies are required and g2 is missing. If either condition
    /// is lifted, the named documents are enough.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void Named_documents_answer_when_all_are_cached_and_their_dependencies_when_required(
        bool requireDependencies, bool dependencyMissing, bool answered)
    {
        // The "needs" list makes g1 and g2 dependencies of w1; w2 has none.
        m_cache.Put<Widget>("widget", "w1", NOW - 50, ("needs", new List<object?> { "g1", "g2" }));
        m_cache.Put<Widget>("widget", "w2", NOW - 70);
        m_cache.Put<Gadget>("gadget", "g1", NOW - 90);
        if (!dependencyMissing)
        {
            m_cache.Put<Gadget>("gadget", "g2", NOW + 500);
        }

        var request = new ServerClient.Request { cacheObjectIDs = ["w2", "w1"], requireCacheDependencies = requireDependencies };
        var answer = m_cache.GetCachedObjectHandler(Entry(request));

        Assert.Equal(answered, answer is not null);
        if (answer is null)
        {
            // A failed lookup must leave nothing under the key, or a later request would be handed
            // an incomplete answer.
            Assert.Null(m_cache.GetRequest("key"));
            return;
        }

        // Hits follow the order of cacheObjectIDs, not the order of storing, which was w1 and then
        // w2.
        Assert.Equal("w2,w1", answer.OrderText());
        Assert.Equal(dependencyMissing ? ["g1"] : ["g1", "g2"], answer.HelperObjectIDs);
        // The oldest document decides, helpers included: of NOW - 50, NOW - 70, NOW - 90 and
        // perhaps NOW + 500, the lowest is g1's NOW - 90.
        Assert.Equal(NOW - 90, answer.GetCreationTime());
        Assert.Same(answer, m_cache.GetRequest("key"));
    }

    [Fact]
    public void A_named_document_that_is_not_cached_gives_no_answer()
    {
        m_cache.Put<Widget>("widget", "w1");
        Assert.Null(m_cache.GetCachedObjectHandler(Entry(new ServerClient.Request { cacheObjectIDs = ["w1", "missing"] })));
    }

    [Fact]
    public void A_stored_answer_is_refreshed_from_the_cache_when_it_is_handed_out_again()
    {
        var answer = new ResponseObjectHandler(Resources([Table("widget", "w", 1, ("level", 1))]), m_cache);
        m_cache.AddRequest("key", answer);
        var newer = m_cache.Put<Widget>("widget", "w", 2, ("level", 2));
        // With the cache entry gone, GetHit can only return what the answer itself holds, which is
        // still level 1.
        m_cache.RemoveObject("w");
        Assert.Equal(1, ((Widget)answer.GetHit("w")!).level);

        m_cache.SetObject("w", newer);
        // The request names no documents and has no searches, so the answer can only come from the
        // key. Handing it out swaps in the newer document, which then outlives its removal from
        // the cache.
        Assert.Same(answer, m_cache.GetCachedObjectHandler(Entry(new ServerClient.Request())));
        m_cache.RemoveObject("w");
        Assert.Same(newer, answer.GetHit("w"));
    }

    /// <summary>
    /// The first case takes the lowest of NOW - 300, NOW + 1000 and NOW - 100. In the second all
    /// three lie in the future, so the creation time is capped at the current time, NOW.
    /// </summary>
    [Theory]
    [InlineData(NOW - 300, NOW - 100, NOW - 300)]
    [InlineData(NOW + 300, NOW + 100, NOW)]
    public void A_hit_search_builds_an_answer_as_old_as_its_oldest_document(long firstUpdated, long helperUpdated, long expectedCreation)
    {
        var request = new ServerClient.Request
        {
            hitCacheSearch = new CacheSearchCriteria { type = typeof(Widget), fieldData = { ["category"] = "cars" } },
            helperCacheSearch = [new CacheSearchCriteria { type = typeof(Gadget) }],
        };
        // With nothing cached the hit search is empty, and that gives no answer.
        Assert.Null(m_cache.GetCachedObjectHandler(Entry(request)));

        m_cache.Put<Widget>("widget", "a", firstUpdated, ("category", "cars"));
        m_cache.Put<Widget>("widget", "b", NOW + 1_000, ("category", "cars"));
        m_cache.Put<Gadget>("gadget", "g", helperUpdated);
        var answer = m_cache.GetCachedObjectHandler(Entry(request))!;

        Assert.Equal("a,b", answer.OrderText());
        Assert.Equal(["g"], answer.HelperObjectIDs);
        Assert.Equal(expectedCreation, answer.GetCreationTime());
        Assert.Same(answer, m_cache.GetRequest("key"));
    }

    [Fact]
    public void A_found_answer_merges_the_requests_searches_when_they_ask_to_be_included()
    {
        m_cache.Put<Widget>("widget", "named");
        m_cache.Put<SpecialWidget>("special_widget", "extra");
        var request = new ServerClient.Request
        {
            cacheObjectIDs = ["named"],
            hitCacheSearch = new CacheSearchCriteria { type = typeof(SpecialWidget), includeInServerResponse = true },
        };

        var answer = m_cache.GetCachedObjectHandler(Entry(request))!;

        // The search's hit goes ahead of the named one. "named" is a plain Widget, so the
        // SpecialWidget search does not find it a second time.
        Assert.Equal("extra,named", answer.OrderText());
    }

    [Fact]
    public void Clearing_keeps_important_documents_and_the_answers_that_matter()
    {
        m_cache.Put<Widget>("widget", "plain");
        m_cache.Put<Widget>("widget", "important");
        m_cache.SetCacheItemImportant("important", true);
        var waiting = m_cache.Put<Widget>("widget", "waiting");
        // A document that a queue item waits on is kept, and so is the answer stored under that
        // item's cache key.
        waiting.QueueItemDependancy = new QueueItem { cacheKey = "waiting-key" };
        var onDisk = new ResponseObjectHandler(m_cache);
        onDisk.SetWriteToDisk(true);
        m_cache.AddRequest("disk", onDisk);
        m_cache.AddRequest("waiting-key", new ResponseObjectHandler(m_cache));
        m_cache.AddRequest("forgotten", new ResponseObjectHandler(m_cache));

        m_cache.Clear();

        Assert.Null(m_cache.GetObject("plain"));
        Assert.NotNull(m_cache.GetObject("important"));
        Assert.NotNull(m_cache.GetObject("waiting"));
        Assert.NotNull(m_cache.GetRequest("disk"));
        Assert.NotNull(m_cache.GetRequest("waiting-key"));
        Assert.Null(m_cache.GetRequest("forgotten"));
    }
}
