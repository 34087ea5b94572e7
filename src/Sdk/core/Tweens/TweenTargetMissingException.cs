namespace ZMCore;

/// <summary>
/// Raised inside a tween's step when the object it drives is gone (never given, or destroyed): the routine host logs
/// it and drops the routine, and the tween's finished callback is not called.
/// </summary>
public sealed class TweenTargetMissingException(string function, string target)
    : InvalidOperationException($"{function}: the {target} it drives is missing (none or destroyed), so the tween stops. Stop the tween before destroying its target.");
