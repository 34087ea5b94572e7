using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;

namespace ZMCore.Utils;

/// <summary>
/// Base of the scene components that exist once per process. The first read of <see cref="Instance"/> finds an
/// active <typeparamref name="T"/> in the loaded scenes or creates one on a new scene object named after the type's
/// full name; the instance is kept across scene loads and its <see cref="Init"/> runs once per type and process.
/// A second component of the type removes itself when it is created. Once the application is quitting no instance
/// is created any more. Main thread only.
/// </summary>
/// <typeparam name="T">The deriving class itself.</typeparam>
public abstract class ComponentSingleton<T> : BaseBehaviour
    where T : ComponentSingleton<T>
{
    private static T? s_instance;
    private static bool s_isInitialized;
    private static GameRuntime? s_runtime;
    private static ApplicationQuitting s_isQuitting = new();

    static ComponentSingleton()
    {
        StaticState.Register(typeof(ComponentSingleton<T>), ResetStatics);
    }

    /// <summary>True once <see cref="Instance"/> had to create the component because none was found.</summary>
    public static bool isTemporaryInstance { get; set; }

    /// <summary>
    /// The instance, found or created on demand. After the application has begun quitting it answers what it held
    /// (null, or a destroyed component) without creating anything.
    /// </summary>
    public static T Instance
    {
        get
        {
            if (s_instance.IsAlive())
            {
                return s_instance;
            }

            // Quitting is known from the instance's own quit callback, or from the platform when there is none yet.
            if (s_isQuitting.quitting || AppPlatform.IsQuitting)
            {
                return s_instance!;
            }

            var found = FindFirstObjectOfType<T>();
            if (found is not null)
            {
                s_instance = found;
            }
            else
            {
                isTemporaryInstance = true;
                var holder = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                var created = (T)holder.AddComponent(typeof(T));
                if (!s_instance.IsAlive())
                {
                    s_instance = created;
                }
            }

            Adopt(s_instance);
            return s_instance;
        }
    }

    /// <summary>Whether the instance exists and is not destroyed; never creates it.</summary>
    public static bool Exist => s_instance.IsAlive();

    /// <summary>Not consulted: every singleton is kept across scene loads.</summary>
    public virtual bool PerisistBetweenScenes => true;

    /// <summary>Does nothing; <c>Instance.Touch()</c> makes sure the instance exists.</summary>
    public void Touch()
    {
    }

    /// <summary>The deriving class's one-time set-up.</summary>
    protected virtual void Init()
    {
    }

    /// <summary>The creation step. Deriving classes that override it call it first and stop when the component was removed.</summary>
    protected override void Awake()
    {
        if (!s_instance.IsAlive())
        {
            s_instance = (T)this;
        }
        else if (!ReferenceEquals(s_instance, this))
        {
            DestroyImmediate(this);
            return;
        }

        Adopt(s_instance);
    }

    protected override void OnApplicationQuit() => s_isQuitting.quitting = true;

    /// <summary>
    /// The first instance of the type is kept across scene loads and set up once for the process (a replacement made
    /// after it was destroyed is neither). The statics belong to the running world: when it ends they return to
    /// "never touched".
    /// </summary>
    private static void Adopt(T instance)
    {
        var runtime = GameRuntime.Current;
        if (!ReferenceEquals(s_runtime, runtime))
        {
            s_runtime = runtime;
            runtime.Disposed += ResetStatics;
        }

        if (!s_isInitialized)
        {
            KeepAcrossLoads(instance.SceneObject);
            s_isInitialized = true;
            instance.Init();
        }
    }

    private static void ResetStatics()
    {
        s_runtime = null;
        s_instance = null;
        s_isInitialized = false;
        s_isQuitting = new ApplicationQuitting();
        isTemporaryInstance = false;
    }
}
