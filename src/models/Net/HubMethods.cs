namespace KorvexOfUlmari_Server;

/// <summary>
/// The game hub's methods by name: what a client calls on the server, and what the server sends back. The server's
/// hub binds its methods to <see cref="Calls"/>, the client listens for <see cref="Messages"/>.
/// </summary>
public static class GameHubMethods
{
    /// <summary>Methods a client calls on the game hub.</summary>
    public static class Calls
    {
        public const string Ping = "Ping";
        public const string ReconnectToGame = "ReconnectToGame";
        public const string JoinMatchmaking = "JoinMatchmaking";
        public const string LeaveMatchMaking = "LeaveMatchMaking";
        public const string AcceptFriendlyMatchMaking = "AcceptFriendlyMatchMaking";
        public const string SpawnUnit = "SpawnUnit";
        public const string SendEmoji = "SendEmoji";
        public const string MatchHistory = "MatchHistory";
        public const string MatchTime = "MatchTime";
    }

    /// <summary>Messages the game hub sends to a client.</summary>
    public static class Messages
    {
        public const string Pong = "Pong";
        public const string MatchmakingJoined = "MatchmakingJoined";
        public const string SuccessLeave = "SuccessLeave";
        public const string GameStarted = "GameStarted";
        public const string FriendlyGameStarted = "FriendlyGameStarted";
        public const string EndGame = "EndGame";
        public const string SpawnUnit = "SpawnUnit";
        public const string SendEmoji = "SendEmoji";
        public const string MatchHistory = "MatchHistory";
        public const string MatchTime = "MatchTime";

        /// <summary>Every message a game-hub client listens for.</summary>
        public static readonly string[] All =
            [Pong, MatchmakingJoined, SuccessLeave, GameStarted, EndGame, SpawnUnit, SendEmoji, MatchHistory, MatchTime, FriendlyGameStarted];
    }
}

/// <summary>
/// The menu hub's messages by name. What a client calls is named by <see cref="MenuInvokeAction"/>, whose member
/// names are the hub's method names.
/// </summary>
public static class MenuHubMethods
{
    /// <summary>Messages the menu hub sends to a client.</summary>
    public static class Messages
    {
        public const string FriendRequest = "FriendRequest";
        public const string FriendAcceptYourRequest = "FriendAcceptYourRequest";
        public const string Acknowledge = "ACK";
        public const string PlayerStatusAcknowledge = "ACK_PlayerStatus";
        public const string FriendMatchRequest = "FriendMatchRequest";
        public const string FriendDenyMatchRequest = "FriendDenyMatchRequest";
        public const string FriendAcceptMatchRequest = "FriendAcceptMatchRequest";

        /// <summary>Every message a menu-hub client listens for.</summary>
        public static readonly string[] All =
            [FriendRequest, FriendAcceptYourRequest, Acknowledge, PlayerStatusAcknowledge, FriendMatchRequest, FriendDenyMatchRequest, FriendAcceptMatchRequest];
    }
}

/// <summary>The clan hub's messages by name: the server pushes each to the clan's group; clients call nothing on it.</summary>
public static class ClanHubMethods
{
    public static class Messages
    {
        public const string PlayerJoin = "PlayerJoin";
        public const string PlayerLeave = "PlayerLeave";
        public const string PlayerOnline = "PlayerOnline";
        public const string PlayerOffline = "PlayerOffline";
        public const string Chat = "Chat";
        public const string RemoveChat = "RemoveChat";
        public const string DonateChange = "DonateChange";
        public const string PlayerDonateRequest = "PlayerDonateRequest";
        public const string GlobalBan = "Globalban";
        public const string ChangeRole = "ChangeRole";
        public const string InfoUpdate = "InfoUpdate";
        public const string PlayerInviteDeny = "PlayerInviteDeny";
        public const string PlayerInviteAccept = "PlayerInviteAccept";
        public const string PlayerRequestJoin = "PlayerRequestJoin";
        public const string PlayerBan = "PlayerBan";
        public const string PlayerUnBan = "PlayerUnBan";
        public const string Emote = "Emote";
        public const string TextEmote = "TextEmote";
    }
}
