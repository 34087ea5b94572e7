/*
 * Feeds hand-made resources tables to ResponseObjectHandler and checks what it answers and what it
 * leaves in the cache. The handler brings the table into the standard shape, turns its entries
 * into documents, stores them in the ServerCache and then looks them up there, keeping the
 * received copies as a fallback. The document classes are registered in the static
 * ServerObjectFactory, so the constructor registers them before a handler is made and Dispose
 * resets the factory.
 */
using TarmacBlitz.Game.Tests.Server.Support;
using ZMGameSettings;
using ZMServer;
using static TarmacBlitz.Game.Tests.Server.Support.CacheDocuments;

namespace TarmacBlitz.Game.Tests.Server.Responses;

/// <summary>Answers made from "resources" objects: hits, helpers, the shape fix, newer-wins and typed look-ups.</summary>
public sealed class ResponseObjectHandlerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so no document carries over from one
    /// test to the next.
    /// </summary>
    private readonly ServerCache m_cache = new(null);

    public ResponseObjectHandlerTests() => Register();

    public void Dispose() => ServerObjectFactory.ResetForTests();

    [Fact]
    public void Hits_keep_the_servers_order_and_ids_without_a_usable_document_stay_in_it()
    {
        // The type "unknown_type" yields no document, and the number 42 added to the order is not
        // an id at all. Both keep their place, so w1 stays at index 2.
        var resources = Resources([Table("widget", "w2"), Table("unknown_type", "x"), Table("widget", "w1")]);
        ((List<object?>)resources["order"]!).Add(42);

        var answer = new ResponseObjectHandler(resources, m_cache);

        Assert.Equal("w2,x,w1,null", answer.OrderText());
        // Four places in the order, but two ids with a usable document: w2 and w1.
        Assert.Equal((4, 2), (answer.GetNumHits(), answer.GetNumHitIDs()));
        Assert.Equal("w2", answer.GetObjectId());
        Assert.Null(answer.GetHit("x"));
        Assert.Same(answer.GetHit("w1"), answer.GetHitFromIndex(2));
        Assert.Same(m_cache.GetObject("w1")!.objectData, answer.GetHit("w1"));
        // An index below zero or past the end gives null instead of throwing.
        Assert.Null(answer.GetHitFromIndex(-1));
        Assert.Null(answer.GetHitFromIndex(4));
    }

    [Fact]
    public void Without_an_order_the_hits_table_gives_it()
    {
        var resources = Resources([Table("widget", "a"), Table("widget", "b")]);
        resources.Remove("order");

        var answer = new ResponseObjectHandler(resources, m_cache);

        Assert.Equal("a,b", answer.OrderText());
        // The handler writes the derived order back into the caller's table, so the table passed
        // in is changed.
        Assert.Equal(["order"], resources.Keys.Except(["hits", "helper_objects"]));
    }

    [Fact]
    public void A_resources_object_with_all_five_standard_keys_goes_through_the_fix_unchanged()
    {
        var resources = Resources([Table("widget", "a")], [("h", Table("gadget", "h"))]);
        resources["creation_key"] = "k";
        resources["extra_data"] = new Dictionary<string, object?>();
        // Encoded before the call because the fix works on the table in place, leaving no earlier
        // state to compare with.
        var before = ZMServer.JSON.JsonEncode(resources);

        // Answers true even with all five keys present, so a true result does not mean that the
        // fix will change anything.
        Assert.True(ResponseObjectHandler.IsNonStandard(resources));
        ResponseObjectHandler.FixNonStandard(resources);

        Assert.Equal(before, ZMServer.JSON.JsonEncode(resources));
    }

    [Fact]
    public void A_non_standard_object_makes_its_named_document_the_hit_and_everything_else_helpers()
    {
        // None of the standard keys is present. The value of object_id picks "A" as the hit, and
        // the other entries move under helper_objects.
        var resources = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["object_id"] = "A",
            ["A"] = Table("widget", "A"),
            ["B"] = Table("gadget", "B"),
        };

        var answer = new ResponseObjectHandler(resources, m_cache);

        Assert.Equal("A", answer.OrderText());
        Assert.IsType<Widget>(answer.GetHit("A"));
        var helpers = (Dictionary<string, object?>)resources["helper_objects"]!;
        // The object_id text moves along with B, but as it is no document it does not show up in
        // HelperObjectIDs.
        Assert.Equal(["B", "object_id"], helpers.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(["B"], answer.HelperObjectIDs);
        Assert.IsType<Gadget>(answer.GetHelperObject("B"));
        Assert.Same(answer.GetHelperObject("B"), m_cache.GetObject("B")!.objectData);
    }

    [Fact]
    public void The_settings_helper_becomes_the_settings_document_and_other_helpers_keep_their_own_keys()
    {
        // Carries a foreign type and no id. The key "settings" decides both: the result has the id
        // "settings" and the type "game".
        var settingsTable = new Dictionary<string, object?> { ["object_type"] = "something", ["gameplaySettings"] = new Dictionary<string, object?>() };
        var resources = Resources(helpers: [("settings", settingsTable), ("g7", Table("gadget", "g7"))]);

        var answer = new ResponseObjectHandler(resources, m_cache);

        var settings = answer.GetHelperObject<GameSettings>()!;
        Assert.Equal(("settings", "game"), (settings.objectID, settings.objectType));
        Assert.Same(settings, m_cache.GetObject("settings")!.objectData);
        var gadget = answer.GetHelperObject<Gadget>("g7")!;
        Assert.Equal(("g7", "gadget"), (gadget.objectID, gadget.objectType));
        Assert.Equal(["settings", "g7"], answer.HelperObjectIDs);
    }

    [Fact]
    public void The_extra_datas_creation_key_wins_over_the_resources_key()
    {
        var resources = Resources([Table("widget", "a")]);
        resources["creation_key"] = "from-resources";
        resources["extra_data"] = new Dictionary<string, object?> { ["creation_key"] = "from-extra-data" };

        var answer = new ResponseObjectHandler(resources, m_cache);

        Assert.Equal("from-extra-data", answer.GetCreationKey());
        Assert.DoesNotContain("from-extra-data", answer.ToString(), StringComparison.Ordinal);
        // Clearing drops the key for good; the one from the resources does not come back in its
        // place.
        answer.ClearCreationKey();
        Assert.Null(answer.GetCreationKey());
    }

    /// <summary>
    /// The received copy wins just when it is strictly newer: 200 replaces 100, while a tie at 200
    /// keeps the cached copy.
    /// </summary>
    [Theory]
    [InlineData(100, 200, true)]
    [InlineData(200, 200, false)]
    [InlineData(300, 200, false)]
    public void The_cache_keeps_the_newer_copy_and_the_answer_its_received_copy_as_fallback(long cachedUpdated, long receivedUpdated, bool replaced)
    {
        var cached = m_cache.Put<Widget>("widget", "w", cachedUpdated, ("level", 1));
        // The mark sits on the cache item, not on the document, and has to survive a replacement.
        m_cache.SetCacheItemImportant("w", true);

        var answer = new ResponseObjectHandler(Resources([Table("widget", "w", receivedUpdated, ("level", 2))]), m_cache);

        var inCache = m_cache.GetObject("w")!;
        Assert.Equal(replaced, !ReferenceEquals(cached, inCache.objectData));
        Assert.True(inCache.isImportant);
        // GetHit follows the cache, so with 300 against 200 it returns the cached document of
        // level 1. The fallback holds the received level 2 in all three cases.
        Assert.Same(inCache.objectData, answer.GetHit("w"));
        Assert.Equal(2, ((Widget)answer.GetCacheFallbackObject("w")!).level);
    }

    [Fact]
    public void A_document_that_refuses_replacement_is_never_replaced()
    {
        var kept = m_cache.Put<Keepsake>("keepsake", "k", 1);

        // 999 is far newer than 1, so the newer-wins rule alone would replace it. The document's
        // own refusal comes first.
        var answer = new ResponseObjectHandler(Resources([Table("keepsake", "k", 999)]), m_cache);

        Assert.Same(kept, answer.GetHit("k"));
        Assert.NotSame(kept, answer.GetCacheFallbackObject("k"));
    }

    [Fact]
    public void Typed_helper_look_ups_follow_helper_order_and_the_class_rules()
    {
        var resources = Resources(helpers:
        [
            ("s1", Table("special_widget", "s1")),
            ("w1", Table("widget", "w1")),
            ("g1", Table("gadget", "g1")),
            ("w2", Table("widget", "w2")),
        ]);
        var answer = new ResponseObjectHandler(resources, m_cache);

        Assert.Equal("s1", answer.GetHelperObject<Widget>()!.objectID);
        // The list accepts derived classes, so the special widget s1 is in it. The dictionary
        // below takes the exact class and leaves s1 out.
        Assert.Equal(["s1", "w1", "w2"], answer.GetHelperObjects<Widget>().Select(w => w.objectID));
        Assert.Equal(["w1", "w2"], answer.GetHelperObjectsDictionary<Widget>().Keys);
        // An id that exists but belongs to another class gives null, not an exception. Likewise
        // GetHit does not look among the helpers.
        Assert.Null(answer.GetHelperObject<SpecialWidget>("w1"));
        Assert.Null(answer.GetHit<Widget>("w1"));

        // A helper the cache dropped is skipped by the first-match look-up but still reachable by id.
        m_cache.RemoveObject("s1");
        Assert.Equal("w1", answer.GetHelperObject<Widget>()!.objectID);
        Assert.Equal("s1", answer.GetHelperObject("s1")!.objectID);
        Assert.DoesNotContain("s1", answer.GetHelperObjectsDictionary<Widget>().Keys);
    }

    [Fact]
    public void A_merged_hit_search_puts_new_matches_in_front_and_helper_searches_add_helpers()
    {
        m_cache.Put<Widget>("widget", "c1", fields: ("category", "cars"));
        m_cache.Put<Widget>("widget", "c2", fields: ("category", "cars"));
        m_cache.Put<Gadget>("gadget", "g", fields: ("name", "horn"));
        var answer = new ResponseObjectHandler(Resources([Table("widget", "served", fields: ("category", "cars"))]), m_cache);
        // includeInServerResponse merges the matches with the hits that were served instead of
        // leaving them out.
        var hitSearch = new CacheSearchCriteria { type = typeof(Widget), fieldData = { ["category"] = "cars" }, includeInServerResponse = true };

        answer.SearchCache(hitSearch, [new CacheSearchCriteria { type = typeof(Gadget) }]);

        // c1 was cached before c2, yet c2 comes first. "served" matches the search as well, since
        // the handler has cached it, but it is not listed twice.
        Assert.Equal("c2,c1,served", answer.OrderText());
        Assert.Equal(3, answer.GetNumHitIDs());
        Assert.IsType<Gadget>(answer.GetHelperObject("g"));
    }

    [Fact]
    public void Temporary_documents_that_left_the_cache_leave_the_order_and_deleted_hits_can_be_dropped()
    {
        var temp = m_cache.CreateServerObject<Widget>();
        Assert.True(temp.isTempObject);
        Assert.Equal("widget", temp.objectType);
        var deleted = m_cache.Put<Widget>("widget", "gone", fields: ("deleted_on", 5L));
        var kept = m_cache.Put<Widget>("widget", "kept");
        var answer = new ResponseObjectHandler([temp, deleted, kept], null, m_cache, 0);

        m_cache.RemoveObject(temp.objectID);
        // No gadget is cached, so this search brings no matches. The order is checked after it and
        // has lost the temporary document, while the deleted one stays until it is dropped
        // explicitly.
        answer.SearchCache(new CacheSearchCriteria { type = typeof(Gadget) }, null);
        Assert.Equal("gone,kept", answer.OrderText());

        answer.RemoveDeletedHits();
        Assert.Equal("kept", answer.OrderText());
        Assert.Null(answer.GetHit("gone"));
    }

    [Fact]
    public void The_older_table_form_reads_back_without_the_creation_key()
    {
        var answer = new ResponseObjectHandler(Resources([Table("widget", "a")], [("h", Table("gadget", "h"))]), m_cache);
        // Gives the handler a creation key to withhold. The empty hits and order don't wipe out
        // what the first table brought, as "a" is still read back below.
        answer.ParseResponseData(new Dictionary<string, object?> { ["hits"] = new Dictionary<string, object?>(), ["order"] = new List<object?>(), ["creation_key"] = "secret" });

        var table = answer.GenerateHashTable();
        Assert.False(table.ContainsKey("creation_key"));
        // Generating the table goes with marking the cached document for writing, so that the ids
        // in the table can be resolved later.
        Assert.True(m_cache.GetObject("a")!.objectData.ShouldWriteToDisk());

        var again = new ResponseObjectHandler(m_cache);
        // Goes through JSON text, as a stored table would, so the values return in decoded types.
        // A failed decode becomes an empty table, which the asserts below would catch. The new
        // handler shares m_cache, which still holds both documents.
        again.LoadFromHashtable(ZMServer.JSON.JsonDecode(ZMServer.JSON.JsonEncode(table)) as Dictionary<string, object?> ?? []);
        Assert.Equal(answer.GetCreationTime(), again.GetCreationTime());
        Assert.Equal(["a"], again.HitObjectIDs);
        Assert.IsType<Gadget>(again.GetHelperObject("h"));
    }
}
