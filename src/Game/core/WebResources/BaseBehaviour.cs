using TarmacBlitz.Engine.Objects;

namespace ZMCore.Utils;

/// <summary>
/// The SDK core's scene-component base, under popups and the scene singletons. It will issue remote-image requests
/// for its component and cancel them when the component is destroyed; that part is filled in with web resources.
/// </summary>
public abstract class BaseBehaviour : Behaviour
{
}
