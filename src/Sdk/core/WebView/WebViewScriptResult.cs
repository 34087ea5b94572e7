namespace ZMCore.WebViews;

/// <summary>How a script handed to a web view ran: "0" for success, else an error text; and what it answered.</summary>
public readonly record struct WebViewScriptResult(string ResultCode, string Data)
{
    public const string SUCCESS = "0";

    public bool IsSuccess => ResultCode == SUCCESS;
}
