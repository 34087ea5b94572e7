namespace LocalLiveOps;

/// <summary>The steps of the local service that tests can hold back, in the order the service takes them.</summary>
public enum LocalLiveOpsStep
{
    /// <summary>Status 0: the static data pre-loaded from the game's content or the cache.</summary>
    STATIC_DATA = 0,

    /// <summary>Status 1: the local profile pre-loaded.</summary>
    LOCAL_PROFILE = 1,

    /// <summary>Status 2: logged in and the dictionaries ready.</summary>
    DICTIONARIES = 2,

    /// <summary>Status 3: start-up finished.</summary>
    FINISHED = 3,

    /// <summary>The ready callback, after status 3.</summary>
    READY = 4,

    /// <summary>The smart objects initialised, after status 3.</summary>
    SMART_OBJECTS = 5,

    /// <summary>Every answer to a profile load.</summary>
    PROFILE_ANSWER = 6,
}
