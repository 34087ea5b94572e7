using ZMCore.LocalLocation;

namespace ZMCore;

/// <summary>The location SDK's native side: it makes the SDK's recorder and starts it with the current activity and the account's API key.</summary>
public class ZMLocationAndroidNative : IZMAndroidNative
{
    /// <summary>The name of the activity the recorder is started with; the desktop has its window in its place.</summary>
    public const string DESKTOP_ACTIVITY = "desktop-window";

    protected readonly LocalLocationRecorder androidRecorder;

    public ZMLocationAndroidNative()
    {
        androidRecorder = LocalLocationRecorder.Create();
    }

    /// <summary>The account's API key, from the configuration.</summary>
    public static string LOCATION_API_KEY => LocationConfiguration.ApiKey;

    public LocalLocationRecorder Recorder => androidRecorder;

    public void Initialize() => androidRecorder.StartRecording(DESKTOP_ACTIVITY, LOCATION_API_KEY);
}
