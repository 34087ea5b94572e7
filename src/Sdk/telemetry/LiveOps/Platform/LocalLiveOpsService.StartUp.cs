/*
 * Brings the service from nothing to a logged-in player, then keeps its static data fresh. RunStep
 * drives it in a fixed order: LoadStaticData, then PreloadLocalProfile, whose inventory lookup
 * needs that data, then LogIn, which needs the profile file. LogIn either settles the user on this
 * device at once or asks the cloud off the main thread, and both routes end in FinishDictionaries,
 * which lets start-up go on. Once start-up has finished, Tick reaches the cloud again through
 * AdvanceFullUpdate. Network answers change the shared state (m_file, m_current, StaticData,
 * Inventory) only from callbacks that Tick dequeues.
 */
using System.Security.Cryptography;
using System.Text;
using TarmacBlitz.Engine.Logging;

namespace LocalLiveOps;

public sealed partial class LocalLiveOpsService
{
    /// <summary>Where machines keep an id that survives reinstalls.</summary>
    [ZMCore.Utils.SharedStatic("constant file locations")]
    private static readonly string[] s_machineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    private LocalProfileFile? m_file;
    /// <summary>
    /// Never null, so callers need no check before the profile is loaded. This first entry belongs
    /// to no user and is not in m_file until UseUser puts it there.
    /// </summary>
    private LocalProfileEntry m_current = NewEntry();
    private bool m_cloudAvailable;

    /// <summary>The device's copy of the profiles; none before status 1.</summary>
    public LocalProfileFile? ProfileFile => m_file;

    /// <summary>True while the cloud is reachable and the player is logged in to it.</summary>
    public bool IsConnected => m_cloudAvailable;

    private static string StaticCachePath => Path.Combine(DataFolder, STATIC_CACHE_FILE);

    private static LocalProfileEntry NewEntry() => new(new LiveOpsProfileDocument(), 0, false);

    /// <summary>The last copy of the service's data this device received, else the game's own content.</summary>
    private LiveOpsStaticData LoadStaticData()
    {
        if (StaticDataOverride is { } given)
        {
            return Built(given, "the data given");
        }

        if (File.Exists(StaticCachePath))
        {
            try
            {
                // Build runs inside the try as well, so an InvalidDataException from either
                // parsing or building falls through to the game's content.
                return Built(LiveOpsStaticDataParts.Parse(File.ReadAllText(StaticCachePath)), "the cached copy");
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Live-ops: the cached data {StaticCachePath} cannot be used ({ex.Message}); the game's own data is used.");
            }
        }

        if (LiveOpsStaticDataParts.FromContent() is { } parts)
        {
            return Built(parts, "the game's content");
        }

        Log.Error("Live-ops: the game's live-operations data under \"LiveOps/\" is missing or invalid; the store and inventory start empty.");
        return LiveOpsStaticData.Empty;
    }

    /// <summary>
    /// Problems are logged but do not reject the data: the caller still gets what Build made of the
    /// parts.
    /// </summary>
    private static LiveOpsStaticData Built(LiveOpsStaticDataParts parts, string source)
    {
        var data = LiveOpsStaticData.Build(parts);
        foreach (var problem in data.Problems)
        {
            Log.Error($"Live-ops: in {source}, {problem}.");
        }

        return data;
    }

    /// <summary>
    /// Inventory.Replace tells listeners of each balance that StaticData can resolve to an item,
    /// but does not raise Changed, so loading a profile does not count as an edit to it.
    /// </summary>
    private void PreloadLocalProfile()
    {
        m_file = LocalProfileFile.Load(Path.Combine(DataFolder, LocalProfileFile.FILE_NAME));
        m_current = m_file.CurrentUserId is { } user && m_file.Find(user) is { } entry ? entry : NewEntry();
        Inventory.Replace(m_current.Document.Inventory, id => StaticData.FindItem(id));
    }

    private void LogIn()
    {
        // An id that is already set wins; LocalDeviceId runs only when the machine offers none.
        // The result is kept in DeviceId.
        var deviceId = DeviceId ??= MachineDeviceId() ?? LocalDeviceId();
        if (Cloud is not { } cloud || m_options?.AutoLogin != true)
        {
            // Playing without a login counts as success, so the ready callback does not report a
            // failure just because there is no cloud.
            UseUser(m_file?.CurrentUserId ?? MakeLocalUserId());
            m_loginSucceeded = true;
            FinishDictionaries();
            return;
        }

        // Holds AdvanceStartUp at this step until FinishDictionaries clears it.
        m_awaitingNetwork = true;
        var known = m_file?.CurrentUserId;
        RunOnNetwork(async token =>
        {
            var user = await cloud.LoginAsync(deviceId, known, token).ConfigureAwait(false);
            string? data = null;
            string? dataFailure = null;
            // Caught apart from the login: a failed download must not undo a login that worked,
            // which would send the player down the offline route.
            try
            {
                data = await cloud.FetchStaticDataAsync(token).ConfigureAwait(false);
            }
            catch (LiveOpsCloudException ex)
            {
                dataFailure = ex.Message;
            }

            return (User: user, Data: data, DataFailure: dataFailure);
        }, (answer, failure) =>
        {
            if (failure is not null)
            {
                Log.Warning($"Live-ops: the service cannot be reached ({failure.Message}); the player goes on with the profile on this device.");
                // m_cloudAvailable stays unset here, which keeps AdvanceFullUpdate idle, while
                // start-up still completes and reports failure to the ready callback.
                UseUser(known ?? MakeLocalUserId());
                m_loginSucceeded = false;
            }
            else
            {
                m_cloudAvailable = true;
                m_loginSucceeded = true;
                UseUser(answer.User);
                if (answer.DataFailure is not null)
                {
                    Log.Warning($"Live-ops: the service's data cannot be fetched ({answer.DataFailure}); the data at hand is used.");
                }
                else if (answer.Data is not null)
                {
                    TakeStaticData(answer.Data);
                }
            }

            // Needed after success and failure alike, since start-up would otherwise wait on
            // m_awaitingNetwork forever.
            FinishDictionaries();
        });
    }

    /// <summary>Takes the service's data when it reads and differs from the data at hand; it is cached for the next start.</summary>
    private void TakeStaticData(string json)
    {
        LiveOpsStaticDataParts parts;
        try
        {
            parts = LiveOpsStaticDataParts.Parse(json);
        }
        catch (InvalidDataException ex)
        {
            Log.Error($"Live-ops: the service's data cannot be used ({ex.Message}); the data at hand is kept.");
            return;
        }

        var before = StaticData.Parts;
        // Counts changed dictionaries, 0 to 4. Deploy is compared separately: a new catalogue and
        // store give 2, while a change to Deploy alone is still taken but reports 0 to
        // OnContentUpdated.
        var dictionaries = Changed(before.Catalogue, parts.Catalogue) + Changed(before.Products, parts.Products) +
            Changed(before.Store, parts.Store) + Changed(before.ABTests, parts.ABTests);
        if (dictionaries == 0 && Changed(before.Deploy, parts.Deploy) == 0)
        {
            return;
        }

        // Replaced before the cache is written and the callbacks run, so listeners read the new
        // data, and a failed write costs only the cached copy.
        StaticData = Built(parts, "the service's data");
        try
        {
            File.WriteAllText(StaticCachePath, parts.ToJson());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Live-ops: the service's data cannot be cached in {StaticCachePath} ({ex.Message}); the next start uses the data at hand.");
        }

        m_options?.OnContentUpdated?.Invoke(dictionaries);
        StoreListener?.OnStoreUpdated(StaticData.DefaultStore);
    }

    /// <summary>
    /// Compares serialised content, because freshly parsed assets are different objects even when
    /// equal. Returns a number so that the results can be summed.
    /// </summary>
    private static int Changed<T>(T before, T after)
        where T : TarmacBlitz.Engine.Content.DataAsset =>
        Json(before) == Json(after) ? 0 : 1;

    private static string Json<T>(T asset)
        where T : TarmacBlitz.Engine.Content.DataAsset =>
        System.Text.Json.JsonSerializer.Serialize(asset, TarmacBlitz.Engine.Content.ContentJson.Options);

    /// <summary>
    /// Called every frame. m_nextFullUpdate starts at double.MaxValue, so nothing is fetched until
    /// the end of start-up sets a time.
    /// </summary>
    private void AdvanceFullUpdate()
    {
        if (Cloud is not { } cloud || !m_cloudAvailable || m_fullUpdateInFlight || m_runtime.Time.RealtimeSinceStartup < m_nextFullUpdate)
        {
            return;
        }

        m_fullUpdateInFlight = true;
        RunOnNetwork(token => cloud.FetchStaticDataAsync(token), (data, failure) =>
        {
            m_fullUpdateInFlight = false;
            // Counted from the answer, not the request, and the same after a failure: with 300
            // seconds, a request at 1000 answered at 1012 is followed by one at 1312.
            m_nextFullUpdate = m_runtime.Time.RealtimeSinceStartup + (m_options?.FullUpdateSeconds ?? LiveOpsInitOptions.DEFAULT_FULL_UPDATE_SECONDS);
            if (failure is not null)
            {
                Log.Info($"Live-ops: the full update of the data failed ({failure.Message}); it is tried again later.");
            }
            else if (data is not null)
            {
                TakeStaticData(data);
            }
        });
    }

    /// <summary>Makes <paramref name="userId"/> the player: its profile on this device (a new one when there is none) becomes the current one.</summary>
    private void UseUser(string userId)
    {
        UserId = userId;
        if (m_file is null)
        {
            return;
        }

        var entry = m_file.Find(userId);
        if (entry is null)
        {
            // A profile begun before the user was known (a fresh device) becomes that user's.
            entry = m_file.CurrentUserId is null || m_file.CurrentUserId == userId ? m_current : NewEntry();
            m_file.Put(userId, entry);
        }

        // Must come after the lookup above, which uses the previous user to decide whether
        // m_current may be adopted. If "a" was current and an unknown "b" logs in, "b" gets an
        // empty entry and "a" keeps its own.
        m_file.CurrentUserId = userId;
        // When the entry is already current, the inventory was filled from it, so replacing it
        // again is skipped.
        if (!ReferenceEquals(entry, m_current))
        {
            m_current = entry;
            Inventory.Replace(entry.Document.Inventory, id => StaticData.FindItem(id));
        }

        m_file.Save();
    }

    /// <summary>
    /// Only makes the id; UseUser is what stores it, so that the next start finds it as
    /// CurrentUserId.
    /// </summary>
    private string MakeLocalUserId()
    {
        var id = "local-" + Guid.NewGuid().ToString("N");
        Log.Info($"Live-ops: a user id was made on this device: {id}.");
        return id;
    }

    /// <summary>The machine's own id, hashed with the game id so the raw id never leaves the machine; none without one.</summary>
    private string? MachineDeviceId()
    {
        // The first file with non-blank text wins; a missing, blank or unreadable one passes the
        // search to the next.
        foreach (var file in s_machineIdFiles)
        {
            try
            {
                if (File.Exists(file) && File.ReadAllText(file).Trim() is { Length: > 0 } id)
                {
                    // Mixing in the game id gives one machine a different device id per game, so
                    // changing GameId changes the id too. The 64 hex digits of the hash are cut to
                    // 32.
                    var hash = SHA256.HashData(Encoding.UTF8.GetBytes(id + ":" + (m_options?.GameId ?? string.Empty)));
                    return Convert.ToHexStringLower(hash)[..32];
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Info($"Live-ops: the machine id in {file} cannot be read ({ex.Message}).");
            }
        }

        return null;
    }

    /// <summary>A device id made once on this device, for machines that offer none.</summary>
    private string LocalDeviceId()
    {
        if (m_file is null)
        {
            // With no profile file there is nowhere to store the id, so it lasts only as long as
            // DeviceId holds it.
            return Guid.NewGuid().ToString("N");
        }

        if (m_file.LocalDeviceId is null)
        {
            m_file.LocalDeviceId = Guid.NewGuid().ToString("N");
            // Saved at once, so the id survives even if the login never completes.
            m_file.Save();
        }

        return m_file.LocalDeviceId;
    }
}
