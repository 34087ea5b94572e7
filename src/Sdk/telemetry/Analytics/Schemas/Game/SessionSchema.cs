using ZMCore;
using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>
/// The instant event "app_session": a session started (with the notification count and, while the remote low-end
/// device test is on, the device's bandwidth, free disk and free memory) or ended (with the session's gameplay and
/// advertisement milliseconds).
/// </summary>
public class SessionSchema : ClosedSchema
{
    public enum State
    {
        STARTED = 0,
        ENDED = 1,
    }

    public SessionSchema(State state)
        : base("app_session")
    {
        SetDictValue<AppActionContext>(state.ToString());
        var useStats = SchemaSources.UseStats();
        if (state == State.STARTED)
        {
            SetDictValue<AppActionValue>(Canopy.Core?.GetInt(BucketCore.PUSH_NOTIFICATION_COUNT, 0) ?? 0);
            if (Canopy.GameSettings?.GetGameSettings()?.xPromoSettings?.enableLowEndDeviceSupportTest == true && useStats is not null)
            {
                SetDictValue<GameDeviceNetworkBandwidth>(useStats.GetDownloadSpeed());
                SetDictValue<GameDeviceAvailableDiskSpace>(useStats.GetAvailableDiskSpaceInMB());
                SetDictValue<GameDeviceAvailableRam>(useStats.GetAvailableRAMSpaceInMB());
            }
        }
        else
        {
            SetDictValue<AppPlayTime>(useStats?.GetSessionGameplayDuration() ?? 0L);
            SetDictValue<AppAdTime>(useStats?.GetSessionAdWatchedDuration() ?? 0L);
        }
    }
}
