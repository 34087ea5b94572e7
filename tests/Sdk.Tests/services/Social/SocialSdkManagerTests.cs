using TarmacBlitz.Game.Tests.Core;
using ZMCore;
using ZMCore.LocalSocial;

namespace TarmacBlitz.Game.Tests.Services.Social;

/// <summary>The social SDK wrapper over the local recorder: initialised at once, the app reported active when it is and at every resume.</summary>
public sealed class SocialSdkManagerTests : IDisposable
{
    private readonly SdkHost m_sdk = new();

    public void Dispose() => m_sdk.Dispose();

    [Fact]
    public void The_app_is_reported_active_once_the_sdk_is_initialised_and_again_at_each_resume()
    {
        var manager = new SocialSdkManager();
        var sdk = LocalSocialSdk.Current;
        Assert.Equal([LocalSocialSdk.INIT], sdk.Calls);

        // A resume before the SDK has answered reports nothing.
        manager.DoOnApplicationPause(false);
        Assert.Equal(0, sdk.Activations);

        m_sdk.Host.RunFrame();
        Assert.True(sdk.IsInitialized);
        Assert.Equal(1, sdk.Activations);

        manager.DoOnApplicationPause(true);
        Assert.Equal(1, sdk.Activations);
        manager.DoOnApplicationPause(false);
        Assert.Equal(2, sdk.Activations);
    }
}
