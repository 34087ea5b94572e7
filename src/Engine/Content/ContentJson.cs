/*
 * Builds the one set of serializer options for content and the converters behind it. Value types
 * such as vectors and colours have converters that apply wherever the type occurs. References take
 * two routes: a factory covers engine objects everywhere, while a type-info modifier puts
 * reference converters on the members of each object type, data assets included. Data assets have
 * no converter of their own in the options, as that would turn the asset being read into a path
 * too. Reading a reference loads the named resource at once, in the middle of the outer read, and
 * malformed shapes or unknown paths raise JsonException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Content;

/// <summary>
/// The JSON rules of authored content: fields included, unknown members refused, comments and trailing commas
/// allowed; vectors as [x, y(, z)], rotations as Euler degrees [x, y, z], colours as "#RRGGBB(AA)" or [r, g, b(, a)],
/// and references to other data assets and object templates as their resource path.
/// </summary>
public static class ContentJson
{
    /// <summary>
    /// Shared by all callers and locked after creation; a caller that needs other settings must
    /// make a copy.
    /// </summary>
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        // Named literals such as "NaN" work for plain float members only. Vectors, rotations and
        // colour arrays are read by ReadNumbers, which takes number tokens alone.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            WriteIndented = true,
        };
        // Enums are written by name; reading accepts a name or, by this converter's default, an
        // integer.
        options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new QuaternionConverter());
        options.Converters.Add(new ColorConverter());

        // An object or component is only ever named by path: its own members are never read from content, so the
        // serializer must not look into them (a component may hold members no serializer can describe).
        options.Converters.Add(new EngineObjectReferenceFactory());
        // References are resolved per member (never for the asset being read itself), so the root object of a
        // file is read normally while its members that name other assets load them.
        options.TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { ResolveReferenceMembers } };
        // Locking needs the resolver to be set already, so this comes last. Later changes to the
        // options throw.
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// True for the two base types themselves as well as for types derived from them.
    /// </summary>
    private static bool IsReference(Type t) => typeof(DataAsset).IsAssignableFrom(t) || typeof(EngineObject).IsAssignableFrom(t);

    /// <summary>
    /// Called by the resolver for each type whose metadata it builds. Three member shapes are
    /// matched: a reference, an array of references and exactly List of references. Other
    /// containers, such as a dictionary of data assets, keep the serializer's normal handling,
    /// which reads each asset as an inline object; engine objects in them still go through the
    /// factory.
    /// </summary>
    private static void ResolveReferenceMembers(JsonTypeInfo info)
    {
        // Only object types have members to adjust; lists, dictionaries and types with their own
        // converter are left alone.
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (var property in info.Properties)
        {
            var t = property.PropertyType;
            if (IsReference(t))
            {
                // The converter is closed over the member's declared type, so that type decides
                // what Resources.Load is asked for.
                property.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(ReferenceConverter<>).MakeGenericType(t))!;
            }
            else if (t.IsArray && IsReference(t.GetElementType()!))
            {
                property.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(ReferenceArrayConverter<>).MakeGenericType(t.GetElementType()!))!;
            }
            else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsReference(t.GetGenericArguments()[0]))
            {
                property.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(ReferenceListConverter<>).MakeGenericType(t.GetGenericArguments()[0]))!;
            }
        }
    }

    /// <summary>
    /// Reads a flat array of min to max numbers, both ends included, and leaves the reader on the
    /// closing bracket, where the serializer expects a converter to stop. The count is checked
    /// after reading: [1, 2] for a 3D vector is read whole, then refused.
    /// </summary>
    private static float[] ReadNumbers(ref Utf8JsonReader reader, int min, int max, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"{what} must be an array of {min} to {max} numbers.");
        }

        var values = new List<float>(max);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // GetSingle throws on anything but a number, so nested arrays, strings and nulls are
            // not accepted as elements.
            values.Add(reader.GetSingle());
        }

        if (values.Count < min || values.Count > max)
        {
            throw new JsonException($"{what} must be an array of {min} to {max} numbers.");
        }

        return values.ToArray();
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, 2, 2, "A 2D vector");
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, 3, 3, "A 3D vector");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    private sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Takes three angles, not the four components of a quaternion; an array of four is
            // refused.
            var v = ReadNumbers(ref reader, 3, 3, "A rotation (Euler degrees)");
            return Rotations.Euler(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            var e = Rotations.ToEuler(value);
            writer.WriteStartArray();
            writer.WriteNumberValue(e.X);
            writer.WriteNumberValue(e.Y);
            writer.WriteNumberValue(e.Z);
            writer.WriteEndArray();
        }
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // The token chooses the form: a string is parsed as hex, and anything else goes to
            // ReadNumbers, which refuses all but an array.
            if (reader.TokenType == JsonTokenType.String)
            {
                var text = reader.GetString();
                return Color.TryParseHex(text, out var c) ? c : throw new JsonException($"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA).");
            }

            var v = ReadNumbers(ref reader, 3, 4, "A colour");
            // Alpha is 1 when left out, so [1, 0.5, 0] gives the same colour as [1, 0.5, 0, 1].
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }

        /// <summary>
        /// The hex form is written whichever form was read, so a colour authored as an array comes
        /// back as a string.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            writer.WriteStringValue("#" + value.ToHex());
    }

    /// <summary>Reads every object or component type as a reference by resource path.</summary>
    private sealed class EngineObjectReferenceFactory : JsonConverterFactory
    {
        /// <summary>
        /// Data assets are left out on purpose of this test: a match here would also apply to the
        /// root of a file. They are handled per member by ResolveReferenceMembers.
        /// </summary>
        public override bool CanConvert(Type typeToConvert) => typeof(EngineObject).IsAssignableFrom(typeToConvert);

        public override JsonConverter? CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(ReferenceConverter<>).MakeGenericType(typeToConvert))!;
    }

    /// <summary>A data asset or object template referenced by its resource path.</summary>
    private sealed class ReferenceConverter<T> : JsonConverter<T>
        where T : class
    {
        /// <summary>
        /// Sends null to Read and Write instead of letting the serializer deal with it, so the null
        /// cases below are reached for single members as well as list entries.
        /// </summary>
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                return null;
            }

            if (reader.TokenType != JsonTokenType.String)
            {
                throw new JsonException($"A reference to a {typeof(T).Name} must be its resource path.");
            }

            var path = reader.GetString()!;
            // A path that yields nothing of type T is an error, not a null member; only a JSON
            // null gives null.
            return Resources.Load<T>(path) ?? throw new JsonException($"\"{path}\" is not a {typeof(T).Name} in the content.");
        }

        public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
        {
            // Chosen by the value's runtime type, since T may be a data asset or an engine object.
            // An object that is not a data asset is written as its ToString text, which reads back
            // only if that text is its resource path.
            switch (value)
            {
                case null:
                    writer.WriteNullValue();
                    break;
                case DataAsset asset:
                    writer.WriteStringValue(asset.ResourcePath);
                    break;
                default:
                    writer.WriteStringValue(value.ToString());
                    break;
            }
        }
    }

    /// <summary>
    /// Handles the list's brackets and leaves each entry to the single-reference converter, which
    /// it calls directly rather than through the options.
    /// </summary>
    private sealed class ReferenceListConverter<T> : JsonConverter<List<T?>>
        where T : class
    {
        private readonly ReferenceConverter<T> _item = new();

        public override List<T?> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException($"A list of {typeof(T).Name} references must be an array of resource paths.");
            }

            var list = new List<T?>();
            // An entry is one token, a string or null, and the item's Read stays on it, so the
            // loop's next Read moves to the following entry. Null entries are kept, so positions
            // match the file.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // The entry has not been added when its read fails, so list.Count is its
                // zero-based index: a bad third path is reported as entry 2. Only JsonException
                // gets the index; other exceptions pass through unchanged.
                try
                {
                    list.Add(_item.Read(ref reader, typeof(T), options));
                }
                catch (JsonException ex)
                {
                    // The reader's path stops at the list; the entry's index tells which reference failed.
                    throw new JsonException($"entry {list.Count}: {ex.Message}", ex);
                }
            }

            return list;
        }

        public override void Write(Utf8JsonWriter writer, List<T?> value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var item in value)
            {
                _item.Write(writer, item, options);
            }

            writer.WriteEndArray();
        }
    }

    /// <summary>
    /// Goes through the list converter both ways, so arrays follow the same rules for nulls and
    /// error messages as lists do.
    /// </summary>
    private sealed class ReferenceArrayConverter<T> : JsonConverter<T?[]>
        where T : class
    {
        private readonly ReferenceListConverter<T> _list = new();

        public override T?[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            _list.Read(ref reader, typeof(List<T?>), options).ToArray();

        /// <summary>
        /// The spread copies the array into a new list, because the list converter takes only a
        /// List.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, T?[] value, JsonSerializerOptions options) =>
            _list.Write(writer, [.. value], options);
    }
}
