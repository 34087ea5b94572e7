using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "ftueSettings": the first-time-user flags and the control reminder.</summary>
public class FTUESettings : ServerObjectBase
{
    public bool initialFtueToggle = true;

    /// <summary>Seconds before the control reminder.</summary>
    public float timerReminder = 30;

    public override void AddMappings()
    {
        AddMapping("initialFtueToggle", initialFtueToggle);
        AddMapping("timerReminder", timerReminder);
    }
}
