using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Game.Tests.Presentation;

/// <summary>A screen-space canvas with an event system, and controls placed on it in pixels, for pressing with the scripted pointer.</summary>
internal static class TestUI
{
    public static UICanvas CreateCanvas()
    {
        new SceneObject("Events").AddComponent<UIEventSystem>();
        return new SceneObject("Canvas").AddComponent<UICanvas>();
    }

    /// <summary>An image at a box given by its lower-left corner and size in pixels.</summary>
    public static UIImage Box(Transform parent, string name, float x, float y, float width = 100f, float height = 60f)
    {
        var rect = UIRect.Create(name, parent);
        rect.Pivot = Vector2.Zero;
        rect.SetPlacement(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return rect.SceneObject.AddComponent<UIImage>();
    }

    /// <summary>A button at a box; answers it.</summary>
    public static UIButton Button(Transform parent, string name, float x, float y) => Box(parent, name, x, y).SceneObject.AddComponent<UIButton>();

    /// <summary>Presses a key for one frame and releases it in the next.</summary>
    public static void TapKey(HeadlessHost host, Key key)
    {
        host.Input.PressKey(key);
        host.RunFrame();
        host.Input.ReleaseKey(key);
        host.RunFrame();
    }

    /// <summary>Presses a gamepad button for one frame and releases it in the next (the pad is connected first).</summary>
    public static void TapPad(HeadlessHost host, GamepadButton button)
    {
        host.Input.SetGamepad(true).PressGamepadButton(button);
        host.RunFrame();
        host.Input.ReleaseGamepadButton(button);
        host.RunFrame();
    }

    /// <summary>Moves the pointer to a point, presses it for one frame and releases it in the next.</summary>
    public static void Press(HeadlessHost host, Vector2 at)
    {
        host.Input.MovePointer(at);
        host.RunFrame();
        host.Input.PressPointer();
        host.RunFrame();
        host.Input.ReleasePointer();
        host.RunFrame();
    }
}
