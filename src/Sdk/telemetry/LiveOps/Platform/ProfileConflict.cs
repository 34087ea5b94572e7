namespace LocalLiveOps;

/// <summary>
/// The local profile and the cloud's both changed since they last agreed. The listener keeps one side with
/// <see cref="Resolve"/>; the first answer counts.
/// </summary>
public sealed class ProfileConflict
{
    private readonly Action<ProfileConflictResolution> m_resolve;

    internal ProfileConflict(string userId, int localBaseRevision, int cloudRevision, Action<ProfileConflictResolution> resolve)
    {
        UserId = userId;
        LocalBaseRevision = localBaseRevision;
        CloudRevision = cloudRevision;
        m_resolve = resolve;
    }

    public string UserId { get; }

    /// <summary>The cloud revision the local profile last agreed with.</summary>
    public int LocalBaseRevision { get; }

    public int CloudRevision { get; }

    /// <summary>The side kept; none until resolved.</summary>
    public ProfileConflictResolution? Resolution { get; private set; }

    public void Resolve(ProfileConflictResolution resolution)
    {
        if (Resolution is not null)
        {
            return;
        }

        Resolution = resolution;
        m_resolve(resolution);
    }

    public override string ToString() => $"user {UserId}, local from revision {LocalBaseRevision}, cloud at {CloudRevision}";
}
