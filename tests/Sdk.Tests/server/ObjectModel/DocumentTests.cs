/*
 * Exercises how server documents take in a parsed table, compare their age with a cached copy, and
 * are created from a type text by the factory or the cache. The factory keeps its registrations in
 * static state, so the class clears it around each test, and a test that needs a type text
 * registers it first. The small document classes nested at the end give one document that refuses
 * to be overwritten and two that count how often they are constructed.
 */
using ZMServer;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.ObjectModel;

public sealed class DocumentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this reset runs before it and
    /// Dispose runs after it. Without them a "player" registration left by one test would win over
    /// the class the next test registers.
    /// </summary>
    public DocumentTests() => ServerObjectFactory.ResetForTests();

    public void Dispose() => ServerObjectFactory.ResetForTests();

    private static Player PlayerUpdatedAt(long updatedOn) => new() { updatedOn = updatedOn };

    /// <summary>
    /// Columns are the incoming update time, the cached object and the expected answer. A cached
    /// time of 4 loses to 5, while an equal 5 already blocks the replacement. The last row has an
    /// older time, 1, and still gives false, because that document forbids overwriting.
    /// </summary>
    public static TheoryData<long, ServerObjectBase?, bool> NewerCases => new()
    {
        { 5, null, true },
        { 5, new Player.Acquisition(), true },
        { 5, PlayerUpdatedAt(4), true },
        { 5, PlayerUpdatedAt(5), false },
        { 5, PlayerUpdatedAt(6), false },
        { 5, new FrozenDocument { updatedOn = 1 }, false },
    };

    [Theory]
    [MemberData(nameof(NewerCases))]
    public void IsNewer_needs_a_strictly_later_update_over_a_replaceable_document(
        long updatedOn, ServerObjectBase? cached, bool newer)
    {
        Assert.Equal(newer, PlayerUpdatedAt(updatedOn).IsNewer(cached));
    }

    [Fact]
    public void A_partial_parse_binds_only_the_document_keys_until_populated()
    {
        var player = new Player();
        var table = (Dictionary<string, object?>)JSON.JsonDecode(
            """{"object_id": "p1", "object_type": "player", "updated_on": 1700000000000, "country": "NL"}""")!;

        // With populateNow false the table is kept for later and just the id, type and update time
        // are bound, which is why country is still null below.
        player.ParseResponse(table, populateNow: false);

        Assert.Equal(("p1", "player", 1700000000000L), (player.objectID, player.objectType, player.updatedOn));
        Assert.Null(player.country);
        Assert.False(player.m_populated);

        // This call matters for its side effect: it binds the kept table. The asserts on country
        // and m_populated before it and after it therefore depend on this order.
        Assert.Null(player.GetCacheDependecies());

        Assert.True(player.m_populated);
        Assert.Equal("NL", player.country);
        Assert.Equal("p1", player.GetObjectID());
    }

    [Fact]
    public void Initialise_makes_a_temporary_document_of_the_registered_type()
    {
        ServerObjectFactory.RegisterType<Player>("player");
        var player = new Player();
        var level = new GameRequests.LevelOrder();

        player.Initialise("local-1");
        // No type text is registered for this class, so Initialise goes through but leaves
        // objectType null.
        level.Initialise("local-2");

        Assert.True(player.isTempObject);
        Assert.Equal(("local-1", "player"), (player.objectID, player.objectType));
        Assert.Null(level.objectType);
    }

    [Fact]
    public void The_first_registration_of_a_type_text_wins_and_builds_only_its_class()
    {
        // The counters are static and never reset, so the test compares differences and not
        // absolute counts.
        var before = (FirstPlayer.s_instances, SecondPlayer.s_instances);

        ServerObjectFactory.RegisterType<FirstPlayer>("player");
        ServerObjectFactory.RegisterType<SecondPlayer>("player");
        ServerObjectFactory.RegisterType<SecondPlayer>("second");

        // Registering a new type text constructs its class once. The refused second "player"
        // registration constructs nothing, so SecondPlayer rises by one, from "second". Both
        // counts must be read before CreateInstance below, which constructs further instances.
        Assert.Equal(before.Item1 + 1, FirstPlayer.s_instances);
        Assert.Equal(before.Item2 + 1, SecondPlayer.s_instances);
        Assert.IsType<FirstPlayer>(ServerObjectFactory.CreateInstance("player"));
        Assert.IsType<SecondPlayer>(ServerObjectFactory.CreateInstance("second"));
        Assert.Equal("second", ServerObjectFactory.GetObjectType(typeof(SecondPlayer)));
        Assert.Null(ServerObjectFactory.GetObjectType(typeof(Player)));
    }

    /// <summary>
    /// "Player" differs from the registered text in case alone, so the lookup is case-sensitive.
    /// Null and empty text give null and do not throw.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("unknown")]
    [InlineData("Player")]
    public void An_unknown_type_text_creates_nothing(string? objectType)
    {
        ServerObjectFactory.RegisterType<Player>("player");

        Assert.Null(ServerObjectFactory.CreateInstance(objectType));
    }

    [Fact]
    public void A_created_document_is_new_unbound_and_at_its_defaults()
    {
        ServerObjectFactory.RegisterType<Product>("product");

        var product = Assert.IsType<Product>(ServerObjectFactory.CreateInstance("product"));

        Assert.False(product.m_populated);
        Assert.Null(product.m_responseData);
        Assert.Null(product.objectID);
        Assert.Null(product.costs);
        Assert.Equal(0, product.order);
        Assert.NotSame(product, ServerObjectFactory.CreateInstance("product"));
    }

    [Fact]
    public void The_cache_makes_local_documents_under_generated_ids()
    {
        ServerObjectFactory.RegisterType<Player>("player");
        var cache = new ServerCache(null);

        var first = cache.CreateServerObject<Player>();
        var second = cache.CreateServerObject<Player>();

        Assert.True(first.isTempObject);
        Assert.Equal("player", first.objectType);
        // Generated ids are whole numbers written as text, and the pattern admits a negative one.
        Assert.Matches("^-?[0-9]+$", first.objectID!);
        Assert.NotEqual(first.objectID, second.objectID);
        Assert.Same(first, cache.GetObject(first.objectID)!.objectData);
        Assert.False(cache.GetObject(first.objectID)!.isImportant);
        // A server fresh from its constructor, with nothing started, answers null here and does
        // not throw.
        Assert.Null(new ZMServer.Server().CreateServerObject<Player>());
    }

    public sealed class FrozenDocument : ServerObjectDocument
    {
        public override bool DisableOverwriteCache() => true;
    }

    public sealed class FirstPlayer : ServerObjectDocument
    {
        public static int s_instances;

        public FirstPlayer() => s_instances++;
    }

    public sealed class SecondPlayer : ServerObjectDocument
    {
        public static int s_instances;

        public SecondPlayer() => s_instances++;
    }
}
