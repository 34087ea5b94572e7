using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Flow;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Meta.Hud;

/// <summary>A run started from the start screen with the shipped content, its HUD on screen.</summary>
internal sealed class HudRun : IDisposable
{
    private HudRun(RunFixture run, GameScreen screen)
    {
        Run = run;
        Screen = screen;
    }

    public RunFixture Run { get; }

    public GameScreen Screen { get; }

    /// <summary>Starts a run; <paramref name="beforeStart"/> runs at the start screen, <paramref name="size"/> sizes the window first.</summary>
    public static HudRun Start(Action<RunFixture>? beforeStart = null, (int Width, int Height)? size = null, Action<GameSettings>? adjust = null)
    {
        var run = FlowRun.Home(adjust ?? FlowRun.NoWeaponOffer);
        try
        {
            if (size is { } s)
            {
                run.Host.Runtime.Display.Resize(s.Width, s.Height);
            }

            beforeStart?.Invoke(run);
            GameManager.Instance.StartGame();
            run.RunFrames(2);
            var screen = Assert.IsType<GameScreen>(FlowRun.CurrentScreen);
            return new HudRun(run, screen);
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    /// <summary>The HUD's widget of type <typeparamref name="T"/>, shown or not.</summary>
    public T Widget<T>()
        where T : class => Screen.SceneObject.GetComponentInChildren<T>(includeInactive: true)!;

    public void Dispose() => Run.Dispose();
}
