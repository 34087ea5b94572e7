using System.Collections;
using System.Globalization;
using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMCore.Utils;

namespace ZMAnalytics;

/// <summary>
/// Events that wait to be sent, kept in the save bucket "BUCKET_ANALYTICS_PROVIDER_LOCAL_STORAGE": one page per event,
/// the event table's JSON text as "item_json" under the page number ("0", "1" ...), and the page count as
/// "item_count". The bucket reaches disk whenever the save buckets are written. At most <see cref="MAX_PAGES"/> pages
/// are kept: a fuller storage drops its oldest pages, with a log line. Main thread only.
/// </summary>
public class AnalyticProviderLocalStorage
{
    public const int MAX_PAGES = 1000;

    protected int m_numPages;

    // Only the first drop of a run is logged, so a long offline run does not flood the log.
    private bool m_dropLogged;

    /// <summary>The number of stored pages.</summary>
    public int PageCount => m_numPages;

    /// <summary>Reads the page count of the saved storage.</summary>
    public void Initialise()
    {
        var saved = Canopy.Core?.GetInt(BucketAnalyticsProviderLocalStorage.ITEM_COUNT, 0) ?? 0;
        m_numPages = Math.Clamp(saved, 0, MAX_PAGES);
        if (saved != m_numPages)
        {
            Log.Warning($"Analytics: the stored event count {saved} is out of range; {m_numPages} pages are read.");
        }
    }

    public void SaveEvent(Hashtable table) => SaveEvent([table]);

    /// <summary>
    /// Stores each table as a new page. A table that cannot be written as JSON is logged and not stored (so no
    /// page number is left holding an older text); the oldest pages make room when the storage is full.
    /// </summary>
    public void SaveEvent(List<Hashtable> tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        if (Canopy.Core is not { } core)
        {
            Log.Warning($"Analytics: no save data to keep {tables.Count} waiting events in; they are dropped.");
            return;
        }

        var texts = new List<string>(tables.Count);
        foreach (var table in tables)
        {
            if (table is not null && JsonSerializer.JsonEncode(table) is { } text)
            {
                texts.Add(text);
            }
            else
            {
                Log.Error($"Analytics: the event {table?["event_info_type"]} holds a value that cannot be written as JSON; it is not stored.");
            }
        }

        var overflow = m_numPages + texts.Count - MAX_PAGES;
        if (overflow > 0)
        {
            DropOldest(core, overflow, texts);
        }

        foreach (var text in texts)
        {
            core.SetString(BucketAnalyticsProviderLocalStorage.ITEM_JSON, text, Page(m_numPages));
            m_numPages++;
        }

        core.SetInt(BucketAnalyticsProviderLocalStorage.ITEM_COUNT, m_numPages);
    }

    /// <summary>
    /// Every stored event, page by page; a page that cannot be read as a non-empty table is skipped with a log line.
    /// With <paramref name="clear"/> the pages are removed and the count set to 0.
    /// </summary>
    public List<Hashtable> GetAllEventsFromStorage(bool clear)
    {
        var events = new List<Hashtable>(m_numPages);
        if (Canopy.Core is not { } core)
        {
            return events;
        }

        for (var page = 0; page < m_numPages; page++)
        {
            var text = core.GetString(BucketAnalyticsProviderLocalStorage.ITEM_JSON, string.Empty, Page(page));
            if (JsonSerializer.JsonDecode(text) is Hashtable { Count: > 0 } table)
            {
                events.Add(table);
            }
            else
            {
                Log.Warning($"Analytics: stored event page {page} is unreadable; it is skipped.");
            }
        }

        if (clear)
        {
            for (var page = 0; page < m_numPages; page++)
            {
                core.DeleteKey(BucketAnalyticsProviderLocalStorage.ITEM_JSON, Page(page));
            }

            m_numPages = 0;
            core.SetInt(BucketAnalyticsProviderLocalStorage.ITEM_COUNT, 0);
        }

        return events;
    }

    public List<Hashtable> GetAllEvents(bool clear) => GetAllEventsFromStorage(clear);

    private static string Page(int number) => number.ToString(CultureInfo.InvariantCulture);

    // Moves the kept pages down over the dropped ones; when the new texts alone overfill, their oldest go too.
    private void DropOldest(Canopy.CoreAccess core, int overflow, List<string> texts)
    {
        var storedDropped = Math.Min(overflow, m_numPages);
        for (var page = storedDropped; page < m_numPages; page++)
        {
            var text = core.GetString(BucketAnalyticsProviderLocalStorage.ITEM_JSON, string.Empty, Page(page));
            core.SetString(BucketAnalyticsProviderLocalStorage.ITEM_JSON, text, Page(page - storedDropped));
        }

        for (var page = m_numPages - storedDropped; page < m_numPages; page++)
        {
            core.DeleteKey(BucketAnalyticsProviderLocalStorage.ITEM_JSON, Page(page));
        }

        m_numPages -= storedDropped;
        var newDropped = overflow - storedDropped;
        texts.RemoveRange(0, newDropped);
        if (!m_dropLogged)
        {
            m_dropLogged = true;
            Log.Warning($"Analytics: the local event storage is full ({MAX_PAGES} events waiting to be sent); the {overflow} oldest were dropped, and further drops this run are not logged.");
        }
    }
}
