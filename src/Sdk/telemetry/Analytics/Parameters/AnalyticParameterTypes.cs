using ZMCore.Utils;

namespace ZMAnalytics;

/// <summary>
/// The registry of analytics parameters: one class per key, fixing the key's JSON name and the one value type it
/// may carry (the text, integer, float and boolean partial files), plus the indexed generic keys of game code.
/// Events store values only through these classes, so a key never carries a value of another type. Each class is
/// made once per process, on first use.
/// </summary>
public static partial class AnalyticParameterTypes
{
    // Parameter class to its one instance; only grows, one entry per class ever used.
    [SharedStatic("one instance per parameter class, made from the class alone and the same in every world")]
    private static readonly Dictionary<Type, BaseParameterType> s_typesPool = [];
    private static readonly Lock s_poolLock = new();

    /// <summary>The contract of a parameter class: the JSON key it writes and the value type it accepts.</summary>
    public abstract class BaseParameterType
    {
        /// <summary>The JSON key.</summary>
        public abstract string Name { get; }

        /// <summary>The only runtime type a value under this key may have.</summary>
        public abstract Type Type { get; }
    }

    /// <summary>A parameter with a fixed key whose values are of type <typeparamref name="T"/>.</summary>
    public abstract class ParameterOf<T>(string name) : BaseParameterType
    {
        public override string Name { get; } = name;

        public override Type Type => typeof(T);
    }

    /// <summary>The pooled instance of <typeparamref name="P"/>, made on the first request.</summary>
    public static P GetParameterType<P>()
        where P : BaseParameterType, new() => Pooled<P>.Instance;

    /// <summary>How many parameter classes have been used so far.</summary>
    internal static int PooledCount
    {
        get
        {
            lock (s_poolLock)
            {
                return s_typesPool.Count;
            }
        }
    }

    private static P Register<P>()
        where P : BaseParameterType, new()
    {
        lock (s_poolLock)
        {
            if (s_typesPool.TryGetValue(typeof(P), out var pooled))
            {
                return (P)pooled;
            }

            var made = new P();
            s_typesPool.Add(typeof(P), made);
            return made;
        }
    }

    // The per-class holder spares the pool's look-up on every stored value; the pool stays the one record of instances.
    private static class Pooled<P>
        where P : BaseParameterType, new()
    {
        public static readonly P Instance = Register<P>();
    }
}
