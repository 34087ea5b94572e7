using ZMCore.Utils;

namespace ZMCore;

/// <summary>Base of the project set-up tool's answers; <see cref="CreateFromJSON"/> reads a text into the record's own type.</summary>
public class ServerData
{
    /// <summary>Reads <paramref name="jsonString"/> (keys are field names); throws a JSON exception for a malformed text.</summary>
    public virtual ServerData CreateFromJSON(string jsonString) => RecordJson.FromJson<ServerData>(jsonString) ?? new ServerData();
}
