/*
 * Fills the two labels of one attribute line, skipping a label that is not set; the amount is
 * already a percentage and is not scaled, so 5 reads "+5%".
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>One attribute line of the item popup: its description and "+amount%".</summary>
public sealed class EquippableInfoAttributeCell : Behaviour
{
    internal UILabel? m_attributeText;
    internal UILabel? attributeAmountText;

    public void Configure(string description, int amount)
    {
        if (m_attributeText is not null)
        {
            m_attributeText.Text = MetaTexts.Of(description);
        }

        if (attributeAmountText is not null)
        {
            attributeAmountText.Text = "+" + MetaTexts.Integer(amount) + "%";
        }
    }
}
