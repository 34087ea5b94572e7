namespace TarmacBlitz.Engine.Routines;

/// <summary>Waits until the condition holds; checked once per frame after the updates, from the next frame on.</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomWait
{
    public override bool KeepWaiting => !condition();
}
