namespace LocalLiveOps;

/// <summary>A page of a store: its id, display name (a localisation key) and its active slots in order.</summary>
public sealed class LiveOpsStorePage
{
    public LiveOpsStorePage(string id, string nameKey, IReadOnlyList<LiveOpsStoreSlot> activeSlots)
    {
        ArgumentNullException.ThrowIfNull(activeSlots);
        Id = id ?? string.Empty;
        NameKey = nameKey ?? string.Empty;
        ActiveSlots = activeSlots;
    }

    public string Id { get; }

    public string NameKey { get; }

    /// <summary>The display name in the current language (the key while there is no localisation).</summary>
    public string LocalizedName => ZMCore.Canopy.Localisation?.GetLocalisedString(NameKey) ?? NameKey;

    public IReadOnlyList<LiveOpsStoreSlot> ActiveSlots { get; }

    public override string ToString() => Id;
}
