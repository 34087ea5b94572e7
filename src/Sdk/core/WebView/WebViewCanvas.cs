using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace ZMCore.WebViews;

/// <summary>
/// The window's canvas for in-app web views, over the game's canvases (a phone draws its web view over the game) and
/// under the advertisement overlay; kept across scene loads, made on first use. While a web view shows, the back key
/// (Escape, the pad's B) is its own: the topmost one hears it before anything else in the frame, and the game does
/// not.
/// </summary>
public sealed class WebViewCanvas
{
    /// <summary>Above the boot canvas (100) and the game's, below the local advertisement overlay (30000).</summary>
    public const int SORT_ORDER = 29000;

    public const string NAME = "Web Views";

    // Before the UI's events and start-up's back key, which read the same frame's input.
    private const int INPUT_ORDER = -900;

    private readonly GameRuntime m_runtime;
    private readonly List<InAppWebView> m_views = [];
    private UICanvas? m_canvas;

    private WebViewCanvas(GameRuntime runtime)
    {
        m_runtime = runtime;
        runtime.Systems.Add(FramePhase.EarlyUpdate, StepBackKey, INPUT_ORDER);
    }

    /// <summary>The canvas of the running game.</summary>
    public static WebViewCanvas Current => GameRuntime.Current.GetService(static runtime => new WebViewCanvas(runtime));

    /// <summary>The canvas, made when first asked for (or again after the world that held it was torn down).</summary>
    public UICanvas Root
    {
        get
        {
            if (!m_canvas.IsAlive())
            {
                UIEventSystem.Ensure();
                m_canvas = SdkCanvas.CreateRoot(NAME, SORT_ORDER);
                EngineObject.KeepAcrossLoads(m_canvas.SceneObject);
            }

            return m_canvas;
        }
    }

    internal void Add(InAppWebView view) => m_views.Add(view);

    internal void Remove(InAppWebView view) => m_views.Remove(view);

    private void StepBackKey()
    {
        var input = m_runtime.Input;
        if (!input.BackButtonDown)
        {
            return;
        }

        for (var i = m_views.Count - 1; i >= 0; i--)
        {
            if (m_views[i].IsAlive() && m_views[i].IsShowing)
            {
                input.Reset();
                m_views[i].RequestClose();
                return;
            }
        }
    }
}
