/*
 * Boots the game with the device's country set to DE, waits for the consent form and answers it by
 * keyboard. It then checks what the answer leaves behind: the form gone, the consent string in the
 * preferences and the attribution SDK started. The country has to be set before GameEntry.Start,
 * so the boot already sees it.
 */
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Presentation;
using ZMCore;
using ZMGDPR;
using ZMGDPR.LocalConsent;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Boot;

/// <summary>The consent form in the booted game: over the game on a first start in a consent country.</summary>
public sealed class ConsentBootTests
{
    [Fact]
    public void A_first_start_in_a_consent_country_asks_over_the_game_and_the_answer_frees_it()
    {
        using var sdk = new SdkHost();
        using var log = new LogCapture();
        var host = sdk.Host;
        NativeBridge.Current.DeviceLocation.Country = "DE";
        GameEntry.Start(host.Runtime);
        Assert.True(host.RunUntil(() => LocalConsentService.Current.Overlay is not null, 1000), "no consent form after the splash");
        Assert.False(Canopy.GDPR!.HasGivenConsent());

        TestUI.TapKey(host, Key.Down);
        TestUI.TapKey(host, Key.Enter);
        // Saving is awaited for up to 300 frames, and the checks below rely on it having happened.
        Assert.True(host.RunUntil(() => Canopy.GDPR.HasGivenConsent(), 300), "the answer was not saved");

        Assert.Null(LocalConsentService.Current.Overlay);
        Assert.Equal("1111111111", Preferences.GetString(LocalConsentService.IABTCF_KEY));
        Assert.True(LocalAttributionStarted());
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    private static bool LocalAttributionStarted() => ZMAttribution.LocalAttribution.LocalAttributionSdk.Current.IsStarted;
}
