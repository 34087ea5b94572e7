namespace TarmacBlitz.Engine.UI;

/// <summary>A component that sets rectangle sizes and positions in the layout pass: widths first, then heights.</summary>
public interface ILayoutDriver
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A layout driver that places the children of its rectangle (the layout groups).</summary>
public interface ILayoutChildrenDriver : ILayoutDriver
{
}

/// <summary>A layout driver that sizes its own rectangle (the size fitter); it runs before the object's other drivers.</summary>
public interface ILayoutSelfDriver : ILayoutDriver
{
}
