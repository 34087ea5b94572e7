using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using ZMCore.Utils;

namespace ZMGameplay;

/// <summary>
/// Loads and unloads scenarios: the scenes of one stage, loaded additively and kept under a scenario key
/// ("l{level}s{stage}"). Each level scene's <see cref="SceneRoot"/> registers here on creation and is placed where
/// the previous root ended, so the scenes of a scenario form a chain, and a later scenario continues from the end of
/// the previous one (shifted by <see cref="m_sceneStartOffset"/>) unless it resets or keeps the start position.
/// Callbacks run one frame after the call. The scenes of a scenario are remembered by handle and unloaded by handle,
/// also when they registered no root, so that a scene loaded twice under different keys unloads the right copy.
/// </summary>
public class SceneHandler : ComponentSingleton<SceneHandler>
{
    public Vector3 m_sceneStartOffset;
    public bool m_useOrientation;

    private readonly Dictionary<string, List<string>> m_loadedSceneNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneRoot>> m_loadedSceneRoots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<int>> m_loadedSceneHandles = new(StringComparer.Ordinal);
    private Vector3 m_nextRootForward = Vector3.UnitZ;
    private Vector3 m_nextRootPosition;
    private Vector3 m_lastScenarioStartPosition;
    private string m_currentLoadingStage = string.Empty;

    public bool IsUsingOrientation => m_useOrientation;

    /// <summary>The direction the next root will face; zero means unturned.</summary>
    public Vector3 OrientationForNextRoot => m_nextRootForward;

    /// <summary>Where the next root's start point will be placed.</summary>
    public Vector3 PositionForNextRoot => m_nextRootPosition;

    /// <summary>The start of the last scenario loaded without keeping the previous start (offset not included).</summary>
    public Vector3 LastScenarioStartPosition => m_lastScenarioStartPosition;

    /// <summary>The scenario keys loaded and not yet unloaded.</summary>
    public IReadOnlyCollection<string> LoadedScenarioKeys => m_loadedSceneNames.Keys;

    /// <summary>The rotation that faces <paramref name="forward"/>; none for a (near) zero direction.</summary>
    public static Quaternion FacingRotation(Vector3 forward) =>
        forward.LengthSquared() <= 1e-10f ? Quaternion.Identity : Rotations.LookRotation(Vector3.Normalize(forward));

    public void LoadScenario(string key, string scene, Action? sceneLoaded = null, bool resetPosition = false, bool keepSamePos = false) =>
        LoadScenario(key, [scene], sceneLoaded, resetPosition, keepSamePos);

    /// <summary>Loads every named scene additively under <paramref name="key"/>; the callback runs one frame later, when every root has registered.</summary>
    public void LoadScenario(string key, string[] scenes, Action? scenarioLoaded = null, bool resetPosition = false, bool keepSamePos = false)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_currentLoadingStage = key;
        Vector3 start;
        if (keepSamePos)
        {
            start = m_lastScenarioStartPosition;
        }
        else if (resetPosition)
        {
            start = Vector3.Zero;
            m_lastScenarioStartPosition = Vector3.Zero;
        }
        else
        {
            start = m_nextRootPosition;
            m_lastScenarioStartPosition = start;
        }

        m_nextRootPosition = start + m_sceneStartOffset;

        foreach (var name in scenes ?? [])
        {
            Append(m_loadedSceneNames, key, name);

            // Loading builds the scene at once: its roots place themselves and register under this key now.
            var loaded = SceneLoader.Load(name, SceneLoadMode.Additive);
            if (loaded is not null)
            {
                Append(m_loadedSceneHandles, key, loaded.Handle);
            }
        }

        StartRoutine(AfterOneFrame(scenarioLoaded, "LoadScenario", clearForward: true));
    }

    /// <summary>Destroys the scenario's roots and starts unloading its scenes; the callback runs one frame later.</summary>
    public void UnloadScenario(string key, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        UnloadStage(key);
        m_loadedSceneNames.Remove(key);
        m_loadedSceneRoots.Remove(key);
        m_loadedSceneHandles.Remove(key);
        StartRoutine(AfterOneFrame(callback, "UnloadScenario", clearForward: false));
    }

    /// <summary>Unloads every loaded scenario; the callback runs one frame later.</summary>
    public void UnloadAll(Action? callback = null)
    {
        foreach (var key in m_loadedSceneNames.Keys.ToArray())
        {
            UnloadStage(key);
        }

        m_loadedSceneNames.Clear();
        m_loadedSceneRoots.Clear();
        m_loadedSceneHandles.Clear();
        StartRoutine(AfterOneFrame(callback, "UnloadAll", clearForward: false));
    }

    /// <summary>The roots registered under the key, in registration order (empty for a key without roots).</summary>
    public List<SceneRoot> GetAllRootsForScenario(string key) =>
        m_loadedSceneRoots.TryGetValue(key, out var roots) ? roots : [];

    /// <summary>The scene names loaded under the key, in load order (empty for an unknown key).</summary>
    public IReadOnlyList<string> GetSceneNamesForScenario(string key) =>
        m_loadedSceneNames.TryGetValue(key, out var names) ? names : [];

    /// <summary>Called by each root on creation: the next root continues from this one's end.</summary>
    public void RegisterRoot(SceneRoot root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var forward = root.EndPointForward;
        m_nextRootForward = forward.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(forward);
        m_nextRootPosition = root.Transform.Position + root.EndPoint;
        Append(m_loadedSceneRoots, m_currentLoadingStage, root);
    }

    private static void Append<T>(Dictionary<string, List<T>> table, string key, T value)
    {
        if (!table.TryGetValue(key, out var list))
        {
            list = [];
            table[key] = list;
        }

        list.Add(value);
    }

    private void UnloadStage(string key)
    {
        if (m_loadedSceneRoots.TryGetValue(key, out var roots))
        {
            foreach (var root in roots)
            {
                if (root.IsAlive())
                {
                    Destroy(root.SceneObject);
                }
            }
        }

        if (m_loadedSceneHandles.TryGetValue(key, out var handles))
        {
            foreach (var handle in handles)
            {
                if (SceneLoader.GetSceneByHandle(handle) is { } scene)
                {
                    SceneLoader.UnloadAsync(scene);
                }
            }
        }
    }

    private IEnumerator AfterOneFrame(Action? callback, string what, bool clearForward)
    {
        yield return null;
        try
        {
            callback?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"SceneHandler.{what} callback");
        }

        if (clearForward)
        {
            m_nextRootForward = Vector3.Zero;
        }
    }
}
