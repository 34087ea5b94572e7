using TarmacBlitz.Engine.Objects;

namespace ZMGameCore;

/// <summary>The loading gate and its loading screen; filled in with the loading gate.</summary>
public class ZMLoadManager
{
    protected readonly List<object> m_registeredObjects = [];

    public void Initialise(GameCoreInterface? gameCoreInterface, SceneObject? canvas)
    {
    }

    public void AddObject(object objectReference)
    {
        if (!m_registeredObjects.Contains(objectReference))
        {
            m_registeredObjects.Add(objectReference);
        }
    }

    public void UnregisterObject(object objectReference) => m_registeredObjects.Remove(objectReference);
}
