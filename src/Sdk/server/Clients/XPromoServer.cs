namespace ZMServer.Requests;

/// <summary>The cross-promotion client: asks for the campaigns of an SDK version and hands the outcome to its delegate. Nothing creates it.</summary>
public partial class XPromoServer : BaseServer
{
    private readonly IDelegate? m_delegate;

    public XPromoServer(IDelegate? myDelegate)
    {
        m_delegate = myDelegate;
    }

    public void GetXPromo(string? zemloSDKVersion) =>
        XPromoRequest.RequestXPromo(new XPromoRequest.XPromoOptions(zemloSDKVersion), XPromoFail, XPromoSuccess, XPromoCache);

    public void XPromoSuccess(ResponseObjectHandler? handler) => m_delegate?.GetXPromoFromServerSuccess(handler);

    public void XPromoCache(ResponseObjectHandler? handler) => m_delegate?.GetXPromoCacheFromServer(handler);

    public void XPromoFail(Dictionary<string, object?>? error) => m_delegate?.GetXPromoFromServerFail();
}
