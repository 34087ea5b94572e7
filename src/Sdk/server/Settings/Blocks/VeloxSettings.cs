using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "veloxSettings"; parsed and kept, read by nothing.</summary>
public class VeloxSettings : ServerObjectBase
{
    public string? productCodeForLocaleIOS;

    public override void AddMappings()
    {
        AddMapping("productCodeForLocaleIOS", productCodeForLocaleIOS);
    }
}
