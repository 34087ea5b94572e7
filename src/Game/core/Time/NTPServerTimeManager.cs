namespace ZMCore;

/// <summary>The network clock (time by NTP on a worker thread); filled in with network time.</summary>
public class NTPServerTimeManager
{
    public void Initialise()
    {
    }

    public void DoOnApplicationQuit()
    {
    }
}
