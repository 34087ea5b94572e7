using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// Carries callbacks from any thread to the main thread: <see cref="RunOnMainThread"/> appends to a backlog under a
/// lock, and once per frame the backlog is swapped with the batch list and the batch runs, in queue order. An action
/// queued while a batch runs (from any thread, also from inside an action) waits for the next frame. A frame with
/// nothing queued reads one flag and takes no lock.
/// </summary>
public sealed class ActionsDispatcher : Behaviour
{
    public const string OBJECT_NAME = "ActionsDispatcher";
    private const int INITIAL_CAPACITY = 8;
    private const string THREAD_POOL_FAILURE = "A thread-pool action failed";

    private static ActionsDispatcher? s_instance;

    // The world the dispatcher was made in: only that world's frames run its batches.
    private GameRuntime? m_runtime;

    // A dedicated lock: the two lists change places at every exchange, so neither can serve as one.
    private readonly Lock m_lock = new();
    private List<Action> m_backlog = new(INITIAL_CAPACITY);
    private List<Action> m_actions = new(INITIAL_CAPACITY);
    private bool m_queued;

    /// <summary>The one dispatcher; none until <see cref="Initialize"/> has run in the current runtime.</summary>
    public static ActionsDispatcher? Instance => IsCurrent(s_instance) ? s_instance : null;

    /// <summary>The lock guarding the backlog, for tests that prove an idle frame never takes it.</summary>
    internal Lock SyncRoot => m_lock;

    /// <summary>Creates the dispatcher on its own object kept across scene loads, unless one exists already.</summary>
    public static void Initialize()
    {
        if (IsCurrent(s_instance))
        {
            return;
        }

        // A dispatcher left by another world (one still undisposed, say) is not this world's: it never runs here.
        var runtime = GameRuntime.Current;
        var host = new SceneObject(OBJECT_NAME);
        var dispatcher = host.AddComponent<ActionsDispatcher>();
        dispatcher.m_runtime = runtime;
        s_instance = dispatcher;
        KeepAcrossLoads(host);

        // The dispatcher lives as long as its runtime; the runtime's disposal forgets only its own dispatcher, never
        // one a later world has made meanwhile.
        runtime.Disposed += dispatcher.ForgetIfCurrent;
    }

    /// <summary>Queues <paramref name="action"/> for the main thread's next batch. Safe from any thread.</summary>
    public void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (m_lock)
        {
            m_backlog.Add(action);
            Volatile.Write(ref m_queued, true);
        }
    }

    /// <summary>Runs <paramref name="action"/> on the thread pool and returns at once; a failure is logged.</summary>
    public void RunAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        ThreadPool.QueueUserWorkItem(static a => GuardedCall.Invoke(a, THREAD_POOL_FAILURE), action, preferLocal: false);
    }

    /// <summary>As <see cref="RunAsync(Action)"/>, the task calling <c>action(state)</c>.</summary>
    public void RunAsync(Action<object?> action, object? state)
    {
        ArgumentNullException.ThrowIfNull(action);
        ThreadPool.QueueUserWorkItem(static s => GuardedCall.Invoke(s.action, s.state, THREAD_POOL_FAILURE), (action, state), preferLocal: false);
    }

    static ActionsDispatcher() => StaticState.Register(typeof(ActionsDispatcher), ResetInstance);

    internal static void ResetInstance() => s_instance = null;

    private static bool IsCurrent([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] ActionsDispatcher? dispatcher) =>
        dispatcher.IsAlive() && ReferenceEquals(dispatcher.m_runtime, GameRuntime.CurrentOrNull);

    private void ForgetIfCurrent()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    protected override void Update()
    {
        if (!Volatile.Read(ref m_queued))
        {
            return;
        }

        SwapBacklog();
        try
        {
            ExecuteActions();
        }
        finally
        {
            ClearActions();
        }
    }

    protected override void OnDestroy() => ForgetIfCurrent();

    private void SwapBacklog()
    {
        lock (m_lock)
        {
            (m_backlog, m_actions) = (m_actions, m_backlog);
            Volatile.Write(ref m_queued, false);
        }
    }

    private void ExecuteActions()
    {
        // One failing action must neither stop the rest of its batch nor leave the batch to run again.
        var actions = m_actions;
        for (var i = 0; i < actions.Count; i++)
        {
            GuardedCall.Invoke(actions[i], "An action dispatched to the main thread failed");
        }
    }

    private void ClearActions() => m_actions.Clear();
}
