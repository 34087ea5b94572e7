/// <summary>
/// A page the home screen shows behind one of its tabs: shown with its intro when the tab is selected, hidden after
/// its outro when the tab is deselected. A page object without one is simply switched on and off.
/// </summary>
public interface IHomeTabPage
{
    /// <summary>Switches the page on and plays its intro.</summary>
    void PlayIntro();

    /// <summary>Plays the page's outro and switches it off at its end.</summary>
    void PlayOutro();
}
