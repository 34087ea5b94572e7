using ZMServer.Requests;

namespace ZMGameSettings;

public partial class GameSettings
{
    /// <summary>Remote block "qualityDataSheetSettings": the version of the device-quality data sheet to fetch.</summary>
    public class DataSheetSettings : ServerObjectBase
    {
        public string? version;

        public override void AddMappings()
        {
            AddMapping("version", version);
        }
    }
}
