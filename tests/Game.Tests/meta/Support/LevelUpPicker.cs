using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Game.Tests.Meta;

/// <summary>
/// A player who takes a card of every level-up offer once it is set up (the first card by default), as a test of
/// the run needs when it is not about the offer itself. Lives on an object of its own in the loaded scene.
/// </summary>
internal sealed class LevelUpPicker : Behaviour
{
    public int CardIndex { get; set; }

    /// <summary>The offers taken so far.</summary>
    public int Picks { get; private set; }

    public static LevelUpPicker Create(int cardIndex = 0)
    {
        var picker = new SceneObject("Level-up Picker").AddComponent<LevelUpPicker>();
        picker.CardIndex = cardIndex;
        return picker;
    }

    protected override void Update()
    {
        if (EngineObject.FindFirstObjectOfType<LevelUpPopup>() is not { IsStarted: true, IsClosing: false } popup)
        {
            return;
        }

        var cards = popup.m_abilityUpgradeCells;
        if (CardIndex < cards.Length && cards[CardIndex] is { } card && card.m_button is { Interactable: true } button && card.SceneObject.ActiveInHierarchy)
        {
            button.Press();
            Picks++;
        }
    }
}
