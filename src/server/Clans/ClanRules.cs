using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Clans;

/// <summary>What the clan actions read besides the database: the time, the clan configuration, the cards' rarities and presence.</summary>
public sealed record ClanRules(
    DateTime Now,
    ServerClanConfigSo Config,
    IReadOnlyDictionary<int, KorvexerRarity> Rarities,
    int MaxRequiredCup,
    Func<string, bool> Online)
{
    public const int MinMembers = 2;
    public const int MaxMembers = 50;
    public const int TitleLimit = 30;
    public const int DescriptionLimit = 200;
    public const int ChatLimit = 300;
    public const int SearchLimit = 50;

    /// <summary>How many clan badges there are; a clan shows one of them.</summary>
    public const int BadgeCount = ClanBaseData.BadgeCount;

    /// <summary>The day by which a donor's quota counts.</summary>
    public int Day => (int)(Now.Date - DateTime.UnixEpoch).TotalDays;
}
