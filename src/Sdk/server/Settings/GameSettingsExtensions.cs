namespace ZMGameSettings;

/// <summary>Short reads of two SDK blocks of a settings record.</summary>
public static class GameSettingsExtensions
{
    public static ForceConnectionSettings? GetForceConnectionSettings(this GameSettings gameSettings) =>
        gameSettings.forceConnectionSettings;

    public static AdPlacementProviderWaterfall? GetAdPlacementProviderWaterfallSettings(this GameSettings gameSettings) =>
        gameSettings.adPlacementProviderWaterfall;
}
