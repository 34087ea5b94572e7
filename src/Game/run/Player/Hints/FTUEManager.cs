using ZMCore;
using ZMCore.Utils;

/// <summary>
/// The first-time-user flags. Only "ftue_controls" is tracked: it is read from the save data when the manager is
/// set up and completed by the first touch of the first run; every other key counts as completed already.
/// </summary>
public sealed class FTUEManager : ComponentSingleton<FTUEManager>
{
    public const string FTUE_CONTROLS = BucketGameplay.FTUE_CONTROLS;
    public const string FTUE_WEAPON_SELECTION = BucketGameplay.FTUE_WEAPON_SELECTION;

    private static Dictionary<string, bool> s_ftueMap = [];

    static FTUEManager()
    {
        StaticState.Register(typeof(FTUEManager), static () => s_ftueMap = []);
    }

    /// <summary>The stored flag of a tracked key; true for any key that is not tracked.</summary>
    public static bool IsFTUECompleted(string key)
    {
        Instance.Touch();
        return !s_ftueMap.TryGetValue(key, out var completed) || completed;
    }

    /// <summary>Completes a tracked key and writes the save data at once; any other key changes nothing.</summary>
    public static void CompleteFTUE(string key, string? subKey = null)
    {
        Instance.Touch();
        if (!s_ftueMap.ContainsKey(key))
        {
            return;
        }

        s_ftueMap[key] = true;
        Canopy.Core?.SetBool(key, true, subKey);
        Canopy.Core?.SaveBucketData();
    }

    /// <summary>Whether first-time guidance is switched on.</summary>
    public static bool IsFTUEEnabled() => FTUEConfig.Instance?.FTUESettings.initialFtueToggle ?? true;

    /// <summary>The saved flag of a key (false when absent).</summary>
    public bool GetValueFromBucket(string key) => Canopy.Core?.GetBool(key, false) ?? false;

    protected override void Init() => Configure();

    private void Configure() => s_ftueMap = new Dictionary<string, bool> { [FTUE_CONTROLS] = GetValueFromBucket(FTUE_CONTROLS) };
}
