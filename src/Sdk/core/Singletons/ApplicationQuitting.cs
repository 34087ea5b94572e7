namespace ZMCore.Utils;

/// <summary>Holder of one flag, set when the application quits; kept per singleton type.</summary>
public sealed class ApplicationQuitting
{
    public bool quitting;
}
