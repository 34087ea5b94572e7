namespace ZMAnalytics;

public static partial class AnalyticParameterTypes
{
    /// <summary>The highest index a generic parameter takes.</summary>
    public const int MAX_GENERIC_INDEX = 4;

    /// <summary>
    /// A parameter of game code whose key is built from its value type and an index: "generic_" + type word + "_"
    /// + index, the type word being "int", "string", "float" or "bool" ("unkown" for any other type).
    /// </summary>
    public abstract class GenericParameter<T> : BaseParameterType
    {
        protected readonly Type m_type = typeof(T);
        protected readonly int m_index;

        protected GenericParameter(int index)
        {
            m_index = index;
            Name = "generic_" + TypeWord(m_type) + "_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        public override string Name { get; }

        public override Type Type => m_type;

        private static string TypeWord(Type type) =>
            type == typeof(int) ? "int"
            : type == typeof(string) ? "string"
            : type == typeof(float) ? "float"
            : type == typeof(bool) ? "bool"
            : "unkown";
    }

    public sealed class GenericParameter0<T>() : GenericParameter<T>(0);

    public sealed class GenericParameter1<T>() : GenericParameter<T>(1);

    public sealed class GenericParameter2<T>() : GenericParameter<T>(2);

    public sealed class GenericParameter3<T>() : GenericParameter<T>(3);

    public sealed class GenericParameter4<T>() : GenericParameter<T>(4);
}
