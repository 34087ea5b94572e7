using TarmacBlitz.Engine.Timing;
using ZMCore;

namespace ZMUserInterface;

/// <summary>
/// The popup shown when play needs a connection: every second of game time it checks the airplane mode and closes
/// itself once the device is out of it. The back event never closes it.
/// </summary>
public class PopUpForceConnection : PopUpBase
{
    public const float CHECK_TIME = 1f;

    internal float m_timer = CHECK_TIME;

    protected override bool AllowHardBackButtonPress() => false;

    protected override void Update()
    {
        m_timer -= Time.DeltaTime;
        if (m_timer > 0f)
        {
            return;
        }

        if (Canopy.Core is { } core && !core.IsAirplaneMode())
        {
            Close(true);
        }

        m_timer = CHECK_TIME;
    }
}
