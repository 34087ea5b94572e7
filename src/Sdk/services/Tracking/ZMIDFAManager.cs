namespace ZMCore;

/// <summary>
/// The tracking-permission manager. This platform has no tracking prompt, so the question never counts as answered
/// or rejected and the popups call back at once without showing anything.
/// </summary>
public class ZMIDFAManager
{
    public bool IsIDFAAnswered() => false;

    public bool IsIDFARejected() => false;

    public void TryShowSoftIDFAPopUp(Action? callback) => callback?.Invoke();

    public void TryShowHardIDFAPopUp(Action? callback) => callback?.Invoke();
}
