using TarmacBlitz.Engine.Objects;

namespace ZMGameplay;

public static class ObjectExt
{
    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destroy(this EngineObject? target) => EngineObject.Destroy(target);
}
