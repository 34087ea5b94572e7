using TarmacBlitz.Engine.Rendering;

namespace ZMGameCore;

public sealed partial class MeshOutline
{
    /// <summary>The mask and fill materials of one mode, shared by every outline of that mode.</summary>
    public sealed class MaterialModeData(Material outlineMaskMaterial, Material outlineFillMaterial)
    {
        public Material outlineMaskMaterial = outlineMaskMaterial;
        public Material outlineFillMaterial = outlineFillMaterial;
    }
}
