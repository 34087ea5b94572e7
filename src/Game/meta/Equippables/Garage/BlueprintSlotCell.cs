/*
 * Draws one held blueprint and, when pressed, spawns a BlueprintInfoPanelWidget over itself.
 * Configure must come first, since OnPressed does nothing without a blueprint. The amount is read
 * once in Configure, so a later change shows only after another call.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>A blueprint the player holds: its picture and "x" with the amount; pressed, it says which item it levels up.</summary>
public sealed class BlueprintSlotCell : Behaviour
{
    internal UILabel? m_amountText;
    internal UIImage? m_iconImage;
    internal UIButton? m_button;
    internal UIRect? m_infoWidgetParent;
    internal ResourceData? m_blueprintData;

    public ResourceData? BlueprintData => m_blueprintData;

    public string AmountText => m_amountText?.Text ?? string.Empty;

    public void Configure(ResourceData data)
    {
        m_blueprintData = data;
        if (m_iconImage is not null)
        {
            m_iconImage.Sprite = data.Icon;
        }

        if (m_amountText is not null)
        {
            m_amountText.Text = "x" + MetaTexts.Integer(data.GetCurrentAmount());
        }
    }

    public void OnPressed()
    {
        if (m_blueprintData is not { } data || GameScreensConfig.Instance?.BlueprintInfoPanelWidget is not { } template)
        {
            return;
        }

        // The button stays off while the label is up, so repeated presses cannot stack labels; the
        // callback below turns it on again.
        if (m_button is not null)
        {
            m_button.Interactable = false;
        }

        var info = PoolManager.Instance.SpawnWithAutoDestroy(template, BlueprintInfoPanelWidget.ANIM_DURATION, () =>
        {
            // The cell may be destroyed before the label's time is up, so the button is checked
            // before it is touched.
            if (m_button.IsAlive())
            {
                m_button.Interactable = true;
            }
        });
        info.SceneObject.GetComponent<BlueprintInfoPanelWidget>()?.Configure(data);
        info.SetParent(m_infoWidgetParent ?? Transform, worldPositionStays: false);
        info.LocalPosition = default;
    }
}
