using System.Text.Json.Nodes;
using LocalLiveOps;

namespace TarmacBlitz.Game.Tests.Telemetry.LiveOps;

/// <summary>
/// The live-operations service in memory: devices logged in as users, users' profiles with revisions, and every call
/// in order. Answers at once; a test can make it unreachable.
/// </summary>
internal sealed class FakeLiveOpsCloud : ILiveOpsCloud
{
    private readonly Dictionary<string, string> m_devices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CloudProfile> m_profiles = new(StringComparer.Ordinal);
    private int m_users;

    public List<string> Calls { get; } = [];

    /// <summary>Every call fails as an unreachable service would.</summary>
    public bool Unreachable { get; set; }

    /// <summary>The data "static" answers; none answers the calls' failure.</summary>
    public string? StaticData { get; set; }

    public IReadOnlyDictionary<string, CloudProfile> Profiles => m_profiles;

    /// <summary>Logs a device in as a user before the test's start (an earlier installation's).</summary>
    public void Know(string deviceId, string userId) => m_devices[deviceId] = userId;

    /// <summary>Puts a profile in the cloud, as an earlier installation left it.</summary>
    public void Seed(string userId, JsonObject document, int revision = 1) => m_profiles[userId] = new CloudProfile(revision, document);

    /// <summary>The cloud's value at a record's key path, or none.</summary>
    public JsonNode? RecordValue(string userId, string recordType, string keyPath) =>
        m_profiles.TryGetValue(userId, out var profile) ? profile.Document[LiveOpsProfileDocument.RECORDS]?[recordType]?[keyPath] : null;

    public Task<string> LoginAsync(string deviceId, string? knownUserId, CancellationToken cancellation)
    {
        Calls.Add("login " + deviceId);
        Fail();
        if (!m_devices.TryGetValue(deviceId, out var user))
        {
            user = knownUserId ?? "cloud-user-" + ++m_users;
            m_devices[deviceId] = user;
        }

        return Task.FromResult(user);
    }

    public Task<string> FetchStaticDataAsync(CancellationToken cancellation)
    {
        Calls.Add("static");
        Fail();
        return StaticData is { } data ? Task.FromResult(data) : throw new LiveOpsCloudException("no data");
    }

    public Task<CloudProfile?> GetProfileAsync(string userId, CancellationToken cancellation)
    {
        Calls.Add("get " + userId);
        Fail();
        return Task.FromResult(m_profiles.GetValueOrDefault(userId));
    }

    public Task<CloudPutResult> PutProfileAsync(string userId, JsonObject document, int baseRevision, bool force, CancellationToken cancellation)
    {
        Calls.Add((force ? "force put " : "put ") + userId);
        Fail();
        var current = m_profiles.GetValueOrDefault(userId);
        if (!force && (current?.Revision ?? 0) != baseRevision)
        {
            return Task.FromResult(new CloudPutResult(false, current?.Revision ?? 0, current));
        }

        var stored = new CloudProfile((current?.Revision ?? 0) + 1, (JsonObject)document.DeepClone());
        m_profiles[userId] = stored;
        return Task.FromResult(new CloudPutResult(true, stored.Revision, null));
    }

    private void Fail()
    {
        if (Unreachable)
        {
            throw new LiveOpsCloudException("unreachable");
        }
    }
}
