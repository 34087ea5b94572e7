using System.Collections.Concurrent;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using ZMCore.Utils;

namespace HTTP;

/// <summary>
/// Hands finished requests to their completion callbacks on the main thread, in the order they finished, from the
/// per-frame update of a kept scene object made on first use. The queue may be filled from any thread. A callback
/// that fails ends that frame's dispatching; the rest are handed out on the next frame.
/// </summary>
public sealed class ResponseCallbackDispatcher : Behaviour
{
    public const string OBJECT_NAME = "HTTPResponseCallbackDispatcher";

    public static ResponseCallbackDispatcher? singleton;
    public static SceneObject? singletonSceneObject;

    /// <summary>Finished requests waiting for their callbacks.</summary>
    public readonly ConcurrentQueue<Request> requests = new();

    /// <summary>The dispatcher, made on first access; none while the application quits.</summary>
    public static ResponseCallbackDispatcher? Singleton
    {
        get
        {
            if (!singleton.IsAlive())
            {
                if (AppPlatform.IsQuitting)
                {
                    return null;
                }

                Init();
            }

            return singleton;
        }
    }

    public static void Init()
    {
        singletonSceneObject = new SceneObject(OBJECT_NAME);
        KeepAcrossLoads(singletonSceneObject);
        singleton = singletonSceneObject.AddComponent<ResponseCallbackDispatcher>();
        GameRuntime.Current.Disposed += ResetInstance;
    }

    static ResponseCallbackDispatcher() => StaticState.Register(typeof(ResponseCallbackDispatcher), ResetInstance);

    internal static void ResetInstance()
    {
        singleton = null;
        singletonSceneObject = null;
    }

    protected override void Update()
    {
        while (requests.TryDequeue(out var request))
        {
            try
            {
                request.completedCallback?.Invoke(request);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"HTTP: the completion of {request.method} {HttpTransport.WithoutQuery(request.uri)} failed");
                return;
            }
        }
    }
}
