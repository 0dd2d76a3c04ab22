/*
 * Forwards connections between the game and its server and makes the hub traffic slow or broken on
 * demand. Accept takes connections in a loop and hands each to Serve, which reads the first chunk
 * to see whether it is a hub connection and then runs two Pumps, one for each direction. A Pump
 * reads at once into a queue, and its own writer sends each chunk when it is due. The constructor
 * opens the port, Start begins forwarding, and Cut or disposal closes the hub connections.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;

namespace Korvex.Desktop.Tests;

/// <summary>
/// A TCP proxy on loopback between the game and its server. Hub connections (web sockets) have every chunk held back
/// by a seeded random delay up to <see cref="MaxDelay"/>, in order, each way; plain HTTP passes at once. <see cref="Cut"/>
/// drops every hub connection at once, as a lost network would.
/// </summary>
public sealed class DelayProxy : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so proxies in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Drawn from under a lock, since Random is not thread-safe and several Serve calls may run at
    /// once.
    /// </summary>
    private readonly Random _seeds;
    /// <summary>
    /// Locked on itself: Serve adds pairs from pool threads while Cut closes and clears them.
    /// </summary>
    private readonly List<(TcpClient Game, TcpClient Server)> _hubs = [];
    private readonly CancellationTokenSource _stop = new();
    private Task? _accepting;

    /// <summary>
    /// Listening starts here, so Port is known before Start is called; a connection made in between
    /// waits in the listener's backlog.
    /// </summary>
    public DelayProxy(int seed)
    {
        _seeds = new Random(seed);
        _listener.Start();
    }

    public TimeSpan MaxDelay { get; init; } = TimeSpan.FromSeconds(1.5);

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>How many chunks of hub traffic were held back before they went on.</summary>
    public int Delayed => _delayed;

    /// <summary>
    /// A field of its own because Interlocked needs a reference to it, and many writers count at
    /// the same time.
    /// </summary>
    private int _delayed;

    /// <summary>How many hub connections were dropped by <see cref="Cut"/>.</summary>
    public int CutCount { get; private set; }

    /// <summary>Starts forwarding to the server on <paramref name="upstreamPort"/>.</summary>
    public void Start(int upstreamPort) => _accepting = Accept(upstreamPort);

    /// <summary>
    /// Closing both sockets makes the reads and writes pending in the pumps fail, which ends them
    /// without further signalling.
    /// </summary>
    public void Cut()
    {
        lock (_hubs)
        {
            foreach (var (game, server) in _hubs)
            {
                game.Close();
                server.Close();
                CutCount++;
            }
            _hubs.Clear();
        }
    }

    private async Task Accept(int upstreamPort)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient game;
            try
            {
                game = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so that a long connection does not hold up the next one; Serve handles
            // the expected network failures itself.
            _ = Serve(game, upstreamPort);
        }
    }

    private async Task Serve(TcpClient game, int upstreamPort)
    {
        var server = new TcpClient();
        try
        {
            await server.ConnectAsync(IPAddress.Loopback, upstreamPort, _stop.Token);
            var first = new byte[16384];
            // The decision rests on this first read alone. The bytes are gone from the socket
            // afterwards, so they are passed on to the upward pump to be sent first.
            var n = await game.GetStream().ReadAsync(first, _stop.Token);
            if (n == 0) return;
            var hub = Encoding.ASCII.GetString(first, 0, n).Contains("upgrade: websocket", StringComparison.OrdinalIgnoreCase);
            int up, down;
            // Both seeds are taken under one lock so that another connection cannot draw in
            // between. Plain HTTP draws its two as well, so the delays depend on the order of
            // connections. Each direction gets its own Random, which keeps one side's traffic from
            // changing the other's delays.
            lock (_seeds)
            {
                up = _seeds.Next();
                down = _seeds.Next();
            }
            if (hub)
                lock (_hubs) _hubs.Add((game, server));
            var delay = hub ? MaxDelay : TimeSpan.Zero;
            await Task.WhenAll(
                Pump(game.GetStream(), server.GetStream(), first.AsMemory(0, n), delay, new Random(up)),
                Pump(server.GetStream(), game.GetStream(), ReadOnlyMemory<byte>.Empty, delay, new Random(down)));
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
        }
        finally
        {
            game.Close();
            server.Close();
        }
    }

    // Each chunk is due a random time after it arrived, never before the chunk ahead of it.
    private async Task Pump(NetworkStream from, NetworkStream to, ReadOnlyMemory<byte> first, TimeSpan maxDelay, Random random)
    {
        // Unbounded, so reading never waits for a chunk being held back and each delay counts from
        // the real arrival.
        var queue = Channel.CreateUnbounded<(long Due, byte[] Data)>();
        var clock = Stopwatch.StartNew();
        long lastDue = 0;
        void Enqueue(ReadOnlySpan<byte> data)
        {
            // The maximum keeps the order. With a limit of 1500 ms, a chunk arriving at 100 with a
            // draw of 0.8 is due at 1300; the next, arriving at 200 with 0.1, would be due at 350
            // and is moved to 1300, right behind the first.
            var due = Math.Max(lastDue, clock.ElapsedMilliseconds + (long)(random.NextDouble() * maxDelay.TotalMilliseconds));
            lastDue = due;
            // Copied because the read buffer is filled again for the next chunk.
            queue.Writer.TryWrite((due, data.ToArray()));
        }
        var writer = Task.Run(async () =>
        {
            try
            {
                await foreach (var (due, data) in queue.Reader.ReadAllAsync(_stop.Token))
                {
                    var wait = due - clock.ElapsedMilliseconds;
                    // With a zero delay the due time has already come, so plain HTTP never waits
                    // and is not counted.
                    if (wait > 0)
                    {
                        Interlocked.Increment(ref _delayed);
                        await Task.Delay(TimeSpan.FromMilliseconds(wait), _stop.Token);
                    }
                    await to.WriteAsync(data, _stop.Token);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // The reader may be blocked on a quiet connection; closing its source makes that
                // read fail, so the pump can end.
                from.Close();
            }
        });
        try
        {
            if (!first.IsEmpty) Enqueue(first.Span);
            var buffer = new byte[16384];
            while (true)
            {
                var n = await from.ReadAsync(buffer, _stop.Token);
                if (n == 0) break;
                Enqueue(buffer.AsSpan(0, n));
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
        // Completing the queue lets the writer send what is still held back and then stop. Only
        // then is the target closed, so a sender that hangs up does not lose its last chunks.
        queue.Writer.TryComplete();
        await writer;
        to.Close();
    }

    /// <summary>
    /// Cancelling comes first and wakes the accept loop and the pumps. The loop is awaited before
    /// the token source is disposed, because it asks for the token on each round.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        Cut();
        if (_accepting is not null) await _accepting;
        _stop.Dispose();
    }
}
