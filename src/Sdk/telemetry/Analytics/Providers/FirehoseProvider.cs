using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;
using ZMCore;

namespace ZMAnalytics;

/// <summary>
/// The provider that delivers events to the analytics collector over HTTP. Finished events wait in a memory batch
/// that goes out as one POST of their JSON objects back to back, through the game-server client's queue, once
/// "countToSend" of them are there (at once while the settings block is missing), and at every session flush.
/// Events made before the network time was known wait in <see cref="AnalyticProviderLocalStorage"/> and leave with
/// the next batch, their network time filled in from the offset known then. While the application is suspended
/// new events only gather; the flush that follows the pause still sends. Outside the live environment the memory
/// batch is dropped at each flush; with no collector (none set, or the game offline), and at quit, it is stored
/// instead, and leaves with the first batch once a collector is known. Main thread only.
/// </summary>
public partial class FirehoseProvider : BaseProvider
{
    public const string EVENT_INFO_CREATED = "event_info_created";
    public const string EVENT_INFO_CREATED_NTP = "event_info_created_ntp";
    public const string GAME_PLAYER_ID = "game_player_id";

    protected readonly AnalyticProviderLocalStorage m_localStorage = new();
    protected readonly List<Hashtable> m_eventCache = [];
    protected bool m_suspendHasBegun;

    // Pages stored or taken while suspended reach disk only if written again: the quit's save has already run.
    private bool m_storageChangedWhileSuspended;

    public FirehoseProvider()
    {
        m_localStorage.Initialise();
    }

    /// <summary>The events waiting in memory, in arrival order.</summary>
    public int MemoryEventCount => m_eventCache.Count;

    /// <summary>The events waiting in local storage.</summary>
    public AnalyticProviderLocalStorage LocalStorage => m_localStorage;

    public bool IsSuspended => m_suspendHasBegun;

    public override void StartSession()
    {
    }

    /// <summary>Sends (or stores) the memory batch, suspended or not.</summary>
    public override void FlushSession()
    {
        FlushCache();
        if (m_storageChangedWhileSuspended)
        {
            m_storageChangedWhileSuspended = false;
            Canopy.Core?.SaveBucketData();
        }
    }

    public override void AppSuspendHasBegun(bool suspend) => m_suspendHasBegun = suspend;

    protected override void LogEventInternal(BaseSchema schema)
    {
        CacheEvent(schema);
        TryFlushCacheOnNewEvents();
    }

    /// <summary>Takes the event's table: into local storage when it has no network time, into the memory batch otherwise.</summary>
    protected void CacheEvent(BaseSchema schema)
    {
        var table = schema.GetDataHastable();
        if (table[EVENT_INFO_CREATED_NTP] is null)
        {
            m_localStorage.SaveEvent(table);
            NoteStorageChanged();
        }
        else
        {
            m_eventCache.Add(table);
        }
    }

    /// <summary>Flushes once "countToSend" events are in memory, or at once without the settings block; never while suspended.</summary>
    protected void TryFlushCacheOnNewEvents()
    {
        if (m_suspendHasBegun)
        {
            return;
        }

        var settings = CurrentSettings();
        if (settings is null || m_eventCache.Count >= settings.countToSend)
        {
            FlushCache();
        }
    }

    /// <summary>
    /// Empties the memory batch: sent with every stored event in the live environment when a collector is known,
    /// stored when none is or the application quits, dropped outside the live environment. Nothing happens while it
    /// is empty.
    /// </summary>
    protected void FlushCache()
    {
        if (m_eventCache.Count == 0)
        {
            return;
        }

        if (!ShouldSendEvents())
        {
            m_eventCache.Clear();
            return;
        }

        var url = GetAPIEndPoint();
        if (IsCollector(url) && !AppPlatform.IsQuitting)
        {
            SendEventsToHTTP(url);
        }
        else
        {
            // At quit a request would be lost: the server client keeps its queue on disk only from a pause.
            if (AppPlatform.IsQuitting)
            {
                Log.Info($"Analytics: quitting; the {m_eventCache.Count} events in memory are kept in local storage and sent at the next start.");
            }

            m_localStorage.SaveEvent(m_eventCache);
            NoteStorageChanged();
        }

        m_eventCache.Clear();
    }

    /// <summary>Events are sent only from the live server environment.</summary>
    protected static bool ShouldSendEvents() => ServerValue(static server => server.GetIsLiveEnvironment());

    private void NoteStorageChanged()
    {
        if (m_suspendHasBegun)
        {
            m_storageChangedWhileSuspended = true;
        }
    }

    private static ZMGameSettings.FirehoseSettings? CurrentSettings() => Canopy.GameSettings?.GetGameSettings()?.firehoseSettings;

    // False while the game-server client (or its access) is missing.
    private static bool ServerValue(Func<Canopy.ServerAccess, bool> read)
    {
        if (Canopy.Server is not { } server)
        {
            return false;
        }

        try
        {
            return read(server);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
