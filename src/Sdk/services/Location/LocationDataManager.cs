using TarmacBlitz.Engine.Logging;
using ZMGameSettings;
using ZMGDPR;

namespace ZMCore;

/// <summary>
/// The location-data SDK's owner for the process. The first remote-settings update decides, once, whether the SDK
/// may run here: the "geoSettings" block switches it on for a list of regions, and the device's region, upper-cased,
/// must be one of them. It then starts as soon as the player may be tracked (the consent outcome), and not before.
/// </summary>
public class LocationDataManager
{
    private bool m_allowedBySettings;
    private bool m_canTrack;
    private ZMLocationNativeWrapper? m_wrapper;

    public LocationDataManager()
    {
        GameSettingsEvents.GameSettingsUpdated += OnGameSettingsUpdated;
        GDPREvents.GDPRCanTrackEvent += OnCanTrack;
    }

    /// <summary>Whether the location SDK has been started.</summary>
    public bool IsStarted => m_wrapper is not null;

    /// <summary>Whether the settings and the region allow the SDK (decided at the first settings update).</summary>
    public bool IsAllowedBySettings => m_allowedBySettings;

    /// <summary>The rules of the settings block for a region: switched on, a non-empty list, a known region that the list holds (case aside).</summary>
    public static bool AllowsRegion(LocationDataSettings? geoSettings, string? region)
    {
        if (geoSettings is null || !geoSettings.initialiseGeoSDK || geoSettings.geoCountries is not { Length: > 0 } countries || string.IsNullOrEmpty(region))
        {
            return false;
        }

        var upper = region.ToUpperInvariant();
        return Array.Exists(countries, country => string.Equals(country, upper, StringComparison.Ordinal));
    }

    private void OnGameSettingsUpdated()
    {
        // The first record decides for the whole process.
        GameSettingsEvents.GameSettingsUpdated -= OnGameSettingsUpdated;
        var settings = Canopy.GameSettings?.GetGameSettings();
        m_allowedBySettings = settings is not null && AllowsRegion(settings.geoSettings, Canopy.Core?.DeviceGetRegion());
        if (m_allowedBySettings && !m_canTrack)
        {
            Log.Info("LocationDataManager: the settings allow the location SDK in this region; it starts once tracking is allowed.");
        }

        TryStart();
    }

    private void OnCanTrack(bool canTrack)
    {
        m_canTrack = canTrack;
        TryStart();
    }

    private void TryStart()
    {
        if (m_wrapper is not null || !m_allowedBySettings || !m_canTrack)
        {
            return;
        }

        m_wrapper = new ZMLocationNativeWrapper();
    }
}
