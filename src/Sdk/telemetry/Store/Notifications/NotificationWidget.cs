using TarmacBlitz.Engine.Objects;

/// <summary>
/// A badge that lights when its product can be bought: hidden when made, it registers with the store's
/// notification manager the first time it is given its product's client id; later codes are ignored.
/// </summary>
public sealed class NotificationWidget : Behaviour
{
    internal Category m_category = Category.Default;
    internal string m_code = string.Empty;

    public Category Category => m_category;

    public string Code
    {
        get => m_code;
        set
        {
            if (m_code.Length > 0)
            {
                return;
            }

            m_code = value ?? string.Empty;
            StoreEvents.SendNotificationWidgetCreated(this, m_category);
        }
    }

    public void Show(bool shown) => SceneObject.SetActive(shown);

    protected override void Awake() => SceneObject.SetActive(false);
}
