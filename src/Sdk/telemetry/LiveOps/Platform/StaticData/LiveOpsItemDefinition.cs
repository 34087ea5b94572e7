using ZMCore;

namespace LocalLiveOps;

/// <summary>An authored item or currency of the live-operations data.</summary>
public sealed class LiveOpsItemDefinition
{
    /// <summary>The live-operations id.</summary>
    public string id = string.Empty;

    /// <summary>The game's id (a currency's is the bank's currency id).</summary>
    public string clientId = string.Empty;

    /// <summary>The resource path of its picture; none without one.</summary>
    [ContentReference(ContentReferenceKind.PICTURE)]
    public string? sprite;

    /// <summary>The amount a new player is given.</summary>
    public int giftedAtRegistration;

    /// <summary>The most the inventory holds of it; 0 when unlimited.</summary>
    public int maxStack;
}
