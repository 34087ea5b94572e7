using TarmacBlitz.Engine.UI;

namespace ZMCore;

/// <summary>An invisible hit target: it draws nothing, rebuilds nothing, and still takes pointer hits over its rectangle.</summary>
public sealed class NonDrawingGraphic : UIGraphic
{
    public override void SetVerticesDirty()
    {
    }

    public override void SetLayoutDirty()
    {
    }

    protected override void PopulateMesh(UIMeshBuilder mesh)
    {
    }
}
