using System.Numerics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

namespace ZMGDPR.LocalConsent;

/// <summary>
/// The local consent service's form over the whole window: a title, a short explanation, one check box per
/// purpose and the buttons "Reject all", "Save choices" and "Accept all". It takes all input while it shows. The
/// pointer moves the highlight and presses what it is over; the arrow keys, Tab and the pad's stick move the
/// highlight, Enter, Space or the pad's A press the highlighted box or button, and Escape or the pad's B reject
/// everything (as a form's "continue without accepting" does).
/// </summary>
public sealed partial class LocalConsentOverlay : Behaviour
{
    /// <summary>The card's largest size; it shrinks with the window.</summary>
    public static readonly Vector2 CARD_SIZE = new(880f, 640f);

    public const float CARD_MARGIN = 20f;

    /// <summary>Highlight places after the purposes: the three buttons, left to right.</summary>
    public const int REJECT_ALL_INDEX = LocalConsentPurposes.COUNT;
    public const int SAVE_INDEX = LocalConsentPurposes.COUNT + 1;
    public const int ACCEPT_ALL_INDEX = LocalConsentPurposes.COUNT + 2;
    public const int FOCUS_PLACES = LocalConsentPurposes.COUNT + 3;

    private const float STICK_THRESHOLD = 0.5f;

    private readonly bool[] m_choices = new bool[LocalConsentPurposes.COUNT];
    private Action<string>? m_answered;
    private bool m_closed;
    private int m_focus = ACCEPT_ALL_INDEX;
    private int m_stickDirection;

    /// <summary>The purposes' choices as they stand on the form.</summary>
    public IReadOnlyList<bool> Choices => m_choices;

    /// <summary>The highlighted place: a purpose (0 to 9) or a button (<see cref="REJECT_ALL_INDEX"/> and after).</summary>
    public int FocusIndex => m_focus;

    /// <summary>Whether the form is still waiting for the player.</summary>
    public bool IsOpen => !m_closed;

    /// <summary>Builds the form over the whole of <paramref name="canvas"/>, its boxes ticked as <paramref name="choices"/> say.</summary>
    internal static LocalConsentOverlay Create(UICanvas canvas, IReadOnlyList<bool> choices, Action<string> answered)
    {
        var rect = UIRect.Create("Consent Form", canvas.Rect);
        rect.SetAsLastSibling();
        var overlay = rect.SceneObject.AddComponent<LocalConsentOverlay>();
        overlay.m_answered = answered;
        for (var i = 0; i < overlay.m_choices.Length && i < choices.Count; i++)
        {
            overlay.m_choices[i] = choices[i];
        }

        overlay.Build(rect);
        return overlay;
    }

    /// <summary>Ticks or clears a purpose's box (numbered from 0).</summary>
    public void Toggle(int purpose)
    {
        if (m_closed || purpose < 0 || purpose >= m_choices.Length)
        {
            return;
        }

        m_choices[purpose] = !m_choices[purpose];
        ShowChoice(purpose);
    }

    /// <summary>Allows every purpose and closes the form.</summary>
    public void PressAcceptAll()
    {
        Array.Fill(m_choices, true);
        Answer();
    }

    /// <summary>Refuses every purpose and closes the form.</summary>
    public void PressRejectAll()
    {
        Array.Fill(m_choices, false);
        Answer();
    }

    /// <summary>Closes the form with the boxes as they stand.</summary>
    public void PressSave() => Answer();

    /// <summary>The centre on the screen of a highlight place (a purpose's row or a button), for pressing it.</summary>
    public Vector2 ScreenPointOf(int place) => ScreenCentreOf(PlaceRect(place));

    /// <summary>The screen rectangle of a highlight place.</summary>
    public Rect ScreenRectOf(int place)
    {
        var rect = PlaceRect(place);
        var local = rect.Rect;
        return Rect.FromMinMax(rect.LocalToScreenPoint(local.Min), rect.LocalToScreenPoint(local.Max));
    }

    /// <summary>One frame of input, read before anything else hears it.</summary>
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
            return;
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South))
        {
            Activate(m_focus);
            return;
        }

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Down) || (input.GetKeyDown(Key.Tab) && !shift))
        {
            MoveFocus(1);
        }
        else if (input.GetKeyDown(Key.Up) || (input.GetKeyDown(Key.Tab) && shift))
        {
            MoveFocus(-1);
        }
        else if (input.GetKeyDown(Key.Left) && m_focus > REJECT_ALL_INDEX)
        {
            SetFocus(m_focus - 1);
        }
        else if (input.GetKeyDown(Key.Right) && m_focus >= REJECT_ALL_INDEX && m_focus < ACCEPT_ALL_INDEX)
        {
            SetFocus(m_focus + 1);
        }

        StepStick(input);
        StepPointer(input);
    }

    private void StepStick(InputState input)
    {
        // One move per push of the stick: it must come back to the middle before it moves the highlight again.
        var y = input.GamepadLeftStick.Y;
        var direction = y > STICK_THRESHOLD ? -1 : y < -STICK_THRESHOLD ? 1 : 0;
        if (direction != 0 && direction != m_stickDirection)
        {
            MoveFocus(direction);
        }

        m_stickDirection = direction;
    }

    private void StepPointer(InputState input)
    {
        if (!input.HasPointer)
        {
            return;
        }

        var point = input.PointerPosition;
        var pressed = input.GetPointerButtonDown(0);
        if (input.PointerDelta == Vector2.Zero && !pressed)
        {
            return;
        }

        for (var place = 0; place < FOCUS_PLACES; place++)
        {
            if (!PlaceRect(place).ContainsScreenPoint(point))
            {
                continue;
            }

            SetFocus(place);
            if (pressed)
            {
                Activate(place);
            }

            return;
        }
    }

    private void MoveFocus(int step) => SetFocus(((m_focus + step) % FOCUS_PLACES + FOCUS_PLACES) % FOCUS_PLACES);

    private void Activate(int place)
    {
        switch (place)
        {
            case REJECT_ALL_INDEX:
                PressRejectAll();
                break;
            case SAVE_INDEX:
                PressSave();
                break;
            case ACCEPT_ALL_INDEX:
                PressAcceptAll();
                break;
            default:
                Toggle(place);
                break;
        }
    }

    private void Answer()
    {
        if (m_closed)
        {
            return;
        }

        m_closed = true;
        SceneObject.SetActive(false);
        var answered = m_answered;
        m_answered = null;
        answered?.Invoke(LocalConsentPurposes.ToPurposeConsents(m_choices));
        Destroy(SceneObject);
    }

    private static Vector2 ScreenCentreOf(UIRect rect) => rect.LocalToScreenPoint(rect.Rect.Center);
}
