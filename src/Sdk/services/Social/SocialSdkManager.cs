namespace ZMCore;

/// <summary>The social SDK wrapper; filled in with the SDK wrappers.</summary>
public class SocialSdkManager
{
    /// <summary>Starts the social SDK; the app is reported active once it is initialised.</summary>
    public void Initialise()
    {
    }

    public void DoOnApplicationPause(bool paused)
    {
    }
}
