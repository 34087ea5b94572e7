/*
 * Drives a FadeWidget through its fades and reads the result from the two things it changes, the
 * group's alpha and the background image's colour. Overlay builds the widget with its canvas, and
 * LocalLevelFlowTests uses it too. The constructor makes one widget without a start action; tests
 * first run a frame so that its start is over, then call Fade and advance the host past chosen
 * points of the fade. Callback counters show whether and when a fade reported its end.
 */
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Presentation.Support;
using ZMCore;
using ZMGameplay;

namespace TarmacBlitz.Game.Tests.Presentation.Scenes;

public sealed class FadeWidgetTests : IDisposable
{
    /// <summary>
    /// Both colours share their red, green and blue, so only alpha changes during a fade and can be
    /// read as its progress.
    /// </summary>
    private static readonly Color s_opaque = new(0.1f, 0.2f, 0.3f, 1f);
    private static readonly Color s_clear = new(0.1f, 0.2f, 0.3f, 0f);

    private readonly PresentationHost m_host = new();
    private readonly FadeWidget m_fade;
    private readonly UIGroup m_group;
    private readonly UIImage m_background;

    public FadeWidgetTests()
    {
        (m_fade, m_group, m_background) = Overlay(FadeWidget.FadeAction.NOTHING);
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The fields are set after AddComponent, which is early enough because the start action runs
    /// only once the host advances. Callers must therefore change any further field before their
    /// first frame.
    /// </summary>
    internal static (FadeWidget Fade, UIGroup Group, UIImage Background) Overlay(FadeWidget.FadeAction onStart, int fadeTimeMs = 500)
    {
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        var overlay = UIRect.Create("Fade", canvas.Transform);
        overlay.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var group = overlay.SceneObject.AddComponent<UIGroup>();
        var background = overlay.SceneObject.AddComponent<UIImage>();
        var fade = overlay.SceneObject.AddComponent<FadeWidget>();
        fade.m_backgroundImage = background;
        fade.m_opaqueColor = s_opaque;
        fade.m_transparentColor = s_clear;
        fade.m_fadeTimeMs = fadeTimeMs;
        fade.m_fadeActionOnStart = onStart;
        return (fade, group, background);
    }

    [Fact]
    public void Fading_in_raises_alpha_and_colour_to_full_cover_then_calls_back_once()
    {
        m_host.Host.RunFrame();
        var done = 0;
        m_fade.Fade(FadeWidget.FadeAction.FADE_IN, () => done++);
        Assert.True(m_fade.SceneObject.ActiveSelf);

        m_host.Host.RunSeconds(0.25f);
        // Half of the default 500 ms has passed. The range is wide so that the test depends
        // neither on the easing curve nor on the exact frame step.
        Assert.InRange(m_group.Alpha, 0.3f, 0.7f);
        Assert.InRange(m_background.Color.A, 0.3f, 0.7f);
        Assert.Equal(0, done);

        // 0.25 s + 0.4 s = 0.65 s, which is past the 0.5 s fade.
        m_host.Host.RunSeconds(0.4f);
        Assert.Equal(1f, m_group.Alpha);
        Assert.Equal(s_opaque, m_background.Color);
        Assert.Equal(1, done);
        Assert.True(m_fade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Fading_out_hides_the_overlay_before_calling_back()
    {
        m_host.Host.RunFrame();
        // Starts as true, so the test also fails if the callback never runs.
        var activeAtCallback = true;
        // The 200 ms given here replaces the widget's own 500 ms: 0.1 s is halfway, and 0.3 s in
        // total is past the end.
        m_fade.Fade(FadeWidget.FadeAction.FADE_OUT, () => activeAtCallback = m_fade.SceneObject.ActiveSelf, ZMEase.Type.OUT_QUAD, 200);
        m_host.Host.RunSeconds(0.1f);
        Assert.InRange(m_group.Alpha, 0.01f, 0.99f);

        m_host.Host.RunSeconds(0.2f);
        Assert.False(activeAtCallback);
        Assert.False(m_fade.SceneObject.ActiveSelf);
        Assert.Equal(0f, m_group.Alpha);
        Assert.Equal(s_clear, m_background.Color);
    }

    [Fact]
    public void A_zero_time_fade_out_hides_and_calls_back_at_once_and_nothing_hides_without_calling_back()
    {
        m_host.Host.RunFrame();
        var calls = 0;
        m_fade.Fade(FadeWidget.FadeAction.FADE_OUT, () => calls++, ZMEase.Type.NONE, 0);
        // No frame runs between the call and this check, so the fade must have finished inside
        // Fade itself.
        Assert.Equal(1, calls);
        Assert.False(m_fade.SceneObject.ActiveSelf);
        Assert.Equal(0f, m_group.Alpha);

        // Shows and covers the overlay again by hand, so that NOTHING has something to undo. The
        // counter stays at 1 from the fade before.
        m_fade.SceneObject.SetActive(true);
        m_group.Alpha = 1f;
        m_fade.Fade(FadeWidget.FadeAction.NOTHING, () => calls++);
        m_host.Host.RunSeconds(1f);
        Assert.Equal(1, calls);
        Assert.False(m_fade.SceneObject.ActiveSelf);
        Assert.Equal(0f, m_group.Alpha);
    }

    [Fact]
    public void A_new_fade_stops_the_running_one_without_its_callback()
    {
        m_host.Host.RunFrame();
        var first = 0;
        var second = 0;
        m_fade.Fade(FadeWidget.FadeAction.FADE_IN, () => first++);
        m_host.Host.RunSeconds(0.2f);
        // The first fade is 0.2 s into its 0.5 s. The second that follows would be long enough for
        // it to finish and call back if it were still running.
        m_fade.Fade(FadeWidget.FadeAction.FADE_OUT, () => second++, timeOverrideMs: 100);
        m_host.Host.RunSeconds(1f);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.False(m_fade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void On_start_the_widget_runs_its_authored_fade_in_game_time()
    {
        var (fade, group, _) = Overlay(FadeWidget.FadeAction.FADE_IN, fadeTimeMs: 300);
        m_host.Host.RunFrame();
        Assert.True(fade.IsFading);

        // Stopped game time holds the fade.
        TarmacBlitz.Engine.Timing.Time.TimeScale = 0f;
        // Over three times the 300 ms fade, so alpha can stay low only if the fade follows game
        // time.
        m_host.Host.RunSeconds(1f);
        Assert.True(group.Alpha < 0.2f);

        TarmacBlitz.Engine.Timing.Time.TimeScale = 1f;
        m_host.Host.RunSeconds(0.4f);
        Assert.Equal(1f, group.Alpha);
        Assert.False(fade.IsFading);
    }

    [Fact]
    public void A_background_image_destroyed_during_a_fade_is_reported_and_the_cover_still_fades()
    {
        // The image gets a child object of its own and is destroyed alone, leaving the widget and
        // its group alive.
        var image = UIRect.Create("Background", m_fade.Transform).SceneObject.AddComponent<UIImage>();
        m_fade.m_backgroundImage = image;
        m_host.Host.RunFrame();
        using var log = new LogCapture();
        var done = 0;
        m_fade.Fade(FadeWidget.FadeAction.FADE_IN, () => done++);
        m_host.Host.RunSeconds(0.2f);

        EngineObject.DestroyImmediate(image);
        // 0.2 s + 0.5 s passes the end of the fade, so alpha and the callback must get there
        // without the image.
        m_host.Host.RunSeconds(0.5f);

        Assert.Contains(log.Errors, e => e.Contains(nameof(TweenTargetMissingException), StringComparison.Ordinal));
        Assert.Equal(1f, m_group.Alpha);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Destroying_the_widget_stops_its_fades()
    {
        m_host.Host.RunFrame();
        var calls = 0;
        m_fade.Fade(FadeWidget.FadeAction.FADE_IN, () => calls++);
        EngineObject.Destroy(m_fade.SceneObject);
        // Twice the fade's length, enough for a surviving fade to call back.
        m_host.Host.RunSeconds(1f);
        Assert.Equal(0, calls);
    }
}
