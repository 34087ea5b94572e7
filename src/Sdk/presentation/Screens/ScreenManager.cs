using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore.Utils;

namespace ZMUserInterface;

/// <summary>
/// The stack of full-screen views under one root canvas: push, replace (at the top, down to a level, or all) and
/// pop. Every change creates the new screen switched off under the canvas, then swaps: the new screen is switched
/// on and plays its intro while every screen taken off the stack plays its outro and is destroyed after it. A
/// missing template or root canvas is logged and changes nothing. Main thread only.
/// </summary>
public sealed class ScreenManager : ComponentSingleton<ScreenManager>
{
    private readonly Stack<Screen> m_screenStack = new();
    private readonly List<Screen> m_screensToDestory = [];
    private UICanvas? m_canvas;
    private UIScaler? m_canvasScaler;

    public void SetRootCanvas(UICanvas? canvas)
    {
        m_canvas = canvas;
        m_canvasScaler = !canvas.IsAlive() ? null : canvas.GetComponent<UIScaler>() ?? canvas.RootCanvas.GetComponent<UIScaler>();
    }

    public Screen? PushScreen(string screenDir, bool pushBehind = true, bool disablePreviousScreen = true) =>
        GetScreenModel(screenDir) is { } template ? PushScreen(template, pushBehind, disablePreviousScreen) : null;

    /// <summary>Pushes a copy of <paramref name="screenTemplate"/>; the screen below stays, active and without an outro.</summary>
    public Screen? PushScreen(Screen? screenTemplate, bool pushBehind = true, bool disablePreviousScreen = true)
    {
        var screen = CreateScreen(screenTemplate);
        if (screen is null)
        {
            return null;
        }

        var previous = GetCurrentScreen();
        m_screenStack.Push(screen);
        if (pushBehind && previous is not null)
        {
            screen.Transform.SetSiblingIndex(previous.Transform.GetSiblingIndex());
        }

        Swap(previous, screen);
        return screen;
    }

    public Screen? ReplaceScreen(string screenDir, bool pushBehind = true) =>
        GetScreenModel(screenDir) is { } template ? ReplaceScreen(template, pushBehind) : null;

    /// <summary>Replaces the top screen (a push on an empty stack).</summary>
    public Screen? ReplaceScreen(Screen? screenTemplate, bool pushBehind = true)
    {
        var screen = CreateScreen(screenTemplate);
        if (screen is null)
        {
            return null;
        }

        var popped = m_screenStack.Count > 0 ? m_screenStack.Pop() : null;
        if (popped is not null)
        {
            if (pushBehind)
            {
                screen.Transform.SetSiblingIndex(popped.Transform.GetSiblingIndex());
            }

            m_screensToDestory.Add(popped);
        }

        m_screenStack.Push(screen);
        Swap(popped, screen);
        return screen;
    }

    public Screen? ReplaceScreenAtStackLevel(string screenDir, int stackLevel) =>
        GetScreenModel(screenDir) is { } template ? ReplaceScreenAtStackLevel(template, stackLevel) : null;

    /// <summary>Takes screens off until <paramref name="stackLevel"/> remain, then pushes the new one.</summary>
    public Screen? ReplaceScreenAtStackLevel(Screen? screenTemplate, int stackLevel)
    {
        var screen = CreateScreen(screenTemplate);
        if (screen is null)
        {
            return null;
        }

        var previous = GetCurrentScreen();
        while (m_screenStack.Count > Math.Max(0, stackLevel))
        {
            m_screensToDestory.Add(m_screenStack.Pop());
        }

        m_screenStack.Push(screen);
        Swap(previous, screen);
        return screen;
    }

    public Screen? ReplaceAllScreens(string screenDir) => ReplaceScreenAtStackLevel(screenDir, 0);

    public Screen? ReplaceAllScreens(Screen? screenTemplate) => ReplaceScreenAtStackLevel(screenTemplate, 0);

    /// <summary>Takes the top screen off; the one below becomes current again and replays its intro. None on an empty stack.</summary>
    public Screen? PopScreen()
    {
        if (m_screenStack.Count == 0)
        {
            return null;
        }

        var popped = m_screenStack.Pop();
        m_screensToDestory.Add(popped);
        var next = GetCurrentScreen();
        Swap(popped, next);
        return next;
    }

    public Screen? GetCurrentScreen() => m_screenStack.Count > 0 ? m_screenStack.Peek() : null;

    public Stack<Screen> GetScreenStack() => m_screenStack;

    public int GetScreenStackCount() => m_screenStack.Count;

    /// <summary>The <see cref="Screen"/> of the template at <paramref name="path"/>; none (logged) when there is none.</summary>
    public Screen? GetScreenModel(string path)
    {
        var template = string.IsNullOrEmpty(path) ? null : Resources.Load<SceneObject>(path);
        var screen = template?.GetComponent<Screen>();
        if (screen is null)
        {
            Log.Error($"The screen template \"{path}\" is missing or has no Screen on its root.");
        }

        return screen;
    }

    public UICanvas? GetCanvas() => m_canvas;

    public Vector2 GetCanvasRefResolution() => m_canvasScaler.IsAlive() ? m_canvasScaler.ReferenceResolution : Vector2.Zero;

    public Vector2 GetCanvasResolution() => m_canvas.IsAlive() ? m_canvas.Rect.Size : Vector2.Zero;

    private Screen? CreateScreen(Screen? screenTemplate)
    {
        if (!screenTemplate.IsAlive())
        {
            Log.Error("A screen change was asked for without a screen template; the stack is unchanged.");
            return null;
        }

        if (!m_canvas.IsAlive())
        {
            Log.Error($"The screen '{screenTemplate.Name}' cannot be shown: the screen manager has no root canvas.");
            return null;
        }

        var copy = Instantiate(screenTemplate.SceneObject, m_canvas.Transform, worldPositionStays: false);
        copy.SetActive(false);
        return copy.GetComponent(screenTemplate.GetType()) as Screen;
    }

    private void Swap(Screen? previous, Screen? next)
    {
        if (next is not null)
        {
            next.PreLoad();
            next.SceneObject.SetActive(true);
            next.Load(previous, null);
        }

        var leaving = m_screensToDestory.ToArray();
        m_screensToDestory.Clear();
        foreach (var screen in leaving)
        {
            screen.Unload(next, DestroyScreen);
        }
    }

    private static void DestroyScreen(Screen screen)
    {
        if (screen.IsAlive())
        {
            Destroy(screen.SceneObject);
        }
    }
}
