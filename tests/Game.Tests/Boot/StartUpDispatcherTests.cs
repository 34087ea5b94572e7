/*
 * Starts the game on a headless host and checks that the dispatcher exists before any frame has
 * been run here, that an action queued on it has run two frames later, and that the instance is
 * still the same.
 */
using TarmacBlitz.Engine.Hosting;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Boot;

public sealed class StartUpDispatcherTests
{
    [Fact]
    public void The_game_makes_the_dispatcher_before_its_first_scene_and_keeps_it()
    {
        using var host = new HeadlessHost();
        GameEntry.Start(host.Runtime);
        var dispatcher = ActionsDispatcher.Instance;
        Assert.NotNull(dispatcher);

        var ran = false;
        dispatcher.RunOnMainThread(() => ran = true);
        host.RunFrames(2);
        Assert.True(ran);
        Assert.Same(dispatcher, ActionsDispatcher.Instance);
    }
}
