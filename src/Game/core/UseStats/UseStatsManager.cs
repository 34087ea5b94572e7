namespace ZMCore;

/// <summary>Boot, session and play counters and the session durations; filled in with usage statistics.</summary>
public class UseStatsManager
{
    protected SaveDataManager? m_saveDataManager;

    public void Initialise(SaveDataManager saveDataManager) => m_saveDataManager = saveDataManager;

    public void DoOnApplicationPause(bool paused)
    {
    }

    public void CheckSessionIDChanged()
    {
    }

    public void RecordANewPlay()
    {
    }
}
