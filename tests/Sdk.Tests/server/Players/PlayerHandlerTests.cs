/*
 * Drives PlayerHandler through the events it listens to and through direct calls, then checks what
 * it saved, reported or left in the request queue. Each test has its own PlayerTestContext, which
 * supplies the handler, the save data, recorded analytics and the log, and which is disposed
 * afterwards. Building that context already queues the player's registration, so a test starts
 * with one request waiting.
 */
using TarmacBlitz.Game.Tests.Server.Support;
using ZMAnalytics;
using ZMCore;
using ZMServer;
using ZMServer.Buckets;
using ZMServer.Events;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.Players;

/// <summary>The player handler's own rules, on an installation that plays offline (nothing is sent).</summary>
public sealed class PlayerHandlerTests : IDisposable
{
    /// <summary>
    /// The null address keeps the installation offline, so queued requests stay where they are.
    /// </summary>
    private readonly PlayerTestContext m_context = new(address: null);

    public void Dispose() => m_context.Dispose();

    private PlayerHandler Handler => m_context.Handler;

    /// <summary>
    /// Columns are a label, the event's value and the text that should be saved. Entries that are
    /// not texts are skipped, so "a", 7, null, "b" gives "a,b". A null list saves empty text, which
    /// differs from the null a handler gives before any segment arrives.
    /// </summary>
    public static TheoryData<string, object?, string?> SegmentTables() => new()
    {
        { "three ids", new List<object?> { "a", "b", "c" }, "a,b,c" },
        { "one id", new List<object?> { "only" }, "only" },
        { "an empty list", new List<object?>(), string.Empty },
        { "no list", null, string.Empty },
        { "texts among other things", new List<object?> { "a", 7, null, "b" }, "a,b" },
    };

    [Theory]
    [MemberData(nameof(SegmentTables))]
    public void Extra_data_with_segment_ids_saves_them_joined_by_commas(string why, object? segmentIds, string? saved)
    {
        ServerEvents.SendExtraDataEvent(new Dictionary<string, object?> { [PlayerHandler.SEGMENT_IDS_KEY] = segmentIds });

        // The label is passed as the message so that a failure names its row. The next assert
        // reads the save data itself, to show that the value was stored and not just held by the
        // handler.
        Assert.True(saved == Handler.GetSegmentId(), why);
        Assert.Equal(saved, m_context.SaveData.GetString(ServerBucket.GAME_SEGMENT_ID, null, null));
    }

    [Fact]
    public void Extra_data_without_segments_or_with_segments_of_the_wrong_kind_changes_nothing()
    {
        Assert.Null(Handler.GetSegmentId());
        // Sets a known value first, so that the three events below can be seen to leave it alone.
        ServerEvents.SendExtraDataEvent(new Dictionary<string, object?> { [PlayerHandler.SEGMENT_IDS_KEY] = new List<object?> { "x", "y" } });

        ServerEvents.SendExtraDataEvent(new Dictionary<string, object?> { ["other"] = 1 });
        ServerEvents.SendExtraDataEvent(new Dictionary<string, object?> { [PlayerHandler.SEGMENT_IDS_KEY] = "x,y,z" });
        ServerEvents.SendExtraDataEvent(new Dictionary<string, object?> { [PlayerHandler.SEGMENT_IDS_KEY] = new Dictionary<string, object?>() });

        Assert.Equal("x,y", Handler.GetSegmentId());
        // The text and the dictionary each cause one warning. The event without the key passes
        // silently, because its absence is normal.
        Assert.Equal(2, m_context.Server.Log.Warnings.Count(w => w.Contains("not a list", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_device_without_an_advertising_id_reports_nothing()
    {
        // Null and empty both mean that there is no id, whichever way the flag is set.
        Handler.GotAdvertisingIdentifier(null, false);
        Handler.GotAdvertisingIdentifier(string.Empty, true);

        Assert.Empty(m_context.Analytics.Of<AdvertisingIDSchema>());
        Assert.Empty(m_context.Server.Log.Errors);
    }

    [Fact]
    public void Before_analytics_exists_the_hashed_id_waits_for_the_end_of_the_splash()
    {
        // Removes the analytics manager, so the id arrives when there is nowhere to report it. The
        // new manager registered below must stay empty until the splash ends.
        Canopy.ResetForTests();
        Handler.GotAdvertisingIdentifier("abc", true);
        var analytics = new Core.Services.RecordingAnalyticsManager();
        Canopy.InitialiseAnalyticsCanopy(analytics);
        Assert.Empty(analytics.Of<AdvertisingIDSchema>());

        m_context.CompleteSplash();
        // The second completion must not report the id again, and Assert.Single below would fail
        // if it did.
        m_context.CompleteSplash();

        // The id is put in upper case before hashing: "abc" is reported as the MD5 hash of "ABC".
        Assert.Equal(ZMCore.Utils.Encryption.CalculateMD5Hash("ABC"), Assert.Single(analytics.Of<AdvertisingIDSchema>()).GameAdvertiserId);
    }

    [Fact]
    public void An_answer_without_a_player_announces_nothing_and_keeps_no_player()
    {
        Handler.HandlePlayer(null, null);

        Assert.Empty(m_context.Events);
        Assert.Null(Handler.Player);
        Assert.Null(Handler.GetCountryCode());
    }

    /// <summary>
    /// "0-0" shows that neither length nor the usual id layout matters. A single other character,
    /// such as the final 1 in the third row, makes the id count as real.
    /// </summary>
    [Theory]
    [InlineData("00000000-0000-0000-0000-000000000000", true)]
    [InlineData("0-0", true)]
    [InlineData("00000000-0000-0000-0000-000000000001", false)]
    [InlineData("a", false)]
    public void Only_ids_of_nothing_but_zeros_and_hyphens_count_as_zeroed(string id, bool zeroed) =>
        Assert.Equal(zeroed, PlayerHandler.IsZeroedAdvertisingId(id));

    [Fact]
    public void Offline_the_registration_waits_in_the_queue_without_a_sound()
    {
        // The test queues nothing itself; this entry comes from building the context.
        var entry = Assert.Single(m_context.Client.GetRequestQueue().Values);

        Assert.Equal(("POST", PlayersRequest.ENDPOINT, QueueStatus.NEW_REQUEST), (entry.request!.method, entry.request.endpoint, entry.status));
        // Three seconds give the queue many chances to send. The entry must stay new, and being
        // offline must not be logged as an error or a warning.
        m_context.Server.Host.RunSeconds(3f);
        Assert.Equal(QueueStatus.NEW_REQUEST, entry.status);
        Assert.Empty(m_context.Server.Log.Errors);
        Assert.Empty(m_context.Server.Log.Warnings);
    }
}
