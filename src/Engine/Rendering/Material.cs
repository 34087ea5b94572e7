using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Tweens;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// How a surface looks: a main colour ("_Color"), an emission colour ("_EmissionColor") and tables of named
/// float, colour and vector properties (such as "_Alpha" or "_Filled") that shaders and game code read. A material
/// has a property once it is declared or set. The drawn opacity is the colour's alpha times "_Alpha" when the
/// material has that property. A material with a <see cref="Shader"/> is drawn by that shader, which receives every
/// property as a uniform of the same name; without one the engine's lit surface shader draws it. Renderers share a
/// material unless one asks for its own copy.
/// </summary>
public sealed class Material : IColorTarget, IAlphaTarget
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    public const string AlphaProperty = "_Alpha";

    private static Material? s_default;
    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, Color> _colors;
    private readonly Dictionary<string, Vector4> _vectors;

    public Material(string name = "Material")
    {
        Name = name;
        _floats = new Dictionary<string, float>(StringComparer.Ordinal);
        _vectors = new Dictionary<string, Vector4>(StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(StringComparer.Ordinal)
        {
            [ColorProperty] = Color.White,
            [EmissionProperty] = Color.Black,
        };
    }

    /// <summary>A material drawn by <paramref name="shader"/>, named after it unless a name is given.</summary>
    public Material(Shader shader, string? name = null)
        : this(name ?? (shader ?? throw new ArgumentNullException(nameof(shader))).Name)
    {
        Shader = shader;
    }

    private Material(Material source)
    {
        Name = source.Name;
        Blend = source.Blend;
        Lit = source.Lit;
        DoubleSided = source.DoubleSided;
        Texture = source.Texture;
        Shader = source.Shader;
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
        _vectors = new Dictionary<string, Vector4>(source._vectors, StringComparer.Ordinal);
    }

    /// <summary>A plain white lit material, used by renderers that have none.</summary>
    public static Material Default => s_default ??= new Material("Default");

    public string Name { get; set; }

    public MaterialBlend Blend { get; set; }

    /// <summary>Shaded by the scene's light; an unlit material shows its colour as it is.</summary>
    public bool Lit { get; set; } = true;

    public bool DoubleSided { get; set; }

    /// <summary>Resource path of an image drawn over the surface, if any.</summary>
    public string? Texture { get; set; }

    /// <summary>The shader that draws this material; none for the engine's lit surface shader.</summary>
    public Shader? Shader { get; set; }

    public Color Color
    {
        get => _colors[ColorProperty];
        set => _colors[ColorProperty] = value;
    }

    public Color EmissionColor
    {
        get => _colors[EmissionProperty];
        set => _colors[EmissionProperty] = value;
    }

    /// <summary>"_Alpha" when the material has that property, else the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _floats.TryGetValue(AlphaProperty, out var a) ? a : Color.A;
        set
        {
            if (_floats.ContainsKey(AlphaProperty))
            {
                _floats[AlphaProperty] = value;
            }
            else
            {
                Color = Color.WithAlpha(value);
            }
        }
    }

    /// <summary>The opacity drawn: colour alpha times "_Alpha" when present.</summary>
    public float Opacity => Color.A * (_floats.TryGetValue(AlphaProperty, out var a) ? a : 1f);

    /// <summary>What drawn colours are multiplied by: the colour, with <see cref="Opacity"/> as its alpha.</summary>
    public Color Tint => Color.WithAlpha(Opacity);

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.Clear;

    public void SetColor(string name, Color value) => _colors[name] = value;

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    /// <summary>Sets a vector property (a shader's vec4 of that name).</summary>
    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    /// <summary>Declares a float property with its default (kept when already there).</summary>
    public Material DeclareFloat(string name, float value)
    {
        _floats.TryAdd(name, value);
        return this;
    }

    public IEnumerable<string> FloatPropertyNames => _floats.Keys;

    public IEnumerable<string> ColorPropertyNames => _colors.Keys;

    public IEnumerable<string> VectorPropertyNames => _vectors.Keys;

    // The tables themselves, for walking every property without allocating (the window's uniforms, pass records).
    internal Dictionary<string, float> Floats => _floats;

    internal Dictionary<string, Color> Colors => _colors;

    internal Dictionary<string, Vector4> Vectors => _vectors;

    public Material Clone() => new(this);

    /// <summary>A new material of one colour.</summary>
    public static Material Create(Color color, MaterialBlend blend = MaterialBlend.Opaque, bool lit = true, string? name = null) =>
        new(name ?? "Material") { Color = color, Blend = blend, Lit = lit };

    public override string ToString() => Name;
}
