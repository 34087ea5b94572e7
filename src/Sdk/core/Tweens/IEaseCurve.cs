namespace ZMCore;

/// <summary>
/// An authored easing curve: maps a tween's progress to an eased progress. Authored curve assets implement it (or
/// are adapted to it), so tweens and the fade widget can take a curve in place of a <see cref="ZMEase.Type"/>.
/// </summary>
public interface IEaseCurve
{
    float Evaluate(float time);
}
