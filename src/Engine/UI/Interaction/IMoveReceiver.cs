namespace TarmacBlitz.Engine.UI;

/// <summary>
/// A component of the selected object asked first when a direction is pressed (a slider takes the keys along its
/// axis); answering true keeps the selection where it is.
/// </summary>
public interface IMoveReceiver
{
    bool OnMove(NavigationDirection direction);
}
