namespace LocalLiveOps;

/// <summary>A picture of the live-operations data: the resource path it loads from.</summary>
public sealed record LiveOpsSpriteAsset(string Path);
