using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "ftueSettings": the first-time-user flags and the control reminder.</summary>
public class FTUESettings : ServerObjectBase
{
    public bool initialFtueToggle = true;

    /// <summary>Whole seconds without a touch before the control reminder shows (a fraction from the server rounds to even).</summary>
    public int timerReminder = 30;

    public override void AddMappings()
    {
        AddMapping("initialFtueToggle", initialFtueToggle);
        AddMapping("timerReminder", timerReminder);
    }
}
