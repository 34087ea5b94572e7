/*
 * Walks the manager's table in place by index, reading the array and live count afresh instead of
 * a snapshot; Current needs a MoveNext that returned true.
 */
using System.Collections;

public sealed partial class BoidManager
{
    /// <summary>The live entries, in table order, without allocating.</summary>
    public struct Enumerator : IEnumerator<BoidInstanceData>
    {
        private readonly BoidManager m_manager;
        private int m_index;

        internal Enumerator(BoidManager manager)
        {
            m_manager = manager;
            m_index = -1;
        }

        public readonly BoidInstanceData Current => m_manager.m_boids[m_index];

        readonly object IEnumerator.Current => Current;

        /// <summary>
        /// Unregistering the current entry mid-loop swaps the last one into its index, and this
        /// step then passes over it.
        /// </summary>
        public bool MoveNext() => ++m_index < m_manager.m_boidCounter;

        public void Reset() => m_index = -1;

        public readonly void Dispose()
        {
        }
    }
}
