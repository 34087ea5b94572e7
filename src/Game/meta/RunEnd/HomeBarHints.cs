using TarmacBlitz.Engine.UI;
using ZMCore.Utils;

/// <summary>
/// How the run's end and the feature popup reach a home-bar button to start its first-time highlight: the first
/// button, active or not, whose object name contains a fragment ("Upgrade", "Garage"). None while the home bar has
/// no such button.
/// </summary>
internal static class HomeBarHints
{
    /// <summary>What a hint needs of a home-bar button.</summary>
    public interface ITarget
    {
        string Name { get; }

        void SetIcon(Sprite? sprite);

        void SetFTUE(string? description);
    }

    static HomeBarHints() => StaticState.Register(typeof(HomeBarHints), static () => Source = null);

    /// <summary>The home bar's buttons in scene order; set where the home bar is built.</summary>
    public static Func<IEnumerable<ITarget>>? Source { get; set; }

    /// <summary>The first button whose name contains <paramref name="fragment"/>, or none.</summary>
    public static ITarget? Find(string fragment)
    {
        if (Source?.Invoke() is not { } buttons)
        {
            return null;
        }

        foreach (var button in buttons)
        {
            if (button.Name.Contains(fragment, StringComparison.Ordinal))
            {
                return button;
            }
        }

        return null;
    }
}
