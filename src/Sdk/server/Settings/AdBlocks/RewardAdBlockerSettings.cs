using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The blocker shown while a rewarded ad is retried (key "rewardAdBlockerSettings" of <see cref="AdSettings"/>).</summary>
public class RewardAdBlockerSettings : ServerObjectBase
{
    public bool enabled;

    /// <summary>Milliseconds the blocker keeps retrying.</summary>
    public long duration;

    /// <summary>Milliseconds after the end before the blocker is forced closed; readers use at least 1000.</summary>
    public long overtimeToKill;

    /// <summary>Milliseconds between retries.</summary>
    public long retryInterval;

    public override void AddMappings()
    {
        AddMapping("enabled", enabled);
        AddMapping("duration", duration);
        AddMapping("overtimeToKill", overtimeToKill);
        AddMapping("retryInterval", retryInterval);
    }
}
