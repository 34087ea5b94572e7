public sealed partial class AbilityPoolConfig
{
    /// <summary>One offer format: how many weapons and how many passives a level-up offer holds.</summary>
    public struct AbilityOfferData
    {
        public int weapons;
        public int passives;

        public AbilityOfferData(int weapons, int passives)
        {
            this.weapons = weapons;
            this.passives = passives;
        }

        public override readonly string ToString() => $"{weapons} Weapons {passives} Passives";
    }
}
