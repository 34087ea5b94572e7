using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>When the main scene starts: its screens canvas becomes the screen stack's root and the title screen is pushed.</summary>
public sealed class MainSceneStarter : Behaviour
{
    internal UICanvas? m_screensCanvas;

    protected override void Start()
    {
        var screens = ScreenManager.Instance;
        screens.SetRootCanvas(m_screensCanvas);
        screens.ReplaceAllScreens(TitleScreen.PATH);
    }
}
