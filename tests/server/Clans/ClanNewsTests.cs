using Korvex.Server.Clans;
using Korvex.Server.Hubs;
using Microsoft.AspNetCore.SignalR;

namespace Korvex.Server.Tests.Clans;

/// <summary>A connection arriving while an action moves its account between clans ends in the clan the account ends in.</summary>
public sealed class ClanNewsTests
{
    [Theory]
    // A clan founded or joined while the connection read the account's clan, which it read as none.
    [InlineData(null, null, "KAVIR", "KAVIR")]
    // The clan left while the connection read it, which it still read as the old one.
    [InlineData("KAVIR", "KAVIR", null, null)]
    // A move from one clan to another during the read.
    [InlineData("KAVIR", "KAVIR", "NAMAK", "NAMAK")]
    public async Task A_move_during_a_connections_arrival_leaves_it_in_the_clan_the_account_ends_in(string? read, string? from, string? to, string? ends)
    {
        var groups = new Groups();
        var news = new ClanNews(new Context(groups));
        Task? move = null;
        var (_, clan) = await news.Connected("account", "connection", () =>
        {
            // The action commits and carries out its move while the arriving connection reads the clan as it stood.
            move = news.Run(ClanOutcome.Ok().Move("account", from, to));
            return read;
        });
        await move!;
        Assert.Equal(read, clan);
        Assert.Equal(ends is null ? [] : [ClanNews.Group(ends)], groups.Of("connection"));
    }

    private sealed class Groups : IGroupManager
    {
        private readonly Dictionary<string, HashSet<string>> _members = [];

        public string[] Of(string connection) => [.. _members.Where(g => g.Value.Contains(connection)).Select(g => g.Key).Order(StringComparer.Ordinal)];

        public Task AddToGroupAsync(string connectionId, string groupName, CancellationToken cancellationToken = default)
        {
            lock (_members)
            {
                if (!_members.TryGetValue(groupName, out var members)) _members[groupName] = members = [];
                members.Add(connectionId);
            }
            return Task.CompletedTask;
        }

        public Task RemoveFromGroupAsync(string connectionId, string groupName, CancellationToken cancellationToken = default)
        {
            lock (_members)
            {
                if (_members.TryGetValue(groupName, out var members)) members.Remove(connectionId);
            }
            return Task.CompletedTask;
        }
    }

    private sealed class Context(IGroupManager groups) : IHubContext<ClanHub>
    {
        public IHubClients Clients => throw new NotSupportedException("no news is sent here");

        public IGroupManager Groups { get; } = groups;
    }
}
