using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Clans;

public static class ClanUtils
{
    /// <summary>
    /// Merges a freshly fetched clan into a cached one: the settings, the member, request and ban lists and the
    /// donation count, and the chat only when the fetched clan carries one. The tag, trophies and member count stay.
    /// </summary>
    public static void FillClanModel(ClanModel clanModel, ClanModel fromClanModel)
    {
        ArgumentNullException.ThrowIfNull(clanModel);
        ArgumentNullException.ThrowIfNull(fromClanModel);
        clanModel.Title = fromClanModel.Title;
        clanModel.Description = fromClanModel.Description;
        clanModel.MaxMemberSize = fromClanModel.MaxMemberSize;
        clanModel.Status = fromClanModel.Status;
        clanModel.BadgeId = fromClanModel.BadgeId;
        clanModel.State = fromClanModel.State;
        clanModel.RequiredCup = fromClanModel.RequiredCup;
        clanModel.Members = fromClanModel.Members;
        if (fromClanModel.Chats != null) clanModel.Chats = fromClanModel.Chats;
        clanModel.DonationCount = fromClanModel.DonationCount;
        clanModel.BannedMembers = fromClanModel.BannedMembers;
        clanModel.RequestedMembers = fromClanModel.RequestedMembers;
    }

    /// <summary>A co-leader or the leader of the clan.</summary>
    public static bool IsAdmin(this ClanModel? clan, string? tag) => clan?.GetCalnMemberByTag(tag)?.Role is Role.CoLeader or Role.Leader;

    /// <summary>The Persian name of a role, status or province.</summary>
    public static string Persian(Enum value) => Util.GetEnumDescription(value);
}
