using ZMCore;

namespace TarmacBlitz.Game.Tests.Server.Support;

/// <summary>Stops the device clock at an instant; <c>TimeUtils.ResetForTests</c> gives the real clock back.</summary>
internal static class PinnedClock
{
    public static void At(long epochMillis) =>
        TimeUtils.DeviceClock = () => DateTime.UnixEpoch.AddTicks(epochMillis * TimeSpan.TicksPerMillisecond);
}
