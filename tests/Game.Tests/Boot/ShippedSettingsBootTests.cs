/*
 * Starts the game without a server address and checks the settings record it falls back on. Three
 * frames after the start the record is read once from Canopy.GameSettings, and the rest of the
 * test compares its values: identity, audio, advertising, links and feature switches. A change to
 * the shipped record that touches one of these values has to be matched here.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Core;
using ZMCore;
using ZMGameSettings;
using ZMServer.Events;

namespace TarmacBlitz.Game.Tests.Boot;

public sealed class ShippedSettingsBootTests
{
    [Fact]
    public void The_game_started_offline_plays_on_the_shipped_record_without_asking_anything()
    {
        using var sdk = new SdkHost();
        using var log = new LogCapture();
        // ServerEvents holds static state, so it is reset before the start and once more at the
        // end to keep this test and others apart.
        ServerEvents.ResetForTests();

        GameEntry.Start(sdk.Host.Runtime);
        sdk.Host.RunFrames(3);
        var record = Canopy.GameSettings!.GetGameSettings()!;

        // Without remote settings, the record read above can only be the local one, which gives
        // the checks below their meaning.
        Assert.False(Canopy.GameSettings.HasRemoteSettings());
        Assert.Equal(("settings", "game", "tarmacblitz"), (record.objectID, record.objectType, record.gameID));
        Assert.Equal((true, true), (record.audioSettings!.enableMusic, record.audioSettings.enableSFX));

        // Advertising goes through the local mediation stand-in.
        var waterfall = record.GetAdPlacementProviderWaterfallSettings()!;
        // Each of the three ad formats must list this one provider and no other; a second entry
        // would fail the comparison.
        foreach (var providers in new[] { waterfall.interstitial, waterfall.reward, waterfall.banner })
        {
            Assert.Equal(["Mediation"], providers!);
        }

        Assert.Equal("local-mediation", record.adSettingsMediation!.appKeyAndroid);
        // The comparison is ordered, so moving a location within the record fails as well as
        // adding or removing one.
        Assert.Equal(["level_up_popup", "game_end_won", "game_end_loss", "splash_interstitial"], record.adSettings!.interstitialLocationSettings!.Select(l => l.location));
        Assert.NotNull(record.tbAdSettings!.rewardedVideoParams!.reviveRv);

        // The event sender is on without a collector of its own (the game server's record names one); the content
        // server is on this machine; nothing forces a connection.
        Assert.True(record.firehoseSettings!.enabled);
        Assert.Equal(string.Empty, record.firehoseSettings.apiEndPoint);
        // The prefix stops after the colon: the host is fixed to this machine while the port may
        // be anything.
        foreach (var address in new[] { record.links!.appstoreAndroidURL, record.links.publishingLink, record.gdpr!.privacyPolicyLink, record.surveyGameSettings!.surveyUrl })
        {
            Assert.StartsWith("http://127.0.0.1:", address, StringComparison.Ordinal);
        }

        // The banner is found on the content server (--content-server) under its relative address.
        Assert.Equal("images/publishing_banner.png", record.links.publishingBannerURI);

        Assert.False(record.xPromoSettings!.enableXPromo);
        Assert.False(record.GetForceConnectionSettings()!.enabled);
        Assert.False(record.surveyGameSettings!.enabled);
        Assert.False(record.geoSettings!.initialiseGeoSDK);
        Assert.Equal("default", record.qualityDataSheetSettings!.version);
        Assert.Equal(4, record.levelDataSettings!.Length);
        Assert.Empty(log.Errors);
        ServerEvents.ResetForTests();
    }
}
