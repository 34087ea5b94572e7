using System.Numerics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace ZMGDPR.LocalConsent;

/// <summary>
/// The local consent service's form over the whole window: a title, a short explanation, one switchable row per
/// purpose and the buttons "Reject all", "Save choices" and "Accept all", built from the UI toolkit's controls so
/// the pointer and the toolkit's navigation both drive it (the arrow keys, the pad's d-pad or stick move the
/// selection, Enter, Space or the pad's A press, left and right switch a purpose off and on). Escape or the pad's B
/// reject everything, as a form's "continue without accepting" does. Its backdrop keeps the screen behind out of
/// reach, and while it shows the game hears no input.
/// </summary>
public sealed partial class LocalConsentOverlay : Behaviour
{
    /// <summary>The card's largest size; it shrinks with the window.</summary>
    public static readonly Vector2 CARD_SIZE = new(880f, 640f);

    public const float CARD_MARGIN = 20f;

    /// <summary>Places after the purposes (0 to 9): the three buttons, left to right.</summary>
    public const int REJECT_ALL_INDEX = LocalConsentPurposes.COUNT;
    public const int SAVE_INDEX = LocalConsentPurposes.COUNT + 1;
    public const int ACCEPT_ALL_INDEX = LocalConsentPurposes.COUNT + 2;
    public const int FOCUS_PLACES = LocalConsentPurposes.COUNT + 3;

    private readonly bool[] m_initialChoices = new bool[LocalConsentPurposes.COUNT];
    private Action<string>? m_answered;
    private bool m_closed;

    /// <summary>The purposes' choices as they stand on the form.</summary>
    public IReadOnlyList<bool> Choices => m_toggles.Select(t => t.IsOn).ToArray();

    /// <summary>The selected place (a purpose's row or a button), or -1 while none of them is selected.</summary>
    public int FocusIndex
    {
        get
        {
            var selected = UIEventSystem.Current?.SelectedObject;
            for (var place = 0; place < FOCUS_PLACES; place++)
            {
                if (selected is not null && PlaceRect(place).SceneObject == selected)
                {
                    return place;
                }
            }

            return -1;
        }
    }

    /// <summary>Whether the form is still waiting for the player.</summary>
    public bool IsOpen => !m_closed;

    /// <summary>Builds the form over the whole of <paramref name="canvas"/>, its purposes switched as <paramref name="choices"/> say.</summary>
    internal static LocalConsentOverlay Create(UICanvas canvas, IReadOnlyList<bool> choices, Action<string> answered)
    {
        var rect = UIRect.Create("Consent Form", canvas.Rect);
        rect.SetAsLastSibling();
        var overlay = rect.SceneObject.AddComponent<LocalConsentOverlay>();
        overlay.m_answered = answered;
        for (var i = 0; i < overlay.m_initialChoices.Length && i < choices.Count; i++)
        {
            overlay.m_initialChoices[i] = choices[i];
        }

        overlay.Build(rect);
        return overlay;
    }

    /// <summary>Switches a purpose (numbered from 0) on or off, as a press on its row does.</summary>
    public void Toggle(int purpose)
    {
        if (!m_closed && purpose >= 0 && purpose < m_toggles.Length)
        {
            m_toggles[purpose].IsOn = !m_toggles[purpose].IsOn;
        }
    }

    /// <summary>Allows every purpose and closes the form.</summary>
    public void PressAcceptAll() => Answer(true);

    /// <summary>Refuses every purpose and closes the form.</summary>
    public void PressRejectAll() => Answer(false);

    /// <summary>Closes the form with the purposes as they stand.</summary>
    public void PressSave() => Answer(null);

    /// <summary>The centre on the screen of a place (a purpose's row or a button), for pressing it.</summary>
    public Vector2 ScreenPointOf(int place) => ScreenRectOf(place).Center;

    /// <summary>The screen rectangle of a place.</summary>
    public Rect ScreenRectOf(int place)
    {
        var rect = PlaceRect(place);
        var local = rect.Rect;
        return Rect.FromMinMax(rect.LocalToScreenPoint(local.Min), rect.LocalToScreenPoint(local.Max));
    }

    /// <summary>One frame, before the UI hears its input: the layout for the window's size, and the back key.</summary>
    internal void Step(InputState input)
    {
        if (m_closed || !SceneObject.ActiveSelf)
        {
            return;
        }

        FitToWindow();
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East))
        {
            PressRejectAll();
        }
    }

    private void Answer(bool? everything)
    {
        if (m_closed)
        {
            return;
        }

        m_closed = true;
        var choices = new bool[m_toggles.Length];
        for (var i = 0; i < choices.Length; i++)
        {
            choices[i] = everything ?? m_toggles[i].IsOn;
        }

        SceneObject.SetActive(false);
        var answered = m_answered;
        m_answered = null;
        answered?.Invoke(LocalConsentPurposes.ToPurposeConsents(choices));
        Destroy(SceneObject);
    }
}
