using System.Collections.Concurrent;
using System.Reflection;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.Routines;

/// <summary>
/// Calls of a behaviour's method by name after a delay of game time (<see cref="Behaviour.Invoke"/>), with their
/// cancellation. A call is made once its time has come, after the frame's updates, unless it was cancelled or its
/// behaviour destroyed; switching the behaviour or its object off does not cancel it. Calls due in the same frame run
/// in the order they were scheduled.
/// </summary>
internal sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> s_methods = new();

    private readonly TimeState _time;
    private readonly List<Call> _calls = new(16);

    private DelayedCalls(GameRuntime runtime)
    {
        _time = runtime.Time;
        runtime.Systems.Add(FramePhase.Update, Run);
    }

    public static DelayedCalls Of(GameRuntime runtime) => runtime.GetService(static rt => new DelayedCalls(rt));

    public void Schedule(Behaviour owner, string methodName, float seconds)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var method = s_methods.GetOrAdd((owner.GetType(), methodName), static key => Find(key.Type, key.Name));
        if (method is null)
        {
            Log.Error($"{owner.GetType().Name} on '{owner.Name}' has no method {methodName}() without arguments; the delayed call is not made.");
            return;
        }

        _calls.Add(new Call(owner, methodName, method, _time.GameTime + Math.Max(0f, seconds)));
    }

    /// <summary>Drops the owner's pending calls of <paramref name="methodName"/> (every pending call when it is null); answers how many.</summary>
    public int Cancel(Behaviour owner, string? methodName)
    {
        var removed = 0;
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            var call = _calls[i];
            if (ReferenceEquals(call.Owner, owner) && (methodName is null || call.Name == methodName))
            {
                _calls.RemoveAt(i);
                removed++;
            }
        }

        return removed;
    }

    public bool IsPending(Behaviour owner, string? methodName)
    {
        foreach (var call in _calls)
        {
            if (ReferenceEquals(call.Owner, owner) && (methodName is null || call.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags FLAGS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.GetMethod(name, FLAGS, Type.EmptyTypes) is { } method)
            {
                return method;
            }
        }

        return null;
    }

    private void Run()
    {
        if (_calls.Count == 0)
        {
            return;
        }

        var now = _time.GameTime;
        for (var i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.At > now)
            {
                continue;
            }

            // Removed before the call, so a call that schedules or cancels others sees the list as it is now.
            _calls.RemoveAt(i--);
            if (call.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                call.Method.Invoke(call.Owner, null);
            }
            catch (TargetInvocationException ex)
            {
                Log.Exception(ex.InnerException ?? ex, $"Delayed call {call.Name} of {call.Owner.GetType().Name} on '{call.Owner.Name}'");
            }

            // The call may have removed entries before this one.
            i = Math.Min(i, _calls.Count - 1);
        }
    }

    private readonly record struct Call(Behaviour Owner, string Name, MethodInfo Method, double At);
}
