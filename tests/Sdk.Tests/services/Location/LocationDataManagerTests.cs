/*
 * Checks when the location SDK starts, by reading the call log of the local location service that
 * stands behind it. Three inputs meet in the manager: the device's region, the location block of
 * the first settings update, and the tracking answer sent as a GDPR event. The tests set the
 * region before delivering settings, because the decision is taken on that delivery; the tracking
 * answer may come before or after it.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMCore;
using ZMCore.LocalLocation;
using ZMGameSettings;
using ZMGDPR;

namespace TarmacBlitz.Game.Tests.Services.LocationData;

/// <summary>The location SDK's start: decided at the first settings update by the block and the region, and only while tracking is allowed.</summary>
public sealed class LocationDataManagerTests : IDisposable
{
    private readonly SdkHost m_sdk = new();
    /// <summary>
    /// Hands settings to its listeners only when a test calls Deliver, which lets each test choose
    /// the moment and the order.
    /// </summary>
    private readonly DeliveringSettingsManager m_settings = new();
    private readonly LocationDataManager m_manager;

    public LocationDataManagerTests()
    {
        var saveData = new SaveDataManager();
        saveData.Initialise(null);
        var device = new SceneObject(DeviceSettingsManager.OBJECT_NAME).AddComponent<DeviceSettingsManager>();
        Canopy.InitialiseCoreCanopy(saveData, null, null, device, null, null, null, null, null, null);
        Canopy.InitialiseGameSettingsCanopy(m_settings);
        // Built last: the manager takes no arguments and reaches the settings manager through the
        // canopy, which therefore has to be filled first.
        m_manager = new LocationDataManager();
    }

    public void Dispose() => m_sdk.Dispose();

    private static void Region(string region) => NativeBridge.Current.DeviceLocation.Country = region;

    /// <summary>
    /// Sends a full settings record that holds just this block; null stands for settings without a
    /// location block.
    /// </summary>
    private void Deliver(LocationDataSettings? geo) => m_settings.Deliver(new GameSettings { geoSettings = geo });

    private static LocationDataSettings Geo(bool on = true, params string[] countries) => new() { initialiseGeoSDK = on, geoCountries = countries };

    /// <summary>
    /// The region is matched without regard to case. An empty country list allows no region, and an
    /// unknown region is refused even when the SDK is switched on.
    /// </summary>
    [Theory]
    [InlineData("gb", true, new[] { "GB", "IE" }, true)]
    [InlineData("GB", true, new[] { "GB" }, true)]
    [InlineData("fr", true, new[] { "GB", "IE" }, false)]
    [InlineData("gb", true, new string[0], false)]
    [InlineData("gb", false, new[] { "GB" }, false)]
    [InlineData("", true, new[] { "GB" }, false)]
    public void The_block_and_the_region_decide(string region, bool on, string[] countries, bool allowed)
    {
        Region(region);
        // Tracking is granted up front, so that the block and the region alone decide the outcome.
        GDPREvents.SendGDPRCanTrackEvent(true);

        Deliver(Geo(on, countries));

        Assert.Equal(allowed, m_manager.IsStarted);
        // The recorder must be created before recording starts. A refused case makes no call at
        // all, not even the creation.
        Assert.Equal(allowed ? ["create_recorder", "start_recording activity=desktop-window key=none"] : [], LocalLocationService.Current.Calls);
    }

    [Fact]
    public void Allowed_by_the_settings_it_waits_for_tracking_and_starts_once()
    {
        Region("gb");
        GDPREvents.SendGDPRCanTrackEvent(false);
        Deliver(Geo(true, "GB"));
        Assert.True(m_manager.IsAllowedBySettings);
        Assert.False(m_manager.IsStarted);

        // The settings have already allowed the start, so the first answer triggers it at once;
        // the repeated one must not start a second recording.
        GDPREvents.SendGDPRCanTrackEvent(true);
        GDPREvents.SendGDPRCanTrackEvent(true);

        Assert.True(m_manager.IsStarted);
        Assert.Single(LocalLocationService.Current.Calls, c => c.StartsWith("start_recording", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_tracking_answer_it_never_starts()
    {
        Region("gb");

        // No answer counts like a refusal: the settings and the region would both allow the start.
        Deliver(Geo(true, "GB"));

        Assert.False(m_manager.IsStarted);
    }

    [Fact]
    public void Only_the_first_settings_update_counts()
    {
        Region("gb");
        GDPREvents.SendGDPRCanTrackEvent(true);
        // An update without the block still uses up the one decision, so the valid block that
        // follows is ignored.
        Deliver(null);

        Deliver(Geo(true, "GB"));

        Assert.False(m_manager.IsStarted);
        Assert.Empty(LocalLocationService.Current.Calls);
    }

    [Fact]
    public void A_configured_key_reaches_the_recorder_and_a_malformed_one_is_refused()
    {
        // A malformed key is dropped at once and reads back as empty, so it cannot get as far as
        // the recorder. The call log shows only whether a key was set, not its value.
        LocationConfiguration.ApiKey = "not-a-key";
        Assert.Equal(string.Empty, ZMLocationAndroidNative.LOCATION_API_KEY);

        LocationConfiguration.ApiKey = "0f8fad5b-d9cb-469f-a165-70867728950e";
        Region("gb");
        GDPREvents.SendGDPRCanTrackEvent(true);
        Deliver(Geo(true, "GB"));

        Assert.Contains("start_recording activity=desktop-window key=set", LocalLocationService.Current.Calls);
    }
}
