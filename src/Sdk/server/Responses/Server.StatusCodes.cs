namespace ZMServer;

/// <summary>Status codes of the game server and the request engine's own error codes.</summary>
public partial class Server
{
    public const int NO_CODE_RETURNED = -1;
    public const int NOTHING = 0;
    public const int REQUEST_SUCCESS = 200;
    public const int CREATE_SUCCESS = 201;
    public const int PROCESSING = 202;
    public const int UPDATE_SUCCESS = 203;
    public const int AUTH_SUCCESS = 205;
    public const int UNAUTHORIZED = 401;
    public const int FORBIDDEN = 403;
    public const int NOT_FOUND = 404;
    public const int CONFLICT = 409;
    public const int LIVE_REDIRECT_ERROR = 421;
    public const int LOCKED = 423;
    public const int FAILED_DEPENDENCY = 424;
    public const int VERSION_ERROR = 426;
    public const int SOFT_SERVER_MAINTENANCE = 428;
    public const int MAINTENANCE_ERROR = 503;
    public const int MAX_RETRIES = 2;
    public const int REQUEST_TIMEOUT = -100;
    public const int NETWORK_LOSS = -101;

    /// <summary>The request could not be written (its arguments or envelope hold a value JSON cannot carry).</summary>
    public const int REQUEST_NOT_WRITABLE = -102;

    public const string REQUEST_TIMEOUT_MESSAGE = "Max specified timeout reached";
    public const string NETWORK_LOSS_MESSAGE = "Max retries exceeded";
    public const string REQUEST_NOT_WRITABLE_MESSAGE = "Request cannot be written as JSON";
    public const string ANSWER_NOT_HANDLED_MESSAGE = "The answer could not be handled";

    /// <summary>True for 200, 201, 203 and 205.</summary>
    public static bool CheckStatusCodeSuccess(int code) =>
        code is REQUEST_SUCCESS or CREATE_SUCCESS or UPDATE_SUCCESS or AUTH_SUCCESS;
}
