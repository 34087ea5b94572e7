using ZMCore;

namespace LocalLiveOps;

/// <summary>An authored store page: id, name, whether it shows, and its slots in order.</summary>
public sealed class LiveOpsPageDefinition
{
    public string id = string.Empty;

    [ContentReference(ContentReferenceKind.LOCALISATION_KEY)]
    public string nameKey = string.Empty;

    public bool active = true;

    public List<LiveOpsSlotDefinition> slots = [];
}
