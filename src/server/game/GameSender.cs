using System.Collections.Concurrent;
using Korvex.Server.Hubs;
using Microsoft.AspNetCore.SignalR;

namespace Korvex.Server.Game;

/// <summary>Sends game-hub messages to one connection; messages to the same connection leave in the order given.</summary>
public interface IGameSender
{
    void Send(string connectionId, string method, object? argument);

    /// <summary>Drops what is kept for a connection that has gone.</summary>
    void Forget(string connectionId);
}

/// <summary>Sends nothing; for matches run without players.</summary>
public sealed class NoSender : IGameSender
{
    public void Send(string connectionId, string method, object? argument)
    {
    }

    public void Forget(string connectionId)
    {
    }
}

/// <summary>
/// Sends through the hub's context without blocking the caller: each connection has a chain of sends, so a relayed
/// spawn, a poll's answer and a result reach a player in the order the match produced them.
/// </summary>
public sealed class HubSender : IGameSender
{
    private readonly IHubContext<GameHub> _hub;
    private readonly ConcurrentDictionary<string, Task> _tails = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public HubSender(IHubContext<GameHub> hub) => _hub = hub;

    public void Send(string connectionId, string method, object? argument)
    {
        lock (_gate)
        {
            var previous = _tails.TryGetValue(connectionId, out var tail) ? tail : Task.CompletedTask;
            _tails[connectionId] = previous.ContinueWith(
                async _ =>
                {
                    try
                    {
                        // A message without an argument goes without one: the client's handlers for it take none.
                        var client = _hub.Clients.Client(connectionId);
                        await (argument is null ? client.SendAsync(method) : client.SendAsync(method, argument));
                    }
#pragma warning disable CA1031 // A connection that has gone loses its message; the match goes on.
                    catch (Exception)
#pragma warning restore CA1031
                    {
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default).Unwrap();
        }
    }

    public void Forget(string connectionId)
    {
        lock (_gate)
            _tails.TryRemove(connectionId, out _);
    }
}
