using System.Numerics;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Presentation;
using ZMCore;
using TarmacBlitz.Engine.Input;
using ZMGDPR.LocalConsent;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Boot;

/// <summary>The first boot's run in a consent country: it starts once the form is answered, and that click is not the player's first touch.</summary>
public sealed class FirstTouchBootTests
{
    [Fact]
    public void The_first_run_waits_for_the_consent_answer_and_its_click_leaves_the_steering_hint_for_the_players_own_touch()
    {
        using var sdk = new SdkHost();
        var host = sdk.Host;
        NativeBridge.Current.DeviceLocation.Country = "DE";
        var touches = 0;
        Action counted = () => touches++;
        GameplayEvents.FingerDown += counted;
        try
        {
            GameEntry.Start(host.Runtime);
            Assert.True(host.RunUntil(() => LocalConsentService.Current.Overlay is not null, 1000), "no consent form after the splash");
            var overlay = LocalConsentService.Current.Overlay!;

            // The run waits for the answer: its clock does not run under the form.
            host.RunFrames(300);
            Assert.False(GameManager.IsGameStarted);

            // A person's click: the button stays down for a few frames, and the form may be gone before it comes up.
            host.Input.MovePointer(overlay.ScreenPointOf(LocalConsentOverlay.ACCEPT_ALL_INDEX));
            host.RunFrame();
            host.Input.PressPointer();
            host.RunFrames(8);
            host.Input.ReleasePointer();
            host.RunFrame();
            Assert.True(host.RunUntil(() => Canopy.GDPR!.HasGivenConsent(), 300), "the click did not answer the form");
            Assert.True(host.RunUntil(() => GameManager.IsGameStarted && PlayerController.Current is not null, 1000), "the first run did not start");
            host.RunFrames(30);

            Assert.Equal(0, touches);
            Assert.False(FTUEManager.IsFTUECompleted(FTUEManager.FTUE_CONTROLS));

            // The starting weapon is chosen with the keys; then the player's own press on the run steers and completes the hint.
            for (var tries = 0; tries < 10 && PopUpBase.IsTherePopupActive(); tries++)
            {
                TestUI.TapKey(host, Key.Enter);
                host.RunFrames(30);
            }

            Assert.False(PopUpBase.IsTherePopupActive());
            TestUI.Press(host, new Vector2(640f, 400f));
            Assert.Equal(1, touches);
            Assert.True(FTUEManager.IsFTUECompleted(FTUEManager.FTUE_CONTROLS));
        }
        finally
        {
            GameplayEvents.FingerDown -= counted;
        }
    }
}
