using ZMCore.Utils;

namespace ZMAds;

/// <summary>Base of the per-format advertisement systems; filled in with the advertisement systems.</summary>
public abstract class AdSystemBase
{
    /// <summary>True while a full-screen advertisement is on screen.</summary>
    public static bool s_isAdShowing;

    static AdSystemBase() => StaticState.Register(typeof(AdSystemBase), ResetForTests);

    internal static void ResetForTests() => s_isAdShowing = false;
}
