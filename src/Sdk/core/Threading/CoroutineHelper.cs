using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// The persistent routine host for objects that are not scene components (managers, probes, static services): a
/// scene singleton kept across scene loads, so routines started here survive them; none is made once the
/// application is quitting.
/// </summary>
public sealed class CoroutineHelper : ComponentSingleton<CoroutineHelper>
{
    /// <summary>Starts the routine on the helper; answers its handle, or none while the application quits.</summary>
    public static Routine? Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var helper = Instance;
        if (!helper.IsAlive())
        {
            Log.Warning("CoroutineHelper: a routine was not started because the application is quitting.");
            return null;
        }

        return helper.StartRoutine(routine);
    }

    /// <summary>Stops a routine that the helper started; any other handle is ignored.</summary>
    public static void Stop(Routine? routine)
    {
        if (routine is not null && Exist && ReferenceEquals(routine.Owner, Instance))
        {
            routine.Stop();
        }
    }
}
