namespace ZMCore;

/// <summary>A renderer whose own material instance a tween drives; none while it has no material.</summary>
public interface ITweenRendererTarget
{
    ITweenColourTarget? MaterialInstance { get; }
}
