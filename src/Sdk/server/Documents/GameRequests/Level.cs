using ZMServer.Requests;

namespace GameRequests;

/// <summary>A level of the game as the server describes it: its category, type, client id and stage ids. Both "minigame_ids" and "stage_ids" bind the stage ids; the later key wins.</summary>
public class Level : ServerObjectDocument
{
    public string? category;
    public string? levelType;
    public string? clientID;
    public string[]? stageIDs;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("category_id", category);
        AddMapping("level_type", levelType);
        AddMapping("client_id", clientID);
        AddMapping("minigame_ids", stageIDs);
        AddMapping("stage_ids", stageIDs);
    }
}
