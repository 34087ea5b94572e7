using TarmacBlitz.Engine.Animation;
using ZMCore;

namespace ZMGameplay;

/// <summary>An authored animation curve as the ease of the SDK's tweens (the curve forms of the tween shortcuts).</summary>
public sealed class CurveEase(AnimationCurve curve) : IEaseCurve
{
    private readonly AnimationCurve m_curve = curve ?? throw new ArgumentNullException(nameof(curve));

    public float Evaluate(float time) => m_curve.Evaluate(time);
}
