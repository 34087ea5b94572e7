using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "gameCoreSettings": the start-up wait for the settings and the banks' transaction analytics.</summary>
public class GameCoreSettings : ServerObjectBase
{
    /// <summary>Milliseconds the start-up wait gives the remote settings on boots after the first.</summary>
    public long timeoutOnSubsequentBoots = 1000;

    /// <summary>The currency banks send their transaction events.</summary>
    public bool enableBankAnalytics;

    public override void AddMappings()
    {
        AddMapping("timeoutOnSubsequentBoots", timeoutOnSubsequentBoots);
        AddMapping("enableBankAnalytics", enableBankAnalytics);
    }
}
