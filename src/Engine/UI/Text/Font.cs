using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// A type family: a regular face and, when there is one, a bold face. Loaded by resource path from a ".ttf" file
/// ("fonts/DejaVuSans"); a file named like it with "-Bold" is its bold face.
/// </summary>
public sealed class Font
{
    public const string DefaultPath = "fonts/DejaVuSans";

    public Font(string name, FontFace regular, FontFace? bold = null)
    {
        ArgumentNullException.ThrowIfNull(regular);
        Name = name;
        Regular = regular;
        Bold = bold;
    }

    public string Name { get; }

    public FontFace Regular { get; }

    public FontFace? Bold { get; }

    /// <summary>The font labels use unless told otherwise (DejaVu Sans from the content folder); none when it is missing.</summary>
    public static Font? Default
    {
        get
        {
            var font = Resources.Load<Font>(DefaultPath);
            if (font is null)
            {
                var state = GameRuntime.Current.GetService(static _ => new MissingFontNotice());
                if (!state.Reported)
                {
                    state.Reported = true;
                    Log.Error($"The default font '{DefaultPath}.ttf' is not in the content folder; texts are not drawn.");
                }
            }

            return font;
        }
    }

    /// <summary>The face for a style (bold falls back to regular when the family has no bold face).</summary>
    public FontFace Face(bool bold) => bold && Bold is not null ? Bold : Regular;

    /// <summary>Reads a ".ttf" file and its "-Bold" sibling.</summary>
    public static Font LoadFile(string path)
    {
        var regular = FontFace.Load(path);
        var boldPath = Path.Combine(Path.GetDirectoryName(path) ?? string.Empty, Path.GetFileNameWithoutExtension(path) + "-Bold" + Path.GetExtension(path));
        var bold = File.Exists(boldPath) ? FontFace.Load(boldPath) : null;
        return new Font(Path.GetFileNameWithoutExtension(path), regular, bold);
    }

    public override string ToString() => Name;

    private sealed class MissingFontNotice
    {
        public bool Reported;
    }
}
