namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Runs its <see cref="OnClick"/> listeners when pressed and released on it (a drag that takes the press over, or
/// a release elsewhere, is no click), or when submitted by keys or the pad while selected. Not interactable, it
/// ignores both.
/// </summary>
public sealed class UIButton : UISelectable, IPointerClickReceiver, ISubmitReceiver
{
    private readonly UIEvent _onClick = new();

    public UIEvent OnClick => _onClick;

    public void OnPointerClick(PointerEvent pointer) => Press();

    public void OnSubmit() => Press();

    /// <summary>Clicks the button from code (when it is live and interactable).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            _onClick.Invoke();
        }
    }
}
