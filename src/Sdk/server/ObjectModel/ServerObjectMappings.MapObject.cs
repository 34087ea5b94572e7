using ZMServer.Requests;

namespace ZMServer;

public static partial class ServerObjectMappings
{
    /// <summary>One binding of a key map: the bound field and whether it is exported when only uploadable fields are asked for.</summary>
    public sealed class MapObject(ServerFieldDescriptor field, bool uploadable)
    {
        public readonly ServerFieldDescriptor field = field;
        public readonly bool uploadable = uploadable;
    }
}
