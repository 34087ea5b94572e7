using TarmacBlitz.Engine.Objects;

namespace ZMUserInterface;

/// <summary>The button of the game's UI that opens the settings popup.</summary>
public class SettingsButton : Behaviour
{
    public void OnPress() => PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PATH);
}
