using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>How a graphic is shaded: plain, grey (for locked or unbought items), and with a tint over its colour.</summary>
public sealed class UIMaterial
{
    private static int s_nextId;

    public UIMaterial(string name, UIShading shading = UIShading.Normal, Color? tint = null)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        Shading = shading;
        Tint = tint ?? Color.White;
    }

    /// <summary>The material of graphics that set none.</summary>
    public static UIMaterial Default { get; } = new("Default");

    /// <summary>Draws textures in shades of grey.</summary>
    public static UIMaterial Grayscale { get; } = new("Grayscale", UIShading.Grayscale);

    /// <summary>A number unique to this material for the life of the process (batches are keyed by it).</summary>
    public int Id { get; }

    public string Name { get; }

    public UIShading Shading { get; }

    /// <summary>Multiplies the colour of every graphic drawn with the material.</summary>
    public Color Tint { get; }

    /// <summary>A plain material that tints whatever uses it.</summary>
    public static UIMaterial CreateTint(Color tint, string name = "Tint") => new(name, UIShading.Normal, tint);

    public override string ToString() => Name;
}
