namespace ZMGameCore;

public sealed partial class MeshOutline
{
    /// <summary>What the outline shows: the rim everywhere, only where the body is seen or hidden, or a silhouette.</summary>
    public enum Mode
    {
        OutlineAll = 0,
        OutlineVisible = 1,
        OutlineHidden = 2,
        OutlineAndSilhouette = 3,
        SilhouetteOnly = 4,
    }
}
