using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMCore.Utils;

/// <summary>
/// The mid-run snapshot under "PERSISTENT_DATA" (empty: none) and its "WAITING_FOR_REVIVE" mark. For now the parts
/// the run's life cycle calls: whether a snapshot waits, the mark, and the reset at a run's end; taking the copy,
/// saving it and applying it to a resumed run build on it.
/// </summary>
public sealed class PersistentManager : ComponentSingleton<PersistentManager>
{
    /// <summary>Whether a snapshot of an interrupted run is saved.</summary>
    public bool HasData => !string.IsNullOrEmpty(Canopy.Core?.GetString(BucketGameplay.PERSISTENT_DATA, string.Empty));

    /// <summary>The mark of a snapshot taken while the revive was offered; writing it saves the buckets at once.</summary>
    public bool WaitingForRevive
    {
        get => Canopy.Core?.GetBool(BucketGameplay.WAITING_FOR_REVIVE, false) ?? false;
        set
        {
            if (Canopy.Core is not { } core)
            {
                return;
            }

            core.SetBool(BucketGameplay.WAITING_FOR_REVIVE, value);
            core.SaveBucketData();
        }
    }

    /// <summary>Forgets the snapshot and its mark (saving the buckets), and starts a fresh copy.</summary>
    public void Reset()
    {
        Canopy.Core?.SetString(BucketGameplay.PERSISTENT_DATA, string.Empty);
        WaitingForRevive = false;
        Load();
    }

    /// <summary>Reads the snapshot into the run; for now the copy is only looked at.</summary>
    public void Load()
    {
        if (HasData)
        {
            Log.Info("PersistentManager: a saved run is waiting; applying it to the run is not built yet, so the run starts fresh.");
        }
    }
}
