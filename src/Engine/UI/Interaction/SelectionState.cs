namespace TarmacBlitz.Engine.UI;

/// <summary>What a selectable looks like it is doing.</summary>
public enum SelectionState
{
    Normal,

    /// <summary>The pointer is over it.</summary>
    Highlighted,

    /// <summary>Pressed with the pointer still over it.</summary>
    Pressed,

    /// <summary>Not interactable (itself or by a canvas group above).</summary>
    Disabled,
}
