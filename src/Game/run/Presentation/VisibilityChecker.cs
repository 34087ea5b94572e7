using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

/// <summary>Tells when the renderer on its object comes into any camera's view and when it leaves every view.</summary>
public sealed class VisibilityChecker : Behaviour, IVisibilityListener
{
    /// <summary>The renderer became visible to a camera.</summary>
    public event Action? OnBecomeVisible;

    /// <summary>The renderer is no longer visible to any camera (or was switched off while visible).</summary>
    public event Action? OnBecomeInvisible;

    void IVisibilityListener.OnBecameVisible() => OnBecomeVisible?.Invoke();

    void IVisibilityListener.OnBecameInvisible() => OnBecomeInvisible?.Invoke();
}
