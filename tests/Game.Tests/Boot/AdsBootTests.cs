/*
 * Boots the whole game in an SdkHost and steps it by frames, reading the ad state from the scene's
 * AdsManager and from LocalMediationService.Current. One test holds the boot at the consent form
 * and answers it with keys; the other goes through the title screen into a run, lets the player
 * die and takes the revive by video. Both finish by requiring an empty error and warning log, so
 * the LogCapture is opened before the boot.
 */
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Presentation;
using ZMAds.Ads;
using ZMAds.LocalMediation;
using ZMAds.Mediation;
using ZMCore;
using ZMGDPR.LocalConsent;

namespace TarmacBlitz.Game.Tests.Boot;

/// <summary>The advertisements in the booted game: their start after the consent prompt, and the revive's rewarded video.</summary>
public sealed class AdsBootTests
{
    /// <summary>
    /// Searched for again at each use, since the manager can only be found once the boot has put it
    /// among the live objects.
    /// </summary>
    private static AdsManager Manager => EngineObject.FindFirstObjectOfType<AdsManager>()!;

    [Fact]
    public void In_a_consent_country_the_ad_systems_wait_for_the_answer_and_then_pass_it_to_the_mediation_service()
    {
        using var sdk = new SdkHost();
        using var log = new LogCapture();
        var host = sdk.Host;
        NativeBridge.Current.DeviceLocation.Country = "DE";
        GameEntry.Start(host.Runtime);
        Assert.True(host.RunUntil(() => LocalConsentService.Current.Overlay is not null, 1000), "no consent form after the splash");
        // Thirty more frames under the open form give a premature start time to show, so the check
        // below proves waiting and not just an early look.
        host.RunFrames(30);
        Assert.False(Manager.AdSystemsStarted);

        // These two keys must land on a choice that grants consent, because the mediation service
        // is expected to hold Consent as true further down.
        TestUI.TapKey(host, Key.Down);
        TestUI.TapKey(host, Key.Enter);
        Assert.True(host.RunUntil(() => Manager.AdSystemsStarted, 300), "the ad systems did not start after the consent answer");

        Assert.Equal(AdsProviderMediator.PROVIDER_NAME, Assert.Single(Manager.GetProvidersInProject()).GetProviderName());
        Assert.True(host.RunUntil(() => LocalMediationService.Current.Mediation.IsInitialised, 600));
        Assert.True(LocalMediationService.Current.Mediation.Consent);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_revive_plays_a_rewarded_video_over_the_run_and_the_player_comes_back_when_it_is_watched()
    {
        using var sdk = new SdkHost();
        using var log = new LogCapture();
        var host = sdk.Host;
        // Reachability is answered with a constant true before the boot, so the video's loading
        // does not hang on this machine's network.
        InternetReachability.Probe = static () => true;
        TitleBoot.ToTitleScreen(host);
        Assert.True(Manager.AdSystemsStarted);
        var mediation = LocalMediationService.Current.Mediation;
        Assert.True(host.RunUntil(mediation.IsRewardedVideoAvailable, 900), "no rewarded video loaded");

        GameManager.Instance.StartGame();
        Assert.True(host.RunUntil(() => GameManager.IsGameStarted, 300));
        var revived = 0;
        GameplayEvents.PlayerRevived += () => revived++;
        GameManager.Instance.PlayerDied();
        Assert.True(host.RunUntil(() => EngineObject.FindFirstObjectOfType<RevivePopUp>() is not null, 300), "no revive offer");

        // The free first revive is spent: this one takes the video.
        Zemlo.SetBool(BucketGameplay.FIRST_REVIVE_COMPLETED, true);
        EngineObject.FindFirstObjectOfType<RevivePopUp>()!.OnPressedReviveRV();
        Assert.True(host.RunUntil(() => mediation.Overlay is not null, 120), "the rewarded video did not come on screen");
        Assert.Equal(RevivePopUp.AD_LOCATION, mediation.Overlay!.Placement);
        Assert.True(AdSystemBase.IsAdShowing);
        // The wait allows 60 * 30 = 1,800 frames for playback. Reaching the end must not revive by
        // itself: the count is still 0 here and becomes 1 only after the close press.
        Assert.True(host.RunUntil(() => mediation.Overlay!.IsWatched, 60 * 30), "the video never played to its end");
        Assert.Equal(0, revived);

        mediation.Overlay!.PressClose();
        Assert.True(host.RunUntil(() => revived == 1, 120), "the revive did not follow the watched video");

        Assert.False(AdSystemBase.IsAdShowing);
        Assert.True(GameManager.IsGameStarted);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }
}
