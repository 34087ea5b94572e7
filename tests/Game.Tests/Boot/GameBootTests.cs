/*
 * Boots the game on a headless host and checks the state it settles into after the splash. The
 * test confirms that the splash is up while the main camera is not, runs until the
 * splash-completed event has fired, then reads the scene, canvas, screen, labels and log. The
 * event handler has to be attached before the start, and the log capture opens before it too, so
 * the closing log checks cover the boot itself.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Boot;

public sealed class GameBootTests
{
    [Fact]
    public void The_game_boots_through_the_splash_logo_into_the_main_scene_and_its_title_screen()
    {
        using var sdk = new SdkHost();
        using var log = new LogCapture();
        var completed = new List<bool>();
        CoreEvents.OnSplashScreenCompleted += completed.Add;

        GameEntry.Start(sdk.Host.Runtime);
        var bootstrap = Bootstrap.Instance;
        sdk.Host.RunFrames(3);

        Assert.NotNull(EngineObject.FindFirstObjectOfType<SplashScreenUI>());
        Assert.Null(SceneObject.Find("Main Camera"));
        Assert.True(sdk.Host.RunUntil(() => completed.Count > 0, 1000));

        // One event carrying true is expected; a second completion or a false would change the
        // list.
        Assert.Equal([true], completed);
        Assert.NotNull(bootstrap);
        Assert.True(bootstrap.IsComplete);
        Assert.Equal(MainScene.NAME, SceneLoader.ActiveScene.Name);
        Assert.Null(EngineObject.FindFirstObjectOfType<SplashScreenUI>());
        Assert.NotNull(SceneObject.Find("Main Camera")?.GetComponent<Camera>());
        Assert.Equal(MainScene.NAME, Canopy.Core!.GetCanvas()!.SceneObject.Scene!.Name);
        Assert.IsType<StartScreen>(ScreenManager.Instance.GetCurrentScreen());
        // The play label is read from the button's first child, because the text sits there and
        // not on the button object.
        Assert.Equal(
            [Canopy.Localisation!.GetLocalisedString(StartScreen.CHAPTER_KEY) + "1", Canopy.Localisation.GetLocalisedString(StartScreen.PLAY_KEY)],
            [SceneObject.Find("Chapter Number")!.GetComponent<UILabel>()!.Text, SceneObject.Find("Play Button")!.Transform.GetChild(0).SceneObject.GetComponent<UILabel>()!.Text]);
        Assert.True(SceneObject.Find(BootScene.GAME_MANAGERS_OBJECT)?.ActiveSelf);
        Assert.NotNull(Canopy.Haptics);
        Assert.True(Canopy.Core.EventsQueue!.IsQueueActive);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }
}
