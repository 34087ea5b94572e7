using System.Collections;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

namespace ZMCore;

/// <summary>
/// The splash popup: its logo's alpha follows an authored curve over the splash's length, then the popup closes
/// itself without a sound (playing its closing state when it has one). The logo's group, when authored, fades with
/// the logo so its wordmark goes with it.
/// </summary>
public class SplashScreenUI : PopUpBase
{
    internal UIImage? m_logo;
    internal UIGroup? m_logoGroup;
    internal AnimationCurve m_curve = new(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f), new Keyframe(1f, 1f));

    /// <summary>Fades the logo in by the curve over <paramref name="length"/> seconds of game time, then closes the popup.</summary>
    public IEnumerator LerpLogoColour(float length)
    {
        var t = 0f;
        var colour = m_logo.IsAlive() ? m_logo.Color : Color.White;
        while (true)
        {
            if (t > length)
            {
                Close(false);
                yield break;
            }

            var alpha = Maths.Clamp01(m_curve.Evaluate(length > 0f ? t / length : 1f));
            if (m_logo.IsAlive())
            {
                m_logo.Color = new Color(colour.R, colour.G, colour.B, alpha);
            }

            if (m_logoGroup.IsAlive())
            {
                m_logoGroup.Alpha = alpha;
            }

            t += Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>Starts the logo routine on the popup itself.</summary>
    public void InitSplash(float length) => StartRoutine(LerpLogoColour(length));

    public void DestroySplash() => Destroy(SceneObject);
}
