namespace TarmacBlitz.Engine.Rendering;

/// <summary>Told, as a component beside a renderer, when that renderer comes into or leaves every camera's view.</summary>
public interface IVisibilityListener
{
    void OnBecameVisible();

    void OnBecameInvisible();
}
