namespace ZMServer.Requests;

public static partial class PlayersRequest
{
    /// <summary>Wraps the caller's success callback so the new-user hook runs first.</summary>
    public sealed class NewUserCreatedInterupt(Action<ResponseObjectHandler?>? success)
    {
        public void InteruptSuccessCallback(ResponseObjectHandler? handler)
        {
            DoInteruptTask(handler);
            success?.Invoke(handler);
        }

        public static void DoInteruptTask(ResponseObjectHandler? handler) => s_newUserCreatedServerCallback?.Invoke(handler);
    }
}
