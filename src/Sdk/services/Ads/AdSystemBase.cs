namespace ZMAds;

/// <summary>Base of the per-format advertisement systems; filled in with the advertisement systems.</summary>
public abstract class AdSystemBase
{
    /// <summary>True while a full-screen advertisement is on screen.</summary>
    public static bool s_isAdShowing;

    internal static void ResetForTests() => s_isAdShowing = false;
}
