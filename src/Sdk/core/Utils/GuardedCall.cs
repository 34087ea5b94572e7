using TarmacBlitz.Engine.Logging;

namespace ZMCore.Utils;

/// <summary>
/// Calls a callback or listener whose failure must not stop its caller: an exception it throws is logged under
/// <c>what</c> and the caller goes on. None is nothing to call. The argument form needs no closure, so callers on
/// per-frame paths allocate nothing.
/// </summary>
public static class GuardedCall
{
    public static void Invoke(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, what);
        }
    }

    public static void Invoke<T>(Action<T>? callback, T argument, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback(argument);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, what);
        }
    }
}
