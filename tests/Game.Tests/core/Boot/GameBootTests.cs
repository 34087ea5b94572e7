/*
 * Boots the game on a headless host and checks what stands after three frames: a completed
 * bootstrap, the camera, the title, the managers object and an active event queue. The log capture
 * opens before GameEntry.Start, so an error or warning from any point of the boot fails the test.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.UI;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Boot;

public sealed class GameBootTests
{
    [Fact]
    public void The_game_boots_through_start_up_in_the_boot_scene_and_keeps_its_view_on_screen()
    {
        using var sdk = new SdkHost();
        using var log = new LogCapture();

        GameEntry.Start(sdk.Host.Runtime);
        var bootstrap = Bootstrap.Instance;
        sdk.Host.RunFrames(3);

        Assert.NotNull(bootstrap);
        Assert.True(bootstrap.IsComplete);
        Assert.NotNull(SceneObject.Find("Main Camera")?.GetComponent<Camera>());
        Assert.Equal("TarmacBlitz", SceneObject.Find("Title")?.GetComponent<UILabel>()?.Text);
        Assert.True(SceneObject.Find(BootScene.GAME_MANAGERS_OBJECT)?.ActiveSelf);
        Assert.NotNull(Canopy.Haptics);
        Assert.NotNull(Canopy.Core!.EventsQueue);
        Assert.True(Canopy.Core.EventsQueue.IsQueueActive);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }
}
