namespace TarmacBlitz.Engine.Scenes;

/// <summary>
/// A scene load or unload in progress. A load reaches <see cref="Progress"/> 0.9 once its content is ready and
/// waits there while <see cref="AllowSceneActivation"/> is false; activation builds the scene on a later frame and
/// completes the operation.
/// </summary>
public sealed class SceneOperation
{
    private Action<SceneOperation>? _completed;

    internal SceneOperation(string sceneName, bool isUnload)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
    }

    public string SceneName { get; }

    public bool IsUnload { get; }

    /// <summary>0 to 1; a held load stays at 0.9.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene loaded, or being unloaded.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>While false a finished load waits at 0.9 without activating.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once when the operation is done; a handler added afterwards runs at once.</summary>
    public event Action<SceneOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    internal int FramesWaited { get; set; }

    internal SceneLoadMode Mode { get; init; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<SceneOperation>)handler)(this);
            }
            catch (Exception ex)
            {
                Logging.Log.Exception(ex, $"Completion handler of loading '{SceneName}'");
            }
        }
    }
}
