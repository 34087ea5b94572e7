using ZMCore.Utils;
using ZMUserInterface;

namespace ZMGDPR.LocalConsent;

/// <summary>The ten consent purposes the form asks about, in the order of the purpose-consent string.</summary>
public static class LocalConsentPurposes
{
    public const int COUNT = 10;

    /// <summary>The purposes' names, localised by key.</summary>
    [SharedStatic("a constant table of texts, never written")]
    public static readonly UIText[] NAMES =
    [
        UIText.Localised("ConsentForm.Purpose1", "Store and/or access information on a device"),
        UIText.Localised("ConsentForm.Purpose2", "Use limited data to select advertising"),
        UIText.Localised("ConsentForm.Purpose3", "Create profiles for personalised advertising"),
        UIText.Localised("ConsentForm.Purpose4", "Use profiles to select personalised advertising"),
        UIText.Localised("ConsentForm.Purpose5", "Create profiles to personalise content"),
        UIText.Localised("ConsentForm.Purpose6", "Use profiles to select personalised content"),
        UIText.Localised("ConsentForm.Purpose7", "Measure advertising performance"),
        UIText.Localised("ConsentForm.Purpose8", "Measure content performance"),
        UIText.Localised("ConsentForm.Purpose9", "Understand audiences through statistics"),
        UIText.Localised("ConsentForm.Purpose10", "Develop and improve services"),
    ];

    /// <summary>The choices as the purpose-consent string: '1' for an allowed purpose, '0' for a refused one.</summary>
    public static string ToPurposeConsents(IReadOnlyList<bool> choices) =>
        string.Create(choices.Count, choices, static (span, c) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = c[i] ? '1' : '0';
            }
        });

    /// <summary>The choices a stored purpose-consent string gives (purposes it does not cover are refused).</summary>
    public static bool[] FromPurposeConsents(string? purposeConsents)
    {
        var choices = new bool[COUNT];
        for (var i = 0; i < COUNT && purposeConsents is not null && i < purposeConsents.Length; i++)
        {
            choices[i] = purposeConsents[i] == '1';
        }

        return choices;
    }
}
