using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMAds.Mediation;
using ZMCore;

namespace ZMAds.LocalMediation;

/// <summary>
/// The window's top canvas, where the local mediation service draws: over every canvas of the game, kept across
/// scene loads, made on first use. While a full-screen advertisement shows, its overlay reads the frame's input
/// first and then the input is reset, so neither the game nor its UI hears anything until the advertisement ends
/// (what is still held then stays unheard until it is let go).
/// </summary>
public sealed class LocalMediationCanvas
{
    /// <summary>Above the boot canvas (100) and every canvas of the game.</summary>
    public const int SORT_ORDER = 30000;

    public const string NAME = "Local Mediation";

    // Before the UI's pointer events and the SDK's input gate, which read the same frame's input.
    private const int INPUT_ORDER = -1000;

    private readonly LocalMediationService m_service;
    private UICanvas? m_canvas;
    private LocalAdOverlay? m_overlay;

    internal LocalMediationCanvas(LocalMediationService service)
    {
        m_service = service;
        service.Runtime.Systems.Add(FramePhase.EarlyUpdate, StepOverlay, INPUT_ORDER);
    }

    /// <summary>The canvas, made when first asked for (or again after the world that held it was torn down).</summary>
    public UICanvas Root
    {
        get
        {
            if (!m_canvas.IsAlive())
            {
                m_canvas = SdkCanvas.CreateRoot(NAME, SORT_ORDER);
                EngineObject.KeepAcrossLoads(m_canvas.SceneObject);
            }

            return m_canvas;
        }
    }

    internal LocalAdOverlay ShowOverlay(LocalAdOverlay.Kind kind, MediationAdInfo ad, string placement, double durationSeconds)
    {
        UIEventSystem.Ensure();
        m_overlay = LocalAdOverlay.Create(Root, m_service.Timers, kind, ad, placement, durationSeconds);
        return m_overlay;
    }

    internal LocalBannerStrip CreateBannerStrip(Action onClick)
    {
        UIEventSystem.Ensure();
        var strip = LocalBannerStrip.Create(Root, onClick);

        // Full-screen advertisements draw over the banner.
        strip.Rect.SetAsFirstSibling();
        return strip;
    }

    private void StepOverlay()
    {
        if (!m_overlay.IsAlive())
        {
            m_overlay = null;
            return;
        }

        var input = m_service.Runtime.Input;
        m_overlay.Step(input);
        input.Reset();
    }
}
