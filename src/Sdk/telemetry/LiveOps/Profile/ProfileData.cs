using LocalLiveOps;

/// <summary>The game's root record of the player's live-operations profile.</summary>
public sealed class ProfileData : ProfileRecord
{
    public const string CORE_DATA = "CoreData";

    public ZMCoreData CoreData { get; } = new();

    protected override void OnAttached() => AttachMember(CoreData, CORE_DATA);
}
