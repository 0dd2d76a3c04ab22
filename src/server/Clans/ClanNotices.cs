/*
 * Builds the Persian chat notices by joining a name to fixed text: a player's name comes from the
 * stored profile, a member's from the PublicData kept in the clan, and a missing name leaves just
 * the text.
 */
using KorvexOfUlmari_Server;
using Player = Korvex.Server.Storage.StoredPlayer;

namespace Korvex.Server.Clans;

/// <summary>The texts of the clan's notices, written by the server in the clan's chat.</summary>
public static class ClanNotices
{
    public const string CardAsked = "به یک کارت نیاز دارم";

    public static string Joined(Player player) => Name(player) + " به اتحاد پیوست";

    public static string Left(Player player) => Name(player) + " اتحاد را ترک کرد";

    public static string Asked(Player player) => Name(player) + " درخواست عضویت داد";

    public static string InfoUpdated(Player player) => "اطلاعات اتحاد توسط " + Name(player) + " تغییر کرد";

    public static string Banned(ClanMemberModel member) => (member.PublicData?.Username ?? "") + " از اتحاد اخراج شد";

    /// <summary>
    /// The role's wording comes from GetEnumDescription, so it isn't set here.
    /// </summary>
    public static string RoleChanged(ClanMemberModel member, Role role) =>
        (member.PublicData?.Username ?? "") + " اکنون " + Util.GetEnumDescription(role) + " است";

    private static string Name(Player player) => player.Profile.Username ?? "";
}
