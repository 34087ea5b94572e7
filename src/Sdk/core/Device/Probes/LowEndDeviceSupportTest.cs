using ZMGameSettings;

namespace ZMCore;

/// <summary>
/// Base of the low-end device tests: each keeps its own switch, copied from the remote block "xPromoSettings"
/// ("enableLowEndDeviceSupportTest") on every settings update; while the settings, the record or the block are
/// absent the switch keeps its value. Off at creation, so nothing is measured until the settings ask for it.
/// </summary>
public abstract class LowEndDeviceSupportTest
{
    protected bool m_isLowEndDeviceSupportTestEnabled;

    protected LowEndDeviceSupportTest()
    {
        GameSettingsEvents.GameSettingsUpdated += HandleGameSettingsUpdated;
    }

    /// <summary>Whether the remote settings switched the tests on.</summary>
    public bool IsEnabled => m_isLowEndDeviceSupportTestEnabled;

    private void HandleGameSettingsUpdated()
    {
        if (Canopy.GameSettings?.GetGameSettings()?.xPromoSettings is { } block)
        {
            m_isLowEndDeviceSupportTestEnabled = block.enableLowEndDeviceSupportTest;
        }
    }
}
