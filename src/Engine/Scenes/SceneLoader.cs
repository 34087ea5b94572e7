/*
 * Gives game code static access to the scenes of the current runtime. Each member forwards to that
 * runtime's SceneSystem, which holds the state and does the work, so nothing is stored here.
 */
using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.Scenes;

/// <summary>The running game's scenes: load by name, unload by handle, the active scene and look-ups.</summary>
public static class SceneLoader
{
    /// <summary>
    /// Looked up again on every use, so calls follow whichever runtime is current at that moment.
    /// </summary>
    private static SceneSystem System => GameRuntime.Current.Scenes;

    public static Scene ActiveScene => System.ActiveScene;

    public static IReadOnlyList<Scene> Loaded => System.Loaded;

    public static int SceneCount => System.Loaded.Count;

    /// <summary>
    /// Indexes follow the loaded list and shift down when an earlier scene is unloaded; one out of
    /// range throws.
    /// </summary>
    public static Scene GetSceneAt(int index) => System.Loaded[index];

    public static Scene? GetSceneByName(string name) => System.GetSceneByName(name);

    public static Scene? GetSceneByHandle(int handle) => System.GetSceneByHandle(handle);

    public static bool SetActiveScene(Scene scene) => System.SetActiveScene(scene);

    public static Scene? Load(string name, SceneLoadMode mode = SceneLoadMode.Single) => System.Load(name, mode);

    public static SceneOperation? LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Single) => System.LoadAsync(name, mode);

    public static bool Unload(Scene scene) => System.Unload(scene);

    public static SceneOperation? UnloadAsync(Scene scene) => System.UnloadAsync(scene);

    /// <summary>
    /// Handlers attach to the current runtime's SceneSystem, so they must be removed while that
    /// same runtime is current.
    /// </summary>
    public static event Action<Scene, SceneLoadMode>? SceneLoaded
    {
        add => System.SceneLoaded += value;
        remove => System.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => System.SceneUnloaded += value;
        remove => System.SceneUnloaded -= value;
    }

    public static event Action<Scene?, Scene>? ActiveSceneChanged
    {
        add => System.ActiveSceneChanged += value;
        remove => System.ActiveSceneChanged -= value;
    }
}
