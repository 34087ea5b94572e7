using TarmacBlitz.Engine.Audio;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Rendering;
using ZMAudio;
using ZMCore;
using ZMLocalisation;

namespace TarmacBlitz.Game.Tests.Content;

/// <summary>
/// How each kind of reference is resolved against the loaded content: an answer of none means the name points at
/// something, a text says what is missing. A new kind adds its constant and its resolver here.
/// </summary>
internal static class ContentReferenceResolvers
{
    /// <summary>The language every key must exist in: the one the game falls back to.</summary>
    public const string REFERENCE_LANGUAGE = "en";

    public static IReadOnlyDictionary<string, Func<ContentIndex, ContentReferenceAttribute, string, string?>> All { get; } =
        new Dictionary<string, Func<ContentIndex, ContentReferenceAttribute, string, string?>>(StringComparer.Ordinal)
        {
            [ContentReferenceKind.LOCALISATION_KEY] = static (index, _, key) =>
            {
                var language = index.OfType<LocalisedLanguage>().FirstOrDefault(l => l.Asset.ID == REFERENCE_LANGUAGE);
                if (language.Asset is null)
                {
                    return $"but no localisation file of \"{REFERENCE_LANGUAGE}\" was loaded";
                }

                return language.Asset.GetString(key) is not null || language.Asset.GetArray(key) is not null
                    ? null
                    : $"which {language.File} does not hold";
            },
            [ContentReferenceKind.SOUND] = static (_, _, path) =>
                Resources.Load<AudioClip>(path) is not null ? null : "which is no sound file in the content",
            [ContentReferenceKind.SOUND_SLOT] = static (_, _, slot) =>
                AudioSoundList.SLOT_NAMES.Contains(slot, StringComparer.Ordinal) ? null : "which is no slot of the sound list",
            [ContentReferenceKind.PICTURE] = static (_, _, path) =>
                Resources.Load<TarmacBlitz.Engine.UI.Sprite>(path) is not null ? null : "which is no picture in the content",
            [ContentReferenceKind.SHADER] = static (_, _, name) =>
                Shader.Find(name) is not null ? null : "which is neither registered in code nor shipped under shaders/",
            [ContentReferenceKind.CLIENT_ID] = static (index, reference, id) =>
            {
                var target = reference.Target ?? typeof(IdentifiedDataAsset);
                return index.OfType<IdentifiedDataAsset>().Any(a => a.Asset.ClientId == id && target.IsInstanceOfType(a.Asset))
                    ? null
                    : $"which no {target.Name} in the content has";
            },
        };
}
