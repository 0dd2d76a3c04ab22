namespace Korvex.Client.Net;

/// <summary>
/// Sends requests over HttpClient. The connect time-out belongs to a handler, so one client is kept for each
/// time-out in use (10 s, 30 s and the default); the total time-out is per request.
/// </summary>
public sealed class HttpTransport : IDisposable
{
    private readonly Dictionary<int, HttpClient> _clients = [];
    private readonly Lock _lock = new();

    // Cancelled when the transport is disposed (its run has ended): what is in flight then, or sent after, is
    // aborted, never reported as a time-out and never tried again.
    private readonly CancellationTokenSource _ended = new();

    // Requests made with no World running (a command-line verb, a test preparing its server) share this one: it
    // keeps connections and holds nothing of a run.
    private static readonly HttpTransport s_unbound = new();

    /// <summary>The current World's transport, which every request uses unless a test swaps it.</summary>
    public static HttpTransport Shared { get => NetState.CurrentOrNull?.Transport ?? s_unbound; set => NetState.Current.Transport = value; }

    /// <summary>Connect time-out of requests that set none (the current World's; the default without one).</summary>
    public static int DefaultConnectSeconds
    {
        get => NetState.CurrentOrNull?.ConnectSeconds ?? NetState.DefaultConnectSeconds;
        set => NetState.Current.ConnectSeconds = value;
    }

    /// <summary>The largest answer read; a larger one fails like a broken connection.</summary>
    public const int MaxAnswerBytes = 32 * 1024 * 1024;

    /// <summary>Total time-out of requests that set none.</summary>
    public static int DefaultTotalSeconds
    {
        get => NetState.CurrentOrNull?.TotalSeconds ?? NetState.DefaultTotalSeconds;
        set => NetState.Current.TotalSeconds = value;
    }

    private int _inFlight;

    /// <summary>How many requests are under way on this transport, their retries included.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Sends <paramref name="request"/>, retrying transport failures up to its retry count.</summary>
    public async Task<HttpResponse> SendAsync(HttpRequest request, CancellationToken cancel = default)
    {
        Interlocked.Increment(ref _inFlight);
        try
        {
            for (var attempt = 0; ; attempt++)
            {
                try
                {
                    return await SendOnceAsync(request, cancel).ConfigureAwait(false);
                }
                catch (HttpSendException e) when (attempt < request.MaxRetries && e.State != HttpRequestState.Aborted)
                {
                }
            }
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private async Task<HttpResponse> SendOnceAsync(HttpRequest request, CancellationToken cancel)
    {
        var client = ClientFor(request.ConnectTimeOut ?? DefaultConnectSeconds);
        using var total = CancellationTokenSource.CreateLinkedTokenSource(cancel, _ended.Token);
        total.CancelAfter(TimeSpan.FromSeconds(request.ResponseTimeOut ?? DefaultTotalSeconds));
        using var message = request.ToMessage();
        try
        {
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, total.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(total.Token).ConfigureAwait(false);
            var headers = new List<KeyValuePair<string, string>>();
            foreach (var header in response.Headers.Concat(response.Content.Headers))
            {
                foreach (var value in header.Value)
                    headers.Add(new(header.Key, value));
            }
            return new HttpResponse(request, (int)response.StatusCode, response.ReasonPhrase, body, headers);
        }
        catch (OperationCanceledException e) when (cancel.IsCancellationRequested)
        {
            throw new HttpSendException("Request aborted", HttpRequestState.Aborted, e);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException && _ended.IsCancellationRequested)
        {
            throw new HttpSendException("Request aborted: its run has ended", HttpRequestState.Aborted, e);
        }
        catch (OperationCanceledException e) when (e.InnerException is TimeoutException)
        {
            throw new HttpSendException("Connection timed out", HttpRequestState.ConnectionTimedOut, e);
        }
        catch (OperationCanceledException e)
        {
            throw new HttpSendException("Request timed out", HttpRequestState.TimedOut, e);
        }
        catch (HttpRequestException e)
        {
            throw new HttpSendException(e.Message, HttpRequestState.Error, e);
        }
    }

    private HttpClient ClientFor(int connectSeconds)
    {
        lock (_lock)
        {
            if (_ended.IsCancellationRequested) throw new HttpSendException("Request aborted: its run has ended", HttpRequestState.Aborted);
            if (!_clients.TryGetValue(connectSeconds, out var client))
            {
                var handler = new SocketsHttpHandler
                {
                    ConnectTimeout = TimeSpan.FromSeconds(connectSeconds),
                    AllowAutoRedirect = false,
                    PooledConnectionLifetime = TimeSpan.FromMinutes(5),
                };
                client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxAnswerBytes };
                _clients[connectSeconds] = client;
            }
            return client;
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_ended.IsCancellationRequested) return;
            _ended.Cancel();
            foreach (var client in _clients.Values)
                client.Dispose();
            _clients.Clear();
        }
    }
}
