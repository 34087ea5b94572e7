using ZMCore.Utils;

namespace ZMUserInterface;

/// <summary>Base and launcher of every popup; filled in with the popup base.</summary>
public abstract class PopUpBase : BaseBehaviour
{
}
