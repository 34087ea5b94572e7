using System.Collections;
using System.Globalization;
using System.Text;
using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMCore.Utils;
using ZMServer;

namespace ZMAnalytics;

public partial class FirehoseProvider
{
    /// <summary>The built-in collector address: a placeholder host, so it counts as no collector until one is set.</summary>
    public const string FALLBACK_API_END_POINT = "https://collector.tarmacblitz.invalid:743/";

    /// <summary>The status reported for an error answer without a code.</summary>
    public const int NO_STATUS_CODE = -2;

    // One builder for every batch: a batch's body is written straight into it.
    private readonly StringBuilder m_body = new(16 * 1024);

    // The remote collector last refused, so a refusal is logged once per address, not once per batch.
    private string? m_refusedEndPoint;

    /// <summary>
    /// The collector to post to: the one set by hand (--collector), else in the live environment the remote
    /// settings' address when it is a safe one, else the built-in fallback.
    /// </summary>
    public string GetAPIEndPoint()
    {
        if (ServiceEndpoints.CollectorAddress is { } byHand)
        {
            return byHand;
        }

        return ShouldSendEvents() && GetFireHoseGameSettingsURL() is { } remote ? remote : FALLBACK_API_END_POINT;
    }

    /// <summary>
    /// The remote settings' collector address when the block holds one; taken only as https, or as http on this
    /// machine (the local collector), since events carry the player's identities. Anything else is logged and
    /// counts as none.
    /// </summary>
    public string? GetFireHoseGameSettingsURL()
    {
        var address = CurrentSettings()?.apiEndPoint?.Trim();
        if (string.IsNullOrEmpty(address))
        {
            return null;
        }

        if (IsSafeCollector(address))
        {
            return address;
        }

        if (address != m_refusedEndPoint)
        {
            m_refusedEndPoint = address;
            Log.Warning($"Analytics: the collector address \"{address}\" of the remote settings is neither https nor on this machine; it is ignored and events wait in local storage.");
        }

        return null;
    }

    /// <summary>True for an absolute https address, or an http one whose host is a loopback address.</summary>
    public static bool IsSafeCollector(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    /// <summary>
    /// The memory batch followed by every stored event (the storage is emptied), back-filled and encoded as one
    /// body, queued as a plain-address POST to <paramref name="url"/>.
    /// </summary>
    protected void SendEventsToHTTP(string url)
    {
        var batch = new List<Hashtable>(m_eventCache.Count + m_localStorage.PageCount);
        batch.AddRange(m_eventCache);
        if (m_localStorage.PageCount > 0)
        {
            batch.AddRange(m_localStorage.GetAllEventsFromStorage(true));
            NoteStorageChanged();
        }

        PrepareForSending(batch, TimeUtils.GetEpochTimeMills(), TimeUtils.GetEpochTimeMillsNTP(), CurrentPlayerId());
        var body = EncodeBatch(batch, m_body);
        if (body.Length > 0)
        {
            AddEventToServer(url, body);
        }
    }

    /// <summary>
    /// The send preparation: an event without a network time gets the network time of its making, found from its
    /// age and the network time now (null while that is unknown); a missing or empty player id becomes the
    /// current one.
    /// </summary>
    internal static void PrepareForSending(List<Hashtable> batch, long deviceNow, long? networkNow, string? playerId)
    {
        foreach (var table in batch)
        {
            if (table[EVENT_INFO_CREATED_NTP] is null)
            {
                table[EVENT_INFO_CREATED_NTP] = networkNow is { } ntp && TryInt64(table[EVENT_INFO_CREATED], out var created)
                    ? ntp - (deviceNow - created)
                    : null;
            }

            if (table[GAME_PLAYER_ID] is not string { Length: > 0 })
            {
                table[GAME_PLAYER_ID] = playerId;
            }
        }
    }

    /// <summary>
    /// The JSON objects of the batch back to back, in batch order, written by the SDK's JSON writer; an event that
    /// cannot be written is left out with a log line. Empty text for an empty batch.
    /// </summary>
    internal static string EncodeBatch(List<Hashtable> batch, StringBuilder body)
    {
        body.Clear();
        foreach (var table in batch)
        {
            if (!JsonSerializer.JsonEncode(table, body))
            {
                Log.Error($"Analytics: the event {table["event_info_type"]} holds a value that cannot be written as JSON; it is left out of the batch.");
            }
        }

        return body.ToString();
    }

    /// <summary>Queues the body as a POST to the plain address, kept across an exit and sent even without a player or while requests are frozen.</summary>
    protected void AddEventToServer(string url, string postData)
    {
        var request = new Server.Request
        {
            method = "POST",
            urlOverride = url,
            retryRequestFromDisk = true,
            saveRequestOnExit = true,
            forceDoRequest = true,
            ignoreFrozenRequestsFlag = true,
        };
        request.requestData.argsString = postData;
        Canopy.Server?.AddRequest(request, string.Empty, EventErrorCallback, EventSuccessCallback, null, 0, -1f);
    }

    protected void EventSuccessCallback(ResponseObjectHandler? response)
    {
    }

    /// <summary>A batch the collector did not take: logged and reported to the crash reporter; it is not sent again.</summary>
    protected void EventErrorCallback(Dictionary<string, object?>? errorTable)
    {
        var status = errorTable?.GetValueOrDefault("code") switch
        {
            int code => code,
            long code when code is >= int.MinValue and <= int.MaxValue => (int)code,
            _ => NO_STATUS_CODE,
        };
        Log.Error($"Analytics: EventErrorCallback: the collector did not take a batch of events (status {status}); the batch is dropped.");
        CrashReportingManager.LogMessage("EventErrorCallback statusCode: " + status.ToString(CultureInfo.InvariantCulture) + ", vendorID: " + VendorID.get());
        CrashReportingManager.LogException(new AnalyticsTransportException("EventErrorCallback"));
    }

    // A collector is known when the game is online and the address is a real one.
    private static bool IsCollector(string url) =>
        !string.IsNullOrEmpty(url) && url != FALLBACK_API_END_POINT && ServerValue(static server => server.GetHasServerAddress());

    private static string? CurrentPlayerId()
    {
        try
        {
            return Canopy.Server?.GetPlayerID();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool TryInt64(object? value, out long number)
    {
        switch (value)
        {
            case long l:
                number = l;
                return true;
            case int i:
                number = i;
                return true;
            default:
                number = 0;
                return false;
        }
    }
}
