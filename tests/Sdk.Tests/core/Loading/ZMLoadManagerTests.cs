/*
 * Tests the load manager as a gate: objects register as holders, and a release that leaves no
 * holders raises the closed event and takes the loading screen down. Initialise makes the screen
 * when it has both a template and a canvas, and also creates a settings wait that is among the
 * holders once a frame has run. The tests use plain objects as extra holders, and m_closed counts
 * the event.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMCore;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Core.Loading;

public sealed class ZMLoadManagerTests : IDisposable
{
    private readonly ServicesFixture m_services = new();
    private readonly ZMLoadManager m_gate = new();
    private readonly object m_splash = new();
    private readonly object m_liveOps = new();
    private int m_closed;

    public ZMLoadManagerTests()
    {
        // Must come before HookWithTemplate, which loads the template by its path.
        ZMLoadScreen.RegisterTemplate();
        ZMLoadEvents.LoadScreenClosedEvent += () => m_closed++;
        Canopy.InitialiseGameCoreCanopy(m_gate, null, null);
    }

    public void Dispose() => m_services.Dispose();

    [Fact]
    public void The_screen_covers_the_canvas_until_the_last_holder_lets_go()
    {
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        m_gate.Initialise(HookWithTemplate(), canvas.SceneObject);
        m_gate.AddObject(m_splash);
        m_gate.AddObject(m_liveOps);
        m_services.Host.RunFrame();
        var screen = m_gate.LoadScreen!;
        Assert.Same(canvas.Transform, screen.Transform.Parent);
        Assert.Equal(new Vector2(Display.Width, Display.Height), ((UIRect)screen.Transform).Size);
        Assert.True(canvas.BuildDrawList().VertexCount > 0);

        m_gate.UnregisterObject(m_splash);
        m_services.Host.RunFrame();
        Assert.True(screen.IsAlive());
        Assert.Equal(0, m_closed);

        m_gate.UnregisterObject(m_liveOps);
        // The settings wait is the third holder. Releasing it by hand empties the gate without
        // running its timer down.
        Canopy.GameCore!.UnregisterObject(m_gate.SettingsWait!);
        // The screen is checked after another frame, so its removal need not be immediate.
        m_services.Host.RunFrame();
        Assert.False(screen.IsAlive());
        Assert.Null(m_gate.LoadScreen);
        Assert.Equal(1, m_closed);
    }

    [Fact]
    public void The_screen_shows_the_localised_caption_and_survives_scene_loads()
    {
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>().SceneObject;
        m_gate.Initialise(HookWithTemplate(), canvas);
        m_services.Host.RunFrame();

        var screen = m_gate.LoadScreen!.GetComponent<ZMLoadScreen>()!;
        Assert.Equal(ZMLoadScreen.FALLBACK_CAPTION, screen.Caption);

        // The settings wait is checked as well as the screen, because its timer has to go on after
        // the scene change to open the gate.
        SceneCatalog.Register("NextScene", _ => { });
        SceneLoader.Load("NextScene");
        m_services.Host.RunFrame();
        Assert.True(screen.IsAlive());
        Assert.True(m_gate.SettingsWait.IsAlive());
    }

    /// <summary>
    /// Holders are kept as a set and not counted, so one release undoes any number of registrations
    /// and callers cannot nest them.
    /// </summary>
    [Fact]
    public void Registering_twice_and_releasing_once_opens_the_gate()
    {
        m_gate.AddObject(m_splash);
        m_gate.AddObject(m_splash);

        m_gate.UnregisterObject(m_splash);

        Assert.Empty(m_gate.RegisteredObjects);
        Assert.Equal(1, m_closed);
    }

    [Fact]
    public void Every_release_with_the_gate_empty_raises_the_event_again()
    {
        // Neither object was ever registered. Releasing an unknown object is accepted and still
        // raises the event while the gate is empty, so listeners can be called more than once.
        m_gate.UnregisterObject(m_splash);
        m_gate.UnregisterObject(m_liveOps);

        Assert.Equal(2, m_closed);
    }

    [Fact]
    public void Without_a_template_or_canvas_nothing_is_shown_but_the_gate_and_the_settings_wait_work()
    {
        // Two ways to have no screen: the first manager gets a canvas but a hook without a
        // template, the second a template but no canvas.
        m_gate.Initialise(new SceneObject("Hooks").AddComponent<GameCoreInterface>(), new SceneObject("Canvas"));
        var withoutCanvas = new ZMLoadManager();
        withoutCanvas.Initialise(HookWithTemplate(), null);
        m_services.Host.RunFrame();

        Assert.Null(m_gate.LoadScreen);
        Assert.Null(withoutCanvas.LoadScreen);
        Assert.Contains(m_gate.SettingsWait!, m_gate.RegisteredObjects);

        // Runs past the 2.5 s first-boot wait, so the timer alone empties the gate.
        m_services.Host.RunSeconds(2.6f);
        Assert.Empty(m_gate.RegisteredObjects);
        Assert.Equal(1, m_closed);
    }

    [Fact]
    public void A_registration_after_the_screen_went_shows_no_screen_again()
    {
        var canvas = new SceneObject("Canvas");
        m_gate.Initialise(HookWithTemplate(), canvas);
        // No frame has run, so the settings wait is not yet a holder and this release finds the
        // gate empty, which ends the screen.
        m_gate.UnregisterObject(m_splash);
        m_services.Host.RunFrame();

        // The screen is tied to Initialise and not to registration: a late holder joins the gate,
        // but the canvas gets no new child.
        m_gate.AddObject(m_liveOps);

        Assert.Null(m_gate.LoadScreen);
        Assert.Equal(0, canvas.Transform.ChildCount);
    }

    private static GameCoreInterface HookWithTemplate()
    {
        var hook = new SceneObject("Hooks").AddComponent<GameCoreInterface>();
        hook.m_loadingScreenTemplate = Resources.Load<SceneObject>(ZMLoadScreen.TEMPLATE_PATH);
        return hook;
    }
}
