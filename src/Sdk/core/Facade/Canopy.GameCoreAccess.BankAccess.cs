/*
 * Hands out the BaseBank reference given at construction unchanged, null included, so callers must
 * test it before use.
 */
using ZMGameCore;

namespace ZMCore;

public sealed partial class Canopy
{
    public sealed partial class GameCoreAccess
    {
        /// <summary>The bank chosen at start-up.</summary>
        public sealed class BankAccess
        {
            private readonly BaseBank? m_baseBank;

            internal BankAccess(BaseBank? baseBank)
            {
                m_baseBank = baseBank;
            }

            public BaseBank? BaseBank => m_baseBank;
        }
    }
}
