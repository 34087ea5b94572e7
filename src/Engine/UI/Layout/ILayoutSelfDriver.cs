namespace TarmacBlitz.Engine.UI;

/// <summary>A layout driver that sizes its own rectangle (the size fitter); it runs before the object's other drivers.</summary>
public interface ILayoutSelfDriver : ILayoutDriver
{
}
