using TarmacBlitz.Engine.Objects;

namespace ZMUserInterface;

/// <summary>Marks an object seen only while authoring: it switches its object off as soon as the game runs.</summary>
public sealed class HiddenOnPlay : Behaviour
{
    protected override void Awake() => SceneObject.SetActive(false);
}
