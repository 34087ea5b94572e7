using System.Reflection;

namespace ZMGameplay;

public static class FieldInfoExt
{
    /// <summary>The field's first attribute of kind T (inherited ones included), or none.</summary>
    public static T? GetCustomAttribute<T>(this FieldInfo field)
        where T : Attribute => field.GetCustomAttributes(typeof(T), true).OfType<T>().FirstOrDefault();
}
