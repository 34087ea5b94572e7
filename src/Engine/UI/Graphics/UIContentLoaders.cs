/*
 * Registers loaders that turn a content file's path into a Texture, Sprite or Font. Registration
 * happens in a module initializer, so nothing has to call it. Invalid file data is logged and
 * answered with null, and a sprite is built on the texture that the resource cache returns for the
 * same file.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Engine.UI;

/// <summary>Teaches the content loader the UI's file types: textures and sprites from ".png", fonts from ".ttf".</summary>
internal static class UIContentLoaders
{
#pragma warning disable CA2255 // The loaders must be known before any content is loaded, whatever the program does first.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        // Two loaders share ".png", so the requested type decides between them.
        Resources.RegisterLoader<Texture>([".png"], LoadTexture);
        Resources.RegisterLoader<Sprite>([".png"], LoadSprite);
        Resources.RegisterLoader<Font>([".ttf"], LoadFont);
    }

    /// <summary>
    /// Only InvalidDataException becomes a logged null; other failures, such as a missing file,
    /// reach the caller.
    /// </summary>
    private static Texture? LoadTexture(string file)
    {
        try
        {
            return Texture.FromFile(file);
        }
        catch (InvalidDataException ex)
        {
            Log.Error($"{file}: {ex.Message}");
            return null;
        }
    }

    private static Sprite? LoadSprite(string file)
    {
        // Through the resource cache, so a sprite and a texture of one file share the texture.
        var texture = Resources.Load<Texture>(ContentLocator.ResourcePathOf(file));
        // Adds no message of its own, as LoadTexture logs a bad image.
        if (texture is null)
        {
            return null;
        }

        var border = Vector4.Zero;
        var pixelsPerUnit = 100f;
        // "car.png" looks for "car.sprite.json"; without that file the defaults above stand.
        var settings = Path.ChangeExtension(file, ".sprite.json");
        if (File.Exists(settings))
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllText(settings));
                var root = document.RootElement;
                // A list of any other length is ignored, while a value that is not an array throws
                // InvalidOperationException, caught below.
                if (root.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                {
                    border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
                }

                if (root.TryGetProperty("pixelsPerUnit", out var ppu))
                {
                    // The Sprite constructor turns zero or negative values back into 100.
                    pixelsPerUnit = ppu.GetSingle();
                }
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException)
            {
                Log.Error($"{settings}: cannot be read as sprite settings ({ex.Message}); the sprite has no borders.");
            }
        }

        // The null rectangle selects the whole texture.
        return new Sprite(texture, null, border, pixelsPerUnit, Path.GetFileNameWithoutExtension(file));
    }

    /// <summary>
    /// Handles failures as LoadTexture does.
    /// </summary>
    private static Font? LoadFont(string file)
    {
        try
        {
            return Font.LoadFile(file);
        }
        catch (InvalidDataException ex)
        {
            Log.Error($"{file}: {ex.Message}");
            return null;
        }
    }
}
