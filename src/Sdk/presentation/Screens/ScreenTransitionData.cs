using TarmacBlitz.Engine.Content;

namespace ZMUserInterface;

/// <summary>How a screen enters and leaves: its intro and outro states and the waits around them. No defaults.</summary>
public class ScreenTransitionData : DataAsset
{
    public bool hasIntro;
    public string introAnimation = string.Empty;

    /// <summary>Seconds of game time before the intro starts.</summary>
    public float waitBeforeIntroTime;

    public bool hasOutro;
    public string outroAnimation = string.Empty;

    /// <summary>Seconds of game time the screen stays after its outro before it is destroyed.</summary>
    public float stayAliveAfterOutroTime;
}
