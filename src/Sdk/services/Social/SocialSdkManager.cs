using ZMCore.LocalSocial;

namespace ZMCore;

/// <summary>The social SDK's owner for the process: it initialises the SDK and reports the app active once it is, and again at every resume.</summary>
public class SocialSdkManager
{
    private readonly LocalSocialSdk m_sdk;

    public SocialSdkManager()
        : this(LocalSocialSdk.Current)
    {
    }

    internal SocialSdkManager(LocalSocialSdk sdk)
    {
        m_sdk = sdk;
        m_sdk.Init(OnInitComplete);
    }

    /// <summary>On resume, with the SDK initialised, the app is reported active again.</summary>
    public void DoOnApplicationPause(bool paused)
    {
        if (!paused && m_sdk.IsInitialized)
        {
            m_sdk.ActivateApp();
        }
    }

    private void OnInitComplete()
    {
        if (m_sdk.IsInitialized)
        {
            m_sdk.ActivateApp();
        }
    }
}
