namespace KorvexOfUlmari_Server;

/// <summary>The names of the form fields that the client sends and the server reads, one row a field.</summary>
public static class FormFields
{
    public const string ChestIndex = "chestIndex";

    /// <summary>The chest's chosen cards travel as "choosencards[0]", "choosencards[1]" ...</summary>
    public static string ChosenCard(int index) => "choosencards[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";

    public const string UnitId = "unitId";
    public const string Level = "level";
    public const string VoucherId = "VoucherId";
    public const string RewardId = "rewardId";
    public const string FriendTag = "friendTag";
    public const string FriendTagSearch = "FriendTag";
    public const string InviteKey = "key";
    public const string PhoneNumber = "phoneNumber";
    public const string Otp = "otp";
    public const string GoogleToken = "google_token";
    public const string Email = "email";
    public const string Data = "Data";
    public const string Username = "username";
    public const string AvatarId = "avatarId";
    public const string RewardIndex = "rewardIndex";
    public const string EventId = "eventId";

    /// <summary>A season step's claim: the track and the step's currency.</summary>
    public const string IsRoyal = "isRoyal";
    public const string Step = "step";

    /// <summary>The position of a daily quest whose gift is asked for.</summary>
    public const string QuestIndex = "index";

    /// <summary>A league road step's claim: the league and the step's threshold.</summary>
    public const string League = "league";
    public const string Trophy = "trophy";

    // The clan actions.
    public const string ClanTag = "clanTag";
    public const string ChatMessage = "chatMessage";
    public const string EmojiId = "emojiId";
    public const string TextEmoteId = "textEmoteId";
    public const string MessageId = "messageId";
    public const string IamOwner = "iamOwner";
    public const string MemberTag = "memberTag";
    public const string IsPromote = "isPromote";
    public const string UserTag = "userTag";

    /// <summary>The end of a global ban from clans, in UTC.</summary>
    public const string Until = "until";
}
