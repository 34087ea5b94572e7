/*
 * Holds a class's bindings in two parallel lists, joined by a dictionary from server key to the
 * position shared by both. Lookups by key go through the dictionary to that position, while walks
 * by index read the lists directly. Add alone fills all three, and nothing is removed, so a
 * position stays valid.
 */
namespace ZMServer;

public static partial class ServerObjectMappings
{
    /// <summary>A class's bindings: server key to <see cref="MapObject"/>, kept in declaration order.</summary>
    public sealed class KeyMap
    {
        private readonly List<string> m_keys = [];
        private readonly List<MapObject> m_bindings = [];
        private readonly Dictionary<string, int> m_index = new(StringComparer.Ordinal);

        public int Count => m_keys.Count;

        public IReadOnlyList<string> Keys => m_keys;

        public string GetKey(int index) => m_keys[index];

        public MapObject GetMapObject(int index) => m_bindings[index];

        public bool Contains(string serverKey) => m_index.ContainsKey(serverKey);

        public bool TryGetValue(string serverKey, out MapObject mapObject)
        {
            if (m_index.TryGetValue(serverKey, out var index))
            {
                mapObject = m_bindings[index];
                return true;
            }

            // The null gets past the non-nullable out type, so callers must test the result before
            // using the binding.
            mapObject = null!;
            return false;
        }

        /// <summary>A new map holding those of the given keys that this map binds, in this map's order.</summary>
        public KeyMap Subset(IReadOnlyCollection<string> serverKeys)
        {
            var subset = new KeyMap();
            for (var i = 0; i < m_keys.Count; i++)
            {
                // Walking this map keeps its order: keys A, B, C asked for C, X, A give A, C.
                if (serverKeys.Contains(m_keys[i]))
                {
                    subset.Add(m_keys[i], m_bindings[i]);
                }
            }

            return subset;
        }

        internal void Add(string serverKey, MapObject mapObject)
        {
            // Must come first: the count before appending is the new position (0 for the first
            // key), and a duplicate key throws here before either list grows.
            m_index.Add(serverKey, m_keys.Count);
            m_keys.Add(serverKey);
            m_bindings.Add(mapObject);
        }
    }
}
