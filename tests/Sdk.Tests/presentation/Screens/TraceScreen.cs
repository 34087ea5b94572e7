/*
 * Writes preload, load and destroy events into one static list, so a test can check their order
 * across several screens. The list is shared by the subclasses and isn't emptied here.
 */
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Presentation.Screens;

/// <summary>A screen that records what the stack does to it in a shared trace.</summary>
internal class TraceScreen : Screen
{
    public static List<string> Trace { get; } = [];

    public string Label => GetType().Name.Replace("Screen", string.Empty, StringComparison.Ordinal);

    public bool WasActiveAtPreLoad { get; private set; }

    public override void PreLoad()
    {
        // Keeps the active flag as it was during preload, because it may have changed by the time
        // a test looks.
        WasActiveAtPreLoad = SceneObject.ActiveSelf;
        Trace.Add("preload " + Label);
    }

    public override void Load(Screen? prevScreen, Action<Screen>? onLoad)
    {
        // Recorded before the base call, so whatever loading triggers is listed after it.
        Trace.Add($"load {Label} from {(prevScreen as TraceScreen)?.Label ?? "none"}");
        base.Load(prevScreen, onLoad);
    }

    protected override void OnDestroy() => Trace.Add("destroy " + Label);
}
