/*
 * Boots a complete game, takes the window's focus away and gives it back, and reads the
 * notification manager's pending list after each change. A frame is run after every focus change
 * and before the list is checked, so the test does not depend on whether the work happens in the
 * focus call or in the frame.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Core.Boot;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Push;

/// <summary>Local notifications in a booted game, driven by the window's focus.</summary>
public sealed class PushOnFocusTests
{
    [Fact]
    public void A_booted_game_schedules_the_shipped_list_when_the_window_loses_focus_and_clears_it_on_return()
    {
        using var boot = new BootFixture();
        using var log = new LogCapture();
        boot.BootToCompletion();
        var push = (DesktopPushNotification)boot.Bootstrap.LocalPushNotificationManager!.Settings;

        boot.Host.SetFocus(false);
        boot.Host.RunFrame();

        Assert.Equal(["""{"id":"comeback_4h"}""", """{"id":"comeback_24h"}"""], push.Scheduled.Select(n => n.IntentData));
        Assert.Equal(["Ready to roll?", "Reward waiting"], push.Scheduled.Select(n => n.Title));
        Assert.All(push.Scheduled, n => Assert.Equal(DesktopPushNotification.CHANNEL_ID, n.Channel));

        boot.Host.SetFocus(true);
        boot.Host.RunFrame();
        Assert.Empty(push.Scheduled);
        Assert.Empty(log.Errors);
    }
}
