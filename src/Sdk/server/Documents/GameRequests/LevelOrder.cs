using ZMServer.Requests;

namespace GameRequests;

/// <summary>The order in which the server plays the levels.</summary>
public class LevelOrder : ServerObjectDocument
{
    public string[]? orderedLevelIDs;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("ordered_level_ids", orderedLevelIDs);
    }
}
