/*
 * Checks how analytics events are kept in save data between runs: one numbered JSON page per event
 * plus a saved page count. xUnit builds a new instance of the class for every test, so each starts
 * with its own services and storage. The tests write through SaveEvent and read back through
 * GetAllEventsFromStorage, and some look at or change the raw count and page entries through
 * m_services.SaveData, which is the same data the storage uses. Names turns the tables read back
 * into event names, so order and losses show up as plain string lists.
 */
using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Telemetry.Analytics.Support;
using ZMAnalytics;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Telemetry.Analytics.Providers;

public sealed class AnalyticProviderLocalStorageTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the services and their save data exist before
    /// the storage is constructed.
    /// </summary>
    private readonly AnalyticsServices m_services = new();
    private readonly AnalyticProviderLocalStorage m_storage = new();

    public void Dispose() => m_services.Dispose();

    [Fact]
    public void Pages_hold_one_event_each_and_read_back_in_page_order_across_a_restart()
    {
        m_storage.SaveEvent(Event("a"));
        m_storage.SaveEvent([Event("b"), Event("c")]);
        m_services.SaveData.SaveToDisk();

        // A second manager plays the restarted game. The count is read through it rather than
        // through the old one, so the value 3 must have come from disk.
        var reopened = new SaveDataManager();
        reopened.Initialise(null);
        Assert.Equal(3, reopened.GetInt(BucketAnalyticsProviderLocalStorage.ITEM_COUNT, null));
        var again = new AnalyticProviderLocalStorage();
        again.Initialise();

        Assert.Equal(["a", "b", "c"], Names(again.GetAllEventsFromStorage(clear: false)));
        Assert.Equal(3, again.PageCount);
    }

    [Fact]
    public void Clearing_removes_the_pages_so_no_old_page_is_read_again()
    {
        m_storage.SaveEvent([Event("a"), Event("b"), Event("c")]);
        Assert.Equal(3, m_storage.GetAllEventsFromStorage(clear: true).Count);

        m_storage.SaveEvent(Event("d"));

        Assert.Equal(["d"], Names(m_storage.GetAllEventsFromStorage(clear: false)));
        // Page 1 held "b" before the clear, while "d" now takes page 0. A null here shows that the
        // old entry itself was removed, and not merely hidden behind a smaller count.
        Assert.Null(m_services.SaveData.GetString(BucketAnalyticsProviderLocalStorage.ITEM_JSON, "1", null));
        Assert.Equal(1, m_services.SaveData.GetInt(BucketAnalyticsProviderLocalStorage.ITEM_COUNT, null));
    }

    [Fact]
    public void An_event_that_cannot_be_written_is_not_stored_and_takes_no_page()
    {
        // A plain object has no JSON form, so this event fails to encode. It stands between two
        // good ones so that a page wrongly taken by it would raise the count to 3.
        var broken = Event("broken");
        broken["bad"] = new object();
        using var log = new LogCapture();

        m_storage.SaveEvent([Event("a"), broken, Event("b")]);

        Assert.Equal(2, m_storage.PageCount);
        Assert.Equal(["a", "b"], Names(m_storage.GetAllEventsFromStorage(clear: false)));
        Assert.Contains(log.Errors, e => e.Contains("broken", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{}")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void An_unreadable_page_is_skipped_and_the_others_are_kept(string page)
    {
        m_storage.SaveEvent([Event("a"), Event("b")]);
        // Pages count from 0, so this overwrites the page of "a" behind the storage's back and
        // leaves the count at 2.
        m_services.SaveData.SetString(BucketAnalyticsProviderLocalStorage.ITEM_JSON, "0", page);
        using var log = new LogCapture();

        Assert.Equal(["b"], Names(m_storage.GetAllEventsFromStorage(clear: false)));
        Assert.Contains(log.Warnings, w => w.Contains("page 0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_storage_drops_its_oldest_pages_and_logs_it_once()
    {
        var filler = new List<Hashtable>();
        // One page is left free. The next three events make MAX_PAGES + 2, which drops old0 and
        // old1, and the single event after that drops old2, so old3 becomes the oldest.
        for (var i = 0; i < AnalyticProviderLocalStorage.MAX_PAGES - 1; i++)
        {
            filler.Add(Event("old" + i));
        }

        m_storage.SaveEvent(filler);
        // Capture starts after the filler, so it sees just the two saves that overflow. Together
        // they may log one warning.
        using var log = new LogCapture();
        m_storage.SaveEvent([Event("new0"), Event("new1"), Event("new2")]);
        m_storage.SaveEvent(Event("new3"));

        var names = Names(m_storage.GetAllEventsFromStorage(clear: false));
        Assert.Equal(AnalyticProviderLocalStorage.MAX_PAGES, names.Count);
        Assert.Equal(["old3", "old4"], names.Take(2));
        Assert.Equal(["new0", "new1", "new2", "new3"], names.TakeLast(4));
        Assert.Single(log.Warnings, w => w.Contains("full", StringComparison.Ordinal));
    }

    [Fact]
    public void A_batch_larger_than_the_storage_keeps_its_newest_events()
    {
        m_storage.SaveEvent(Event("old"));
        // The batch alone exceeds the limit by five. "old" and new0 to new4 are lost, and the
        // names left run from new5 to the last index, MAX_PAGES + 4.
        var batch = Enumerable.Range(0, AnalyticProviderLocalStorage.MAX_PAGES + 5).Select(i => Event("new" + i)).ToList();

        m_storage.SaveEvent(batch);

        var names = Names(m_storage.GetAllEventsFromStorage(clear: false));
        Assert.Equal(AnalyticProviderLocalStorage.MAX_PAGES, names.Count);
        Assert.Equal(("new5", "new" + (AnalyticProviderLocalStorage.MAX_PAGES + 4)), (names[0], names[^1]));
    }

    [Fact]
    public void A_saved_count_out_of_range_is_clamped_with_a_warning()
    {
        // A negative count could not come from saving pages, so it is written directly. Initialise
        // reads it and turns -4 into 0.
        m_services.SaveData.SetInt(BucketAnalyticsProviderLocalStorage.ITEM_COUNT, null, -4);
        using var log = new LogCapture();

        m_storage.Initialise();

        Assert.Equal(0, m_storage.PageCount);
        Assert.Single(log.Warnings);
    }

    private static Hashtable Event(string name) => new() { ["event_info_type"] = name, ["event_info_created"] = 1L };

    private static List<string> Names(List<Hashtable> events) => [.. events.Select(e => (string)e["event_info_type"]!)];
}
