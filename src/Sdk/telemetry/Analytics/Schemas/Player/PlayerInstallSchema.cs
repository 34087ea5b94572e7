using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "player_install", sent once per installation.</summary>
public class PlayerInstallSchema : ClosedSchema
{
    public PlayerInstallSchema()
        : base("player_install")
    {
        SetDictValue<GameDevicePlatform>(PlayerCreatedSchema.DEVICE_PLATFORM);
    }
}
