/*
 * Runs the server cache through successive starts and checks which file is read, what survives and
 * what is written back. A typical test starts a server, marks documents for disk, writes the
 * cache, alters the files or preferences, then restarts and looks at the loaded objects. The data
 * folder and preferences carry state between those starts, and m_resources supplies the baked copy
 * and diffs. The resource lookup and the write-step hook are static, so they are set per test and
 * the hook is cleared afterwards.
 */
using System.Text;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Game.Tests.Server.Support;
using ZMServer;
using ZMServer.Requests;
using static TarmacBlitz.Game.Tests.Server.Support.CacheDocuments;
using ServerClient = ZMServer.Server;

namespace TarmacBlitz.Game.Tests.Server.Cache;

/// <summary>The cache files across starts: generations, rotation, broken and half-written copies, older forms, the baked copy and rebuilds.</summary>
public sealed class CacheFileTests : IDisposable
{
    private readonly ServerTestContext m_context = new();
    /// <summary>
    /// Starts empty, so a test has no baked copy and no diffs until it adds them under the path the
    /// cache asks for.
    /// </summary>
    private readonly Dictionary<string, TextAsset> m_resources = new(StringComparer.Ordinal);

    public CacheFileTests()
    {
        RegisterBesideTheSdks();
        // The lookup runs at load time, so an entry added after the constructor is still found by
        // the next start.
        ServerCache.SetResourcesForTests(path => m_resources.GetValueOrDefault(path));
    }

    public void Dispose()
    {
        // The hook is static and may throw; left in place, it would break the cache writes of
        // later tests.
        ServerCache.s_writeStepForTests = null;
        m_context.Dispose();
    }

    /// <summary>
    /// Generation one, the target of each completed write.
    /// </summary>
    private string Newest => Path.Combine(m_context.DataFolder, "velox_cache.dat.gz1");

    /// <summary>
    /// Generation two, which receives the former generation one when a new write completes.
    /// </summary>
    private string Previous => Path.Combine(m_context.DataFolder, "velox_cache.dat.gz2");

    private ServerClient Start() => m_context.StartServer();

    /// <summary>
    /// Nothing is written here: a test must call WriteOutCache first if the next server is to see
    /// its changes.
    /// </summary>
    private ServerClient Restart()
    {
        m_context.Restart();
        return m_context.StartServer();
    }

    /// <summary>
    /// Only documents marked for disk reach the file. The returned widget is the live cached
    /// object, so a test can change its level and write again without another Put.
    /// </summary>
    private static Widget Keep(ServerClient server, string id, int level)
    {
        var widget = server.GetServerCache()!.Put<Widget>("widget", id, fields: ("level", level));
        widget.SetWriteToDisk(true);
        return widget;
    }

    private static int LevelOf(ServerClient server, string id) => server.GetObjectFromCache<Widget>(id)!.level;

    // A registered player as a registration leaves it: its id and its signing key.
    private static void KnownPlayer(string id) =>
        new AuthDetails { authPlayerId = id, authCreationKey = "signing-key" }.SaveToPlayerPreferences();

    private static byte[] Framed(string recordJson) => CacheFileFrame.Encode(Encoding.UTF8.GetBytes(recordJson));

    /// <summary>
    /// Builds the smallest record the reader accepts. In these raw strings the doubled braces
    /// insert values and the single ones are JSON.
    /// </summary>
    private static string Record(string cacheObjects = "{}", string localCache = "{}") =>
        $$"""{"format":"velox_cache","version":1,"cache_objects":{{cacheObjects}},"cache_requests":{},"local_cache":{{localCache}}}""";

    /// <summary>
    /// One cache_objects entry: the document itself plus the flag that it is not temporary.
    /// </summary>
    private static string WidgetEntry(string id, int level) =>
        $$"""{"document":{"object_type":"widget","object_id":"{{id}}","level":{{level}}},"is_temp_object":false}""";

    /// <summary>
    /// Starting the server already writes generation one. The explicit write must move those exact
    /// bytes to generation two and leave no temporary file behind.
    /// </summary>
    [Fact]
    public void The_first_write_makes_only_generation_one_and_the_next_moves_it_to_two()
    {
        var server = Start();
        Assert.True(File.Exists(Newest));
        Assert.False(File.Exists(Previous));
        var first = File.ReadAllBytes(Newest);

        Keep(server, "w", 1);
        server.WriteOutCache(false);

        Assert.Equal(first, File.ReadAllBytes(Previous));
        Assert.NotEqual(first, File.ReadAllBytes(Newest));
        Assert.False(File.Exists(Newest + ServerCache.TEMPORARY_SUFFIX));
    }

    [Fact]
    public void Reading_the_file_back_gives_the_same_documents_answers_and_saved_requests()
    {
        KnownPlayer("p1");
        var server = Start();
        var cache = server.GetServerCache()!;
        var answer = new ResponseObjectHandler(
            Resources([Table("widget", "w1", 5, ("category", "cars"), ("level", 3))], [("g", Table("gadget", "g", fields: ("name", "horn")))]), cache);
        answer.SetWriteToDisk(true);
        cache.AddRequest("answer-key", answer);
        // Not marked for disk, so it has to be missing after the restart.
        var unwritten = cache.Put<Widget>("widget", "not-kept");
        var saved = new ServerClient.Request
        {
            method = "PUT",
            endpoint = "gdpr",
            action = "consent",
            retryRequestFromDisk = true,
            ignoreFrozenRequestsFlag = true,
            requestHash = "signature",
            requestHashData = "{\"args\":{}}",
        };
        saved.requestData.args["consent_list"] = new List<object?> { "v2" };
        server.QueueRequest(saved, null, null, null);
        // This request lacks retryRequestFromDisk, which is why only the PUT is found in the queue
        // after the restart.
        server.QueueRequest(new ServerClient.Request { method = "GET", endpoint = "users", uriObject = "p1" }, null, null, null);
        server.WriteOutCache(false);

        var again = Restart();
        var cacheAgain = again.GetServerCache()!;

        Assert.Equal((3, "cars", 5L), (LevelOf(again, "w1"), again.GetObjectFromCache<Widget>("w1")!.category, again.GetObjectFromCache<Widget>("w1")!.updatedOn));
        Assert.Equal("horn", again.GetObjectFromCache<Gadget>("g")!.name);
        Assert.Null(again.GetObjectFromCache("not-kept"));
        var stored = cacheAgain.GetRequest("answer-key")!;
        Assert.Equal((answer.GetCreationTime(), "w1"), (stored.GetCreationTime(), stored.OrderText()));
        Assert.Equal(["w1"], stored.HitObjectIDs);
        Assert.Equal(["g"], stored.HelperObjectIDs);
        Assert.Empty(stored.SerializableHitObjectIDs);
        Assert.True(stored.IsImportant() && stored.ShouldWriteToDisk());
        // The stored answer must point at the cached document itself; with a separate copy, later
        // changes to the object would not show in the answer.
        Assert.Same(cacheAgain.GetObject("w1")!.objectData, stored.GetHit("w1"));

        var resent = Assert.Single(again.GetRequestQueue().Values).request!;
        Assert.Equal(("PUT", "gdpr", "consent", "signature", "{\"args\":{}}"), (resent.method, resent.endpoint, resent.action, resent.requestHash, resent.requestHashData));
        Assert.True(resent.retryRequestFromDisk && resent.ignoreFrozenRequestsFlag);
        Assert.Equal(["v2"], (List<object?>)resent.requestData.args["consent_list"]!);
        Assert.Equal(saved.requestData.time, resent.requestData.time);
        _ = unwritten;
    }

    /// <summary>
    /// Covers two kinds of damage: a frame that ends halfway, and an intact frame whose JSON is not
    /// a cache record. Both must lead to generation two.
    /// </summary>
    [Theory]
    [InlineData("cut short")]
    [InlineData("not a record")]
    public void A_broken_generation_one_is_skipped_for_generation_two_and_never_rotated_onto_it(string damage)
    {
        var server = Start();
        // After these two writes generation one holds level 2 and generation two holds level 1, so
        // the level read later tells which file was used.
        Keep(server, "w", 1);
        server.WriteOutCache(false);
        Keep(server, "w", 2);
        server.WriteOutCache(false);
        if (damage == "cut short")
        {
            var bytes = File.ReadAllBytes(Newest);
            File.WriteAllBytes(Newest, bytes[..(bytes.Length / 2)]);
        }
        else
        {
            File.WriteAllBytes(Newest, Framed("""{"something":"else"}"""));
        }

        var again = Restart();
        Assert.Equal(1, LevelOf(again, "w"));
        Assert.Equal(2, again.GetServerCache()!.FileToLoad);
        Assert.Contains(m_context.Log.Warnings, line => line.Contains("velox_cache.dat.gz1", StringComparison.Ordinal));
        var previous = File.ReadAllBytes(Previous);

        again.GetServerCache()!.GetObject("w")!.objectData.SetWriteToDisk(true);
        again.WriteOutCache(false);
        // Rotating the broken file would have overwritten the one good copy. Generation two must
        // keep its bytes while generation one is replaced by a readable file.
        Assert.Equal(previous, File.ReadAllBytes(Previous));
        Assert.True(ServerCache.CacheSerializer.IsReadableFile(Newest));
    }

    /// <summary>
    /// The hook interrupts a write at a named step, either after the new data is written or after
    /// the old file has been rotated.
    /// </summary>
    [Theory]
    [InlineData("written")]
    [InlineData("rotated")]
    public void A_kill_between_writing_and_renaming_loses_nothing_that_was_saved_before(string killedAfter)
    {
        var server = Start();
        var widget = Keep(server, "w", 1);
        server.WriteOutCache(false);
        widget.level = 2;
        server.WriteOutCache(false);

        // Levels 1 and 2 are on disk by now. Level 3 belongs to the interrupted write, so the next
        // start must come back with 2.
        widget.level = 3;
        ServerCache.s_writeStepForTests = step =>
        {
            if (step == killedAfter)
            {
                throw new IOException("killed");
            }
        };
        // The exception does not leave WriteOutCache; it is caught there and shows up as a logged
        // error.
        server.WriteOutCache(false);
        // Cleared before the restart so that later writes can complete.
        ServerCache.s_writeStepForTests = null;
        Assert.Contains(m_context.Log.Errors, line => line.StartsWith("Failed to serialize. Reason: killed", StringComparison.Ordinal));

        var again = Restart();
        Assert.Equal(2, LevelOf(again, "w"));
        again.WriteOutCache(false);
        Assert.True(ServerCache.CacheSerializer.IsReadableFile(Newest));
    }

    [Fact]
    public void The_generation_named_by_FILE_TO_LOAD_is_read_once_and_the_choice_reset()
    {
        var server = Start();
        var widget = Keep(server, "w", 1);
        server.WriteOutCache(false);
        widget.level = 2;
        server.WriteOutCache(false);
        // Generation one holds level 2, so reading level 1 proves the preference overrode the
        // usual order. It returns to -1 afterwards, making the choice good for one start.
        Preferences.SetInt(ServerCache.FILE_TO_LOAD, 2);

        var again = Restart();

        Assert.Equal(1, LevelOf(again, "w"));
        Assert.Equal(-1, Preferences.GetInt(ServerCache.FILE_TO_LOAD, 0));
    }

    /// <summary>
    /// With both generations unreadable the baked copy is the last source left. The broken files
    /// are deleted, this start writes no new ones, and exactly one error is logged.
    /// </summary>
    [Fact]
    public void When_no_cache_file_reads_they_are_removed_and_the_baked_copy_is_read()
    {
        Start();
        File.WriteAllText(Newest, "garbage");
        File.WriteAllText(Previous, "garbage");
        m_resources[ServerCache.BAKED_CACHE_RESOURCE] = new TextAsset("baked", Framed(Record($$"""{"baked":{{WidgetEntry("baked", 7)}}}""")));

        var again = Restart();

        Assert.Equal(7, LevelOf(again, "baked"));
        Assert.False(File.Exists(Newest));
        Assert.False(File.Exists(Previous));
        Assert.Single(m_context.Log.Errors);
    }

    [Fact]
    public void A_folder_where_the_newest_cache_file_belongs_is_reported_and_the_previous_copy_read()
    {
        var server = Start();
        Keep(server, "w", 1);
        server.WriteOutCache(threaded: false);
        Keep(server, "w", 2);
        server.WriteOutCache(threaded: false);
        // File.Exists is false for a folder, so without a check of its own this case would look
        // like a missing file. Level 1 shows that generation two was read.
        File.Delete(Newest);
        Directory.CreateDirectory(Newest);

        var again = Restart();

        Assert.Equal(1, LevelOf(again, "w"));
        Assert.Contains(m_context.Log.Errors, e => e.Contains(Newest + " is a folder", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two older files differ in form: the .bz one carries the frame, the plain .dat one holds
    /// the bare JSON bytes.
    /// </summary>
    [Theory]
    [InlineData("velox_cache.dat.bz", true)]
    [InlineData("velox_cache.dat", false)]
    public void The_older_files_are_read_when_no_generation_exists(string name, bool framed)
    {
        Start();
        // Generations come before older files, so the one written by the first start has to go. No
        // second generation exists yet.
        File.Delete(Newest);
        var record = Encoding.UTF8.GetBytes(Record($$"""{"old":{{WidgetEntry("old", 4)}}}"""));
        File.WriteAllBytes(Path.Combine(m_context.DataFolder, name), framed ? CacheFileFrame.Encode(record) : record);

        Assert.Equal(4, LevelOf(Restart(), "old"));
    }

    /// <summary>
    /// Entries are converted one by one: the document of unknown type is dropped and the rest still
    /// load.
    /// </summary>
    [Fact]
    public void The_older_json_form_brings_documents_answers_and_saved_requests()
    {
        Start();
        File.Delete(Newest);
        File.WriteAllText(Path.Combine(m_context.DataFolder, ServerCache.SAVE_FILE), """
            {"cached_objects": {"w": {"object_type": "widget", "object_id": "w", "level": 6}, "skip": {"object_type": "nobody"}},
             "cached_queue": {"any": {"method": "POST", "endpoint": "events", "request_hash": 12, "request_data": {"args": {"n": 1}, "time": 1700000000000, "uri": "u"}}},
             "cached_requests": {"k": {"creation_time": 5, "creation_key": "old-key", "order": ["w", 3], "hit_ids": ["w"], "helper_object_ids": []}}}
            """);
        KnownPlayer("p1");

        var again = Restart();

        Assert.Equal(6, LevelOf(again, "w"));
        Assert.Null(again.GetObjectFromCache("skip"));
        var answer = again.GetServerCache()!.GetRequest("k")!;
        // The order list holds "w" and the number 3; an element that is not a string becomes null,
        // and its place is kept.
        Assert.Equal(("w,null", 5L), (answer.OrderText(), answer.GetCreationTime()));
        Assert.Same(again.GetObjectFromCache("w"), answer.GetHit("w"));
        var request = Assert.Single(again.GetRequestQueue().Values).request!;
        // The numeric request_hash reads as null, while the saved time is kept. The retry flag is
        // set although the JSON does not contain it, so the request stays eligible for saving.
        Assert.Equal(("POST", "events", null, 1_700_000_000_000L), (request.method, request.endpoint, request.requestHash, request.requestData.time));
        Assert.True(request.retryRequestFromDisk);
    }

    /// <summary>
    /// Baked documents answer at once, but with creation time 0, so the 60-second cache timeout
    /// does not count them as fresh and the request is queued as well.
    /// </summary>
    [Fact]
    public void A_fresh_installation_starts_from_the_baked_copy_and_a_request_for_it_gets_the_cached_answer_first()
    {
        m_resources[ServerCache.BAKED_CACHE_RESOURCE] = new TextAsset("baked", Framed(Record($$"""{"w":{{WidgetEntry("w", 8)}}}""")));
        var server = Start();
        server.AuthDetails.authPlayerId = "p1";
        Assert.Equal(8, LevelOf(server, "w"));

        var cached = new List<ResponseObjectHandler?>();
        var key = server.QueueRequest(new ServerClient.Request { endpoint = "widgets", cacheObjectIDs = ["w"] }, null, null, null, cached.Add, cacheTimeout: 60_000);

        // The cached callback has already run when QueueRequest returns, and has run once.
        Assert.Equal(0, Assert.Single(cached)!.GetCreationTime());
        Assert.True(server.GetRequestQueue().ContainsKey(key));
    }

    /// <summary>
    /// An update rebuilds from the baked copy and carries over only bank and inventory documents
    /// plus saved requests. Widget w exists on both sides and takes the baked level 9, while
    /// mine-only has no baked counterpart and disappears.
    /// </summary>
    [Fact]
    public void An_update_without_the_freeze_keeps_only_bank_and_inventory_documents_and_the_saved_requests()
    {
        KnownPlayer("p1");
        var server = Start();
        var cache = server.GetServerCache()!;
        cache.Put<Bank>("bank", "b1").SetWriteToDisk(true);
        cache.Put<Inventory>("base_inventory", "i1").SetWriteToDisk(true);
        Keep(server, "w", 1);
        Keep(server, "mine-only", 1);
        server.QueueRequest(new ServerClient.Request { method = "POST", endpoint = "events", retryRequestFromDisk = true }, null, null, null);
        server.WriteOutCache(false);
        // Set after the first start, because a start records the running version; the differing
        // value makes the next one count as an update.
        Preferences.SetString(AuthDetails.PREF_GAME_EDITION_VERSION, "2.0.6.0");
        m_resources[ServerCache.BAKED_CACHE_RESOURCE] = new TextAsset("baked", Framed(Record($$"""{"w":{{WidgetEntry("w", 9)}}}""")));

        var updated = Restart();

        Assert.True(updated.IsNewVersion);
        Assert.IsType<Bank>(updated.GetObjectFromCache("b1"));
        Assert.IsType<Inventory>(updated.GetObjectFromCache("i1"));
        Assert.Equal(9, LevelOf(updated, "w"));
        Assert.Null(updated.GetObjectFromCache("mine-only"));
        Assert.Equal("events", Assert.Single(updated.GetRequestQueue().Values).request!.endpoint);

        // The rebuild was written at once: the next start of the same version finds the same cache.
        var same = Restart();
        Assert.False(same.IsNewVersion);
        Assert.IsType<Bank>(same.GetObjectFromCache("b1"));
        Assert.Null(same.GetObjectFromCache("mine-only"));
    }

    /// <summary>
    /// Document b1 is in generation one at 200 and in the older file at 100, so the newer must win.
    /// Document b2 is only in the older file, which shows that all the files are searched and not
    /// just the first readable one.
    /// </summary>
    [Fact]
    public void An_update_takes_the_newest_copy_of_a_kept_document_and_a_duplicate_stops_nothing()
    {
        var server = Start();
        server.GetServerCache()!.Put<Bank>("bank", "b1", 200).SetWriteToDisk(true);
        server.WriteOutCache(false);
        static string BankEntry(string id, long updatedOn) =>
            $$"""{"document":{"object_type":"bank","object_id":"{{id}}","updated_on":{{updatedOn}}},"is_temp_object":false}""";
        File.WriteAllBytes(
            Path.Combine(m_context.DataFolder, ServerCache.SAVE_CACHE_SERIALIZED_COMPRESSED_BZIP),
            Framed(Record($$"""{"b1":{{BankEntry("b1", 100)}},"b2":{{BankEntry("b2", 50)}}}""")));
        Preferences.SetString(AuthDetails.PREF_GAME_EDITION_VERSION, "2.0.6.0");

        var updated = Restart();

        Assert.Equal(200, updated.GetObjectFromCache<Bank>("b1")!.updatedOn);
        Assert.Equal(50, updated.GetObjectFromCache<Bank>("b2")!.updatedOn);
        // Once its documents are merged the older file is removed, so it cannot bring back
        // outdated copies later.
        Assert.False(File.Exists(Path.Combine(m_context.DataFolder, ServerCache.SAVE_CACHE_SERIALIZED_COMPRESSED_BZIP)));
    }

    /// <summary>
    /// With requests frozen the old cache is kept and patched instead of rebuilt, since fresh
    /// documents could not be fetched.
    /// </summary>
    [Fact]
    public void An_update_while_frozen_keeps_the_cache_and_applies_the_newer_diffs()
    {
        var server = Start();
        Keep(server, "w", 1);
        Keep(server, "untouched", 1);
        server.WriteOutCache(false);
        Preferences.SetString(AuthDetails.PREF_GAME_EDITION_VERSION, "2.0.6.0");
        Preferences.SetInt(AuthDetails.PREF_FREEZE_REQUESTS, 1);
        m_resources[ServerCache.DIFF_VERSIONS_RESOURCE] = new TextAsset("DiffVersions", "2.0.5.0\n2.0.6.5\n2.0.7.0\n");
        m_resources["Configs/Diffs/2.0.5.0"] = new TextAsset("old", """{"cached_objects": {"w": {"object_type": "widget", "level": 99}}}""");
        // The second entry has an empty key and no object_id; it must not stop the rest of the
        // diff.
        m_resources["Configs/Diffs/2.0.6.5"] = new TextAsset("a", """{"cached_objects": {"w": {"object_type": "widget", "object_id": "w", "level": 5}, "": {"object_type": "widget"}}}""");
        m_resources["Configs/Diffs/2.0.7.0"] = new TextAsset("b", """{"cached_objects": {"new": {"object_type": "widget", "object_id": "new", "level": 2}}}""");

        var updated = Restart();

        Assert.Equal(["2.0.6.5", "2.0.7.0"], updated.GetServerCache()!.LastDiffVersions);
        Assert.Equal((5, 1, 2), (LevelOf(updated, "w"), LevelOf(updated, "untouched"), LevelOf(updated, "new")));
        // The patched cache has to be on disk, so a further start still finds the added widget.
        Assert.Equal(2, LevelOf(Restart(), "new"));
    }

    /// <summary>
    /// While frozen, the saved request goes to HeldSavedRequests and not to the queue. The frozen
    /// server's own write must include the held list, or the request would be lost before the
    /// freeze ends.
    /// </summary>
    [Fact]
    public void A_saved_request_that_the_freeze_holds_back_is_kept_for_a_later_start()
    {
        KnownPlayer("p1");
        var server = Start();
        server.QueueRequest(new ServerClient.Request { method = "POST", endpoint = "events", retryRequestFromDisk = true }, null, null, null);
        server.WriteOutCache(false);
        Preferences.SetInt(AuthDetails.PREF_FREEZE_REQUESTS, 1);

        var frozen = Restart();
        Assert.Empty(frozen.GetRequestQueue());
        Assert.Equal("events", Assert.Single(frozen.GetServerCache()!.HeldSavedRequests).endpoint);
        frozen.WriteOutCache(false);

        Preferences.SetInt(AuthDetails.PREF_FREEZE_REQUESTS, 0);
        var thawed = Restart();
        Assert.Equal("events", Assert.Single(thawed.GetRequestQueue().Values).request!.endpoint);
    }

    [Fact]
    public void A_threaded_write_lands_in_generation_one()
    {
        var server = Start();
        // Removes the file from the first start, so its reappearance can only come from the
        // threaded write.
        File.Delete(Newest);
        Keep(server, "w", 3);

        server.WriteOutCache(true);

        Assert.True(m_context.RunUntil(() => File.Exists(Newest)));
        Assert.Equal(3, LevelOf(Restart(), "w"));
    }

    [Fact]
    public void A_threaded_write_that_reaches_the_files_after_a_later_write_leaves_the_later_copy()
    {
        ServerConnectionSettings.SetServerAddress("http://127.0.0.1:9/");
        // Started by hand and not through the context, because the cache must be swapped for one
        // whose write lock the test can hold.
        var server = new HoldingServer();
        server.Initialise(null);
        var cache = server.UseHoldingCache();
        var widget = Keep(server, "w", 1);
        // Counted with Interlocked because the hook may run on the worker thread as well as on
        // this one.
        var rotations = 0;
        ServerCache.s_writeStepForTests = step => Interlocked.Add(ref rotations, step == "rotated" ? 1 : 0);

        // The worker thread of the first write waits for the files while the second record is written.
        cache.HoldWrites();
        // The threaded write has taken level 1 but waits for the lock. This thread owns the lock
        // and can enter it again, so its own write of level 2 goes first.
        server.WriteOutCache(true);
        widget.level = 2;
        server.WriteOutCache(false);
        cache.ReleaseWrites();

        // Two outcomes end the wait: both writes have rotated files, or the log says the late
        // record was not written over the newer one.
        Assert.True(m_context.RunUntil(() => Volatile.Read(ref rotations) == 2 || m_context.Log.Contains(LogLevel.Info, "was not written over it")));
        // Taking the lock once more waits until the worker has left it, so the restart does not
        // read files in the middle of a write.
        cache.HoldWrites();
        cache.ReleaseWrites();
        Assert.Equal(2, LevelOf(Restart(), "w"));
    }

    /// <summary>
    /// Reaches the protected cache field so that the test can install its own cache in a running
    /// server.
    /// </summary>
    private sealed class HoldingServer : ServerClient
    {
        public HoldingCache UseHoldingCache()
        {
            var cache = new HoldingCache(this);
            m_serverCache = cache;
            return cache;
        }
    }

    /// <summary>
    /// Opens the write lock to the test. HoldWrites and ReleaseWrites must be called in pairs on
    /// the same thread, because the lock belongs to the thread that entered it.
    /// </summary>
    private sealed class HoldingCache(ServerClient server) : ServerCache(server)
    {
        public void HoldWrites() => m_cacheWriteLock.Enter();

        public void ReleaseWrites() => m_cacheWriteLock.Exit();
    }
}
