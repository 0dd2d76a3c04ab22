using Korvex.Server.Game;
using Korvex.Server.Storage;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Friends;

/// <summary>
/// Friendly-match invitations: only to a friend who is online and not in a match, from the caller's own game-hub
/// connection, each valid for <see cref="Lifetime"/>. Both players get "FriendMatchRequest"; a denial or a
/// withdrawal "FriendDenyMatchRequest"; an acceptance "FriendAcceptMatchRequest" before the game hub starts the match.
/// </summary>
public sealed class FriendlyInvites(Friendships friends, GameRoom room, TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(60);

    private readonly object _gate = new();
    private readonly List<Invite> _open = [];

    private sealed record Invite(string SenderId, string TargetId, FriendlyMatchRequestModel Model);

    public async Task<ResponseModel<FriendlyMatchRequestModel>> Ask(string senderId, int mode, string? eventId, string? tag, string? gameConnectionId)
    {
        var pair = friends.Database.Read((c, t) => (Me: StoredPlayer.ById(c, t, senderId), Friend: StoredPlayer.ByTag(c, t, tag)));
        if (pair.Me == null || pair.Friend == null || pair.Friend.Id == senderId || !FriendStore.AreFriends(pair.Me, pair.Friend))
            return new(null, ResponseCodes.FriendTagNotFound);
        if (!room.IsConnectionOf(senderId, gameConnectionId))
            return new(null, ResponseCodes.BadRequest);
        if (friends.Presence.ConnectionOf(pair.Friend.Id) == null)
            return new(null, ResponseCodes.FriendTagNotFound);
        if (room.IsInMatch(pair.Friend.Id) || room.IsInMatch(senderId))
            return new(null, ResponseCodes.FriendPlayingMatch);
        var gameMode = Enum.IsDefined((MatchSession.GameModeType)mode) ? (MatchSession.GameModeType)mode : MatchSession.GameModeType.Standard;
        var model = new FriendlyMatchRequestModel
        {
            gameModeType = gameMode,
            EventId = string.IsNullOrWhiteSpace(eventId) ? "League" : eventId,
            SenderImageId = pair.Me.Profile.ImageUri,
            SenderUserName = pair.Me.Profile.Username,
            SenderUserTag = pair.Me.Profile.Tag,
            SenderGameConnectionId = gameConnectionId,
            WaitForUserImageId = pair.Friend.Profile.ImageUri,
            WaitForUserName = pair.Friend.Profile.Username,
            WaitForUserTag = pair.Friend.Profile.Tag,
            EndDateTime = clock.GetUtcNow().UtcDateTime + Lifetime,
        };
        lock (_gate)
        {
            _open.RemoveAll(i => !i.Model.IsValid(clock.GetUtcNow().UtcDateTime) || (i.SenderId == senderId && i.TargetId == pair.Friend.Id));
            _open.Add(new Invite(senderId, pair.Friend.Id, model));
        }
        room.OfferFriendly(senderId, gameConnectionId!, pair.Friend.Id, Lifetime, gameMode);
        await friends.Notices.SendAll([senderId, pair.Friend.Id], MenuHubMethods.Messages.FriendMatchRequest, model);
        return new(model, ResponseCodes.Success);
    }

    /// <summary>The invited player denies, or the sender withdraws; anyone else, or a match already started, changes nothing.</summary>
    public Task Deny(string callerId, string? senderGameConnectionId)
    {
        Invite? invite;
        lock (_gate)
        {
            invite = _open.Find(i => i.Model.SenderGameConnectionId == senderGameConnectionId && (i.SenderId == callerId || i.TargetId == callerId));
            // After an acceptance the clients deny every invitation they hold, the accepted one too, and that denial
            // may come in before the acceptance is told: the invitation of a match under way is the acceptance's.
            if (invite != null && PlayingTogether(invite)) invite = null;
            if (invite != null) _open.Remove(invite);
        }
        if (invite == null) return Task.CompletedTask;
        room.WithdrawFriendly(invite.SenderId, invite.TargetId);
        return friends.Notices.SendAll([invite.SenderId, invite.TargetId], MenuHubMethods.Messages.FriendDenyMatchRequest, invite.Model);
    }

    private bool PlayingTogether(Invite invite) =>
        room.MatchOf(invite.SenderId) is { } match && ReferenceEquals(match, room.MatchOf(invite.TargetId)) && room.IsInMatch(invite.SenderId);

    /// <summary>The game hub started the friendly match of this invitation.</summary>
    public async Task Accepted(string targetId, string senderGameConnectionId)
    {
        Invite? invite;
        lock (_gate)
        {
            invite = _open.Find(i => i.Model.SenderGameConnectionId == senderGameConnectionId && i.TargetId == targetId);
            if (invite != null) _open.Remove(invite);
        }
        if (invite == null) return;
        await friends.Notices.SendAll([invite.SenderId, invite.TargetId], MenuHubMethods.Messages.FriendAcceptMatchRequest, invite.Model);
        await friends.PresenceChanged(invite.SenderId);
        await friends.PresenceChanged(invite.TargetId);
    }
}
