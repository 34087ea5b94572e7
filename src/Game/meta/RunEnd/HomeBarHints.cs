using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using ZMCore;

/// <summary>
/// How the run's end and the feature popup find the home-bar button whose first-time highlight they start: the
/// first button of the scene, active or not, whose object name contains a fragment ("Upgrade", "Garage").
/// </summary>
internal static class HomeBarHints
{
    /// <summary>Real seconds the run's end waits for the home screen it just asked for to be in play.</summary>
    public const float HOME_WAIT = 2f;

    /// <summary>The first button whose name contains <paramref name="fragment"/>, or none.</summary>
    public static HomeBarButton? Find(string fragment)
    {
        foreach (var button in EngineObject.FindObjectsOfType<HomeBarButton>(includeInactive: true))
        {
            // Templates are inactive too, and a screen on its way out may still hold its bar: only the bar in play counts.
            if (button.SceneObject.Scene is not null && button.SceneObject.GetComponentInParent<ZMUserInterface.Screen>(includeInactive: true) is not { IsUnloading: true }
                && button.SceneObject.Name.Contains(fragment, StringComparison.Ordinal))
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>
    /// Starts the highlight of the button named with <paramref name="fragment"/> once the home screen that holds it
    /// is in play (the run's end asks for it in the same frame); without one in time the hint is skipped with a log.
    /// </summary>
    public static void Highlight(string fragment, string description, string owner) => CoroutineHelper.Run(HighlightWhenShown(fragment, description, owner));

    private static IEnumerator HighlightWhenShown(string fragment, string description, string owner)
    {
        var waited = 0f;
        while (Find(fragment) is not { IsActiveAndEnabled: true })
        {
            if (waited >= HOME_WAIT)
            {
                Log.Warning($"{owner}: no home-bar button is named with \"{fragment}\"; its first-time hint is skipped.");
                yield break;
            }

            waited += TarmacBlitz.Engine.Timing.Time.UnscaledDeltaTime;
            yield return null;
        }

        Find(fragment)!.SetFTUE(description);
    }
}
