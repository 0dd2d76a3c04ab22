/*
 * Holds the data of clans: the clan itself, its members, join requests, bans, search terms, each
 * player's link to a clan, and chat rooms. ClanModel extends ClanBaseData, so a whole clan and its
 * editable part share one flat set of JSON keys. Keys are short and local to their class: "t" is
 * the title in ClanBaseData but the player's tag in ClanRequestMemberModel. The enums' Description
 * texts are what Util.GetEnumDescription returns for display, while their numbers are the values
 * to keep stable.
 */
using System.ComponentModel;
using Newtonsoft.Json;

namespace KorvexOfUlmari_Server;

/// <summary>
/// Numeric order is rank order, and the values must stay consecutive because ClanRoleEnumExtensions
/// moves by adding or subtracting 1.
/// </summary>
public enum Role
{
    [Description("کاربر")] Member = 1,
    [Description("مدیر")] Elder = 2,
    [Description("جانشین")] CoLeader = 3,
    [Description("رهبر")] Leader = 4,
}

/// <summary>
/// Open is 0, so a clan whose JSON lacks "s" reads as open.
/// </summary>
public enum ClanStatus
{
    [Description("باز")] Open = 0,
    [Description("با درخواست")] InviteOnly = 1,
    [Description("بسته")] Closed = 2,
}

/// <summary>
/// Tehran is 0 and therefore the default when no state is given; add new values with unused numbers
/// so that saved ones keep their meaning.
/// </summary>
public enum IranianState
{
    [Description("تهران")] Tehran = 0,
    [Description("آذربایجان شرقی")] EastAzerbaijan = 1,
    [Description("آذربایجان غربی")] WestAzerbaijan = 2,
    [Description("اردبیل")] Ardabil = 3,
    [Description("اصفهان")] Isfahan = 4,
    [Description("البرز")] Alborz = 5,
    [Description("ایلام")] Ilam = 6,
    [Description("بوشهر")] Bushehr = 7,
    [Description("چهارمحال و بختیاری")] ChaharmahalAndBakhtiari = 8,
    [Description("خراسان جنوبی")] SouthKhorasan = 9,
    [Description("خراسان رضوی")] RazaviKhorasan = 10,
    [Description("خراسان شمالی")] NorthKhorasan = 11,
    [Description("خوزستان")] Khuzestan = 12,
    [Description("زنجان")] Zanjan = 13,
    [Description("سمنان")] Semnan = 14,
    [Description("سیستان و بلوچستان")] SistanAndBaluchestan = 15,
    [Description("فارس")] Fars = 16,
    [Description("قزوین")] Qazvin = 17,
    [Description("قم")] Qom = 18,
    [Description("کردستان")] Kurdistan = 19,
    [Description("کرمان")] Kerman = 20,
    [Description("کرمانشاه")] Kermanshah = 21,
    [Description("کهگیلویه و بویراحمد")] KohgiluyehAndBoyerAhmad = 22,
    [Description("گلستان")] Golestan = 23,
    [Description("گیلان")] Gilan = 24,
    [Description("لرستان")] Lorestan = 25,
    [Description("مازندران")] Mazandaran = 26,
    [Description("مرکزی")] Markazi = 27,
    [Description("هرمزگان")] Hormozgan = 28,
    [Description("همدان")] Hamadan = 29,
    [Description("یزد")] Yazd = 30,
}

/// <summary>The part of a clan its leader edits; also the body of create and update.</summary>
public class ClanBaseData
{
    /// <summary>How many clan badges there are; <see cref="BadgeId"/> names one of them.</summary>
    public const int BadgeCount = 6;

    [JsonIgnore] public string? _id { get; set; }
    [JsonProperty("t")] public string? Title { get; set; }
    [JsonProperty("d")] public string? Description { get; set; }
    [JsonProperty("s")] public ClanStatus Status { get; set; }
    /// <summary>
    /// An integer despite the JSON name "burl"; the property accepts any value, so BadgeCount has
    /// to be applied by the caller.
    /// </summary>
    [JsonProperty("burl")] public int BadgeId { get; set; }
    [JsonProperty("st")] public IranianState State { get; set; }
    [JsonProperty("rc")] public int RequiredCup { get; set; }
    /// <summary>
    /// Starts at 1 for a new clan or JSON without "mc". It is not computed from ClanModel.Members,
    /// so code that changes that list must keep this in step.
    /// </summary>
    [JsonProperty("mc")] public int MemebersCount { get; set; } = 1;
    [JsonProperty("ms")] public int MaxMemberSize { get; set; }
}

/// <summary>A whole clan.</summary>
public class ClanModel : ClanBaseData
{
    [JsonProperty("i")] public string? ClanTag { get; set; }
    /// <summary>
    /// A stored figure; MembersTrophies computes its sum afresh and does not update this.
    /// </summary>
    [JsonProperty("ct")] public int ClanTrophy { get; set; }
    [JsonProperty("dc")] public int DonationCount { get; set; }
    [JsonProperty("ch")] public ClanSocketMessagesModel? Chats { get; set; }
    [JsonProperty("m")] public List<ClanMemberModel>? Members { get; set; }
    /// <summary>
    /// Starts empty rather than null, unlike Members and Chats, but an explicit null in the JSON
    /// still makes it null.
    /// </summary>
    [JsonProperty("rm")] public List<ClanRequestMemberModel>? RequestedMembers { get; set; } = [];
    [JsonProperty("b")] public List<ClanBannedModel>? BannedMembers { get; set; } = [];

    /// <summary>The trophies the members hold together: each member's own count, from the profile that came with them.</summary>
    public int MembersTrophies() => Members?.Sum(m => m.PublicData?.Trophy ?? m.Cups) ?? 0;

    /// <summary>
    /// Returns the first member whose tag matches exactly, case included, or null when there is no
    /// match or no list. The result is the object in the list, so changes to it change the clan.
    /// </summary>
    public ClanMemberModel? GetCalnMemberByTag(string? tag)
    {
        if (Members == null)
            return null;
        foreach (var member in Members)
        {
            if (member.PlayerTag == tag)
                return member;
        }
        return null;
    }
}

public class ClanMemberModel
{
    [JsonProperty("o")] public bool Online { get; set; }
    [JsonProperty("pid")] public string? PlayerTag { get; set; }
    [JsonProperty("r")] public Role Role { get; set; }
    /// <summary>
    /// Counted by MembersTrophies only when the profile gives no trophy value: a member with Trophy
    /// 1200 and Cups 1000 plus one with no profile and Cups 300 make 1500.
    /// </summary>
    [JsonProperty("c")] public int Cups { get; set; }
    [JsonProperty("d")] public int DonationCount { get; set; }
    [JsonProperty("jat")] public DateTime JoinedAt { get; set; }
    [JsonProperty("pd")] public UserPublicData? PublicData { get; set; }
}

/// <summary>
/// Holds name, trophies and avatar directly instead of a UserPublicData, so they stay as filled in
/// when the player's profile changes. PlayerRequestJoin news carries this same model.
/// </summary>
public class ClanRequestMemberModel
{
    [JsonProperty("pn")] public string? PlayerName { get; set; }
    [JsonProperty("pt")] public int PlayerTrophy { get; set; }
    [JsonProperty("t")] public string? PlayerTag { get; set; }
    [JsonProperty("a")] public string? Avatar { get; set; }
}

public class ClanBannedModel
{
    [JsonProperty("pn")] public string? PlayerName { get; set; }
    [JsonProperty("pid")] public string? PlayerTag { get; set; }
    [JsonProperty("bd")] public DateTime BannedAt { get; set; }
    [JsonProperty("a")] public string? Avatar { get; set; }
}

/// <summary>
/// The nullable types keep "not given" apart from real zero values: Status 0 is Open and State 0 is
/// Tehran.
/// </summary>
public class ClanSearchCriteria
{
    [JsonProperty("n")] public string? Name { get; set; }
    [JsonProperty("ml")] public int? MinimumLevel { get; set; }
    [JsonProperty("s")] public ClanStatus? Status { get; set; }
    [JsonProperty("st")] public IranianState? State { get; set; }
}

public class ClanPlayerModel
{
    [JsonIgnore] public string? _id { get; set; }
    [JsonProperty("pid")] public string? PlayerId { get; set; }
    [JsonProperty("cid")] public string? ClanId { get; set; }
    [JsonProperty("tdc")] public int TotalDonationCount { get; set; }
}

/// <summary>The player's link to a clan.</summary>
public class UserClanModel
{
    [JsonProperty("ct")] public string? clanTag { get; set; }
    /// <summary>
    /// Null means no time is recorded, which a plain DateTime could not tell from its default.
    /// </summary>
    [JsonProperty("ldrt")] public DateTime? lastDonationRequestTime { get; set; }
    [JsonProperty("gb")] public DateTime? GlobalBan { get; set; }
}

/// <summary>Promotion and demotion by one step.</summary>
public static class ClanRoleEnumExtensions
{
    /// <summary>
    /// Elder (2) becomes CoLeader (3) and CoLeader becomes Leader, with no look at who already
    /// leads. Leader and numbers outside the enum come back unchanged.
    /// </summary>
    public static Role GetNextRole(this Role currentRole) =>
        currentRole is >= Role.Member and < Role.Leader ? currentRole + 1 : currentRole;

    /// <summary>
    /// Leader (4) becomes CoLeader (3); Member stays Member, so a demotion never produces 0.
    /// </summary>
    public static Role GetPreviousRole(this Role currentRole) =>
        currentRole is > Role.Member and <= Role.Leader ? currentRole - 1 : currentRole;
}

/// <summary>
/// Without JsonProperty names, these members appear in JSON under their own names, except Id, which
/// is left out.
/// </summary>
public class ChatRoomData
{
    [JsonIgnore] public string? Id { get; set; }
    public string? RoomId { get; set; }
    public string? P1 { get; set; }
    public string? P2 { get; set; }
    public List<ChatMessageModel>? MessageModels { get; set; }
}

public class ChatMessageModel
{
    public string? SenderTag { get; set; }
    public string? Text { get; set; }
    public DateTime SendTimeDateTime { get; set; }
}
