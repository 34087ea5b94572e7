namespace ZMCore;

/// <summary>The display's refresh rate in Hz as the window host reports it; 60 until it does.</summary>
public static class DisplayRefreshRate
{
    public const int DEFAULT_HZ = 60;

    private static int s_current = DEFAULT_HZ;

    /// <summary>The refresh rate; a value of 0 or less (unknown) reads as <see cref="DEFAULT_HZ"/>.</summary>
    public static int Current
    {
        get => s_current;
        set => s_current = value > 0 ? value : DEFAULT_HZ;
    }

    internal static void ResetForTests() => s_current = DEFAULT_HZ;
}
