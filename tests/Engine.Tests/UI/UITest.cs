using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Tests.UI;

/// <summary>A headless host with an overlay canvas the size of the screen (1280x720 by default, scale 1) and an event system.</summary>
public abstract class UITest : IDisposable
{
    protected UITest(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(width: width, height: height);
        Canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        EventSystem = new SceneObject("Events").AddComponent<UIEventSystem>();
    }

    protected HeadlessHost Host { get; }

    protected UICanvas Canvas { get; }

    protected UIEventSystem EventSystem { get; }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A child rectangle placed by anchors and offsets from them.</summary>
    protected static UIRect Child(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rect = UIRect.Create(name, parent);
        rect.SetPlacement(anchorMin, anchorMax, anchoredPosition, sizeDelta);
        return rect;
    }

    /// <summary>A child with an image at a fixed screen-space box (canvas scale 1: canvas units are pixels).</summary>
    protected static T Box<T>(Transform parent, string name, float x, float y, float width, float height)
        where T : UIGraphic, new()
    {
        var rect = UIRect.Create(name, parent);
        rect.Pivot = Vector2.Zero;
        rect.SetPlacement(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return rect.SceneObject.AddComponent<T>();
    }

    /// <summary>Presses, optionally moves through points, and releases the mouse, one frame per step.</summary>
    protected void Tap(Vector2 press, params Vector2[] thenMoveTo)
    {
        Host.Input.MovePointer(press);
        Host.RunFrame();
        Host.Input.PressPointer();
        Host.RunFrame();
        foreach (var p in thenMoveTo)
        {
            Host.Input.MovePointer(p);
            Host.RunFrame();
        }

        Host.Input.ReleasePointer();
        Host.RunFrame();
    }

    /// <summary>A child's left and top edges measured from its parent's top-left corner, and its size.</summary>
    protected static (float Left, float Top, float Width, float Height) Placement(UIRect child)
    {
        var parent = (UIRect)child.Parent!;
        var left = child.LocalPosition.X + child.Rect.X - parent.Rect.X;
        var top = parent.Rect.YMax - (child.LocalPosition.Y + child.Rect.YMax);
        return (left, top, child.Size.X, child.Size.Y);
    }

    protected static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");
    }

    protected static void AssertClose(float expected, float actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"Expected {expected}, got {actual}");
    }
}
