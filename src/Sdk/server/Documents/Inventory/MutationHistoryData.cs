namespace ZMServer.Requests;

/// <summary>How far the player has come through the server's mutation history.</summary>
public class MutationHistoryData : ServerObjectDocument
{
    public int currentMutationIndex;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("current_mutation_index", currentMutationIndex);
    }
}
