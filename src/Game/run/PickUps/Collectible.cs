using ZMCore.Utils;

/// <summary>
/// The non-generic base of every pick-up, as the in-run events carry it. The collection behaviour and the typed
/// base <c>Collectible&lt;T&gt;</c> build on it.
/// </summary>
public abstract class Collectible : BaseBehaviour
{
}
