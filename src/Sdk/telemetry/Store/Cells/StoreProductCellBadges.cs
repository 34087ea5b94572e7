using LocalLiveOps;
using TarmacBlitz.Engine.Objects;

public partial class StoreProductCell
{
    /// <summary>The seven badges a product cell may carry; the one of its slot's type shows.</summary>
    [DeepCopy]
    public sealed class Badges
    {
        public SceneObject? popular;
        public SceneObject? once;
        public SceneObject? newB;
        public SceneObject? limited;
        public SceneObject? great;
        public SceneObject? free;
        public SceneObject? best;

        /// <summary>Shows the badge of <paramref name="slotType"/> and hides the others (all of them for the default type).</summary>
        public void Setup(StoreSlotType slotType)
        {
            Show(popular, slotType == StoreSlotType.POPULAR);
            Show(best, slotType == StoreSlotType.BEST);
            Show(newB, slotType == StoreSlotType.NEW);
            Show(great, slotType == StoreSlotType.GREAT);
            Show(limited, slotType == StoreSlotType.LIMITED);
            Show(once, slotType == StoreSlotType.ONCE);
            Show(free, slotType == StoreSlotType.FREE);
        }

        private static void Show(SceneObject? badge, bool shown)
        {
            if (badge.IsAlive())
            {
                badge.SetActive(shown);
            }
        }
    }
}
