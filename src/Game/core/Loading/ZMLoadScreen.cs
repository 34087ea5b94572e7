using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Rendering;
using ZMCore;
using ZMLocalisation;

namespace ZMGameCore;

/// <summary>
/// The loading screen's component: on start it shows the localised caption "LoadingScreen.Loading". Until the UI
/// toolkit provides canvases and text elements, the caption is a screen label; <see cref="SetCaption"/> is the one
/// place that touches it, so moving to a UI text changes this class only.
/// </summary>
public sealed class ZMLoadScreen : Behaviour
{
    public const string LOADING_TEXT_KEY = "LoadingScreen.Loading";
    public const string FALLBACK_CAPTION = "Loading...";

    internal ScreenLabel? m_loadingText;

    /// <summary>The caption shown now; empty before start.</summary>
    public string Caption => m_loadingText.IsAlive() ? m_loadingText.Text : string.Empty;

    /// <summary>A template of the default loading screen: this component and a centred caption label.</summary>
    public static SceneObject CreateDefaultTemplate()
    {
        var template = SceneObject.CreateTemplate("LoadingScreen");
        var screen = template.AddComponent<ZMLoadScreen>();
        var caption = new SceneObject("LoadingText", template.Transform);
        screen.m_loadingText = caption.AddComponent<ScreenLabel>();
        screen.m_loadingText.Centered = true;
        screen.m_loadingText.FontSize = 40f;
        return template;
    }

    public void SetCaption(string caption)
    {
        if (!m_loadingText.IsAlive())
        {
            return;
        }

        m_loadingText.Text = caption;
        m_loadingText.Position = new Vector2(Display.Width * 0.5f, Display.Height * 0.5f);
    }

    protected override void Start() => SetCaption(LocalisedCaption());

    private static string LocalisedCaption()
    {
        var text = Canopy.Localisation is { } localisation ? localisation.GetLocalisedString(LOADING_TEXT_KEY) : null;
        return string.IsNullOrEmpty(text) || text == TextManager.KEY_NOT_FOUND ? FALLBACK_CAPTION : text;
    }
}
