using LocalLiveOps;
using ZMCore.Utils;

/// <summary>The registry of the player's loaded profile records, one per record type, and the loaders that fetch them.</summary>
public static class UserProfile
{
    private static readonly Dictionary<Type, ProfileRecord> s_typeUserProfileInstances = [];
    private static readonly List<object> s_templateReferences = [];

    static UserProfile() => StaticState.Register(typeof(UserProfile), ResetForTests);

    /// <summary>A record was loaded (or loaded again).</summary>
    public static event Action<ProfileRecord>? OnUserProfileLoaded;

    /// <summary>Registers a record type: its loader asks for it once the smart objects are initialised.</summary>
    public static void Register<T>()
        where T : ProfileRecord, new()
    {
        var loader = new TemplatedUserProfile<T>();
        s_templateReferences.Add(loader);
        loader.AddResponseCallback(OnSmartObjectLoaded);
    }

    /// <summary>The loaded record of type <typeparamref name="T"/>; none before it is loaded.</summary>
    public static T? Get<T>()
        where T : ProfileRecord => s_typeUserProfileInstances.TryGetValue(typeof(T), out var record) ? (T)record : null;

    public static void OnSmartObjectLoaded<T>(TemplatedUserProfile<T> loader)
        where T : ProfileRecord, new()
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (loader.UserProfile is not { } record)
        {
            return;
        }

        s_typeUserProfileInstances[typeof(T)] = record;
        OnUserProfileLoaded?.Invoke(record);
    }

    internal static void ResetForTests()
    {
        s_typeUserProfileInstances.Clear();
        s_templateReferences.Clear();
        OnUserProfileLoaded = null;
    }
}
