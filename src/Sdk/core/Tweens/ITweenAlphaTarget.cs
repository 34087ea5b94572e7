namespace ZMCore;

/// <summary>Something with an alpha of its own that a tween drives: a UI canvas group.</summary>
public interface ITweenAlphaTarget
{
    float Alpha { get; set; }
}
