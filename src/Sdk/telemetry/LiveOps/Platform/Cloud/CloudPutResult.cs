namespace LocalLiveOps;

/// <summary>The cloud's answer to a profile write: stored under a new revision, or refused with the cloud's own profile.</summary>
public sealed record CloudPutResult(bool Stored, int Revision, CloudProfile? Conflicting);
