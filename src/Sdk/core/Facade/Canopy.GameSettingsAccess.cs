/*
 * Answers questions about the remote settings record from the manager given at construction, and
 * treats a missing manager as an ordinary state: the record is then null and the has-settings
 * check false, with no exception.
 */
using ZMGameSettings;

namespace ZMCore;

public sealed partial class Canopy
{
    /// <summary>The remote game-settings record.</summary>
    public sealed class GameSettingsAccess
    {
        private readonly GameSettingsManager? m_gameSettingsManager;

        internal GameSettingsAccess(GameSettingsManager? gameSettingsManager)
        {
            m_gameSettingsManager = gameSettingsManager;
        }

        /// <summary>The current record; none without the settings manager.</summary>
        public ZMGameSettings.GameSettings? GetGameSettings() => m_gameSettingsManager?.GetGameSettings();

        public bool HasRemoteSettings() => m_gameSettingsManager is not null && m_gameSettingsManager.HasSettings();
    }
}
