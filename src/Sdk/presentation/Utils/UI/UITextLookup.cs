using System.Reflection;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.UI;
using ZMCore.Utils;
using ZMCore;
using ZMLocalisation;

namespace ZMUserInterface;

/// <summary>
/// Shows the localised text of a key on the text component its object carries (a UI label, a world text mesh, or a
/// component of one of the further supported kinds with a "text" property). A key is looked up only when it differs
/// from the key looked up last; a key without a text (none, empty or the not-found marker) leaves the authored text
/// in place and is remembered all the same.
/// </summary>
public partial class UITextLookup : Behaviour
{
    /// <summary>The text component kinds filled, in order: the UI label, then rich-text labels for canvases and for the world.</summary>
    public static readonly string[] SUPPORTED_TEXT_COMPONENTS = ["UILabel", "RichTextLabel", "WorldRichTextLabel"];

    private static Func<string, string?> s_localise = LocaliseThroughFacade;

    [ContentReference(ContentReferenceKind.LOCALISATION_KEY)]
    internal string m_stringKey = string.Empty;
    private string m_prevStringKey = string.Empty;
    private IDelegate? m_delegate;

    /// <summary>Where texts come from: the facade's localisation access (none without it); tests may substitute one.</summary>
    internal static Func<string, string?> Localise
    {
        get => s_localise;
        set => s_localise = value ?? LocaliseThroughFacade;
    }

    /// <summary>The key shown (or asked for) now.</summary>
    public string StringKey => m_stringKey;

    public void SetText(string key)
    {
        m_stringKey = key ?? string.Empty;
        LookupText();
    }

    public void SetDelegate(IDelegate? del) => m_delegate = del;

    /// <summary>Asks the localisation for the key when it changed since the last look-up.</summary>
    public void LookupText()
    {
        if (string.Equals(m_stringKey, m_prevStringKey, StringComparison.Ordinal))
        {
            return;
        }

        var text = m_stringKey.Length > 0 ? s_localise(m_stringKey) : null;
        if (!string.IsNullOrEmpty(text) && text != TextManager.KEY_NOT_FOUND)
        {
            SetLocalisedText(text);
            m_delegate?.OnTextLocalised();
        }

        m_prevStringKey = m_stringKey;
    }

    /// <summary>Writes <paramref name="value"/> to the first supported text component of the object.</summary>
    public void SetLocalisedText(string value)
    {
        if (GetComponent<UILabel>() is { } label)
        {
            label.Text = value;
            return;
        }

        if (GetComponent<TextMesh>() is { } mesh)
        {
            mesh.Text = value;
            return;
        }

        for (var kind = 1; kind < SUPPORTED_TEXT_COMPONENTS.Length; kind++)
        {
            foreach (var component in SceneObject.Components)
            {
                if (component.GetType().Name == SUPPORTED_TEXT_COMPONENTS[kind] && TrySetText(component, value))
                {
                    return;
                }
            }
        }
    }

    static UITextLookup() => StaticState.Register(typeof(UITextLookup), ResetForTests);

    internal static void ResetForTests() => s_localise = LocaliseThroughFacade;

    protected override void Awake() => LookupText();

    private static string? LocaliseThroughFacade(string key) => Canopy.Localisation?.GetLocalisedString(key);

    private static bool TrySetText(Component component, string value)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase;
        var property = component.GetType().GetProperty("text", flags);
        if (property is not { CanWrite: true } || property.PropertyType != typeof(string))
        {
            return false;
        }

        property.SetValue(component, value);
        return true;
    }
}
