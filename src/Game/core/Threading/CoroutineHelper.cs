using System.Collections;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Routines;

namespace ZMCore;

/// <summary>
/// The persistent routine host for objects that are not scene components (managers, probes, static services).
/// Created on first use on an object named after the type and kept across scene loads, so routines started here
/// survive scene loads; none is created once the application is quitting.
/// </summary>
public sealed class CoroutineHelper : Behaviour
{
    private static CoroutineHelper? s_instance;

    /// <summary>The helper, found or created on first access; none while the application quits.</summary>
    public static CoroutineHelper? Instance
    {
        get
        {
            if (s_instance.IsAlive())
            {
                return s_instance;
            }

            s_instance = FindFirstObjectOfType<CoroutineHelper>();
            if (s_instance.IsAlive())
            {
                return s_instance;
            }

            if (AppPlatform.IsQuitting)
            {
                return null;
            }

            var host = new SceneObject(nameof(CoroutineHelper));
            s_instance = host.AddComponent<CoroutineHelper>();
            KeepAcrossLoads(host);
            GameRuntime.Current.Disposed += ResetInstance;
            s_instance.Init();
            return s_instance;
        }
    }

    /// <summary>Whether the helper exists, without creating it.</summary>
    public static bool Exist => s_instance.IsAlive();

    /// <summary>Starts the routine on the helper; answers its handle, or none while the application quits.</summary>
    public static Routine? Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var helper = Instance;
        if (helper is null)
        {
            Log.Warning("CoroutineHelper: a routine was not started because the application is quitting.");
            return null;
        }

        return helper.StartRoutine(routine);
    }

    /// <summary>Stops a routine that the helper started; any other handle is ignored.</summary>
    public static void Stop(Routine? routine)
    {
        if (routine is not null && s_instance.IsAlive() && ReferenceEquals(routine.Owner, s_instance))
        {
            routine.Stop();
        }
    }

    internal static void ResetInstance() => s_instance = null;

    /// <summary>The helper has no state of its own to set up.</summary>
    private void Init()
    {
    }

    protected override void Awake()
    {
        // A second helper removes itself so routines always land on the kept one.
        if (s_instance.IsAlive() && !ReferenceEquals(s_instance, this))
        {
            Destroy(this);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }
}
