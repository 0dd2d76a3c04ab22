using Korvex.Server.Storage;
using KorvexOfUlmari_Server;
using Microsoft.Data.Sqlite;
using Player = Korvex.Server.Storage.StoredPlayer;

namespace Korvex.Server.Friends;

/// <summary>
/// Friendships and friend requests in the database. Two players are friends only when each profile lists the
/// other; every change of a pair writes both profiles in the caller's one transaction.
/// </summary>
public static class FriendStore
{
    /// <summary>How many requests one player may have waiting at once.</summary>
    public const int PendingLimit = 50;

    public sealed record Sent(ResponseCodes Code, string? ReceiverId = null, FriendRequestUserModel? Request = null);

    /// <summary>Whether both players list each other.</summary>
    public static bool AreFriends(Player a, Player b) =>
        (a.Profile.Friends?.Contains(b.Profile.Tag!) ?? false) && (b.Profile.Friends?.Contains(a.Profile.Tag!) ?? false);

    /// <summary>The friends of an account that list it back, in the order the account made them.</summary>
    public static List<Player> Friends(SqliteConnection c, SqliteTransaction t, string id)
    {
        var me = StoredPlayer.ById(c, t, id);
        var list = new List<Player>();
        if (me == null) return list;
        foreach (var tag in me.Profile.Friends ?? [])
            if (StoredPlayer.ByTag(c, t, tag) is { } friend && AreFriends(me, friend))
                list.Add(friend);
        return list;
    }

    /// <summary>Records a request from the sender to the player with the tag.</summary>
    public static Sent Request(SqliteConnection c, SqliteTransaction t, string senderId, string? tag, DateTime now)
    {
        var sender = StoredPlayer.ById(c, t, senderId);
        var receiver = StoredPlayer.ByTag(c, t, tag);
        if (sender == null || receiver == null) return new Sent(ResponseCodes.FriendTagNotFound);
        if (receiver.Id == senderId) return new Sent(ResponseCodes.CantRequestYourSelf);
        if (AreFriends(sender, receiver)) return new Sent(ResponseCodes.AcceptedBefore);
        using (var asked = ServerDatabase.Command(c, t, "SELECT count(*) FROM friend_requests WHERE sender = $s AND receiver = $r", ("$s", senderId), ("$r", receiver.Id)))
            if ((long)asked.ExecuteScalar()! > 0) return new Sent(ResponseCodes.RequestedBefore);
        using (var pending = ServerDatabase.Command(c, t, "SELECT count(*) FROM friend_requests WHERE sender = $s", ("$s", senderId)))
            if ((long)pending.ExecuteScalar()! >= PendingLimit) return new Sent(ResponseCodes.RequestNewFriendLimited);
        var id = Guid.NewGuid().ToString("N");
        ServerDatabase.Execute(c, t, "INSERT INTO friend_requests(request, sender, receiver, created) VALUES($q, $s, $r, $n)",
            ("$q", id), ("$s", senderId), ("$r", receiver.Id), ("$n", now.Ticks));
        return new Sent(ResponseCodes.Success, receiver.Id, RequestOf(id, sender.Profile));
    }

    /// <summary>The request as its receiver sees it: the sender's public profile and the request's id.</summary>
    public static FriendRequestUserModel RequestOf(string id, PlayerInfoModel sender) => new()
    {
        RequestId = id,
        Tag = sender.Tag,
        Username = sender.Username,
        ImageUri = sender.ImageUri,
        Trophy = sender.Trophy,
        League = sender.League,
        Level = sender.Level,
        Xp = sender.Xp,
    };

    /// <summary>
    /// The receiver answers a request addressed to them: accepted, both become friends and every request between the
    /// two goes; denied, the request goes. The sender's id, or none when no such request waits for this receiver.
    /// </summary>
    public static string? Answer(SqliteConnection c, SqliteTransaction t, string receiverId, string? requestId, bool accept)
    {
        if (string.IsNullOrEmpty(requestId)) return null;
        using var read = ServerDatabase.Command(c, t, "SELECT sender FROM friend_requests WHERE request = $q AND receiver = $r", ("$q", requestId), ("$r", receiverId));
        if (read.ExecuteScalar() is not string senderId) return null;
        ServerDatabase.Execute(c, t, "DELETE FROM friend_requests WHERE request = $q", ("$q", requestId));
        if (!accept) return senderId;
        var sender = StoredPlayer.ById(c, t, senderId);
        var receiver = StoredPlayer.ById(c, t, receiverId);
        if (sender == null || receiver == null) return null;
        ServerDatabase.Execute(c, t, "DELETE FROM friend_requests WHERE (sender = $a AND receiver = $b) OR (sender = $b AND receiver = $a)", ("$a", senderId), ("$b", receiverId));
        Link(c, t, sender, receiver.Profile.Tag!);
        Link(c, t, receiver, sender.Profile.Tag!);
        return senderId;
    }

    /// <summary>Ends a friendship both ways; the former friend's id, or none when the tag names nobody.</summary>
    public static string? Remove(SqliteConnection c, SqliteTransaction t, string id, string? friendTag)
    {
        var me = StoredPlayer.ById(c, t, id);
        var friend = StoredPlayer.ByTag(c, t, friendTag);
        if (me == null || friend == null || friend.Id == id) return null;
        Unlink(c, t, me, friend.Profile.Tag!);
        Unlink(c, t, friend, me.Profile.Tag!);
        return friend.Id;
    }

    private static void Link(SqliteConnection c, SqliteTransaction t, Player player, string tag)
    {
        player.Profile.Friends ??= [];
        if (player.Profile.Friends.Contains(tag)) return;
        player.Profile.Friends.Add(tag);
        player.Save(c, t);
    }

    private static void Unlink(SqliteConnection c, SqliteTransaction t, Player player, string tag)
    {
        if (player.Profile.Friends?.RemoveAll(f => f == tag) is not > 0) return;
        player.Save(c, t);
    }
}
