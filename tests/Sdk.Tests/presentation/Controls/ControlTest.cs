/*
 * Gives the control tests a common scene and a way to play a finger with the mouse. The
 * constructor sets up the host first, then the canvas, event system and touch area that live in
 * it, and collects what the touch area reports in PressEvents. Tests add a control with a recorder
 * and steer it with Press, MoveTo and Release. Input set on the host takes effect when a frame
 * runs, so each helper ends by running one or more.
 */
using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Presentation.Support;
using ZMGameplay;
using ZMGameplay.ZMVirtualControls;

namespace TarmacBlitz.Game.Tests.Presentation.Controls;

/// <summary>
/// A phone-shaped headless screen (1080 by 1920) with a canvas, an event system and a full-screen touch area, and
/// helpers that press, move and release the mouse one frame per step, as a finger would.
/// </summary>
public abstract class ControlTest : IDisposable
{
    protected const int WIDTH = 1080;
    protected const int HEIGHT = 1920;
    /// <summary>
    /// (540, 960), the point the expected offsets in the tests are mostly measured from.
    /// </summary>
    protected static readonly Vector2 s_centre = new(WIDTH / 2f, HEIGHT / 2f);

    private readonly PresentationHost m_presentation;

    protected ControlTest()
    {
        m_presentation = new PresentationHost(WIDTH, HEIGHT);
        Canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        new SceneObject("Events").AddComponent<UIEventSystem>();
        Area = TouchArea.Create(Canvas.Transform);
        TouchArea.Input += type => PressEvents.Add(type);
    }

    protected HeadlessHost Host => m_presentation.Host;

    protected UICanvas Canvas { get; }

    protected TouchArea Area { get; }

    protected List<TouchArea.PressType> PressEvents { get; } = [];

    public void Dispose()
    {
        m_presentation.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Settings are changed before the recorder is registered and before a frame has run. No frame
    /// is run here, so a test that wants the control started first has to run one itself.
    /// </summary>
    private protected static T AddControl<T>(ControlRecorder recorder, Action<T>? setUp = null)
        where T : ZMControlBase, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        var control = obj.AddComponent<T>();
        setUp?.Invoke(control);
        control.RegisterControllable(recorder);
        return control;
    }

    protected void Press(Vector2 at)
    {
        // The move gets a frame of its own, so the press lands on a pointer already resting there
        // and does not look like a drag.
        Host.Input.MovePointer(at);
        Host.RunFrame();
        Host.Input.PressPointer();
        Host.RunFrame();
    }

    /// <summary>
    /// The pointer jumps in the first frame and holds still for the rest, which lets tests check
    /// that a resting finger sends nothing new.
    /// </summary>
    protected void MoveTo(Vector2 to, int frames = 1)
    {
        Host.Input.MovePointer(to);
        Host.RunFrames(frames);
    }

    protected void Release()
    {
        Host.Input.ReleasePointer();
        Host.RunFrame();
    }

    /// <summary>
    /// Compares the distance between the two points, not each axis, so small rounding errors on
    /// both axes count together.
    /// </summary>
    protected static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");
}
