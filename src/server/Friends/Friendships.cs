using Korvex.Server.Game;
using Korvex.Server.Storage;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Friends;

/// <summary>The friend list with each friend's presence, and the presence notices to a player's friends.</summary>
public sealed class Friendships(ServerDatabase database, Presence presence, GameRoom room, FriendNotices notices)
{
    public ServerDatabase Database { get; } = database;
    public Presence Presence { get; } = presence;
    public FriendNotices Notices { get; } = notices;

    /// <summary>Online while a menu connection is open; in a match while one of the player's matches runs.</summary>
    public PlayerStatus? StatusOf(string account)
    {
        var connection = Presence.ConnectionOf(account);
        if (connection == null) return null;
        var match = room.MatchOf(account);
        return new PlayerStatus(connection, match is { State: not MatchState.Finished } ? match.Session.GameId ?? "" : null);
    }

    public List<FriendUserModel> List(string account) => Database.Read((c, t) => FriendStore.Friends(c, t, account)).Select(Row).ToList();

    public FriendUserModel Row(StoredPlayer friend) => new()
    {
        Username = friend.Profile.Username,
        Tag = friend.Profile.Tag,
        ImageUri = friend.Profile.ImageUri,
        Trophy = friend.Profile.Trophy,
        PlayerStatus = StatusOf(friend.Id),
    };

    /// <summary>Tells both players' menus that their lists changed when one became the friend of the player with the tag.</summary>
    public Task Befriended(string account, string? friendTag)
    {
        var friend = Database.Read((c, t) => StoredPlayer.ByTag(c, t, friendTag));
        return Notices.SendAll(friend is null ? [account] : [account, friend.Id], MenuHubMethods.Messages.Acknowledge);
    }

    /// <summary>Tells the player's friends that its presence changed.</summary>
    public Task PresenceChanged(string account)
    {
        var friends = Database.Read((c, t) => FriendStore.Friends(c, t, account)).Select(f => f.Id);
        return Notices.SendAll(friends, MenuHubMethods.Messages.PlayerStatusAcknowledge);
    }
}
