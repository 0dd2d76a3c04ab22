using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvex.Client.Tests.Net;

/// <summary>A small HTTP server on 127.0.0.1 and a free port, answering with the handler given.</summary>
public sealed class LoopbackHttp : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, Task> _handler;

    public LoopbackHttp(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        // The listener cannot bind port 0, so a free port is picked and bound; another process may take it in
        // between, and then another port is tried.
        for (var attempt = 1; ; attempt++)
        {
            Port = FreePort();
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (Exception e) when (e is HttpListenerException or SocketException && attempt < 20)
            {
                _listener.Close();
            }
        }
        _ = Loop();
    }

    public int Port { get; }
    public string Base => $"http://127.0.0.1:{Port}/";
    public List<(string Method, string Path, string Body, System.Collections.Specialized.NameValueCollection Headers, string? ContentType)> Seen { get; } = [];

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static async Task Reply(HttpListenerContext context, int status, string body, string contentType = "application/json")
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                var body = await reader.ReadToEndAsync();
                lock (Seen)
                    Seen.Add((context.Request.HttpMethod, context.Request.Url!.AbsolutePath, body, context.Request.Headers, context.Request.ContentType));
            }
            _ = Task.Run(async () =>
            {
                try
                {
                    await _handler(context);
                }
                catch (HttpListenerException)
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

/// <summary>
/// Collects a World's posted main-thread work so a test decides when it runs: the given World's, or that of a
/// World of its own, which is then current for the test and ends with it.
/// </summary>
public sealed class PostedWork : IDisposable
{
    private readonly Queue<Action> _queue = new();
    private readonly Engine.HeadlessHost? _own;

    public PostedWork(Engine.World? world = null)
    {
        if (world is null) _own = new Engine.HeadlessHost(1, 1);
        Korvex.Client.Net.NetState.Of(world ?? _own!.World).Poster = a =>
        {
            lock (_queue)
                _queue.Enqueue(a);
        };
    }

    public void Dispose() => _own?.Dispose();

    public int Count
    {
        get
        {
            lock (_queue)
                return _queue.Count;
        }
    }

    /// <summary>Runs everything posted so far, in order.</summary>
    public void Run()
    {
        while (true)
        {
            Action next;
            lock (_queue)
            {
                if (_queue.Count == 0)
                    return;
                next = _queue.Dequeue();
            }
            next();
        }
    }
}

/// <summary>Captures engine log lines for the test's duration.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _sink;

    public LogCapture() => _sink = Korvex.Tests.TestLog.AddSink(e =>
    {
        lock (Lines)
            Lines.Add(e);
    });

    public List<Korvex.Engine.LogEntry> Lines { get; } = [];

    public string[] Errors
    {
        get
        {
            lock (Lines)
                return [.. Lines.Where(l => l.Level == Korvex.Engine.LogLevel.Error).Select(l => l.Message)];
        }
    }

    /// <summary>Whether a line with this message has come in yet, from whatever thread logged it.</summary>
    public bool Has(string message)
    {
        lock (Lines)
            return Lines.Exists(l => l.Message == message);
    }

    public void Dispose() => _sink.Dispose();
}
