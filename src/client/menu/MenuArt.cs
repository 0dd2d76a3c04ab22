/*
 * Turns a menu page or league number into the path of its picture, beside fixed paths for shared
 * icons. It only builds strings and loads nothing, so a path with no picture behind it goes
 * unnoticed here.
 */
using Korvex.Client.Shell;

namespace Korvex.Client.Menu;

/// <summary>The addresses of the menu's pictures.</summary>
public static class MenuArt
{
    /// <summary>
    /// Upper limit of the clamp in League: id 0 gives league_1 and id 12 gives league_8. Raising it
    /// needs a picture for each added number.
    /// </summary>
    public const int LeagueCount = 8;

    public static string PageGround(MenuNames page) => "art/menu/page_" + ArtName(page);

    public static string PageIcon(MenuNames page) => "art/menu/icon_" + ArtName(page);

    // The name a page's pictures go by.
    private static string ArtName(MenuNames page) => page switch
    {
        MenuNames.MainMenu => "home",
        MenuNames.Cards => "cards",
        MenuNames.Shop => "shop",
        MenuNames.Clans => "clans",
        _ => "events",
    };

    /// <summary>
    /// Falls back to the events title just as ArtName does, so a new page needs a case in both
    /// switches.
    /// </summary>
    public static string PageTitle(MenuNames page) => page switch
    {
        MenuNames.MainMenu => "نبرد",
        MenuNames.Cards => "کارت‌ها",
        MenuNames.Shop => "بازار",
        MenuNames.Clans => "اتحادها",
        _ => "رویدادها",
    };

    /// <summary>The league's arena picture; leagues past the last drawn show the last.</summary>
    public static string League(int leagueId) => "art/menu/league_" + Math.Clamp(leagueId, 1, LeagueCount);

    public const string Settings = "art/menu/icon_settings";
    public const string Social = "art/menu/icon_social";
    public const string Level = "art/menu/icon_level";
    public const string Avatar = "art/menu/avatar_frame";
    public const string Coin = "art/icons/coin";
    public const string Gem = "art/icons/gem";
    public const string Trophy = "art/icons/trophy";
    public const string Xp = "art/icons/xp";
}
