using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.UI;
using ZMCore;

namespace ZMUserInterface;

/// <summary>In landscape, fits its UI rectangle to the screen's safe area when it is created; other orientations keep it as authored.</summary>
public sealed class UIOrientationConstrainer : Behaviour
{
    private UIRect? m_rectTransform;
    private DeviceOrientation m_currentOrientation;

    public DeviceOrientation Orientation => m_currentOrientation;

    /// <summary>Sets the rectangle's anchors to the safe area; nothing for a missing rectangle or a screen of (about) no size.</summary>
    public static void FitToSafeArea(UIRect? rect)
    {
        var width = Display.Width;
        var height = Display.Height;
        if (!rect.IsAlive() || width < 0.5f || height < 0.5f)
        {
            return;
        }

        var (min, max) = SafeAreaSource.AnchorsOf(SafeAreaSource.SafeArea, width, height);
        rect.AnchorMin = min;
        rect.AnchorMax = max;
    }

    protected override void Awake()
    {
        m_rectTransform = Transform as UIRect;
        m_currentOrientation = DeviceOrientations.Current;
        if (m_currentOrientation.IsLandscape())
        {
            FitToSafeArea(m_rectTransform);
        }
    }
}
