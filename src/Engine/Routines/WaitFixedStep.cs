namespace TarmacBlitz.Engine.Routines;

/// <summary>Resumes right after the next fixed step (none run while the time scale is 0).</summary>
public sealed class WaitFixedStep
{
    internal static readonly WaitFixedStep Instance = new();

    private WaitFixedStep()
    {
    }
}
