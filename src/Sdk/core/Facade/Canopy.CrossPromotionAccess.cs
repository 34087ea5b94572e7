/*
 * Answers false from each method without looking at its arguments, so callers take their
 * nothing-was-shown path; it holds no state and needs no manager.
 */
using TarmacBlitz.Engine.Objects;

namespace ZMCore;

public sealed partial class Canopy
{
    /// <summary>Cross-promotion remnants: nothing is ever shown.</summary>
    public sealed class CrossPromotionAccess
    {
        internal CrossPromotionAccess()
        {
        }

        public bool TryShowCrossPromotionAmbient(Transform containerTransform) => false;

        public bool TryShowCrossPromotionAmbient(Behaviour ambientBehaviour) => false;

        public bool TryShowCrossPromotionBootInterstitial() => false;
    }
}
