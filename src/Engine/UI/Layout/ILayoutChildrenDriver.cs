namespace TarmacBlitz.Engine.UI;

/// <summary>A layout driver that places the children of its rectangle (the layout groups).</summary>
public interface ILayoutChildrenDriver : ILayoutDriver
{
}
