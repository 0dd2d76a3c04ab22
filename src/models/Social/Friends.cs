/*
 * Carries the plain data for friends, presence, friend requests, friendly-match invitations and
 * friendship records. The classes hold state and leave storing and sending to their callers. What
 * logic there is answers small questions from the stored properties: whether a player is free, in
 * a given match, or whether an invitation is a duplicate or has run out.
 */
namespace KorvexOfUlmari_Server;

/// <summary>One friend in the friend list answer.</summary>
public class FriendUserModel
{
    public string? Username { get; set; }
    public string? Tag { get; set; }
    public string? ImageUri { get; set; }
    public int Trophy { get; set; }
    public PlayerStatus? PlayerStatus { get; set; }
}

/// <summary>A player's presence on the menu hub.</summary>
public class PlayerStatus
{
    public PlayerStatus()
    {
    }

    public PlayerStatus(string? playerConnectionId) => PlayerConnectionId = playerConnectionId;

    public PlayerStatus(string? playerConnectionId, string? matchId)
    {
        PlayerConnectionId = playerConnectionId;
        MatchId = matchId;
    }

    public string? PlayerConnectionId { get; set; }
    public string? MatchId { get; set; }

    /// <summary>
    /// A status without a match counts as free, so a connection id alone, or none at all, does not
    /// change the answer.
    /// </summary>
    public bool IsOnlineFree() => MatchId == null;

    /// <summary>
    /// The null test matters when the argument is null too: without it, a free player would count
    /// as being in match null.
    /// </summary>
    public bool IsOnMatch(string? matchid) => MatchId != null && MatchId == matchid;
}

/// <summary>A pending friend request.</summary>
public class FriendRequestUserModel : UserPublicData
{
    public string? RequestId { get; set; }
}

/// <summary>A friendly-match invitation over the menu hub.</summary>
public class FriendlyMatchRequestModel : IEquatable<FriendlyMatchRequestModel>
{
    public MatchSession.GameModeType gameModeType { get; set; }
    public string? EventId { get; set; }
    public string? SenderImageId { get; set; }
    public string? SenderUserName { get; set; }
    public string? SenderUserTag { get; set; }
    public string? SenderGameConnectionId { get; set; }
    public string? WaitForUserImageId { get; set; }
    public string? WaitForUserName { get; set; }
    public string? WaitForUserTag { get; set; }
    public DateTime? EndDateTime { get; set; }

    /// <summary>Two invitations between the same players in the same direction are one invitation.</summary>
    public bool Equals(FriendlyMatchRequestModel? item) =>
        item != null && string.Equals(SenderUserTag, item.SenderUserTag, StringComparison.Ordinal)
        && string.Equals(WaitForUserTag, item.WaitForUserTag, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is FriendlyMatchRequestModel other && Equals(other);

    /// <summary>
    /// Hashes the same two tags that Equals compares, so equal invitations share a hash. The tags
    /// must not change while an invitation sits in a hash set or is a dictionary key, or it can no
    /// longer be found.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(SenderUserTag, WaitForUserTag);

    /// <summary>Valid while its end lies in the future.</summary>
    public bool IsValid() => IsValid(ModelClock.UtcNow);

    /// <summary>
    /// A missing end makes the invitation invalid, and so does an end exactly equal to utcNow.
    /// </summary>
    public bool IsValid(DateTime utcNow) => EndDateTime is { } end && end > utcNow;
}

/// <summary>The server's record of a friendship.</summary>
public class FriendData
{
    /// <summary>
    /// The short JSON names are the serialized form; changing one leaves data already written under
    /// the old name unread.
    /// </summary>
    [Newtonsoft.Json.JsonProperty("i")] public string? Id { get; set; }
    [Newtonsoft.Json.JsonProperty("r")] public DateTime RequestDate { get; set; }
    [Newtonsoft.Json.JsonProperty("ia")] public bool IsAccepted { get; set; }
    [Newtonsoft.Json.JsonProperty("ir")] public bool IsReqByMe { get; set; }
}
