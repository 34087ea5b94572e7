using LocalLiveOps;

/// <summary>
/// The loader of one profile record type: when the smart objects are initialised it asks the SDK for the record,
/// kept locally and in the cloud, and hands a successful answer to its response callback. A failed load is ignored.
/// </summary>
public sealed class TemplatedUserProfile<T>
    where T : ProfileRecord, new()
{
    private T? m_userProfile;
    private Action<TemplatedUserProfile<T>>? m_responseCallback;

    public TemplatedUserProfile() => MySmartObjectsEvents.OnSmartObjectsInitializedEvent += OnSmartObjectsInitializedEvent;

    /// <summary>The loaded record; none until loaded.</summary>
    public T? UserProfile => m_userProfile;

    public void AddResponseCallback(Action<TemplatedUserProfile<T>> callback) => m_responseCallback += callback;

    public void OnSmartObjectsInitializedEvent() => LocalLiveOpsService.Current.LoadProfile<T>(ProfileSync.LOCAL_AND_CLOUD, OnSmartObjectLoaded);

    public void OnSmartObjectLoaded(ProfileLoadAnswer<T> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (!answer.IsSuccess || answer.Record is null)
        {
            return;
        }

        m_userProfile = answer.Record;
        m_responseCallback?.Invoke(this);
    }
}
