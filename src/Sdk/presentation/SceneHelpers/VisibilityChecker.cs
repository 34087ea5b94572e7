using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

/// <summary>
/// Tells when the renderer on its object comes into any camera's view and when it leaves every view (a renderer
/// switched off counts as leaving at once).
/// </summary>
public sealed class VisibilityChecker : Behaviour, IVisibilityListener
{
    public event Action? OnBecomeVisible;

    public event Action? OnBecomeInvisible;

    void IVisibilityListener.OnBecameVisible() => OnBecomeVisible?.Invoke();

    void IVisibilityListener.OnBecameInvisible() => OnBecomeInvisible?.Invoke();
}
