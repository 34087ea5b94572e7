using System.Globalization;
using ZMCore.Utils;

namespace ZMServer.Requests;

/// <summary>
/// Base of the per-feature server clients: each gets a group id made of its type name and a running number shared by
/// all of them. The clients do not put the group id on their requests.
/// </summary>
public abstract class BaseServer
{
    private static int s_instanceId;

    protected readonly string m_requestGroupId;

    static BaseServer() => StaticState.Register(typeof(BaseServer), static () => s_instanceId = 0);

    protected BaseServer()
    {
        var number = Interlocked.Increment(ref s_instanceId) - 1;
        m_requestGroupId = GetType().Name + number.ToString(CultureInfo.InvariantCulture);
    }

    public string GetRequestGroup() => m_requestGroupId;

    public virtual void CancelRequests()
    {
    }
}
