/*
 * Listens from construction until disposal, with no separate start call. One background loop
 * accepts requests and gives each its own task, which sends the handler's bytes back as JSON.
 */
using System.Net;
using System.Net.Sockets;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>A small HTTP server on 127.0.0.1 and a free port, answering every request with the handler given.</summary>
internal sealed class StandInServer : IDisposable
{
    private readonly HttpListener _listener = new();

    public StandInServer(Func<HttpListenerContext, Task<byte[]>> answer)
    {
        // The listener's prefix needs a concrete port, so a socket bound to port 0 gets a free one
        // from the system, then releases it for the listener to bind.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Base = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Base);
        _listener.Start();
        _ = Serve(answer);
    }

    public string Base { get; }

    private async Task Serve(Func<HttpListenerContext, Task<byte[]>> answer)
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Dispose makes the pending wait throw, which ends the loop here.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a slow answer does not hold up the next request.
            _ = Task.Run(async () =>
            {
                try
                {
                    var body = await answer(context);
                    context.Response.ContentType = "application/json";
                    // The length is a header, so it must be set before the body is written.
                    context.Response.ContentLength64 = body.Length;
                    await context.Response.OutputStream.WriteAsync(body);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or HttpRequestException or ObjectDisposedException)
                {
                }
            });
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
    }
}
