namespace TarmacBlitz.Engine.UI;

/// <summary>A component of the selected object told when Enter, Space or the pad's A presses it.</summary>
public interface ISubmitReceiver
{
    void OnSubmit();
}
