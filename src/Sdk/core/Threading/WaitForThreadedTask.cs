using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Routines;

namespace ZMCore;

/// <summary>
/// A routine wait that runs a task on a new dedicated worker thread (not the thread pool) and lets the routine resume
/// in the first frame after the task has returned. A task that throws is logged, ends the wait all the same and
/// leaves its exception in <see cref="Error"/>.
/// </summary>
public sealed class WaitForThreadedTask : CustomWait
{
    private volatile bool m_isRunning;
    private Exception? m_error;

    public WaitForThreadedTask(Action task, ThreadPriority priority = ThreadPriority.Normal)
    {
        ArgumentNullException.ThrowIfNull(task);
        m_isRunning = true;
        var thread = new Thread(() => Run(task))
        {
            IsBackground = true,
            Priority = priority,
            Name = "WaitForThreadedTask",
        };
        thread.Start();
    }

    /// <summary>True from construction until the task has returned (or failed).</summary>
    public bool IsRunning => m_isRunning;

    /// <summary>The task's failure, once it has ended with one; read it after the wait is over.</summary>
    public Exception? Error => m_isRunning ? null : Volatile.Read(ref m_error);

    // The volatile read pairs with the worker's volatile store, so the routine sees everything the task wrote.
    public override bool KeepWaiting => m_isRunning;

    private void Run(Action task)
    {
        try
        {
            task();
        }
        catch (Exception ex)
        {
            Volatile.Write(ref m_error, ex);
            Log.Exception(ex, "A threaded task failed");
        }
        finally
        {
            m_isRunning = false;
        }
    }
}
