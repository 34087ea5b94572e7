using TarmacBlitz.Engine.Objects;

/// <summary>A scene object that shows one cosmetic: it is switched on exactly while one of its client ids is equipped.</summary>
public sealed class EquippableItem : Behaviour
{
    internal string[] m_clientIDs = [];

    public IReadOnlyList<string> ClientIDs => m_clientIDs;

    public bool HasClientID(string clientID)
    {
        foreach (var id in m_clientIDs)
        {
            if (string.Equals(id, clientID, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void ItemEquipped(string clientID) => SceneObject.SetActive(HasClientID(clientID));
}
