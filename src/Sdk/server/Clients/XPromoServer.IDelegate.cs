namespace ZMServer.Requests;

public partial class XPromoServer
{
    /// <summary>Where the outcomes go, in slot order.</summary>
    public interface IDelegate
    {
        void GetXPromoFromServerSuccess(ResponseObjectHandler? handler);

        void GetXPromoCacheFromServer(ResponseObjectHandler? handler);

        void GetXPromoFromServerFail();
    }
}
