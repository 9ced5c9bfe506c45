/*
 * Serves an HttpClient without touching the network: a request is counted, then answered from the
 * constructor's status and body or failed with an exception, and the async path runs the same
 * synchronous code.
 */
using System.Net;
using System.Text;

namespace Caddie.Testing;

/// <summary>Answers every request with a fixed status and body, or fails as a dead network does; counts the requests.</summary>
public sealed class FakeHttpHandler(HttpStatusCode status, string body, bool fail = false) : HttpMessageHandler
{
    public int Requests { get; private set; }

    public static FakeHttpHandler Online(string marker) =>
        new(HttpStatusCode.OK, $"<html itemscope itemtype=\"http://{marker}\"><head></head><body>check</body></html>");

    public static FakeHttpHandler Offline() => new(HttpStatusCode.OK, "", fail: true);

    protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Requests++;
        // Thrown after the count goes up, so failed requests count too.
        if (fail) throw new HttpRequestException("No route to host");
        return new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "text/html"), RequestMessage = request };
    }

    /// <summary>
    /// No async here, so an offline failure is thrown by the call itself, not stored in the task.
    /// </summary>
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromResult(Send(request, cancellationToken));
}
