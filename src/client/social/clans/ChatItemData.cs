using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// One shown message of the clan chat: the message (a row may replace it with its change or its removal), its
/// sender, whether it is the player's own, and the row object built for it while that object is parked.
/// </summary>
public sealed class ChatItemData(ClanModel clanData, ClanMemberModel memberData, ClanSocketMessageItem messageItem, bool homeMessage,
    Action<ChatItemData>? onClick, Action<ClanDonateChangeItem, ChatItem>? onClanDonate)
{
    public ClanModel clanData { get; } = clanData;
    public ClanMemberModel memberData { get; } = memberData;
    public ClanSocketMessageItem MessageItem { get; set; } = messageItem;
    public bool homeMessage { get; } = homeMessage;
    public Action<ChatItemData>? onClick { get; } = onClick;
    public Action<ClanDonateChangeItem, ChatItem>? onClanDonate { get; } = onClanDonate;

    /// <summary>The row object made for this message, kept while it is parked out of view.</summary>
    public SceneObject? Row { get; set; }
}
