using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Routines;
using ZMCore;

namespace HTTP;

/// <summary>Drives one exchange as a routine on the shared routine host: send, wait until finished, report once.</summary>
public class ResponseAsyncHandler
{
    public Request? m_request;

    /// <summary>Keeps the request and starts the exchange routine.</summary>
    public void Send(Request request, Action<Request>? callback = null)
    {
        m_request = request;
        if (CoroutineHelper.Run(GetRequest(callback)) is null)
        {
            // Finished as "no answer", so nothing waits for an exchange that never began.
            request.response?.Complete(0, [], "Not sent: the application is quitting");
            Log.Warning($"HTTP: {request.method} request not sent, the application is quitting.");
        }
    }

    private IEnumerator GetRequest(Action<Request>? callback)
    {
        var request = m_request!;
        var exchange = HttpTransport.SendAsync(request);
        if (!exchange.IsCompleted)
        {
            yield return new WaitForTask(exchange);
        }

        callback?.Invoke(request);
    }

    private sealed class WaitForTask(Task task) : CustomWait
    {
        public override bool KeepWaiting => !task.IsCompleted;
    }
}
