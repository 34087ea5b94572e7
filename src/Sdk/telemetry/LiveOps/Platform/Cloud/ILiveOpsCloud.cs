using System.Text.Json.Nodes;

namespace LocalLiveOps;

/// <summary>
/// The live-operations service's side: login by device, the static data, and each user's cloud profile with its
/// revision. Calls may run on any thread; failures throw <see cref="LiveOpsCloudException"/>.
/// </summary>
public interface ILiveOpsCloud
{
    /// <summary>Logs the device in; <paramref name="knownUserId"/> is the user the device used so far (none on a fresh installation).</summary>
    Task<string> LoginAsync(string deviceId, string? knownUserId, CancellationToken cancellation);

    /// <summary>The static data in its one-object form.</summary>
    Task<string> FetchStaticDataAsync(CancellationToken cancellation);

    /// <summary>The user's cloud profile; none when the cloud holds none.</summary>
    Task<CloudProfile?> GetProfileAsync(string userId, CancellationToken cancellation);

    /// <summary>
    /// Stores the user's profile when the cloud still holds <paramref name="baseRevision"/> (or always, with
    /// <paramref name="force"/>); otherwise answers the cloud's profile as a conflict.
    /// </summary>
    Task<CloudPutResult> PutProfileAsync(string userId, JsonObject document, int baseRevision, bool force, CancellationToken cancellation);
}
